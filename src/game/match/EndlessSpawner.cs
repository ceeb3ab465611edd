namespace Ragbrawl.Game;

/// <summary>
/// The spawner of endless mode: every enemy that falls is replaced one second of real time
/// later by the next one of the supply, at the spawn point farthest from the player. It counts
/// the kills of the run, which the HUD's timer field shows and the result panel keeps as the
/// best kill. When the prepared supply runs out it prepares another of the same size, so that a
/// long run never runs dry. The run starts against one enemy; the pace grows with the kills: a
/// second enemy joins at <see cref="SecondEnemyAt"/> kills, and every newcomer is a little
/// tougher and quicker than the last (<see cref="Pace"/>).
/// </summary>
public sealed class EndlessSpawner : EnemySupply
{
    /// <summary>Enemies killed in this run (the run's kill count).</summary>
    public int Kills { get; set; }

    protected override void OnCreate()
    {
        Blocked = true;
        RegisterAs(this);
        _match = Controller<Match>();
        _match.EnemyDown += OnEnemyDown;
    }

    private Match? _match;

    // The replacements are placed against the player's follow point (the one the fight camera frames).
    private Transform? _player;

    protected override void OnDestroy()
    {
        if (_match is not null) _match.EnemyDown -= OnEnemyDown;
    }

    // Only the run's own enemies are replaced (and counted); the replacement is timed on the fallen enemy, as long as it lasts.
    private void OnEnemyDown(FighterHealth enemy)
    {
        if (!enemy.EndlessMode) return;
        EnemyDown();
        enemy.StartCoroutine(ReplacementRoutine());
    }

    /// <summary>A new enemy one second of real time after one fell.</summary>
    private IEnumerator ReplacementRoutine()
    {
        yield return new WaitRealSeconds(1f);
        if (!IsAlive(this)) yield break;
        var tracked = _player;
        GetEnemy(IsAlive(tracked) ? tracked.position : Vector3.Zero);
    }

    protected override void OnStart()
    {
        _player = GameObject.FindWithTag("Player")?.transform.Find(FollowPoints.Player);
        Prepare();
        Match.ReportKills(Kills);
        StartOpening();
    }

    /// <summary>An enemy of the run fell: one more kill, shown at once.</summary>
    public void EnemyDown()
    {
        Kills += 1;
        Match.ReportKills(Kills);
        // A second enemy joins the run, besides the one that replaces the fallen.
        if (Kills == SecondEnemyAt && _player is { } player && IsAlive(player))
            GetEnemy(player.position);
    }

    /// <summary>
    /// The run's first enemies' health; the player has <see cref="PlayerHealth"/>, enough for a
    /// run of a few minutes against blows that land far more often than the player's.
    /// </summary>
    public const int EnemyHealth = 2;
    public const int PlayerHealth = 100;

    /// <summary>The kill count at which a second enemy joins for the rest of the run.</summary>
    public const int SecondEnemyAt = 7;

    /// <summary>How much a newcomer's health and drive speed grow a kill, and the most they grow to (times the first enemy's).</summary>
    public const float HealthPerKill = 0.05f, SpeedPerKill = 0.025f, MostHealth = 2f, MostSpeed = 1.3f;

    /// <summary>
    /// How much a newcomer's health and drive speed are multiplied by after <paramref name="kills"/>
    /// kills: up by a twentieth in health and a fortieth in speed a kill, to twice the health (after
    /// 20 kills) and 1.3 times the speed (after 12). Health is rounded: 2 at the start, 3 after 6
    /// kills, 4 after 15.
    /// </summary>
    public static (float health, float speed) Pace(int kills)
        => (MathF.Min(MostHealth, 1f + HealthPerKill * kills), MathF.Min(MostSpeed, 1f + SpeedPerKill * kills));

    /// <summary>Gives an enemy of the run its health and speed after <paramref name="kills"/> kills (the first enemy: 0).</summary>
    public static void Toughen(GameObject enemy, int kills)
    {
        var (health, speed) = Pace(kills);
        if (enemy.GetComponent<FighterHealth>() is { } h) h.Health = Math.Max(1, (int)MathF.Round(EnemyHealth * health));
        if (enemy.GetComponent<Locomotion>() is { } m) m.MoveSpeed *= speed;
    }

    protected override void Serve(Vector3 pos)
    {
        // The run is over once the player has fallen: nobody is left to fight the newcomer.
        if (Match.LossDeclared) return;
        if (Left <= 0)
        {
            Log.Info($"The endless supply of {TransEnemy.Length} is used up; {Math.Max(1, MaxEnemy)} more are prepared.");
            Extend(Math.Max(1, MaxEnemy));
        }
        if (ReleaseNext(pos) is { } newcomer) Toughen(newcomer, Kills);
    }
}
