namespace Ragbrawl.Game;

/// <summary>On a particle effect: frees the pooled object once its particles have stopped.</summary>
public sealed class FreeWhenStopped : GameBehaviour
{
    public ParticleSystem? Particles { get; set; }

    protected override void OnCreate()
    {
        // Size the particle storage of the whole effect now, at scene start, rather than at
        // its first play in the middle of a fight.
        foreach (var ps in GetComponentsInChildren<ParticleSystem>(true)) ps.Emit(0);
    }

    protected override void OnEnable() => Particles ??= GetComponent<ParticleSystem>();

    protected override void OnUpdate()
    {
        if (Particles is null || Particles.isStopped) gameObject.SetActive(false);
    }

    protected override void OnDisable() => Particles?.Clear();
}
