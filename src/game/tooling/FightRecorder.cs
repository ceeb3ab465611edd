namespace Ragbrawl.Game;

/// <summary>
/// Watches one match for the figures a report gives beside its result: how upright the
/// fighters stay, the longest spell with no damage while both sides live, whether the clock
/// ran out, what dealt the player's damage (limbs, weapons in hand, the arena's hazards), and
/// how long weapons stay in hand. Sampled once a frame; the hits are heard as they happen.
/// </summary>
public sealed class FightRecorder : IDisposable
{
    /// <summary>Game seconds after the fight starts before uprightness counts (the start's tumble).</summary>
    public const double SettleSeconds = 3;

    /// <summary>A body within this many degrees of vertical counts as upright.</summary>
    public const float UprightDegrees = 45;

    private readonly Match _match;
    private readonly HitHandler _onHit;
    private readonly Dictionary<WeaponMount, double> _heldSince = new();
    private double _fightStart = double.NaN;
    private double _lastDamage = double.NaN;
    private double _playerUpright, _playerCounted, _enemyUpright, _enemyCounted;

    public FightRecorder(Match match)
    {
        _match = match;
        _onHit = OnHit;
        match.Hit += _onHit;
    }

    public double LongestQuietSeconds { get; private set; }
    public bool TimeRanOut { get; private set; }
    public int LimbDamage { get; private set; }
    public int WeaponDamage { get; private set; }
    public int HazardDamage { get; private set; }
    public int DamageTaken { get; private set; }
    public List<double> PlayerHolds { get; } = [];
    public List<double> EnemyHolds { get; } = [];

    public double? PlayerUprightShare => _playerCounted > 0 ? _playerUpright / _playerCounted : null;
    public double? EnemyUprightShare => _enemyCounted > 0 ? _enemyUpright / _enemyCounted : null;

    private void OnHit(in HitEvent hit)
    {
        if (hit.Damage <= 0 || hit.Fighter is not { } struck) return;
        _lastDamage = Time.timeDouble;
        if (struck.CompareTag("Player"))
        {
            DamageTaken += hit.Damage;
            return;
        }
        if (hit.Attacker is { } a && EngineObject.IsAlive(a) && a.CompareTag("Player"))
        {
            if (hit.ByWeapon) WeaponDamage += hit.Damage;
            else LimbDamage += hit.Damage;
        }
        else if (hit.Attacker is null && hit.Rule == HitRule.Hazard) HazardDamage += hit.Damage;
    }

    /// <summary>One frame's look at the fight.</summary>
    public void Sample()
    {
        double now = Time.timeDouble;
        if (_match.Phase == MatchPhase.TimeUp) TimeRanOut = true;
        bool fighting = _match.Phase == MatchPhase.Fighting;
        if (fighting && double.IsNaN(_fightStart)) _fightStart = _lastDamage = now;
        if (double.IsNaN(_fightStart)) return;

        var player = _match.Player;
        bool playerAlive = player is not null && !player.Dead;
        bool enemyAlive = false;
        float dt = Time.deltaTime;
        foreach (var f in _match.Fighters)
        {
            if (!EngineObject.IsAlive(f) || f.Dead || !f.gameObject.activeInHierarchy) continue;
            bool isPlayer = f.CompareTag("Player");
            if (!isPlayer) enemyAlive = true;
            if (!fighting || now - _fightStart < SettleSeconds) continue;
            bool upright = Upright(f);
            if (isPlayer)
            {
                _playerCounted += dt;
                if (upright) _playerUpright += dt;
            }
            else
            {
                _enemyCounted += dt;
                if (upright) _enemyUpright += dt;
            }
        }
        if (fighting && playerAlive && enemyAlive) LongestQuietSeconds = Math.Max(LongestQuietSeconds, now - _lastDamage);
        else _lastDamage = now;
        WatchHolds(now);
    }

    private static bool Upright(FighterHealth f)
    {
        var torso = f.GetComponent<FighterBody>()?.Get(PartRole.TorsoUpper)?.transform;
        if (torso is null) return false;
        return MathF.Abs(MathUtil.WrapDegrees(torso.rotation)) <= UprightDegrees;
    }

    private void WatchHolds(double now)
    {
        foreach (var f in _match.Fighters)
        {
            if (!EngineObject.IsAlive(f)) continue;
            var body = f.GetComponent<FighterBody>();
            if (body is null) continue;
            foreach (var p in body.Parts)
                if (p.GetComponent<WeaponMount>() is { } m) Watch(m, f.CompareTag("Player"), now);
        }
        // Mounts gone with their fighter end their holds.
        if (_heldSince.Count == 0) return;
        List<WeaponMount>? gone = null;
        foreach (var (m, _) in _heldSince)
            if (!EngineObject.IsAlive(m)) (gone ??= []).Add(m);
        if (gone is not null) foreach (var m in gone) _heldSince.Remove(m);
    }

    private void Watch(WeaponMount m, bool player, double now)
    {
        bool holding = m.HoldsWeapon && EngineObject.IsAlive(m.Weapon) && m.Weapon.Held && ReferenceEquals(m.Weapon.Mount, m);
        if (holding && !_heldSince.ContainsKey(m)) _heldSince[m] = now;
        else if (!holding && _heldSince.Remove(m, out double since)) (player ? PlayerHolds : EnemyHolds).Add(now - since);
    }

    /// <summary>Holds still running when the match ends count as they stand.</summary>
    public void Finish()
    {
        double now = Time.timeDouble;
        foreach (var (m, since) in _heldSince)
            if (EngineObject.IsAlive(m)) (m.OfPlayer ? PlayerHolds : EnemyHolds).Add(now - since);
        _heldSince.Clear();
    }

    public void Dispose() => _match.Hit -= _onHit;
}
