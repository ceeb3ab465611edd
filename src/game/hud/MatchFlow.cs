namespace Ragbrawl.Game;

/// <summary>
/// Drives one match through its phases: the briefing (or tutorial) with the game frozen, the
/// countdown, the fight, pause, time-up, win and loss, and leaving the scene. The phase is the
/// match's (<see cref="Match.Phase"/>), and the time scale follows it.
/// </summary>
public sealed class MatchFlow : GameBehaviour
{
    public const string TutorialTemplate = "canvasTutorial";

    public ResultPanel? EndGameScript { get; set; }
    public PausePanel? PauseGameScript { get; set; }
    public GameObject? MissionPanel { get; set; }
    public ScreenFade? FadeScript { get; set; }
    public bool JoystickIsLeft { get; private set; }
    public GameObject? JoystickLeftButton { get; set; }
    public GameObject? JoystickRightButton { get; set; }

    /// <summary>The notice that no life is left for a restart, with its way to more lives.</summary>
    public GameObject? NoLivesNotice { get; set; }

    private Match _match = null!;
    private MatchHud _hud = null!;
    private Music _music = null!;
    private LevelMissions _missions = null!;
    private SlowMotion _slowMotion = null!;
    private EnemyRoster _roster = null!;
    private Transform? _cam;
    private long _resumedFrame = -1;

    /// <summary>The level being played is the last level of its mode.</summary>
    public bool EndMode { get; private set; }

    /// <summary>How the match ended so far: "none", "win" (result panel after a win) or "lose".</summary>
    public string Result { get; private set; } = "none";

    /// <summary>The tutorial overlay made at match start, while it is up.</summary>
    public GameObject? Tutorial { get; private set; }

    public bool ModeBoxer => _match.Rules.Boxer;
    public bool EndlessMode => _match.Rules.Endless;
    /// <summary>People play each other (two players, or a party): no briefing, no level to continue, their own panels.</summary>
    public bool TwoPlayerSolo => _match.Rules.TwoPlayer || _match.Rules.Party;
    public bool Practice => _match.Rules.Practice;

    protected override void OnCreate()
    {
        _match = Controller<Match>();
        _match.PlayerDown += OnPlayerDown;
        _match.EnemiesCleared += OnEnemiesCleared;
        // What the flow works with is resolved as the scene loads: a scene without one fails now, naming it.
        _hud = Controller<MatchHud>();
        _music = Controller<Music>();
        _missions = Controller<LevelMissions>();
        _slowMotion = Controller<SlowMotion>();
        _roster = Controller<EnemyRoster>();
        FadeScript ??= GetComponentInChildren<ScreenFade>(true);
        if (transform.childCount > 0) transform.GetChild(0).SetParent(null, true);
    }

    protected override void OnEnable()
    {
        EndGameScript?.gameObject.SetActive(true);
        PauseGameScript?.gameObject.SetActive(true);
        MissionPanel?.SetActive(true);
    }

    protected override void OnStart()
    {
        if (JoystickLeftButton is not null)
        {
            JoystickIsLeft = Store.GetInt(PrefKeys.JoystickLeft) != 0;
            SetInfoJoystick();
        }
        _cam = MainCamera.Get()?.transform;
        _match.Enter(MatchPhase.Briefing);
        StartCoroutine(FadeIn());

        var selection = Session.Selection;
        // Endless, people against each other and a restart start without the briefing, once.
        if (EndlessMode || TwoPlayerSolo || selection.Restarted)
        {
            MissionPanel?.SetActive(false);
            StartCoroutine(StartByItself());
            if (!EndlessMode) selection.Restarted = false;
        }
        else if (Store.GetInt(PrefKeys.NEVERSHOWAGAIN) == 0) CreateTutorial();

        EndMode = false;
        // Only a level can be continued: an endless run or a two-player match is no level of a mode.
        if (!Practice && !EndlessMode && !TwoPlayerSolo)
        {
            Store.SetString(PrefKeys.ModeContinue, selection.Mode);
            Store.SetInt(PrefKeys.LevelContinue, selection.Level);
            Store.Flush();
            EndMode = selection.IsLastLevel;
        }
    }

