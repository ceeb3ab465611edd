namespace Ragbrawl.Game;

/// <summary>
/// The fight's slow motion and the camera's zoom: the opening zoom during the countdown, the
/// speed it asks the match for in every fighting frame (normal, or slowed after hits and
/// deaths; the match sets the time scale and the physics step), and zooming in and out around
/// the action, by whether the fight camera has the farthest fighter in its zoom window.
/// </summary>
public sealed class SlowMotion : GameBehaviour
{
    public const float CamSizeAtStart = 16f;
    public const float CamSizeNormalised = 14f;

    private Camera? cam;

    public float OrthoSizeMin { get; set; } = 11f;
    public float OrthoSizeMax { get; set; } = 18f;
    public float OrthoSizeNormal { get; set; } = 14f;

    private Match _match = null!;
    private HitHandler? _onHit;
    private Action<FighterHealth>? _onDeath;

    /// <summary>The normal game speed: the time scale while fighting (the match's).</summary>
    public float TimeScale => _match.NormalSpeed;

    private bool zoomIn;
    private bool zoomOUT;

    /// <summary>Real seconds between steps of the opening zoom.</summary>
    public float Smooth { get; set; } = 0.01f;

    /// <summary>The opening phase: the per-frame logic is off until the countdown ends (<see cref="EndOpening"/>).</summary>
    public bool CamStart { get; private set; } = true;

    /// <summary>Size units per second of game time.</summary>
    public float SpeedZoomOut { get; set; } = 2f;

    private FightCamera? _framing;

    /// <summary>The farthest fighter is inside the fight camera's zoom window.</summary>
    public bool LookedPlayer => (_framing ??= OptionalController<FightCamera>()) is { FarthestInView: true };

    public float HitTimeScale { get; set; } = 0.05f;
    public float RealtimeCooldownOnHit { get; set; } = 0.2f;
    private bool outslow;
    public bool StopCam { get; set; }
    private bool delaySwitchZoomIn;
    private bool delaySwitchZoomOut;
    private bool slowOnHit;
    private int countSlowOnHit;
    private int countSlowOnHitLate;
    private bool slowDeath;

    /// <summary>Hit or death slow motion is on.</summary>
    public bool IsSlowOnHit => slowOnHit;
    public bool IsZoomingOut => zoomOUT;

    private Camera? Cam => cam ??= MainCamera.Get();

    protected override void OnCreate()
    {
        cam = MainCamera.Get();
        if (cam is not null) cam.orthographicSize = CamSizeAtStart;
        _match = Controller<Match>();
        // Every felt hit slows the game a moment, a death longer.
        _onHit = (in HitEvent hit) =>
        {
            if (hit.Felt) SlowOnHit();
        };
        _onDeath = _ =>
        {
            SlowOnHit();
            SlowOnDeath();
        };
        _match.Hit += _onHit;
        _match.Death += _onDeath;
    }

    protected override void OnDestroy()
    {
        _match.Hit -= _onHit;
        _match.Death -= _onDeath;
    }

    protected override void OnStart()
    {
        zoomIn = zoomOUT = false;
        OrthoSizeMax += 2;
        Time.targetFrameRate = 60;
        CamStart = true;
        delaySwitchZoomIn = delaySwitchZoomOut = false;
    }

    /// <summary>The match begins: the opening zoom (the HUD's countdown runs beside it).</summary>
    public void StartCamZoom() => StartCoroutine(delayCamZoomIn_Ready());

    /// <summary>The countdown has ended: slow motion and the zoom follow the fight from now on.</summary>
    public void EndOpening() => CamStart = false;

    public void SetCamNormal()
    {
        if (Cam is { } c) c.orthographicSize = CamSizeNormalised;
    }

    private IEnumerator delayCamZoomIn_Ready()
    {
        yield return new WaitRealSeconds(Smooth);
        if (Cam is { } c && c.orthographicSize > OrthoSizeNormal)
        {
            c.orthographicSize -= 0.02f;
            StartCoroutine(delayCamZoomIn_Ready());
        }
    }

    protected override void OnUpdate()
    {
        if (_match.IsFrozen || StopCam || CamStart) return;
        var c = Cam;
        if (c is null) return;

        if (slowOnHit)
        {
            _match.RequestSpeed(HitTimeScale);
            if (LookedPlayer)
            {
                outslow = false;
                if (c.orthographicSize > OrthoSizeMin) c.orthographicSize -= 0.1f;
                DelaySwitchZoomIN();
            }
            else
            {
                outslow = true;
                DelaySwitchZoomOut();
            }
        }
        else
        {
            _match.RequestSpeed(TimeScale);
            if (LookedPlayer) DelaySwitchZoomIN();
            else DelaySwitchZoomOut();
        }

        if (zoomOUT && c.orthographicSize < OrthoSizeMax && Time.timeScale == TimeScale)
            c.orthographicSize += SpeedZoomOut * Time.deltaTime;

        if (zoomIn)
        {
            bool go = slowOnHit ? outslow : c.orthographicSize > OrthoSizeNormal;
            if (go && Time.timeScale == TimeScale) c.orthographicSize -= 0.1f;
        }
    }

    private void DelaySwitchZoomIN()
    {
        if (delaySwitchZoomIn) return;
        zoomIn = zoomOUT = false;
        delaySwitchZoomIn = true;
        delaySwitchZoomOut = false;
        StartCoroutine(delay_SwitchSizeCam("IN"));
    }

    private void DelaySwitchZoomOut()
    {
        if (delaySwitchZoomOut) return;
        zoomIn = zoomOUT = false;
        delaySwitchZoomOut = true;
        delaySwitchZoomIn = false;
        StartCoroutine(delay_SwitchSizeCam("OUT"));
    }

    private IEnumerator delay_SwitchSizeCam(string direction)
    {
        yield return new WaitRealSeconds(0.25f);
        zoomIn = direction == "IN";
        zoomOUT = direction == "OUT";
    }

    /// <summary>A hit changed a fighter's health (or a fighter died).</summary>
    public void SlowOnHit()
    {
        countSlowOnHit += 1;
        if (slowOnHit) return;
        countSlowOnHitLate = countSlowOnHit;
        slowOnHit = true;
        StartCoroutine(delay_SlowOnHit(RealtimeCooldownOnHit));
    }

    private IEnumerator delay_SlowOnHit(float seconds)
    {
        yield return new WaitRealSeconds(seconds);
        if (countSlowOnHit != countSlowOnHitLate)
        {
            countSlowOnHitLate = countSlowOnHit;
            StartCoroutine(delay_SlowOnHit(RealtimeCooldownOnHit));
            yield break;
        }
        if (slowDeath) slowDeath = false;
        else slowOnHit = false;
        countSlowOnHit = countSlowOnHitLate = 0;
    }

    /// <summary>A fighter died: one frame nearly frozen, then the hit slow motion for 0.8 s.</summary>
    public void SlowOnDeath()
    {
        slowOnHit = true;
        slowDeath = true;
        _match.RequestNearFreeze(0.01f);
        StartCoroutine(delay_slowOnDeath());
        StartCoroutine(delay_SlowOnHit(0.8f));
    }

    private IEnumerator delay_slowOnDeath()
    {
        yield return new WaitRealSeconds(0.8f);
        slowDeath = false;
    }
}
