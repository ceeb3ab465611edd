namespace Ragbrawl.Game;

// The members of the hit-effect pools that the fighters and the roster call. Each class is
// completed in its own file by the effects code.

public sealed partial class HiAManScript : Behaviour
{
    public static HiAManScript? Instance;
    public void play(Vector3 position) { }
}

public sealed partial class HitCircleManager : Behaviour
{
    public static HitCircleManager? Instance;
    public void playHit(Vector3 position) { }
}

public sealed partial class HitSmokeManager : Behaviour
{
    public static HitSmokeManager? Instance;
    public void playEffect(Vector3 position) { }
}

public sealed partial class HitBMan : Behaviour
{
    public static HitBMan? Instance;
    public void play(Vector3 position) { }
}

public sealed partial class HitCircleBMan : Behaviour
{
    public static HitCircleBMan? Instance;
    public void play(Vector3 position) { }
}

public sealed partial class SkillTextManager : Behaviour
{
    public static SkillTextManager? Instance;
    public void playEffect(Vector3 position, string text) { }
}

public sealed partial class TextCoinManager : Behaviour
{
    public static TextCoinManager? Instance;
    public void playEffect(Vector3 position, string text) { }
}
