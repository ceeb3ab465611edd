namespace Ragbrawl.Game;

/// <summary>
/// The best player we can write with the stick alone. It fetches a weapon lying nearby, closes
/// in on the nearest enemy and, in reach, turns its body so the limbs (or the weapon) sweep into
/// the enemy; it steps out of the way of an enemy it sees dashing at it and punishes the enemy
/// as it recovers; it rights its fighter when the fight has left it on its back, and hops over
/// whatever stops it getting closer. It decides on what a person sees; a <see cref="HumanHand"/>
/// around it gives it a person's reaction time and stick speed.
/// </summary>
public sealed class SkilledPlayer(Random random) : IStickPlayer
{
    private enum Plan { Approach, Strike, BackOff, Dodge, Hop, Fetch }

    public SkilledStyle Style { get; init; } = SkilledStyle.Current;

    private Plan _plan = Plan.Approach;
    private double _planUntil;
    private int _strikeSide;
    private double _progressAt = double.NegativeInfinity;
    private float _progressDistance = float.MaxValue;
    private double _dashSeenAt = double.NegativeInfinity;

    public Vector2 Stick(FightView view)
    {
        if (view.Target is not { } target || !view.Me.Alive) return Vector2.Zero;
        var me = view.Me;
        var s = Style;
        var to = target.Centre - me.Centre;
        float dist = to.Length();
        var toward = dist > 1e-4f ? to / dist : Vector2.UnitX;
        double now = view.Now;

        // An enemy coming at it much faster than it walks is striking.
        float closing = Vector2.Dot(target.Velocity - me.Velocity, -toward);
        bool dashing = s.Dodge && closing > s.DashSpeed && dist < s.DashSeenWithin;
        if (dashing)
        {
            _dashSeenAt = now;
            if (_plan != Plan.Dodge) Begin(Plan.Dodge, now, s.DodgeSeconds);
        }

        if (now >= _planUntil)
            switch (_plan)
            {
                case Plan.Strike:
                    Begin(Plan.BackOff, now, s.BackOffSeconds * (0.8 + 0.4 * random.NextDouble()));
                    break;
                case Plan.Dodge or Plan.BackOff or Plan.Hop:
                    _plan = Plan.Approach;
                    break;
            }

        // Stuck: no nearer for a while although pushing toward the enemy: hop.
        if (_plan is Plan.Approach or Plan.Fetch)
        {
            if (dist < _progressDistance - s.ProgressNeeded)
            {
                _progressDistance = dist;
                _progressAt = now;
            }
            else if (now - _progressAt > s.StuckSeconds && dist > s.StrikeRange)
            {
                Begin(Plan.Hop, now, s.HopSeconds);
                _progressAt = now + s.HopSeconds;
                _progressDistance = dist;
            }
        }
        else
        {
            _progressAt = now;
            _progressDistance = dist;
        }

        switch (_plan)
        {
            case Plan.Hop:
                return Direction(to.X >= 0 ? s.HopAngle : 180 - s.HopAngle);
            case Plan.Dodge:
                return MathUtil.NormalizedOrZero(-toward + new Vector2(0, s.DodgeLift));
            case Plan.Strike:
                return Direction(_strikeSide > 0 ? s.SweepRightAngle : s.SweepLeftAngle);
            case Plan.BackOff:
                return Direction(to.X >= 0 ? 180 - s.BackOffAngle : s.BackOffAngle) * s.BackOffPush;
        }

        // A weapon first, if one lies nearer than the enemy.
        if (!me.Armed && s.FetchWeapons && Nearest(view.LooseWeapons, me.Centre) is { } w
            && Vector2.Distance(w, me.Centre) < MathF.Min(s.FetchRange, dist + s.FetchMargin))
        {
            _plan = Plan.Fetch;
            return MathUtil.NormalizedOrZero(w - me.Centre + new Vector2(0, s.FetchLift));
        }
        _plan = Plan.Approach;

        // Waiting out an enemy that is about to strike: hold back a little, unless it has just
        // spent its strike, which is the moment to go in.
        bool punish = now - _dashSeenAt < s.PunishWindow;
        if (!punish && s.Patience && dist < s.HoverDistance && dist > s.StrikeRange)
            return Vector2.Zero;

        if (dist <= s.StrikeRange)
        {
            _strikeSide = to.X >= 0 ? 1 : -1;
            Begin(Plan.Strike, now, s.StrikeSeconds);
            return Direction(_strikeSide > 0 ? s.SweepRightAngle : s.SweepLeftAngle);
        }

        // Right the fighter first when it lies on its back far from the enemy.
        if (MathF.Abs(me.Angle) > s.UprightTolerance && dist > s.StrikeRange + 2)
            return Vector2.Zero;

        var aim = target.Centre + new Vector2(0, s.AimLift) - me.Centre;
        return MathUtil.NormalizedOrZero(aim);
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

/// <summary>How the skilled player plays: its ranges, angles and timings.</summary>
public sealed record SkilledStyle
{
    public float StrikeRange { get; set; } = 4.5f;
    public double StrikeSeconds { get; set; } = 0.5;
    /// <summary>Stick angle (degrees) of the strike at an enemy on the right: up-right turns the feet into it.</summary>
    public float SweepRightAngle { get; set; } = 60f;
    /// <summary>Stick angle of the strike at an enemy on the left: down-left turns the feet into it.</summary>
    public float SweepLeftAngle { get; set; } = -120f;
    public double BackOffSeconds { get; set; } = 0.5;
    /// <summary>Stick angle of the back-off away from an enemy on the left (mirrored for the right).</summary>
    public float BackOffAngle { get; set; } = 30f;
    public float BackOffPush { get; set; } = 1f;
    public float AimLift { get; set; } = 1f;
    public float UprightTolerance { get; set; } = 70f;
    public double StuckSeconds { get; set; } = 1.5;
    public float ProgressNeeded { get; set; } = 1f;
    public double HopSeconds { get; set; } = 0.5;
    public float HopAngle { get; set; } = 70f;
    public bool FetchWeapons { get; set; } = true;
    public float FetchRange { get; set; } = 14f;
    public float FetchMargin { get; set; } = 2f;
    public float FetchLift { get; set; } = 0f;
    public bool Dodge { get; set; } = true;
    /// <summary>Closing speed (units per second) that reads as a strike.</summary>
    public float DashSpeed { get; set; } = 9f;
    public float DashSeenWithin { get; set; } = 9f;
    public double DodgeSeconds { get; set; } = 0.45;
    public float DodgeLift { get; set; } = 0.6f;
    /// <summary>How long after a strike it sees the enemy as open to a counter.</summary>
    public double PunishWindow { get; set; } = 1.2;
    public bool Patience { get; set; } = false;
    public float HoverDistance { get; set; } = 6.5f;

    /// <summary>The style in use: the defaults, or for trying others, RAGBRAWL_SKILLED="StrikeRange=5;SweepRightAngle=45".</summary>
    public static SkilledStyle Current { get; } = FromText(Environment.GetEnvironmentVariable("RAGBRAWL_SKILLED"));

    public static SkilledStyle FromText(string? text)
    {
        var style = new SkilledStyle();
        if (string.IsNullOrWhiteSpace(text)) return style;
        foreach (var pair in text.Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            var kv = pair.Split('=', 2);
            var prop = typeof(SkilledStyle).GetProperty(kv[0].Trim());
            if (prop is null || kv.Length < 2) continue;
            var type = prop.PropertyType;
            object value = type == typeof(bool)
                ? kv[1].Trim() is "1" or "true" or "True"
                : Convert.ChangeType(kv[1].Trim(), type, System.Globalization.CultureInfo.InvariantCulture);
            prop.SetValue(style, value);
        }
        return style;
    }
}