    private IEnumerator FadeIn()
    {
        yield return new WaitRealSeconds(0.25f);
        FadeScript?.LoadIn(0.5f);
    }

    private IEnumerator StartByItself()
    {
        yield return new WaitRealSeconds(0.5f);
        SkipMission();
    }

    public void CreateTutorial()
    {
        var template = Engine.Templates.TryGet(TutorialTemplate);
        if (template is null)
        {
            Log.Warning($"There is no template \"{TutorialTemplate}\"; the briefing is shown instead.");
            return;
        }
        Tutorial = template.Instantiate();
        MissionPanel?.SetActive(false);
    }

    /// <summary>Start the ready zoom and the countdown.</summary>
    public void SkipMission()
    {
        if (_match.Phase == MatchPhase.Briefing) _match.Enter(MatchPhase.Countdown);
        _slowMotion.StartCamZoom();
        _hud.StartCountReady();
        // The countdown tick plays only where the scene has music.
        OptionalController<Music>()?.PlayClip();
    }

    /// <summary>The countdown ended: the fight begins.</summary>
    public void OffReady() => _match.Enter(MatchPhase.Fighting);

    private void FollowCamera()
    {
        if (!IsAlive(_cam)) _cam = MainCamera.Get()?.transform;
        if (_cam is null) return;
        var p = _cam.position;
        transform.position = new Vector3(p.X, p.Y, transform.position.Z);
    }

    /// <summary>The win: the result panel, the progress, an advertisement.</summary>
    public void OnCompleted()
    {
        Result = "win";
        _music.StopMusic();
        _match.Enter(MatchPhase.Won);
        FollowCamera();
        if (TwoPlayerSolo) OptionalController<TwoPlayerPanels>()?.OnEndGame("1");
        else
        {
            EndGameScript?.gameObject.SetActive(true);
            EndGameScript?.OnWin();
            var selection = Session.Selection;
            if (!Practice) _missions.EvaluateMissions(true, selection.Mode, selection.LevelText);
            // The win opens the next level now, whichever button the player presses next.
            if (!Practice && !EndMode && !EndlessMode)
            {
                string next = PrefKeys.Level(selection.Mode, selection.Level + 1);
                if (Store.GetInt(next) == 0)
                {
                    Store.SetInt(next, 4);
                    Store.Flush();
                }
            }
            if (EndMode)
            {
                string k = selection.NextMode;
                if (Store.GetInt(PrefKeys.Level(k, 1)) == 0) Store.SetInt(PrefKeys.Level(k, 1), 4);
                Store.SetInt(PrefKeys.Unlocked(k), 1);
                Store.Flush();
                Session.Wallet.Add(50);
            }
            EndGameScript?.ShowStars(StarsOfLevel());
        }
        _slowMotion.SetCamNormal();
        ProcessServices.AdsOf(Session).ShowAdMobInterstitial();
    }

    protected override void OnDestroy()
    {
        if (_match is null) return;
        _match.PlayerDown -= OnPlayerDown;
        _match.EnemiesCleared -= OnEnemiesCleared;
    }

    private void OnEnemiesCleared() => StartCoroutine(WinAfterDelay());

    /// <summary>The win sequence: banner, five seconds of real time, then the result.</summary>
    private IEnumerator WinAfterDelay()
    {
        var hud = _hud;
        hud.PauseButton?.SetActive(false);
        if (_match.Rules.TwoPlayer) hud.SetTextSoloMode("1");
        else if (EndMode) hud.SetTextOnCompletedMode(Session.Selection.ModeName + "\r\nCompleted!");
        else hud.SetTextOnWin();
        yield return new WaitRealSeconds(EnemyRoster.WinDelayRealSeconds);
        OnCompleted();
    }

    /// <summary>
    /// The player's fighter fell: unless the match was already won, the loss banner, then the
    /// result 5 s of real time later (timed on the fallen fighter, as long as it lasts).
    /// </summary>
    private void OnPlayerDown(FighterHealth player)
    {
        if (_match.DeclareLoss()) player.StartCoroutine(LossRoutine());
    }

