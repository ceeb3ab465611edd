namespace Ragbrawl.Game;

/// <summary>The big burst of a fighter's death, at its centre point.</summary>
public sealed partial class HitBMan : Behaviour
{
    public static HitBMan? Instance;

    /// <summary>The pool played by <see cref="play"/>; the pool on the same object when not set.</summary>
    public CreateObjectPooling? ob;

    protected override void OnCreate()
    {
        Instance = this;
        ob ??= GetComponent<CreateObjectPooling>();
    }

    public void play(Vector3 position) => ob?._ChooseEffect(position);

    // Gone with its scene: the registration goes too, so a later scene uses its own (or has none).
    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }
}
