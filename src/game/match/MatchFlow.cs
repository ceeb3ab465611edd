/*
 * Carries a fight from its frozen start to the scene that follows it. OnStart freezes the game and
 * picks a briefing, a tutorial or an automatic start; SkipMission then runs the ready zoom, and
 * offReady releases the fight. Being frozen is held in two places, Time.timeScale and
 * BadLogic.pause, so the methods that pause, end or resume a fight write both. The chosen mode and
 * level live in the static RAMMode, which outlives the scene, while progress goes to Prefs. Delays
 * here are coroutines in real time, because a game-time wait would not advance at time scale 0.
 */
using System.Globalization;

namespace Ragbrawl.Game;

/// <summary>
/// Drives one match through its phases: intro (briefing or tutorial, game frozen), countdown,
/// fighting, pause, time-up, win and loss, and leaving the scene. Every freeze sets the time
/// scale to 0 and every release to the normal game speed of the slow-motion controller.
/// </summary>
public sealed class MatchFlow : Behaviour
{
    public const string TutorialTemplate = "canvasTutorial";

    public static MatchFlow? Instance;
    public ResultPanel? endGameScript;
    public PausePanel? pauseGameScript;
    public GameObject? MissionPanel;
    public ScreenFade? fadeScript;
    public bool modeBoxer;
    public bool EndlessMode;
    private Transform? cam;
    /// <summary>
    /// True when the level being played is the last of its mode, worked out in OnStart. It makes a
    /// win open the next mode, and makes delayLoadNext move to that mode instead of the next
    /// number.
    /// </summary>
    public bool endMode;
    public bool TwoPlayerSolo;
    /// <summary>
    /// Read from the saved setting in OnStart when btnJoyLeft is assigned; otherwise it keeps the
    /// value it was given.
    /// </summary>
    public bool joystickIsLeft;

    /// <summary>
    /// A practice fight (a development arena): it records no progress — no continue entry, no
    /// missions or stars, no unlocks — so a win there cannot touch the campaign's saved levels.
    /// </summary>
    public bool practice;
    public GameObject? btnJoyLeft;
    public GameObject? btnJoyRight;

    /// <summary>How the match ended so far: "none", "win" (result panel after a win) or "lose".</summary>
    public string result { get; private set; } = "none";

    /// <summary>The tutorial overlay made at match start, while it is up.</summary>
    public GameObject? tutorial { get; private set; }

    protected override void OnCreate()
    {
        fadeScript ??= GetComponentInChildren<ScreenFade>(true);
        // The first living flow keeps the registration; a second one does not replace it.
        if (!IsAlive(Instance)) Instance = this;
        // FollowCamera moves this transform, so the first child is detached, keeping its world
        // position, and is not dragged along.
        if (transform.childCount > 0) transform.GetChild(0).SetParent(null, true);
    }

    protected override void OnEnable()
    {
        endGameScript?.gameObject.SetActive(true);
        pauseGameScript?.gameObject.SetActive(true);
        // The briefing starts out visible; OnStart or createTutorial hides it where another
        // opening is used.
        MissionPanel?.SetActive(true);
    }

    protected override void OnStart()
    {
        if (btnJoyLeft is not null)
        {
            joystickIsLeft = Prefs.GetInt(PrefKeys.JOY_LEFT) != 0;
            setInfoJoy();
        }
        // These flags are static and survive a scene load, so the outcome of the previous match
        // has to be cleared before this one runs.
        BadLogic.win = false;
        BadLogic.lose = false;
        BadLogic.strengthBoost = false;
        cam = MainCamera.Get()?.transform;
        BadLogic.pause = true;
        StartCoroutine(delayFix());

        if (EndlessMode)
        {
            MissionPanel?.SetActive(false);
            StartCoroutine(delay_ReplayLevel());
        }
        else if (RAMMode.replayLevel)
        {
            MissionPanel?.SetActive(false);
            StartCoroutine(delay_ReplayLevel());
            // One-shot request left by click_Restart; clearing it here lets the next level that is
            // not a restart show its briefing again.
            RAMMode.replayLevel = false;
        }
        else if (!TwoPlayerSolo)
        {
            // A stored 0 allows the tutorial. If its template is missing, createTutorial returns
            // before hiding MissionPanel, so the briefing remains as the way to start.
            if (Prefs.GetInt(PrefKeys.NEVERSHOWAGAIN) == 0) createTutorial();
        }
        if (TwoPlayerSolo)
        {
            MissionPanel?.SetActive(false);
            StartCoroutine(delay_ReplayLevel());
        }

        endMode = false;
        // A practice fight writes no continue entry and leaves endMode false, which also keeps it
        // out of the mode unlock in OnCompleted.
        if (!practice)
        {
            Prefs.SetString(PrefKeys.MODE_CONTINUE, RAMMode.nameMode);
            Prefs.SetInt(PrefKeys.LEVEL_CONTINUE, ParseLevel(RAMMode.nameLevel));
            Prefs.Save();
            // Compared as text in the invariant culture: with maxlevel 20, the level name "20"
            // matches and "19" does not.
            endMode = RAMMode.nameLevel == RAMMode.maxlevel.ToString(CultureInfo.InvariantCulture);
        }
        Time.timeScale = 0;
    }

