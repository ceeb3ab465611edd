namespace Ragbrawl.Game;

/// <summary>
/// A supply of enemy fighters that a spawner builds when the scene starts, from randomly chosen
/// templates, and parks inactive; it releases them one at a time at the spawn point farthest
/// from the player, and hands the camera the new enemy to frame. For the first second of real
/// time it is blocked: a request made then waits and is served when it opens, so no death goes
/// without its enemy.
/// </summary>
public abstract class EnemySupply : MatchBehaviour
{
    /// <summary>Real seconds after the spawner starts before it releases anything.</summary>
    public const float OpensAfterRealSeconds = 1f;

    /// <summary>The templates the supply is built from (each a fighter with a "CenterPoint").</summary>
    public string[] Enemies { get; set; } = [];

    /// <summary>Enemies prepared when the scene starts.</summary>
    public int MaxEnemy { get; set; }

    /// <summary>The centre point of every prepared enemy, in the order they were made.</summary>
    public Transform[] TransEnemy { get; set; } = [];

    /// <summary>Enemies released so far.</summary>
    public int Count { get; set; }

    /// <summary>Enemies released per request.</summary>
    public int NumberEnemyTime { get; set; } = 1;

    public Transform[] PosSpawn { get; set; } = [];

    /// <summary>The health of every enemy of the supply, in place of its template's (null: the template's).</summary>
    public int? Health { get; set; }

    /// <summary>Requests are held back (the first second of real time).</summary>
    public bool Blocked { get; set; } = true;

    /// <summary>The spawn point chosen last.</summary>
    public int IndexMax { get; set; }

    /// <summary>Requests that came while blocked, served when the supply opens.</summary>
    public int Waiting { get; set; }

    /// <summary>The position the waiting requests were made with (the last one's).</summary>
    private Vector3 _waitingFrom;

    /// <summary>Registers the spawner with its scene, unless the scene has one of its kind already.</summary>
    protected void RegisterAs<T>(T self) where T : class
    {
        var scene = gameObject.sceneOf;
        if (scene is not null && !scene.Has<T>()) scene.Register(self);
    }

    /// <summary>Builds the supply: <see cref="MaxEnemy"/> enemies, each set up on its target and parked.</summary>
    public void Prepare()
    {
        Count = 0;
        var prepared = new Transform[Math.Max(0, MaxEnemy)];
        int made = Fill(prepared, 0);
        if (made < prepared.Length) Array.Resize(ref prepared, made);
        TransEnemy = prepared;
        NumberEnemyTime = 1;
    }

    /// <summary>Makes enemies into <paramref name="into"/> from <paramref name="start"/>; returns how many slots hold one.</summary>
    private int Fill(Transform[] into, int start)
    {
        if (Enemies.Length == 0)
        {
            if (into.Length > start) Log.Error($"The spawner \"{name}\" has no enemy templates; it has no enemies to release.");
            return start;
        }
        int n = start;
        for (int i = start; i < into.Length; i++)
        {
            string template = Enemies[RandomIndex(Enemies.Length)];
            var t = Engine.Templates.TryGet(template);
            if (t is null)
            {
                Log.Error($"The spawner \"{name}\": there is no template \"{template}\"; that enemy is left out.");
                continue;
            }
            var root = t.Instantiate(transform.position);
            var point = root.transform.Find(FollowPoints.Enemy);
            if (point is null)
            {
                Log.Error($"The spawner \"{name}\": the template \"{template}\" has no \"{FollowPoints.Enemy}\"; that enemy is left out.");
                Destroy(root);
                continue;
            }
            if (Health is { } hp && root.GetComponent<FighterHealth>() is { } fh) fh.Health = hp;
            root.GetComponent<EnemySteering>()?.SetUp();
            Park(root);
            into[n++] = point;
        }
        return n;
    }

    /// <summary>Hook for a spawner to prepare an enemy further before it is parked.</summary>
    protected virtual void Park(GameObject root) => root.SetActive(false);

    /// <summary>Parked enemies left to release.</summary>
    public int Left => TransEnemy.Length - Count;

    /// <summary>A uniformly random integer from 0 to <paramref name="max"/> − 1.</summary>
    public static int RandomIndex(int max) => max <= 1 ? 0 : Device.RandomRange(1, max + 1) - 1;

    /// <summary>
    /// The index of the spawn point farthest from <paramref name="from"/>; at equal distances the
    /// first of them. −1 when there is none.
    /// </summary>
    public static int FarthestIndex(IReadOnlyList<Vector3> points, Vector3 from)
    {
        if (points.Count == 0) return -1;
        int best = 0;
        float d = Vector3.Distance(from, points[0]);
        for (int i = 1; i < points.Count; i++)
        {
            float di = Vector3.Distance(from, points[i]);
            if (di > d)
            {
                d = di;
                best = i;
            }
        }
        return best;
    }

    /// <summary>Where the next enemy comes in: the spawn point farthest from <paramref name="posPlayer"/>.</summary>
    public Vector3 SpawnPosition(Vector3 posPlayer)
    {
        var points = new List<Vector3>(PosSpawn.Length);
        foreach (var p in PosSpawn)
            if (IsAlive(p)) points.Add(p.position);
        int i = FarthestIndex(points, posPlayer);
        if (i < 0)
        {
            Log.Warning($"The spawner \"{name}\" has no spawn points; enemies come in where it stands.");
            return transform.position;
        }
        IndexMax = i;
        return points[i];
    }

    /// <summary>Starts the wait of one real second, after which requests are served.</summary>
    protected void StartOpening() => StartCoroutine(Unblock());

    private IEnumerator Unblock()
    {
        yield return new WaitRealSeconds(OpensAfterRealSeconds);
        Blocked = false;
        OnOpened();
        while (Waiting > 0)
        {
            Waiting--;
            GetEnemy(_waitingFrom);
        }
    }

    /// <summary>Called once when the supply opens, before the waiting requests are served.</summary>
    protected virtual void OnOpened()
    {
    }

    /// <summary>A request for the next enemy, made with the player's position.</summary>
    public void GetEnemy(Vector3 pos)
    {
        if (Blocked)
        {
            Waiting++;
            _waitingFrom = pos;
            return;
        }
        Serve(pos);
    }

    protected abstract void Serve(Vector3 pos);

    /// <summary>Brings the next parked enemy in at the farthest spawn point; the camera frames it.</summary>
    protected GameObject? ReleaseNext(Vector3 pos)
    {
        if (Count >= TransEnemy.Length) return null;
        var point = TransEnemy[Count];
        Count += 1;
        if (!IsAlive(point)) return null;
        var root = point.parent!.gameObject;
        root.transform.position = SpawnPosition(pos);
        root.SetActive(true);
        var tracked = FollowPoints.Tracked(root, Match.Rules.Boxer) ?? point;
        Match.ReportEnemyJoined(tracked);
        // The opponents' health bar turns to the newcomer, whole, instead of staying on the fallen one.
        if (root.GetComponent<FighterHealth>() is { } health) Match.ReportHealthChanged(health);
        return root;
    }

    /// <summary>Adds <paramref name="more"/> parked enemies to the end of the supply.</summary>
    protected void Extend(int more)
    {
        if (more <= 0) return;
        int old = TransEnemy.Length;
        var grown = new Transform[old + more];
        Array.Copy(TransEnemy, grown, old);
        int made = Fill(grown, old);
        if (made < grown.Length) Array.Resize(ref grown, made);
        TransEnemy = grown;
    }
}
