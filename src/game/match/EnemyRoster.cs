namespace Ragbrawl.Game;

/// <summary>
/// The roster of a fight scene: counts the enemies it starts with, pays the escalating kill
/// reward (10, 20, then 30 coins), and when the last one has died declares the win, shows the
/// banner and hands over to the match flow five real seconds later.
/// </summary>
public sealed class EnemyRoster : Behaviour
{
    public const float WinDelayRealSeconds = 5f;

    public static EnemyRoster? Instance;
    public GameObject[] enemies = [];
    public int numTotalEnemy;
    public bool endlessMode;
    public bool modeSolo;

    /// <summary>Wave level: once the counted enemies are gone, deaths ask the wave spawner for more.</summary>
    public bool SpawnSmooth;

    public int coinTemp;
    public bool delaytakecoin;
    public FighterHealth? hp;
    public GameObject[] snapshot = [];

    protected override void OnCreate()
    {
        enemies = GameObject.FindGameObjectsWithTag("Enemy");
        coinTemp = 0;
        delaytakecoin = false;
        // The roster may be created before the match flow controller has registered.
        var gm = MatchLookup.Controller();
        endlessMode = gm.EndlessMode;
        modeSolo = gm.TwoPlayerSolo;
    }

    protected override void OnEnable() => Instance = this;

    protected override void OnStart() => numTotalEnemy = enemies.Length;

    /// <summary>An enemy died at <paramref name="position"/> (called once per death by its health).</summary>
    public void OnEnemyDied(Vector3 position)
    {
        if (endlessMode) return;
        numTotalEnemy -= 1;
        if (numTotalEnemy <= 0)
        {
            if (SpawnSmooth)
            {
                // The wave spawner comes with the wave work; until then a wave level releases nothing more.
                var spawner = WaveSpawner.Instance_;
                if (IsAlive(spawner)) spawner._GetEnemy(PlayerOneInput.Instance!.transform.position);
                else Log.Warning("A wave level has no wave spawner; no further enemy is released.");
            }
            else if (!BadLogic.lose)
            {
                BadLogic.win = true;
                StartCoroutine(delayOnWin());
            }
        }
        if (!delaytakecoin)
        {
            if (coinTemp <= 20) coinTemp += 10;
            StartCoroutine(delayTakeCoin());
        }
        CoinManager.coin += coinTemp;
        CoinTexts.Instance!.playEffect(position, coinTemp.ToString(System.Globalization.CultureInfo.InvariantCulture));
        MatchHud.Instance!.setCoin(CoinManager.coin);
        CoinManager.UpCoin();
    }

    private IEnumerator delayTakeCoin()
    {
        yield return new WaitSeconds(3f);
        delaytakecoin = false;
    }

    /// <summary>The win sequence: banner, five seconds of real time, then the result.</summary>
    public IEnumerator delayOnWin()
    {
        var hud = MatchHud.Instance!;
        hud.btnPause?.SetActive(false);
        if (modeSolo) hud.setTextSoloMode("1");
        else if (MatchFlow.Instance!.endMode) hud.setTextOnCompletedMode(RAMMode.nameUI + "\r\nCompleted!");
        else hud.setTextOnWin();
        yield return new WaitRealSeconds(WinDelayRealSeconds);
        MatchFlow.Instance!.OnCompleted();
    }

    /// <summary>Snapshot of the living enemies, taken when the pause screen opens.</summary>
    public void TakeSnapshot() => snapshot = GameObject.FindGameObjectsWithTag("Enemy");

    /// <summary>The kill-all booster: every enemy of the snapshot dies through the normal death path.</summary>
    public void KillAll()
    {
        foreach (var e in snapshot)
        {
            if (!IsAlive(e)) continue;
            hp = e.GetComponent<FighterHealth>();
            if (hp is not null && !hp.deathed) hp.death();
        }
    }

    // Gone with its scene: the registration goes too, so a later scene uses its own (or has none).
    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }
}
