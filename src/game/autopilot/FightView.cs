namespace Ragbrawl.Game;

/// <summary>One fighter as a person watching the screen sees it.</summary>
public readonly struct FighterSight
{
    public FighterSight(FighterHealth fighter)
    {
        Fighter = fighter;
        Centre = (fighter.CentreTransform ?? fighter.transform).position.XY();
        var main = fighter.Movement?.MainBody;
        Velocity = main is not null && EngineObject.IsAlive(main) ? main.velocity : Vector2.Zero;
        Angle = main is not null && EngineObject.IsAlive(main) ? MathUtil.WrapDegrees(main.rotation) : 0;
        Body = fighter.GetComponent<FighterBody>();
        Head = Body?.Head is { } head ? head.transform.position.XY() : Centre;
        Attack = fighter.Movement?.Steering is { AttackRhythm: true } steering ? steering.Phase : EnemySteering.AttackPhase.Pursue;
        Armed = false;
        if (Body is not null)
            foreach (var p in Body.Parts)
                if (p.GetComponent<WeaponMount>() is { HoldsWeapon: true, Weapon: { Held: true } }) Armed = true;
    }

    public FighterHealth Fighter { get; }

    /// <summary>The middle of the torso.</summary>
    public Vector2 Centre { get; }

    public Vector2 Velocity { get; }

    /// <summary>How far the body leans from upright, degrees (−180…180, positive turned left).</summary>
    public float Angle { get; }

    public Vector2 Head { get; }

    public FighterBody? Body { get; }

    /// <summary>
    /// Where an opponent is in its attack, as its body shows it: the step back of a wind-up, the
    /// dash of a strike, the backing off of a recovery (the player's own: always pursuing).
    /// </summary>
    public EnemySteering.AttackPhase Attack { get; }

    /// <summary>A weapon is in one of its hands.</summary>
    public bool Armed { get; }

    public bool Alive => EngineObject.IsAlive(Fighter) && !Fighter.Dead;
}

/// <summary>
/// The fight as a person at one stick sees it: their own fighter, the opponents, the weapons
/// lying about, and the clock they react by (real time, which slow motion does not stretch).
/// </summary>
public sealed class FightView
{
    private readonly List<FighterSight> _opponents = new(8);
    private readonly List<Vector2> _weapons = new(16);

    public FightView(Match match, FighterHealth me, double now, IEnumerable<MeleeWeapon> weapons)
    {
        Match = match;
        Now = now;
        Me = new FighterSight(me);
        bool meIsPlayer = me.CompareTag("Player");
        foreach (var f in match.Fighters)
        {
            if (!EngineObject.IsAlive(f) || ReferenceEquals(f, me) || f.Dead || !f.gameObject.activeInHierarchy) continue;
            // Player one fights the "Enemy" side; player two (an "Enemy") fights the player.
            // In a party, everyone of another team.
            if (me.PartyTeam != 0 ? f.PartyTeam == me.PartyTeam : f.CompareTag("Player") == meIsPlayer) continue;
            _opponents.Add(new FighterSight(f));
        }
        float best = float.MaxValue;
        foreach (var o in _opponents)
        {
            float d = Vector2.DistanceSquared(o.Centre, Me.Centre);
            if (d < best)
            {
                best = d;
                Target = o;
            }
        }
        foreach (var w in weapons)
            if (EngineObject.IsAlive(w) && !w.Held && !w.IsNunchakuLink && w.gameObject.activeInHierarchy)
                _weapons.Add(w.transform.position.XY());
    }

    public Match Match { get; }

    /// <summary>Real seconds since start-up.</summary>
    public double Now { get; }

    /// <summary>
    /// How far short of a moment the clock may fall and still count as there: a sum of frames
    /// lands a hair either side of it (five frames of 1/30 s against 1/6 s), and a player's
    /// timing would fall a frame late at one frame rate and on time at another.
    /// </summary>
    public const double Slack = 1e-4;

    public FighterSight Me { get; }

    /// <summary>The nearest living opponent, if any.</summary>
    public FighterSight? Target { get; }

    /// <summary>Where the loose weapons lie.</summary>
    public IReadOnlyList<Vector2> LooseWeapons => _weapons;
}