    /// <summary>
    /// Text that is not a whole number gives 0 instead of throwing: "7" gives 7, "abc" gives 0.
    /// Callers that add 1 then land on level 1.
    /// </summary>
    private static int ParseLevel(string text)
        => int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? n : 0;

    /// <summary>
    /// Freezes time again a quarter of a real second in, which is still before delay_ReplayLevel
    /// starts the countdown at half a second.
    /// </summary>
    private IEnumerator delayFix()
    {
        yield return new WaitRealSeconds(0.25f);
        fadeScript?.loadIn(0.5f);
        Time.timeScale = 0;
    }

    /// <summary>
    /// Automatic start for endless, restarted and two-player fights, which have no briefing to
    /// click through.
    /// </summary>
    private IEnumerator delay_ReplayLevel()
    {
        yield return new WaitRealSeconds(0.5f);
        SkipMission();
    }

    public void createTutorial()
    {
        var template = Engine.Current.Templates.TryGet(TutorialTemplate);
        if (template is null)
        {
            Log.Warning($"There is no template \"{TutorialTemplate}\"; the briefing is shown instead.");
            return;
        }
        tutorial = template.Instantiate();
        MissionPanel?.SetActive(false);
    }

    /// <summary>Start the ready zoom and the countdown.</summary>
    public void SkipMission()
    {
        // Time stays frozen during the zoom; offReady is what lets the fight run.
        SlowMotion.Instance!.startCamZoom();
        // The countdown tick plays only where the scene has music.
        Music.Instance?.PlayClip();
    }

    /// <summary>The countdown ended: the fight begins.</summary>
    public void offReady()
    {
        Time.timeScale = SlowMotion.Instance!.timeScale;
        BadLogic.pause = false;
    }

    /// <summary>
    /// Brings this object to the camera's X and Y but keeps its own Z: with the camera at (12, 3,
    /// -10) and this object at Z 5, it moves to (12, 3, 5). The camera is looked up again if the
    /// cached one has been destroyed, and nothing moves when there is none.
    /// </summary>
    private void FollowCamera()
    {
        if (!IsAlive(cam)) cam = MainCamera.Get()?.transform;
        if (cam is null) return;
        var p = cam.position;
        transform.position = new Vector3(p.X, p.Y, transform.position.Z);
    }

    public void OnCompleted()
    {
        result = "win";
        Music.Instance!.stopMusic();
        BadLogic.pause = true;
        FollowCamera();
        // The two-player panels come with the two-player work.
        if (TwoPlayerSolo) TwoPlayerPanels.Instance?._OnEndGame("1");
        else
        {
            endGameScript?.gameObject.SetActive(true);
            endGameScript?.onWin();
            if (!practice) LevelMissions.Instance!.EvaluateMissions(true, RAMMode.nameMode, RAMMode.nameLevel);
            if (endMode)
            {
                string k = RAMMode.keyModeNext;
                // Opens level 1 of the next mode by writing 4, but only over a 0, so an existing
                // record for that level is kept.
                if (Prefs.GetInt(PrefKeys.Level(k, 1)) == 0) Prefs.SetInt(PrefKeys.Level(k, 1), 4);
                Prefs.SetInt(PrefKeys.Unlocked(k), 1);
                Prefs.Save();
                CoinManager.coin += 50;
                CoinManager.UpCoin();
            }
        }
        SlowMotion.Instance!.SetCamNormal();
        Advertising.Instance.ShowAdMobInterstitial();
        Time.timeScale = 0;
    }

