namespace Ragbrawl.Game;

/// <summary>
/// The best player we can write with the stick alone. It fetches a weapon lying nearby, closes
/// in on the nearest enemy and, in reach, lets go of the stick and pushes it afresh at the enemy
/// (a lunge), and again; it backs off from an enemy winding up a strike and goes in at once at
/// one recovering from it; it lets go of the stick to stand up when the fight has left it on its
/// back, and hops over whatever stops it getting closer. It decides on what a person sees; a
/// <see cref="HumanHand"/> around it gives it a person's reaction time and stick speed.
/// </summary>
public sealed class SkilledPlayer(Random random) : IStickPlayer
{
    private enum Plan { Approach, Release, Engage, BackOff, Hop, Fetch, Stand }

    public SkilledStyle Style { get; init; } = new();

    private Plan _plan = Plan.Approach;
    private double _planUntil;
    private int _side;
    private double _progressAt = double.NegativeInfinity;
    private float _progressDistance = float.MaxValue;

    public Vector2 Stick(FightView view)
    {
        if (view.Target is not { } target || !view.Me.Alive) return Vector2.Zero;
        var to = target.Centre - view.Me.Centre;
        float dist = to.Length();
        double now = view.Now;
        ReadOpponent(target, to, dist, now);
        EndPlanWhenDue(now);
        WatchProgress(dist, now);
        if (PlanUnderWay(to, dist) is { } stick) return stick;
        return Choose(view, target, to, dist, now);
    }

    /// <summary>An opponent open after its strike is struck; one winding up close by is backed away from.</summary>
    private void ReadOpponent(FighterSight target, Vector2 to, float dist, double now)
    {
        var s = Style;
        // An opponent recovering from its strike is open: in at it.
        if (target.Attack == EnemySteering.AttackPhase.Recover && dist <= s.EngageRange + s.PunishReach && _plan is not (Plan.Engage or Plan.Release))
            StartStrike(to, now);

        // An opponent winding up its strike close by: out of its way, to come back at its recovery.
        if (target.Attack == EnemySteering.AttackPhase.WindUp && dist <= s.EngageRange + s.PunishReach && _plan == Plan.Approach && s.BackOffSeconds > 0)
            Begin(Plan.BackOff, now, s.BackOffSeconds * (0.8 + 0.4 * random.NextDouble()));
    }

    /// <summary>A timed plan that has run its time: a strike's release turns into the push, anything else back to the approach.</summary>
    private void EndPlanWhenDue(double now)
    {
        // After its strike it comes again at once: the lunge's rest is over by the time its next push is.
        if (now + FightView.Slack < _planUntil || _plan is Plan.Approach or Plan.Fetch) return;
        if (_plan == Plan.Release) Begin(Plan.Engage, now, Style.EngageSeconds * (0.8 + 0.4 * random.NextDouble()));
        else _plan = Plan.Approach;
    }

    /// <summary>Stuck: no nearer for a while although pushing toward the enemy: hop.</summary>
    private void WatchProgress(float dist, double now)
    {
        var s = Style;
        if (_plan is not (Plan.Approach or Plan.Fetch))
        {
            _progressAt = now;
            _progressDistance = dist;
        }
        else if (dist < _progressDistance - s.ProgressNeeded)
        {
            _progressDistance = dist;
            _progressAt = now;
        }
        else if (now - _progressAt > s.StuckSeconds && dist > s.EngageRange)
        {
            Begin(Plan.Hop, now, s.HopSeconds);
            _progressAt = now + s.HopSeconds;
            _progressDistance = dist;
        }
    }

    /// <summary>The stick of a timed plan under way (a hop, a strike, backing off, standing up); null while approaching or fetching.</summary>
    private Vector2? PlanUnderWay(Vector2 to, float dist)
    {
        var s = Style;
        switch (_plan)
        {
            case Plan.Hop:
                return Direction(to.X >= 0 ? s.HopAngle : 180 - s.HopAngle);
            case Plan.Release:
                return Vector2.Zero;
            case Plan.Engage:
                var toward = dist > 1e-4f ? to / dist : Vector2.UnitX;
                return Rotate(toward, _side > 0 ? s.EngageRight : s.EngageLeft);
            case Plan.BackOff:
                return Direction(_side > 0 ? s.BackRight : s.BackLeft) * s.BackPush;
            case Plan.Stand:
                return Vector2.Zero;
        }
        return null;
    }

