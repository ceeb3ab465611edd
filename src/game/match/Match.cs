namespace Ragbrawl.Game;

/// <summary>Hears the hits of a match, as <see cref="Match.Hit"/> reports them.</summary>
public delegate void HitHandler(in HitEvent hit);

/// <summary>
/// One fight: its phase, its rules, the boosters in force, the declared result, its fighters,
/// and the hits and deaths as they happen. Every fight scene has one, registered with the scene
/// by its builder. The match is the one writer of the time scale: it follows the phase (0 while
/// frozen, the normal game speed while fighting), and while fighting slow motion asks the match
/// for a lower one (<see cref="RequestSpeed"/>, <see cref="RequestNearFreeze"/>).
/// </summary>
public sealed class Match : IFight
{
    private readonly List<FighterHealth> _fighters = new(8);

    /// <summary>The time limit of a match with a clock, in game seconds.</summary>
    public const float MatchSeconds = MatchLength.Seconds;

    public Match(MatchRules rules)
    {
        Rules = rules;
        NormalSpeed = rules.GameSpeed;
        // An endless match has no limit, and a party keeps its own round clock.
        SecondsLeft = rules.Endless || rules.Party ? null : MatchSeconds;
    }

    public MatchRules Rules { get; }

    public MatchPhase Phase { get; private set; } = MatchPhase.Briefing;

    /// <summary>The fight is not running: the camera, slow motion and the time limit stand still.</summary>
    public bool IsFrozen => Phase != MatchPhase.Fighting;

    /// <summary>The normal game speed (the time scale while fighting, outside slow motion).</summary>
    public float NormalSpeed { get; set; }

    /// <summary>The last enemy fell (or the wave supply ran out): the win stands, whatever follows.</summary>
    public bool WinDeclared { get; private set; }

    /// <summary>The player's fighter fell before any win.</summary>
    public bool LossDeclared { get; private set; }

    /// <summary>The strength booster is active: damage to the opponents is doubled.</summary>
    public bool StrengthBoost { get; private set; }

    /// <summary>The health booster has been used (it can be used once a match).</summary>
    public bool HealthBoostUsed { get; private set; }

    /// <summary>A booster has been used in this match (the second mission counts it).</summary>
    public bool BoosterUsed { get; private set; }

    /// <summary>The health booster is used (its user clears the player's damage): once a match, and it counts as a booster used.</summary>
    public void UseHealthBoost() => HealthBoostUsed = BoosterUsed = true;

    /// <summary>The strength booster is used: the player's blows do double damage for the rest of the match; it counts as a booster used.</summary>
    public void UseStrengthBoost() => StrengthBoost = BoosterUsed = true;

    /// <summary>The kill booster is used (its user kills the opponents); it counts as a booster used.</summary>
    public void UseKillBoost() => BoosterUsed = true;

    /// <summary>The extra-time offer has been made once in this match.</summary>
    public bool ExtraTimeOffered { get; private set; }

    /// <summary>Extra time was bought (or earned with a video) in this match: the next time-up is a loss.</summary>
    public bool ExtraTimeGiven { get; private set; }

    /// <summary>The offer, made again, is for coins only (no video button).</summary>
    public bool CoinsOnlyOffer { get; private set; }

    /// <summary>The boosters button asked for the pause: the pause panel opens on the booster slots.</summary>
    public bool PauseForBoosters { get; private set; }

    /// <summary>The fighters of the match, as they came to life.</summary>
    public IReadOnlyList<FighterHealth> Fighters => _fighters;

    public event Action<MatchPhase>? PhaseChanged;

    /// <summary>A hit was judged and applied (damage, a clash, a blow on armour).</summary>
    public event HitHandler? Hit;

    /// <summary>A fighter's health ran out (after <see cref="PlayerDown"/> or <see cref="EnemyDown"/>).</summary>
    public event Action<FighterHealth>? Death;

    /// <summary>
    /// The player's fighter fell, outside a party: raised first, before its body breaks up and
    /// before <see cref="Death"/>, so that the loss is settled before anyone else hears of it.
    /// </summary>
    public event Action<FighterHealth>? PlayerDown;

    /// <summary>
    /// An opponent fell, outside a party: raised first, before its body breaks up and before
    /// <see cref="Death"/>; the roster counts it, or the endless spawner replaces it.
    /// </summary>
    public event Action<FighterHealth>? EnemyDown;