    /// <summary>
    /// Sets the freeze itself instead of relying on an earlier pause, since ExtraTimePopup unpauses
    /// just before calling it.
    /// </summary>
    public void OnLose()
    {
        result = "lose";
        Music.Instance!.stopMusic();
        BadLogic.pause = true;
        FollowCamera();
        // The two-player panels come with the two-player work.
        if (TwoPlayerSolo) TwoPlayerPanels.Instance?._OnEndGame("2");
        else
        {
            endGameScript?.gameObject.SetActive(true);
            endGameScript?._onLose(EndlessMode);
            // Unlike a win, a loss on a replayed level is not evaluated, nor is one in practice.
            if (!RAMMode.replay && !practice) LevelMissions.Instance!.EvaluateMissions(false, RAMMode.nameMode, RAMMode.nameLevel);
        }
        Advertising.Instance.ShowAds();
        SlowMotion.Instance!.SetCamNormal();
        Time.timeScale = 0;
    }

    public void click_Pause()
    {
        PauseCommon();
        // The two-player panels come with the two-player work.
        if (TwoPlayerSolo) TwoPlayerPanels.Instance?.clickPause();
        else pauseGameScript?.gameObject.SetActive(true);
        Freeze();
    }

    /// <summary>Time is up: freeze without the pause panel.</summary>
    public void PauseOnTimerPopup()
    {
        PauseCommon();
        Freeze();
    }

    /// <summary>
    /// Shared by the pause button and the time-up popup; both follow it with Freeze, and
    /// click_UnPause reverses the music, flag and HUD changes made here.
    /// </summary>
    private void PauseCommon()
    {
        // EnemyRoster.KillAll works from this snapshot, so the enemies must be recorded when the
        // pause begins. Two-player fights skip it and need no roster.
        if (!TwoPlayerSolo) EnemyRoster.Instance!.TakeSnapshot();
        Music.Instance!.admusicBG?.Pause();
        BadLogic.pause = true;
        FollowCamera();
        var hud = MatchHud.Instance!;
        hud.GUIPlay?.SetActive(false);
        hud.btnPause?.SetActive(false);
    }

    private static void Freeze()
    {
        Time.timeScale = 0;
        SlowMotion.Instance!.SetCamNormal();
    }

    public void click_UnPause()
    {
        Music.Instance!.admusicBG?.UnPause();
        BadLogic.pause = false;
        Time.timeScale = SlowMotion.Instance!.timeScale;
        if (!TwoPlayerSolo) pauseGameScript?.gameObject.SetActive(false);
        var hud = MatchHud.Instance!;
        hud.GUIPlay?.SetActive(true);
        hud.btnPause?.SetActive(true);
    }

    /// <summary>
    /// Undoes what OnLose set up: the result, the panel, the flags, the music and the frozen time.
    /// The fighter itself is brought back last, by PlayerOneInput, once time runs again.
    /// </summary>
    public void revivePlayer()
    {
        result = "none";
        endGameScript?.gameObject.SetActive(false);
        BadLogic.lose = false;
        BadLogic.pause = false;
        Music.Instance!.playClipBG();
        Time.timeScale = SlowMotion.Instance!.timeScale;
        PlayerOneInput.Instance!.revivePlayer();
    }

    public void click_Restart()
    {
        // This only checks that a life is left and spends none; DecreaseLifeOnPause does the
        // spending. With no life the player goes to the level list instead.
        if (LivesController.Instance!.GetLife() < 1)
        {
            click_ToLevels();
            return;
        }
        // Reloaded by name: a practice arena registered without a build index restarts as well.
        SceneManager.ReloadActiveScene();
        // Static, so it outlives the reload and makes the new scene's OnStart skip the briefing.
        RAMMode.replayLevel = true;
    }

    public void click_NextLevel()
    {
        fadeScript?.loadOut(0.25f);
        StartCoroutine(delayLoadNext());
    }

    private IEnumerator delayLoadNext()
    {
        yield return CoroutineUtil.WaitForRealSeconds(0.5f);
        if (endMode)
        {
            var m = RAMMode._MODEINFO(RAMMode.keyModeNext);
            // Leaving here keeps RAMMode unchanged, so the selection still names the level just
            // played.
            if (m is null)
            {
                Log.Warning($"No catalogue record for the mode \"{RAMMode.keyModeNext}\"; back to the level list.");
                BackToLevelList();
                yield break;
            }
            RAMMode.nameMode = m.keyMode;
            RAMMode.maxlevel = m.maxLevel;
            RAMMode.keyModeNext = m.keyNext;
            RAMMode.nameUI = m.nameUI;
            LoadLevelScene(ModeCatalog.SceneName(m.keyMode, "1"));
            RAMMode.nameLevel = "1";
            RAMMode.replay = false;
        }
        else
        {
            // From level "7" this gives n = 8. A stored 0 for level 8 becomes 4 and counts as a
            // first play; a stored 4 also counts as a first play; any other value, such as 2,
            // marks a replay, which OnLose later reads. These updates run even if LoadLevelScene
            // fell back to the level list.
            int n = ParseLevel(RAMMode.nameLevel) + 1;
            LoadLevelScene(ModeCatalog.SceneName(RAMMode.nameMode, n));
            RAMMode.nameLevel = n.ToString(CultureInfo.InvariantCulture);
            string key = PrefKeys.Level(RAMMode.nameMode, n);
            int v = Prefs.GetInt(key);
            if (v == 0)
            {
                Prefs.SetInt(key, 4);
                RAMMode.replay = false;
            }
            else RAMMode.replay = v != 4;
        }
    }

