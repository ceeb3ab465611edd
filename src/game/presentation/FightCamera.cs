namespace Ragbrawl.Game;

/// <summary>
/// The fight camera: frames the player and every living enemy by aiming at the average of
/// their tracked points. After any change of the tracked set it glides (5% of the way per
/// frame) until it has settled, then locks on. It also tells the slow-motion controller
/// whether the point farthest from it is inside the zoom window.
/// </summary>
public sealed class FightCamera : GameBehaviour
{
    public const string PlayerPointName = FollowPoints.Player;
    public const string EnemyPointName = FollowPoints.Enemy;
    public const float Depth = -10f;

    public Transform? Player { get; set; }
    public Vector3 Target { get; set; }
    public EnemyRoster? EnemiesManager { get; set; }
    public Transform?[] EnemyPoints { get; set; } = [];
    public bool StyleA { get; set; }
    public bool BlockStyleA { get; set; }
    public OldTvEffect? OldTV { get; set; }
    public float TempDistanceMax { get; set; }
    public Vector3 CheckPoint { get; set; }
    public float XMax { get; set; }
    public float YMax { get; set; }
    public int CountIndex { get; set; }
    public bool Contact { get; set; } = true;

    /// <summary>A party's fighters: when set, the camera keeps every living one of them in view instead.</summary>
    public FighterHealth[] PartyFighters { get; set; } = [];

    /// <summary>World units kept clear around a party's fighters at the edge of the view.</summary>
    public const float PartyMargin = 4.5f;

    private Camera? _cam;

    private Match _match = null!;
    /// <summary>The farthest fighter was inside the zoom window at the last framing (never in a party): slow motion zooms in then.</summary>
    public bool FarthestInView { get; private set; }
    private Action<FighterHealth>? _onDeath;

    protected override void OnCreate()
    {
        _match = Controller<Match>();
        // A fallen fighter is no longer framed.
        _onDeath = f =>
        {
            if (f.CentreTransform is not null) StopTracking(f.CentreTransform.GetInstanceID());
        };
        _match.Death += _onDeath;
        // A revived fighter is framed gliding in slow motion.
        _onReviving = _ => SlowCam();
        _match.Reviving += _onReviving;
        // An enemy that joins later (a spawner's) is framed too.
        _onJoined = tracked => AddNewEnemies(1, [tracked]);
        _match.EnemyJoined += _onJoined;
    }

    private Action<Transform>? _onJoined;

    private Action<FighterHealth>? _onReviving;

    protected override void OnDestroy()
    {
        _match.Death -= _onDeath;
        _match.Reviving -= _onReviving;
        _match.EnemyJoined -= _onJoined;
    }

    protected override void OnStart()
    {
        Player = GameObject.FindWithTag("Player")?.transform.Find(PlayerPointName);
        var enemies = (EnemiesManager ?? Controller<EnemyRoster>()).Enemies;
        bool boxer = _match.Rules.Boxer;
        EnemyPoints = new Transform?[enemies.Length];
        for (int i = 0; i < enemies.Length; i++)
            EnemyPoints[i] = IsAlive(enemies[i]) ? TrackedPoint(enemies[i], boxer) : null;
        StyleA = true;
        BlockStyleA = false;
    }

    /// <summary>The point of an enemy the camera frames: its centre point, or its hips in boxing matches.</summary>
    public static Transform? TrackedPoint(GameObject enemy, bool boxer) => FollowPoints.Tracked(enemy, boxer);

    private void ToGlide()
    {
        if (StyleA) return;
        StyleA = true;
        BlockStyleA = false;
    }

    public void AddNewEnemies(int value, Transform[] transTemp)
    {
        ToGlide();
        StartCoroutine(delay_addNewEnemies(value, transTemp));
    }

    private IEnumerator delay_addNewEnemies(int value, Transform[] transTemp)
    {
        yield return EndOfFrame.Instance;
        var next = new Transform?[value];
        Array.Copy(transTemp, next, Math.Min(value, transTemp.Length));
        EnemyPoints = next;
    }