    /// <summary>The player's fighter is being revived: it stands pinned at the origin, out of the fight, for a while.</summary>
    public event Action<FighterHealth>? Reviving;

    /// <summary>The revived fighter fights again.</summary>
    public event Action<FighterHealth>? Revived;

    /// <summary>A fighter's damage changed (a hit, a revival, the health booster).</summary>
    public event Action<FighterHealth>? HealthChanged;

    /// <summary>A kill was paid: where the enemy fell and the coins it earned.</summary>
    public event Action<Vector3, int>? KillPaid;

    /// <summary>The last counted enemy is gone and the win is declared: the win sequence follows.</summary>
    public event Action? EnemiesCleared;

    /// <summary>An endless run's kill count, at its start and after every kill.</summary>
    public event Action<int>? KillsCounted;

    /// <summary>An enemy joined the fight after it began; the point given is the one to frame.</summary>
    public event Action<Transform>? EnemyJoined;

    internal void ReportKillPaid(Vector3 position, int coins) => KillPaid?.Invoke(position, coins);

    internal void ReportEnemiesCleared() => EnemiesCleared?.Invoke();

    internal void ReportKills(int kills) => KillsCounted?.Invoke(kills);

    internal void ReportEnemyJoined(Transform tracked) => EnemyJoined?.Invoke(tracked);

    /// <summary>Moves the match into <paramref name="phase"/>; the time scale follows.</summary>
    public void Enter(MatchPhase phase)
    {
        if (phase == MatchPhase.TimeUp && Phase != MatchPhase.TimeUp) Log.Info("The time is up.");
        Phase = phase;
        Time.timeScale = phase == MatchPhase.Fighting ? NormalSpeed : 0f;
        if (phase == MatchPhase.Fighting && double.IsNaN(_quietSince)) _quietSince = Time.timeDouble;
        PhaseChanged?.Invoke(phase);
    }

    /// <summary>
    /// Slow motion asks for the time scale of this fighting frame (its hit slow motion, or the
    /// normal speed back); the physics step follows it. A frozen match keeps its 0.
    /// </summary>
    public void RequestSpeed(float scale)
    {
        if (IsFrozen) return;
        Time.timeScale = scale;
        Time.fixedDeltaTime = Time.FullSpeedStep * scale;
    }

    /// <summary>
    /// A death asks for a moment nearly frozen, until slow motion's next request; the physics
    /// step keeps its length. A frozen match keeps its 0.
    /// </summary>
    public void RequestNearFreeze(float scale)
    {
        if (IsFrozen) return;
        Time.timeScale = scale;
    }

    public void DeclareWin()
    {
        if (!WinDeclared) Log.Info("The match is won.");
        WinDeclared = true;
    }

    /// <summary>The player's fighter fell: a loss, unless the match was already won. Returns whether it counts.</summary>
    public bool DeclareLoss()
    {
        if (WinDeclared) return false;
        if (!LossDeclared) Log.Info("The match is lost.");
        LossDeclared = true;
        return true;
    }

    /// <summary>
    /// The clock ran out: the first time the extra time is offered, after extra time was given
    /// the match is lost, otherwise the offer is made again for coins only.
    /// </summary>
    public TimeUpOutcome TimeRanOut()
    {
        if (!ExtraTimeOffered)
        {
            ExtraTimeOffered = true;
            return TimeUpOutcome.OfferExtraTime;
        }
        if (ExtraTimeGiven) return TimeUpOutcome.Lose;
        CoinsOnlyOffer = true;
        return TimeUpOutcome.OfferForCoinsOnly;
    }

    /// <summary>The extra time was bought or earned: <paramref name="seconds"/> more on the clock.</summary>
    public void GiveExtraTime(float seconds)
    {
        AddSeconds(seconds);
        ExtraTimeGiven = true;
    }

    /// <summary>The boosters button pauses the match: the pause panel is to open on the booster slots.</summary>
    public void AskPauseForBoosters() => PauseForBoosters = true;

    /// <summary>Whether the pause was asked for by the boosters button; the request is used up.</summary>
    public bool TakePauseForBoosters()
    {
        bool asked = PauseForBoosters;
        PauseForBoosters = false;
        return asked;
    }

    /// <summary>The player's fighter is revived after a loss.</summary>
    public void WithdrawLoss() => LossDeclared = false;

    internal void Join(FighterHealth fighter)
    {
        if (!_fighters.Contains(fighter)) _fighters.Add(fighter);
    }

