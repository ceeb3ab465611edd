namespace Ragbrawl.Game;

/// <summary>On a particle effect: frees the pooled object once its particles have stopped.</summary>
public sealed partial class HitControl : Behaviour
{
    public ParticleSystem? pars;

    protected override void OnEnable() => pars ??= GetComponent<ParticleSystem>();

    protected override void OnUpdate()
    {
        if (pars is null || pars.isStopped) gameObject.SetActive(false);
    }

    protected override void OnDisable() => pars?.Clear();
}