    /// <summary>A fighter died: stop tracking its point (given by its identity number).</summary>
    public void StopTracking(int id)
    {
        for (int i = 0; i < EnemyPoints.Length; i++)
        {
            var t = EnemyPoints[i];
            // The caller may pass the point's transform or its object; both are unique.
            if (t is not null && !t.IsDestroyed && (t.GetInstanceID() == id || t.gameObject.GetInstanceID() == id))
                EnemyPoints[i] = null;
        }
    }

    /// <summary>A fighter was revived: glide to the new framing.</summary>
    public void SlowCam() => ToGlide();

    protected override void OnLateUpdate()
    {
        if (_match.IsFrozen) return;
        if (PartyFighters.Length > 0)
        {
            FrameParty();
            return;
        }
        if (!IsAlive(Player)) return;

        var camPos = transform.position;
        TempDistanceMax = 0;
        XMax = YMax = 0;
        CountIndex = 0;
        for (int i = 0; i < EnemyPoints.Length; i++)
        {
            var t = EnemyPoints[i];
            if (IsAlive(t))
            {
                var p = t.position;
                float d = Vector3.Distance(camPos, p);
                if (d > TempDistanceMax)
                {
                    TempDistanceMax = d;
                    CheckPoint = p;
                }
                XMax += p.X;
                YMax += p.Y;
                CountIndex++;
            }
            else ToGlide();
        }
        CountIndex++;
        var pp = Player.position;
        Target = new Vector3((XMax + pp.X) / CountIndex, (YMax + pp.Y) / CountIndex, Depth);
        if (Vector3.Distance(camPos, pp) > Vector3.Distance(camPos, CheckPoint)) CheckPoint = pp;

        Vector3 next;
        if (StyleA)
        {
            next = camPos + (Target - camPos) * 0.05f;
            if (!BlockStyleA)
            {
                BlockStyleA = true;
                StartCoroutine(delay_BlockStyleA());
                OldTV?.PlayOldTV();
            }
        }
        else next = Target;
        transform.position = next;
        Contact = Vector3.Distance(next, Target) <= 0.05f;
        FarthestInView = Check(CheckPoint);
    }

    /// <summary>
    /// Glides to the middle of the box around the living party fighters and opens the view
    /// wide enough to hold the box and its margin (slow motion's zoom may only widen it further).
    /// </summary>
    private void FrameParty()
    {
        var cam = _cam ??= GetComponent<Camera>() ?? MainCamera.Get();
        bool any = false;
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (var f in PartyFighters)
        {
            if (!IsAlive(f) || f.Dead) continue;
            var p = f.CenterPosition.XY();
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
            any = true;
        }
        if (!any || cam is null) return;
        var mid = (min + max) / 2;
        var camPos = transform.position;
        Target = new Vector3(mid.X, mid.Y, Depth);
        transform.position = camPos + (Target - camPos) * 0.08f;
        float aspect = Screen.height > 0 ? (float)Screen.width / Screen.height : 16f / 9f;
        var half = (max - min) / 2 + new Vector2(PartyMargin);
        // Where the view's centre has not caught up yet, the view must reach that much further.
        var lag = new Vector2(MathF.Abs(transform.position.X - mid.X), MathF.Abs(transform.position.Y - mid.Y));
        float need = MathF.Max(half.Y + lag.Y, (half.X + lag.X) / aspect);
        if (cam.orthographicSize < need) cam.orthographicSize = need;
        // No zoom onto a hit: with several fights at once it would cut the others out.
        FarthestInView = false;
    }

    private IEnumerator delay_BlockStyleA()
    {
        while (true)
        {
            yield return new WaitRealSeconds(0.5f);
            if (Contact)
            {
                StyleA = false;
                yield break;
            }
        }
    }

    /// <summary>Whether a world point lies in the zoom window (the lower-left 70% of the view).</summary>
    public bool Check(Vector3 point)
    {
        var cam = _cam ??= GetComponent<Camera>() ?? MainCamera.Get();
        return cam is not null && InZoomWindow(cam.WorldToViewportPoint(point));
    }

    /// <summary>The window test on viewport coordinates: strictly inside (0, 0.7) on both axes.</summary>
    public static bool InZoomWindow(Vector3 viewport)
        => viewport.X > 0 && viewport.X < 0.7f && viewport.Y > 0 && viewport.Y < 0.7f;
}