    /// <summary>Loads a level scene; a level that has not been made yet sends the player to the level list.</summary>
    private static void LoadLevelScene(string scene)
    {
        if (Engine.Current.Scenes.Exists(scene))
        {
            SceneManager.LoadScene(scene);
            return;
        }
        Log.Warning($"The level scene \"{scene}\" does not exist yet; back to the level list.");
        BackToLevelList();
    }

    private static void BackToLevelList()
    {
        // ToMainMenu loads the same start scene without this entry, so the entry is what asks for
        // the level list. It is saved before the load.
        Prefs.SetInt(PrefKeys.ToLevel, 1);
        Prefs.Save();
        SceneManager.LoadScene(BuildIndex.Start);
    }

    public void click_ToLevels()
    {
        Music.Instance!.stopMusic();
        fadeScript?.loadOut(0.5f);
        StartCoroutine(delayLoad_ToLevel());
    }

    private IEnumerator delayLoad_ToLevel()
    {
        yield return CoroutineUtil.WaitForRealSeconds(0.5f);
        // Leaving by the level list after a win skips delayLoadNext, so the next level is opened
        // here: winning level 7 turns a stored 0 for level 8 into 4. The last level is excluded
        // because OnCompleted opens the next mode instead. The save below covers this entry too.
        if (BadLogic.win && !endMode && !practice)
        {
            string key = PrefKeys.Level(RAMMode.nameMode, ParseLevel(RAMMode.nameLevel) + 1);
            if (Prefs.GetInt(key) == 0) Prefs.SetInt(key, 4);
        }
        Prefs.SetInt(PrefKeys.ToLevel, 1);
        Prefs.Save();
        SceneManager.LoadScene(BuildIndex.Start);
    }

    public void ToMainMenu()
    {
        Music.Instance!.stopMusic();
        fadeScript?.loadOut(0.15f);
        StartCoroutine(delay_loadTomenu());
    }

    private IEnumerator delay_loadTomenu()
    {
        yield return CoroutineUtil.WaitForRealSeconds(0.25f);
        SceneManager.LoadScene(BuildIndex.Start);
    }

    /// <summary>
    /// Applies the current side to the HUD and shows just the button that switches to the other
    /// side: with the joystick on the left, btnJoyRight is visible.
    /// </summary>
    public void setInfoJoy()
    {
        MatchHud.Instance!.changeToLeft(!joystickIsLeft);
        btnJoyLeft?.SetActive(!joystickIsLeft);
        btnJoyRight?.SetActive(joystickIsLeft);
    }

    public void changeJoyToLeft()
    {
        // Already on that side, so there is nothing to save or redraw.
        if (joystickIsLeft) return;
        joystickIsLeft = true;
        Prefs.SetInt(PrefKeys.JOY_LEFT, 1);
        Prefs.Save();
        setInfoJoy();
    }

    public void changeJoyToRight()
    {
        if (!joystickIsLeft) return;
        joystickIsLeft = false;
        Prefs.SetInt(PrefKeys.JOY_LEFT, 0);
        Prefs.Save();
        setInfoJoy();
    }

    public void DecreaseLifeOnPause()
    {
        Log.Info("LIFE--");
        LivesController.Instance!.SpendLife(1);
    }

    // Gone with its scene: the registration goes too, so a later scene uses its own (or has none).
    protected override void OnDestroy()
    {
        // A flow that never held the registration must not clear the one that does.
        if (ReferenceEquals(Instance, this)) Instance = null;
    }
}

/// <summary>The start control of the mission briefing panel.</summary>
public sealed class BriefingPanel : Behaviour
{
    /// <summary>
    /// The player's counterpart to delay_ReplayLevel: both start the countdown through SkipMission.
    /// It needs a registered MatchFlow.
    /// </summary>
    public void clickStart()
    {
        MatchFlow.Instance!.SkipMission();
        gameObject.SetActive(false);
    }
}
