namespace Ragbrawl.Game;

/// <summary>The spawner of wave levels; like <see cref="EndlessSpawner"/>, it comes with the wave work.</summary>
public sealed class WaveSpawner : GameBehaviour
{
    protected override void OnCreate()
    {
        var scene = gameObject.sceneOf;
        if (scene is not null && !scene.Has<WaveSpawner>()) scene.Register(this);
    }

    public void _GetEnemy(Vector3 pos)
    {
    }
}