    private IEnumerator LossRoutine()
    {
        var hud = _hud;
        if (TwoPlayerSolo) hud.SetTextSoloMode("2");
        else hud.SetTextOnLose();
        hud.PauseButton?.SetActive(false);
        yield return new WaitRealSeconds(5f);
        OnLose();
    }

    /// <summary>The loss: the result panel (which spends a life), the game-over advertisement.</summary>
    public void OnLose()
    {
        Result = "lose";
        _music.StopMusic();
        _match.Enter(MatchPhase.Lost);
        FollowCamera();
        if (TwoPlayerSolo) OptionalController<TwoPlayerPanels>()?.OnEndGame("2");
        else
        {
            EndGameScript?.gameObject.SetActive(true);
            EndGameScript?.OnLose(EndlessMode);
            var selection = Session.Selection;
            if (!selection.Replay && !Practice) _missions.EvaluateMissions(false, selection.Mode, selection.LevelText);
            EndGameScript?.ShowStars(StarsOfLevel());
        }
        ProcessServices.AdsOf(Session).ShowAds();
        _slowMotion.SetCamNormal();
    }

    /// <summary>The stars the level holds now (0 for a level never won).</summary>
    private int StarsOfLevel()
    {
        if (Practice || EndlessMode) return 0;
        int v = Store.GetInt(PrefKeys.Level(Session.Selection.Mode, Session.Selection.Level));
        return v is >= 1 and <= 3 ? v : 0;
    }

    public void ClickPause()
    {
        Freeze(MatchPhase.Paused);
        if (TwoPlayerSolo) OptionalController<TwoPlayerPanels>()?.ClickPause();
        else PauseGameScript?.gameObject.SetActive(true);
    }

    /// <summary>Time is up: freeze without the pause panel.</summary>
    public void PauseOnTimerPopup() => Freeze(MatchPhase.TimeUp);

    private void Freeze(MatchPhase phase)
    {
        if (!TwoPlayerSolo) _roster.TakeSnapshot();
        _music.AdMusic?.Pause();
        _match.Enter(phase);
        FollowCamera();
        var hud = _hud;
        hud.GUIPlay?.SetActive(false);
        hud.PauseButton?.SetActive(false);
        _slowMotion.SetCamNormal();
    }

    /// <summary>
    /// Escape, P or a pad's Start pause a running fight (as the pause button does); on the pause
    /// panel P and Start resume it, and Escape goes back as on every panel.
    /// </summary>
    protected override void OnUpdate()
    {
        Key? key = Input.GetKeyDown(Key.Escape) ? Key.Escape : Input.GetKeyDown(Key.P) ? Key.P : Input.GetKeyDown(Key.PadStart) ? Key.PadStart : null;
        if (key is null || Time.frameCount == _resumedFrame) return;
        if (_match.Phase == MatchPhase.Fighting && _hud.PauseButton is { activeSelf: true })
            _hud.ClickPause(key == Key.PadStart ? "the pad's Start" : $"the keyboard ({key})");
        else if (_match.Phase == MatchPhase.Paused && key != Key.Escape)
        {
            if (TwoPlayerSolo) OptionalController<TwoPlayerPanels>()?.ClickResume();
            else ClickUnPause();
        }
    }

    /// <summary>The window lost its focus: a running fight waits on the pause panel.</summary>
    protected override void OnApplicationPause(bool paused)
    {
        if (!paused || _match.Phase != MatchPhase.Fighting) return;
        Log.Info("The window lost its focus: the match is paused.");
        ClickPause();
    }

    public void ClickUnPause()
    {
        if (_match.Phase == MatchPhase.Paused) Log.Info("Resumed.");
        _resumedFrame = Time.frameCount;
        _music.AdMusic?.UnPause();
        _match.Enter(MatchPhase.Fighting);
        if (!TwoPlayerSolo) PauseGameScript?.gameObject.SetActive(false);
        var hud = _hud;
        hud.GUIPlay?.SetActive(true);
        hud.PauseButton?.SetActive(true);
    }

    /// <summary>Continue after a loss: the player's fighter is revived.</summary>
    public void RevivePlayer()
    {
        Result = "none";
        EndGameScript?.gameObject.SetActive(false);
        _match.WithdrawLoss();
        _match.Enter(MatchPhase.Fighting);
        _music.PlayClipBG();
        _match.Player?.Revive();
    }

