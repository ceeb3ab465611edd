namespace Ragbrawl.Game;

/// <summary>
/// The menu scene's controller: switches between the panels (main menu, one-player sub-menu,
/// mode selection, level list, options, exit question, the "coming soon" notice), reopens the
/// level list when a match asked for it, and starts the endless and two-player scenes.
/// The session's start-up (the first-run values) has already run: the menu only reads it.
/// </summary>
public sealed class MainMenu : GameBehaviour
{
    public GameObject? MainPanel { get; set; }
    public GameObject? ModesPanel { get; set; }
    public GameObject? LevelsPanel { get; set; }
    public GameObject? OnePlayerPanel { get; set; }
    public GameObject? NoticePanel { get; set; }
    public GameObject? ExitPanel { get; set; }
    public GameObject? OptionsPanel { get; set; }

    /// <summary>The options' keys panel.</summary>
    public GameObject? KeysPanel { get; set; }
    public GameObject? BoostersPanel { get; set; }
    public GameObject? FreeCoinsPanel { get; set; }
    public GameObject? StorePanel { get; set; }
    public ScreenFade? Fade { get; set; }

    /// <summary>The no-lives notice (with its way to more lives).</summary>
    public GameObject? NoLivesNotice { get; set; }

    /// <summary>The notice's text (the same panel says "coming soon" and names a scene that is not there).</summary>
    public Label? NoticeText { get; set; }

    /// <summary>A match asked to come back to the level list (<see cref="GameSession.OpenLevelList"/>).</summary>
    public bool LevelListAsked { get; set; }

    /// <summary>This run began on a fresh installation.</summary>
    public bool FirstRun { get; set; }

    public const string ComingSoonText = "COMING SOON";

    protected override void OnCreate()
    {
        // The menu's one write of the time scale: a fight may have left it frozen.
        Time.timeScale = 1;
        LevelListAsked = Session.OpenLevelList;
        FirstRun = Session.FirstRunDone;
        Session.Wallet.Load();
    }

    protected override void OnStart()
    {
        // The catalogue is published before anything reads it (the level list may open first).
        OptionalController<ModeSelection>()?.SetUp();
        Hide(BoostersPanel, NoticePanel, OnePlayerPanel, ExitPanel, OptionsPanel, KeysPanel, FreeCoinsPanel, StorePanel);
        if (LevelListAsked)
        {
            var mode = Session.Selection.Mode;
            var info = OptionalController<ModeSelection>()?.GetInfoMode(mode) ?? ModeCatalog.GetInfoMode(Session.Selection.Modes, mode);
            OptionalController<LevelList>()?.SetInfo(info);
            OpenLevels();
            Session.OpenLevelList = false;
        }
        else
        {
            Show(MainPanel);
            Hide(ModesPanel, LevelsPanel);
            Fade?.LoadIn(1.0f);
        }
        OptionalController<AudioSettings>()?.ChangeInfo();
        OptionalController<Music>()?.PlayClipBGMenu();
        ProcessServices.AdsOf(Session).ShowAdMobBanner();
        var requests = MenuRequests.Of(Engine);
        if (requests.OpenLivesPopup)
        {
            requests.OpenLivesPopup = false;
            OptionalController<LivesController>()?.OpenBuyLifePopup();
        }
    }

    protected override void OnDisable()
    {
        ProcessServices.AdsOf(Session).DestroyBannerAds();
    }

    // ---------- panel changes ----------

    /// <summary>The common transition: the menu fades in over a quarter second and the camera slides.</summary>
    private void Transition(int target)
    {
        Fade?.LoadIn(0.25f);
        OptionalController<CameraSlide>()?.PlayEffect(target);
    }

    public void OpenOnePlayer()
    {
        Transition(0);
        Show(OnePlayerPanel);
        Hide(MainPanel);
    }

    public void BackFromOnePlayer()
    {
        Transition(1);
        Hide(OnePlayerPanel);
        Show(MainPanel);
    }

    public void OpenModes()
    {
        Hide(OnePlayerPanel, MainPanel, LevelsPanel);
        Show(ModesPanel);
        Transition(0);
    }