    internal void Leave(FighterHealth fighter) => _fighters.Remove(fighter);

    internal void ReportHit(in HitEvent hit)
    {
        if (hit.Damage > 0 && !double.IsNaN(_quietSince)) _quietSince = Time.timeDouble;
        Hit?.Invoke(in hit);
    }

    private double _quietSince = double.NaN;

    /// <summary>Game seconds since anyone last took damage, or since the fight began (0 before it has).</summary>
    public double QuietSeconds => double.IsNaN(_quietSince) ? 0 : Time.timeDouble - _quietSince;

    internal void ReportDeath(FighterHealth fighter) => Death?.Invoke(fighter);

    /// <summary>A fighter's health ran out: the player's side or the opponents' hears it first (a party's rounds judge deaths themselves).</summary>
    internal void ReportDown(FighterHealth fighter)
    {
        if (Rules.Party) return;
        if (fighter.IsPlayer) PlayerDown?.Invoke(fighter);
        else EnemyDown?.Invoke(fighter);
    }

    internal void ReportReviving(FighterHealth fighter) => Reviving?.Invoke(fighter);

    internal void ReportRevived(FighterHealth fighter) => Revived?.Invoke(fighter);

    internal void ReportHealthChanged(FighterHealth fighter) => HealthChanged?.Invoke(fighter);

    void IFight.Join(FighterHealth fighter) => Join(fighter);
    void IFight.Leave(FighterHealth fighter) => Leave(fighter);
    void IFight.ReportHit(in HitEvent hit) => ReportHit(in hit);
    void IFight.ReportHealthChanged(FighterHealth fighter) => ReportHealthChanged(fighter);
    void IFight.ReportDown(FighterHealth fighter) => ReportDown(fighter);
    void IFight.ReportDeath(FighterHealth fighter) => ReportDeath(fighter);
    void IFight.ReportReviving(FighterHealth fighter) => ReportReviving(fighter);
    void IFight.ReportRevived(FighterHealth fighter) => ReportRevived(fighter);

    /// <summary>Makes this the match of <paramref name="scene"/>: its controllers find it as the match and as the fight its fighters are in.</summary>
    public void RegisterIn(Scene scene)
    {
        scene.Register(this);
        scene.Register<IFight>(this);
    }

    /// <summary>Game seconds left on the match's clock; null for a match with no time limit (endless, a party).</summary>
    public float? SecondsLeft { get; private set; }

    /// <summary>The clock is at one second or less while the fight runs undecided (raised every such frame).</summary>
    public event Action? ClockRanOut;

    /// <summary>
    /// Counts <paramref name="seconds"/> of game time off the clock while the fight runs and is
    /// not decided; at one second left or less <see cref="ClockRanOut"/> goes out.
    /// </summary>
    public void CountDown(float seconds)
    {
        if (SecondsLeft is not { } left || WinDeclared || LossDeclared || IsFrozen) return;
        left -= seconds;
        SecondsLeft = left;
        if (left > 1.0f) return;
        ClockRanOut?.Invoke();
    }

    /// <summary>Adds game seconds to the clock (the extra time); a match with no limit keeps none.</summary>
    public void AddSeconds(float seconds)
    {
        if (SecondsLeft is { } left) SecondsLeft = left + seconds;
    }

    /// <summary>Sets the clock to <paramref name="secondsLeft"/> (staging a moment, a test); null takes the limit away.</summary>
    public void SetClock(float? secondsLeft) => SecondsLeft = secondsLeft;

    /// <summary>Game seconds left on the clock from which the opponents press harder (<see cref="Pressure"/>).</summary>
    public const float PressLastSeconds = 40f;

    /// <summary>
    /// How hard the clock presses the opponents, from 0 (more than <see cref="PressLastSeconds"/>
    /// left, or no limit) to 1 (none left): a fight the player has not finished is pushed to an
    /// end, so that few run out of time with both sides standing.
    /// </summary>
    public float Pressure => SecondsLeft is { } left ? Math.Clamp(1f - left / PressLastSeconds, 0f, 1f) : 0f;

    /// <summary>The player's fighter (the one whose root is tagged "Player"), while it exists.</summary>
    public FighterHealth? Player
    {
        get
        {
            foreach (var f in _fighters)
                if (EngineObject.IsAlive(f) && f.CompareTag("Player")) return f;
            return null;
        }
    }
}
