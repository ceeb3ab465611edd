namespace Ragbrawl.Game;

/// <summary>The floating hit text naming the part and the attack, such as "HEAD PUNCH".</summary>
public sealed partial class SkillTextManager : FloatingTextPool
{
    public static SkillTextManager? Instance;

    protected override void Register() => Instance = this;
}
