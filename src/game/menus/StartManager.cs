namespace Ragbrawl.Game;

/// <summary>
/// The menu scene's controller: switches between the panels (main menu, one-player sub-menu,
/// mode selection, level list, options, exit question, the "coming soon" notice), reopens the
/// level list when a match asked for it, and starts the endless and two-player scenes.
/// The session's start-up (the first-run values) has already run: the menu only reads it.
/// </summary>
public sealed class StartManager : GameBehaviour
{
    public GameObject? GUIStart;
    public GameObject? GUISelectMode;
    public GameObject? GUISelect;
    public GameObject? GUIContinue;
    public GameObject? GUIComingSoon;
    public GameObject? GUIExit;
    public GameObject? GUIOptions;

    /// <summary>The options' keys panel.</summary>
    public GameObject? GUIKeys;
    public GameObject? GUIBoosters;
    public GameObject? FreeCoinsPopup;
    public GameObject? ChooseStore;
    public ScreenFade? fade;

    /// <summary>The no-lives notice (with its way to more lives).</summary>
    public GameObject? NoLifeMsg;

    /// <summary>The notice's text (the same panel says "coming soon" and names a scene that is not there).</summary>
    public Label? comingSoonText;

    /// <summary>A match asked to come back to the level list (<see cref="GameSession.OpenLevelList"/>).</summary>
    public bool loadLevel;

    /// <summary>This run began on a fresh installation.</summary>
    public bool firstTimePlayGame;

    public const string ComingSoonText = "COMING SOON";

    protected override void OnCreate()
    {
        // The menu's one write of the time scale: a fight may have left it frozen.
        Time.timeScale = 1;
        loadLevel = Session.OpenLevelList;
        firstTimePlayGame = Session.FirstRunDone;
        Session.Wallet.Load();
    }

    protected override void OnStart()
    {
        // The catalogue is published before anything reads it (the level list may open first).
        OptionalController<ModeSelection>()?.SetUp();
        Hide(GUIBoosters, GUIComingSoon, GUIContinue, GUIExit, GUIOptions, GUIKeys, FreeCoinsPopup, ChooseStore);
        if (loadLevel)
        {
            var mode = Session.Selection.Mode;
            var info = OptionalController<ModeSelection>()?.GetInfoMode(mode) ?? ModeCatalog.GetInfoMode(Session.Selection.Modes, mode);
            OptionalController<LevelList>()?._setInfo(info);
            activeLevelManager();
            Session.OpenLevelList = false;
        }
        else
        {
            Show(GUIStart);
            Hide(GUISelectMode, GUISelect);
            fade?.loadIn(1.0f);
        }
        OptionalController<AudioSettings>()?.changeInfo();
        OptionalController<Music>()?.playClipBGMenu();
        ProcessServices.Ads.ShowAdMobBanner();
        var requests = MenuRequests.Of(Engine.Current);
        if (requests.OpenLivesPopup)
        {
            requests.OpenLivesPopup = false;
            OptionalController<LivesController>()?.OpenBuyLifePopup();
        }
    }

    protected override void OnDisable()
    {
        if (Engine.HasCurrent) ProcessServices.Ads.DestroyBannerAds();
    }

    // ---------- panel changes ----------

    /// <summary>The common transition: the menu fades in over a quarter second and the camera slides.</summary>
    private void Transition(int target)
    {
        fade?.loadIn(0.25f);
        OptionalController<CameraSlide>()?.PlayEffect(target);
    }

    public void one_player()
    {
        Transition(0);
        Show(GUIContinue);
        Hide(GUIStart);
    }

    public void click_Back_Continue()
    {
        Transition(1);
        Hide(GUIContinue);
        Show(GUIStart);
    }

    public void activeSelectMode()
    {
        Hide(GUIContinue, GUIStart, GUISelect);
        Show(GUISelectMode);
        Transition(0);
    }

    public void activeLevelManager()
    {
        Hide(GUIContinue, GUISelectMode, GUIStart);
        Show(GUISelect);
        Transition(1);
    }