    public void ClickRestart()
    {
        if (Session.Lives.Left() < 1)
        {
            // No life for another go: the notice says why and leads to more lives.
            if (NoLivesNotice is not null) NoLivesNotice.SetActive(true);
            else ClickToLevels();
            return;
        }
        // Reloaded by name: a practice arena registered without a build index restarts as well.
        SceneManager.ReloadActiveScene();
        Session.Selection.Restarted = true;
    }

    public void ClickNextLevel()
    {
        FadeScript?.LoadOut(0.25f);
        StartCoroutine(LoadNext());
    }

    private IEnumerator LoadNext()
    {
        yield return Routines.WaitForRealSeconds(0.5f);
        var selection = Session.Selection;
        if (EndMode)
        {
            var m = selection.Find(selection.NextMode);
            if (m is null)
            {
                Log.Warning($"No catalogue record for the mode \"{selection.NextMode}\"; back to the level list.");
                BackToLevelList();
                yield break;
            }
            selection.EnterMode(m);
            LoadLevelScene(ModeCatalog.SceneName(m.KeyMode, 1));
        }
        else
        {
            int n = selection.Level + 1;
            LoadLevelScene(ModeCatalog.SceneName(selection.Mode, n));
            selection.Level = n;
            // A level won before is played again (its stars can only rise).
            selection.Replay = ModeProgress.Open(Store, selection.Mode, n) is not (0 or 4);
        }
    }

    /// <summary>Loads a level scene; a level that has not been made yet sends the player to the level list.</summary>
    private void LoadLevelScene(string scene)
    {
        if (Engine.Scenes.Exists(scene))
        {
            SceneManager.LoadScene(scene);
            return;
        }
        Log.Warning($"The level scene \"{scene}\" does not exist yet; back to the level list.");
        BackToLevelList();
    }

    private void BackToLevelList()
    {
        Session.OpenLevelList = true;
        Store.Flush();
        SceneManager.LoadScene(BuildIndex.Start);
    }

    public void ClickToLevels()
    {
        _music.StopMusic();
        FadeScript?.LoadOut(0.5f);
        StartCoroutine(LoadLevelList());
    }

    private IEnumerator LoadLevelList()
    {
        yield return Routines.WaitForRealSeconds(0.5f);
        var selection = Session.Selection;
        if (_match.WinDeclared && !EndMode && !Practice) ModeProgress.Open(Store, selection.Mode, selection.Level + 1);
        BackToLevelList();
    }

    /// <summary>The no-lives notice's way out: the menu, with the lives popup open.</summary>
    public void GetLives()
    {
        MenuRequests.Of(Engine).OpenLivesPopup = true;
        NoLivesNotice?.SetActive(false);
        ToMainMenu();
    }

    public void ToMainMenu()
        => StartCoroutine(SceneLoader.Load(Engine.Scenes.NameOf(BuildIndex.Start), 0.25f, _music, () => FadeScript?.LoadOut(0.15f)));

    /// <summary>Shows the on-screen stick on the side chosen elsewhere (the tutorial's choice, which keeps it itself).</summary>
    public void ShowJoystickOn(bool left)
    {
        JoystickIsLeft = left;
        SetInfoJoystick();
    }

    public void SetInfoJoystick()
    {
        _hud.ChangeToLeft(!JoystickIsLeft);
        JoystickLeftButton?.SetActive(!JoystickIsLeft);
        JoystickRightButton?.SetActive(JoystickIsLeft);
    }

    public void ChangeJoystickToLeft() => SetJoystickSide(left: true);

    public void ChangeJoystickToRight() => SetJoystickSide(left: false);

    /// <summary>Puts the on-screen stick on one side, kept in the settings.</summary>
    private void SetJoystickSide(bool left)
    {
        if (JoystickIsLeft == left) return;
        JoystickIsLeft = left;
        Store.SetInt(PrefKeys.JoystickLeft, left ? 1 : 0);
        Store.Flush();
        SetInfoJoystick();
    }
}
