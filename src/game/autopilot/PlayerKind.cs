namespace Ragbrawl.Game;

/// <summary>
/// The scripted players that stand in for a person at the stick, from no skill to the best we
/// can write: they drive only the stick a person has (the same axes as the keys, a pad or the
/// on-screen joystick).
/// </summary>
public enum PlayerKind
{
    /// <summary>Touches nothing once the fight starts.</summary>
    Passive,

    /// <summary>Holds a random stick direction for 0.2 to 1 s at a time, now and then letting go.</summary>
    Mash,

    /// <summary>Holds the stick straight at the nearest enemy.</summary>
    Toward,

    /// <summary>Plays as well as it can, within a person's reaction time and stick speed.</summary>
    Skilled,
}

public static class PlayerKinds
{
    /// <summary>The players in the order the level check's table shows them.</summary>
    public static readonly IReadOnlyList<PlayerKind> All = [PlayerKind.Passive, PlayerKind.Mash, PlayerKind.Toward, PlayerKind.Skilled];

    /// <summary>The player <c>--autoplay</c> means without a name.</summary>
    public const PlayerKind Default = PlayerKind.Skilled;

    /// <summary>"passive", "mash", "toward", "skilled": the names the command line takes.</summary>
    public static string Name(this PlayerKind kind) => kind switch
    {
        PlayerKind.Passive => "passive",
        PlayerKind.Mash => "mash",
        PlayerKind.Toward => "toward",
        _ => "skilled",
    };

    public static bool TryParse(string? text, out PlayerKind kind)
    {
        foreach (var k in All)
            if (string.Equals(k.Name(), text?.Trim(), StringComparison.OrdinalIgnoreCase))
            {
                kind = k;
                return true;
            }
        kind = Default;
        return false;
    }

    public static string Names => string.Join(", ", All.Select(k => k.Name()));

    /// <summary>A fresh player of this kind, drawing its chances from <paramref name="random"/>.</summary>
    public static IStickPlayer Create(this PlayerKind kind, Random random) => kind switch
    {
        PlayerKind.Passive => new PassivePlayer(),
        PlayerKind.Mash => new MashPlayer(random),
        PlayerKind.Toward => new TowardPlayer(),
        _ => new HumanHand(new SkilledPlayer(random)),
    };
}

/// <summary>One side's stick, decided frame by frame from what a person would see.</summary>
public interface IStickPlayer
{
    /// <summary>The stick for this frame (each axis in −1…1).</summary>
    Vector2 Stick(FightView view);
}

/// <summary>No input at all.</summary>
public sealed class PassivePlayer : IStickPlayer
{
    public Vector2 Stick(FightView view) => Vector2.Zero;
}

/// <summary>A random direction, held for 0.2 to 1 s of real time, then another; one time in four the stick is let go for 0.1 to 0.3 s instead.</summary>
public sealed class MashPlayer(Random random) : IStickPlayer
{
    public const double LetGoShare = 0.25;

    private double _until = double.NegativeInfinity;
    private Vector2 _stick;

    public Vector2 Stick(FightView view)
    {
        if (view.Now + FightView.Slack >= _until)
        {
            float a = (float)(random.NextDouble() * 2 * Math.PI);
            // Now and then the hand comes off the keys for a moment.
            bool letGo = random.NextDouble() < LetGoShare;
            _stick = letGo ? Vector2.Zero : new Vector2(MathF.Cos(a), MathF.Sin(a));
            _until = view.Now + (letGo ? 0.1 + 0.2 * random.NextDouble() : 0.2 + 0.8 * random.NextDouble());
        }
        return _stick;
    }
}

/// <summary>The stick straight at the nearest living enemy, every frame.</summary>
public sealed class TowardPlayer : IStickPlayer
{
    public Vector2 Stick(FightView view)
        => view.Target is { } t ? MathUtil.NormalizedOrZero(t.Centre - view.Me.Centre) : Vector2.Zero;
}

/// <summary>
/// A person's hand on the stick: it reacts to what it sees no sooner than
/// <see cref="ReactionSeconds"/> later, and moves the stick at most
/// <see cref="ChangesPerSecond"/> times a second. The player inside decides; the hand delays.
/// </summary>
public sealed class HumanHand(IStickPlayer inner) : IStickPlayer
{
    public const double ReactionSeconds = 0.2;
    public const double ChangesPerSecond = 6;

    private readonly Queue<(double at, Vector2 stick)> _pending = new();
    private double _nextDecision = double.NegativeInfinity;
    private Vector2 _held;

    public IStickPlayer Inner => inner;

    public Vector2 Stick(FightView view)
    {
        if (view.Now + FightView.Slack >= _nextDecision)
        {
            // What it sees now reaches the stick a reaction time later.
            _pending.Enqueue((view.Now + ReactionSeconds, inner.Stick(view)));
            _nextDecision = view.Now + 1 / ChangesPerSecond;
        }
        while (_pending.Count > 0 && _pending.Peek().at <= view.Now + FightView.Slack) _held = _pending.Dequeue().stick;
        return _held;
    }
}