    public void levelMan_clickBack() => activeSelectMode();

    public void modeMan_back()
    {
        Hide(GUIStart, GUISelectMode);
        one_player();
    }

    public void click_Back_ComingSoon()
    {
        Hide(GUIComingSoon);
        Transition(1);
        Hide(GUIContinue);
        Show(GUIStart);
    }

    /// <summary>Closes the notice and leaves the panels under it as they were.</summary>
    public void CloseNotice() => Hide(GUIComingSoon);

    /// <summary>Shows the notice with a text of its own (e.g. a scene that is not there yet).</summary>
    public void ShowNotice(string text)
    {
        if (comingSoonText is not null) comingSoonText.text = text;
        Show(GUIComingSoon);
    }

    /// <summary>A feature still to come: the "coming soon" notice.</summary>
    public void ComingSoon() => ShowNotice(ComingSoonText);

    public void click_EndlessMode()
    {
        // A lost run costs a life as a lost level does, so a run needs one too.
        if (Session.Lives.Left() < 1)
        {
            Show(NoLifeMsg);
            return;
        }
        if (!SceneLoader.IsThere(SceneLoader.EndlessMode, this)) return;
        Transition(1);
        Hide(GUIStart, GUIContinue);
        StartCoroutine(SceneLoader.Load(SceneLoader.EndlessMode, 0.25f, OptionalController<Music>()));
    }

    public void click_2Player()
    {
        if (!SceneLoader.IsThere(SceneLoader.TwoPlayer, this)) return;
        Transition(1);
        Hide(GUIStart, GUIContinue);
        StartCoroutine(SceneLoader.Load(SceneLoader.TwoPlayer, 0.25f, OptionalController<Music>()));
    }

    public void click_Exit()
    {
        Show(GUIExit);
        Hide(GUIComingSoon);
    }

    public void click_Yes_Exit() => Session.Device.App.Quit();

    public void click_No_Exit() => Hide(GUIExit, GUIComingSoon);

    public void click_Options()
    {
        Show(GUIOptions);
        Hide(GUIComingSoon);
    }

    public void click_Back_Options()
    {
        Transition(1);
        Hide(GUIOptions);
        Show(GUIStart);
        Hide(GUIComingSoon);
    }

    /// <summary>The store entry: the chooser between the coin store and the booster store.</summary>
    public void click_Boosters()
    {
        Transition(1);
        Hide(GUIComingSoon);
        if (ChooseStore is not null) Show(ChooseStore);
        else ComingSoon();
    }

    public void clik_Back_Boosters()
    {
        Transition(0);
        Hide(GUIBoosters, GUIComingSoon);
    }

    /// <summary>The free-coins entry: the free-coins popup.</summary>
    public void OpenCoinStore()
    {
        if (FreeCoinsPopup is not null) Show(FreeCoinsPopup);
        else ComingSoon();
    }

    public void LikeOnFB()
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
    public void offAll() => Hide(GUIStart);

    public void fade_LoadOut(float seconds) => fade?.loadOut(seconds);

    /// <summary>The panel of the menu that is open, by its field name, for the back key and the tests.</summary>
    public string OpenPanel =>
        Active(GUIExit) ? nameof(GUIExit)
        : Active(GUIComingSoon) ? nameof(GUIComingSoon)
        : Active(GUIKeys) ? nameof(GUIKeys)
        : Active(GUIOptions) ? nameof(GUIOptions)
        : Active(GUISelect) ? nameof(GUISelect)
        : Active(GUISelectMode) ? nameof(GUISelectMode)
        : Active(GUIContinue) ? nameof(GUIContinue)
        : Active(GUIStart) ? nameof(GUIStart)
        : "";

    private static bool Active(GameObject? go) => go is not null && go.activeSelf;

    private static void Show(GameObject? go) => go?.SetActive(true);

    private static void Hide(params GameObject?[] gos)
    {
        foreach (var go in gos) go?.SetActive(false);
    }
}
