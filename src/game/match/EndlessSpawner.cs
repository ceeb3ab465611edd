namespace Ragbrawl.Game;

/// <summary>
/// The spawner of endless mode. It comes with the endless work; these are the members the roster,
/// the result panel and the fighters already call. It releases no enemy yet. A scene that has one
/// registers it with the scene (its builder, or the spawner itself as it comes to life).
/// </summary>
public sealed class EndlessSpawner : GameBehaviour
{
    /// <summary>Enemies released in this endless run (its kill count).</summary>
    public int count;

    protected override void OnCreate()
    {
        var scene = gameObject.sceneOf;
        if (scene is not null && !scene.Has<EndlessSpawner>()) scene.Register(this);
    }

    public void _GetEnemy(Vector3 pos)
    {
    }
}
