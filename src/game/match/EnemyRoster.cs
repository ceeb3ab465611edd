namespace Ragbrawl.Game;

/// <summary>
/// The roster of a fight scene: counts the enemies it starts with, pays the escalating kill
/// reward (10, 20, then 30 coins), and when the last one has died declares the win; the match
/// tells its listeners (the coin texts, the flow with its win sequence).
/// </summary>
public sealed class EnemyRoster : MatchBehaviour
{
    public const float WinDelayRealSeconds = 5f;

    public GameObject[] Enemies { get; set; } = [];
    public int EnemiesLeft { get; set; }
    public bool EndlessMode => Match.Rules.Endless;

    /// <summary>Wave level: once the counted enemies are gone, deaths ask the wave spawner for more.</summary>
    public bool SpawnSmooth => Match.Rules.Waves;

    public int KillCoins { get; set; }
    public bool KillCoinsCooling { get; set; }
    public GameObject[] Snapshot { get; set; } = [];

    protected override void OnCreate()
    {
        Enemies = GameObject.FindGameObjectsWithTag("Enemy");
        KillCoins = 0;
        KillCoinsCooling = false;
        _match = Controller<Match>();
        _match.EnemyDown += OnEnemyDown;
    }

    protected override void OnStart() => EnemiesLeft = Enemies.Length;

    private Match? _match;

    protected override void OnDestroy()
    {
        if (_match is not null) _match.EnemyDown -= OnEnemyDown;
    }

    // An endless run's enemies are the endless spawner's.
    private void OnEnemyDown(FighterHealth enemy)
    {
        if (!enemy.EndlessMode) OnEnemyDied(enemy.transform.position);
    }

    /// <summary>An enemy died at <paramref name="position"/> (once per death, as the match reports it).</summary>
    public void OnEnemyDied(Vector3 position)
    {
        if (EndlessMode) return;
        EnemiesLeft -= 1;
        if (EnemiesLeft <= 0)
        {
            if (SpawnSmooth)
            {
                // The wave spawner comes with the wave work; until then a wave level releases nothing more.
                var spawner = OptionalController<WaveSpawner>();
                var player = Match.Player;
                if (IsAlive(spawner)) spawner.GetEnemy(IsAlive(player) ? player.transform.position : Vector3.Zero);
                else Log.Warning("A wave level has no wave spawner; no further enemy is released.");
            }
            else if (!Match.LossDeclared)
            {
                Match.DeclareWin();
                Match.ReportEnemiesCleared();
            }
        }
        if (!KillCoinsCooling)
        {
            if (KillCoins <= 20) KillCoins += 10;
            StartCoroutine(delayTakeCoin());
        }
        // The wallet writes the balance through; the coin plate follows it.
        Session.Wallet.Add(KillCoins);
        Match.ReportKillPaid(position, KillCoins);
    }

    private IEnumerator delayTakeCoin()
    {
        yield return new WaitSeconds(3f);
        KillCoinsCooling = false;
    }

    /// <summary>Snapshot of the living enemies, taken when the pause screen opens.</summary>
    public void TakeSnapshot() => Snapshot = GameObject.FindGameObjectsWithTag("Enemy");

    /// <summary>The kill-all booster: every enemy of the snapshot dies through the normal death path.</summary>
    public void KillAll()
    {
        foreach (var e in Snapshot)
        {
            if (!IsAlive(e)) continue;
            var health = e.GetComponent<FighterHealth>();
            if (health is not null && !health.Dead) health.Die();
        }
    }
}