    public void OpenLevels()
    {
        Hide(OnePlayerPanel, ModesPanel, MainPanel);
        Show(LevelsPanel);
        Transition(1);
    }

    public void BackFromLevels() => OpenModes();

    public void BackFromModes()
    {
        Hide(MainPanel, ModesPanel);
        OpenOnePlayer();
    }

    /// <summary>Closes the notice and leaves the panels under it as they were.</summary>
    public void CloseNotice() => Hide(NoticePanel);

    /// <summary>Shows the notice with a text of its own (e.g. a scene that is not there yet).</summary>
    public void ShowNotice(string text)
    {
        if (NoticeText is not null) NoticeText.text = text;
        Show(NoticePanel);
    }

    /// <summary>A feature still to come: the "coming soon" notice.</summary>
    public void ComingSoon() => ShowNotice(ComingSoonText);

    public void StartEndless()
    {
        // A lost run costs a life as a lost level does, so a run needs one too.
        if (Session.Lives.Left() < 1)
        {
            Show(NoLivesNotice);
            return;
        }
        if (!SceneLoader.IsThere(SceneLoader.EndlessMode, this)) return;
        Transition(1);
        Hide(MainPanel, OnePlayerPanel);
        StartCoroutine(SceneLoader.Load(SceneLoader.EndlessMode, 0.25f, OptionalController<Music>()));
    }

    public void AskExit()
    {
        Show(ExitPanel);
        Hide(NoticePanel);
    }

    public void Exit() => Session.Device.App.Quit();

    public void StayFromExit() => Hide(ExitPanel, NoticePanel);

    public void OpenOptions()
    {
        Show(OptionsPanel);
        Hide(NoticePanel);
    }

    public void BackFromOptions()
    {
        Transition(1);
        Hide(OptionsPanel);
        Show(MainPanel);
        Hide(NoticePanel);
    }

    /// <summary>What SCORES opens (the leaderboards, where the menu has them).</summary>
    public Action? ShowScores { get; set; }

    /// <summary>The scores entry: the leaderboards.</summary>
    public void OpenScores() => ShowScores?.Invoke();

    /// <summary>The store entry: the chooser between the coin store and the booster store.</summary>
    public void OpenBoosters()
    {
        Transition(1);
        Hide(NoticePanel);
        if (StorePanel is not null) Show(StorePanel);
        else ComingSoon();
    }

    public void BackFromBoosters()
    {
        Transition(0);
        Hide(BoostersPanel, NoticePanel);
    }

    /// <summary>The free-coins entry: the free-coins popup.</summary>
    public void OpenCoinStore()
    {
        if (FreeCoinsPanel is not null) Show(FreeCoinsPanel);
        else ComingSoon();
    }

    public void OpenLikePage()
    {
        var address = Session.Config.FBPageURL;
        if (!WebAddress.TryParse(address, out var uri))
        {
            ShowNotice("No web page is set for the game.");
            return;
        }
        Session.Device.Browser.Open(uri);
    }

    /// <summary>Hides the main menu (before a level loads).</summary>
    public void HideMenu() => Hide(MainPanel);

    public void FadeOut(float seconds) => Fade?.LoadOut(seconds);

    /// <summary>The panel of the menu that is open, by its field name, for the back key and the tests.</summary>
    public string OpenPanel =>
        Active(ExitPanel) ? nameof(ExitPanel)
        : Active(NoticePanel) ? nameof(NoticePanel)
        : Active(KeysPanel) ? nameof(KeysPanel)
        : Active(OptionsPanel) ? nameof(OptionsPanel)
        : Active(LevelsPanel) ? nameof(LevelsPanel)
        : Active(ModesPanel) ? nameof(ModesPanel)
        : Active(OnePlayerPanel) ? nameof(OnePlayerPanel)
        : Active(MainPanel) ? nameof(MainPanel)
        : "";

    private static bool Active(GameObject? go) => go is not null && go.activeSelf;

    private static void Show(GameObject? go) => go?.SetActive(true);

    private static void Hide(params GameObject?[] gos)
    {
        foreach (var go in gos) go?.SetActive(false);
    }
}