    /// <summary>No plan under way: fetch a weapon lying nearer than the enemy, strike in reach, stand up on its back, or close in.</summary>
    private Vector2 Choose(FightView view, FighterSight target, Vector2 to, float dist, double now)
    {
        var me = view.Me;
        var s = Style;
        // A weapon first, if one lies nearer than the enemy.
        if (!me.Armed && s.FetchWeapons && Nearest(view.LooseWeapons, me.Centre) is { } w
            && Vector2.Distance(w, me.Centre) < MathF.Min(s.FetchRange, dist + s.FetchMargin))
        {
            _plan = Plan.Fetch;
            return MathUtil.NormalizedOrZero(w - me.Centre + new Vector2(0, s.FetchLift));
        }
        _plan = Plan.Approach;

        if (dist <= s.EngageRange)
        {
            StartStrike(to, now);
            return Vector2.Zero;
        }

        // On its back, with room to spare: let go of the stick and stand up.
        if (MathF.Abs(me.Angle) > s.UprightTolerance && dist > s.EngageRange + s.StandMargin)
        {
            Begin(Plan.Stand, now, s.StandSeconds);
            return Vector2.Zero;
        }

        var aim = MathUtil.NormalizedOrZero(target.Centre + new Vector2(0, s.AimLift) - me.Centre);
        return Rotate(aim, to.X >= 0 ? s.ApproachRight : s.ApproachLeft);
    }

    // A strike is the stick let go for a moment and pushed afresh at the enemy: the fighter lunges.
    private void StartStrike(Vector2 to, double now)
    {
        _side = to.X >= 0 ? 1 : -1;
        Begin(Plan.Release, now, Style.ReleaseSeconds * (1 + 0.5 * random.NextDouble()));
    }

    private void Begin(Plan plan, double now, double seconds)
    {
        _plan = plan;
        _planUntil = now + seconds;
    }

    private static Vector2 Direction(float degrees)
    {
        float a = degrees * MathUtil.Deg2Rad;
        return new Vector2(MathF.Cos(a), MathF.Sin(a));
    }

    private static Vector2 Rotate(Vector2 v, float degrees)
    {
        float a = degrees * MathUtil.Deg2Rad;
        return new Vector2(v.X * MathF.Cos(a) - v.Y * MathF.Sin(a), v.X * MathF.Sin(a) + v.Y * MathF.Cos(a));
    }

    private static Vector2? Nearest(IReadOnlyList<Vector2> points, Vector2 from)
    {
        Vector2? best = null;
        float bd = float.MaxValue;
        foreach (var p in points)
        {
            float d = Vector2.DistanceSquared(p, from);
            if (d < bd)
            {
                bd = d;
                best = p;
            }
        }
        return best;
    }
}

/// <summary>How the skilled player plays: its ranges, stick angles (degrees) and timings.</summary>
public sealed record SkilledStyle
{
    /// <summary>Within this distance it engages.</summary>
    public float EngageRange { get; set; } = 4.5f;
    /// <summary>
    /// How long it pushes at the enemy in a strike (give or take a fifth), and how long it lets go
    /// of the stick before (up to half as long again): no shorter than the hand's quickest change,
    /// or the hand may miss it. Held to the same beat every time (and the opponents to theirs),
    /// its strikes locked in step with the opponents' at one frame rate and out of step at
    /// another: it won Classic_10 59 times in 60 at 30 fps and 14 at 60.
    /// </summary>
    public double EngageSeconds { get; set; } = 0.5;
    public double ReleaseSeconds { get; set; } = 0.2;
    /// <summary>The push of a strike: the line to an enemy on its right (and on its left) turned by this much.</summary>
    public float EngageRight { get; set; } = 0f;
    public float EngageLeft { get; set; } = 0f;
    /// <summary>How long it backs off from an enemy winding up a strike.</summary>
    public double BackOffSeconds { get; set; } = 0.3;
    /// <summary>The stick while backing off an enemy on its right, and on its left.</summary>
    public float BackRight { get; set; } = 150f;
    public float BackLeft { get; set; } = 30f;
    public float BackPush { get; set; } = 1f;
    /// <summary>The approach: the line to the target turned by this much, for an enemy on the right and on the left.</summary>
    public float ApproachRight { get; set; } = 0f;
    public float ApproachLeft { get; set; } = 0f;
    public float AimLift { get; set; } = 1f;
    public float UprightTolerance { get; set; } = 70f;
    public float StandMargin { get; set; } = 2f;
    public double StandSeconds { get; set; } = 0.5;
    public double StuckSeconds { get; set; } = 1.5;
    public float ProgressNeeded { get; set; } = 1f;
    public double HopSeconds { get; set; } = 0.5;
    public float HopAngle { get; set; } = 70f;
    public bool FetchWeapons { get; set; } = true;
    public float FetchRange { get; set; } = 14f;
    public float FetchMargin { get; set; } = 2f;
    public float FetchLift { get; set; } = 0f;
    /// <summary>How much farther than its engage range it goes in at an opponent recovering from a strike.</summary>
    public float PunishReach { get; set; } = 3f;
}
