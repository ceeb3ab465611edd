namespace Ragbrawl.Game;

/// <summary>The impact ring at the contact point of every damaging hit.</summary>
public sealed partial class HitCircleManager : Behaviour
{
    public static HitCircleManager? Instance;

    /// <summary>The pool played by <see cref="playHit"/>; the pool on the same object when not set.</summary>
    public CreateObjectPooling? ob;

    private bool _registered;

    protected override void OnEnable()
    {
        if (_registered) return;
        _registered = true;
        Instance = this;
        ob ??= GetComponent<CreateObjectPooling>();
    }

    public void playHit(Vector3 position) => ob?._ChooseEffect(position);

    // Gone with its scene: the registration goes too, so a later scene uses its own (or has none).
    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }
}
