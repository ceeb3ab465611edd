using System.Collections.Immutable;

namespace Ragbrawl.Game;

/// <summary>
/// Opens one panel of the menu for screenshots, asked for with the environment variable
/// RAGBRAWL_STAGE: "menu-main", "menu-one", "menu-modes", "menu-modes2", "menu-unlock",
/// "menu-nocoins", "menu-levels", "menu-options", "menu-exit", "menu-soon", "menu-versus", "menu-nolives".
/// Some progress is written first (a few won levels of Boxer,
/// a level to continue), so that the panels show stars and a continue entry; the banner
/// placeholder is switched off so that it does not cover the panels.
/// Only for throwaway data folders: it writes to the saved preferences.
/// </summary>
public sealed class MenuStager : GameBehaviour
{
    public static readonly ImmutableArray<string> Stages =
        ["menu-main", "menu-one", "menu-modes", "menu-modes2", "menu-unlock", "menu-nocoins", "menu-levels",
         "menu-options", "menu-exit", "menu-soon", "menu-versus", "menu-nolives"];

    public string Stage { get; set; } = "menu-main";

    /// <summary>The menu stage the environment variable asks for, or null.</summary>
    public static string? StageAsked()
    {
        var s = Environment.GetEnvironmentVariable(MatchStager.EnvironmentVariable);
        return s is not null && Stages.Contains(s) ? s : null;
    }

    /// <summary>Writes the staged progress before the menu reads it; called first thing when <paramref name="engine"/> builds the menu scene.</summary>
    public static void PrepareIfRequested(Engine engine)
    {
        if (StageAsked() is not { } s) return;
        var session = GameSession.Of(engine);
        var store = session.Store;
        store.SetInt(PrefKeys.Level("Boxer", 1), 3);
        store.SetInt(PrefKeys.Level("Boxer", 2), 2);
        store.SetInt(PrefKeys.Level("Boxer", 3), 1);
        store.SetInt(PrefKeys.Level("Boxer", 4), 4);
        store.SetString(PrefKeys.ModeContinue, "Boxer");
        store.SetInt(PrefKeys.LevelContinue, 4);
        store.SetInt(PrefKeys.BESTKILL, 17);
        store.Flush();
        var settings = session.Config;
        session.Config = new GameConfigFile
        {
            AdMobAppId = settings.AdMobAppId, AdMobBannerID = settings.AdMobBannerID, AdMobInterstitialID = settings.AdMobInterstitialID,
            AdMobVideoID = settings.AdMobVideoID, PackageURL = settings.PackageURL, FBPageURL = settings.FBPageURL, AdPlaceholders = false,
        };
        if (s == "menu-unlock") session.Wallet.Add(3000 - session.Wallet.Coins);
        if (s == "menu-nolives") session.Lives.Spend(session.Lives.Left());
        new GameObject("MenuStager").AddComponent<MenuStager>().Stage = s;
    }

    private bool _done;

    private float _since;
    private DailyReward? _daily;

    protected override void OnUpdate()
    {
        // The first day's reward opens over a fresh menu: the pictures are of the panels under it.
        if (_since < 2f)
        {
            _since += Time.unscaledDeltaTime;
            _daily ??= OptionalController<DailyReward>();
            if (_daily is not null && _daily.isActiveAndEnabled) _daily.Close();
        }
        if (_done) return;
        _done = true;
        var menu = Controller<MainMenu>();
        switch (Stage)
        {
            case "menu-one":
                menu.OpenOnePlayer();
                break;
            case "menu-modes":
                menu.OpenModes();
                break;
            case "menu-modes2":
                menu.OpenModes();
                StartCoroutine(NextPage());
                break;
            case "menu-unlock":
            case "menu-nocoins":
                menu.OpenModes();
                StartCoroutine(Unlock(Stage == "menu-nocoins"));
                break;
            case "menu-levels":
                Controller<ModeSelection>().ModeButtons[0].OnClickButton();
                break;
            case "menu-options":
                menu.OpenOptions();
                break;
            case "menu-exit":
                menu.AskExit();
                break;
            case "menu-soon":
                menu.OpenBoosters();
                break;
            case "menu-versus":
                Controller<Multiplayer>().ClickMultiplayer();
                break;
            case "menu-nolives":
                menu.OpenOnePlayer();
                StartCoroutine(PressContinue());
                break;
        }
    }

    private IEnumerator NextPage()
    {
        // After the panel's fade, when its first card has taken the focus.
        yield return new WaitRealSeconds(0.5f);
        GameObject.FindObjectOfType<PageScroll>()?.Next();
    }

    private IEnumerator Unlock(bool pay)
    {
        yield return new WaitRealSeconds(0.5f);
        var cards = Controller<ModeSelection>().ModeButtons;
        var card = cards.FirstOrDefault(c => !c.Unlocked && c.PriceUnlock > (pay ? 3000 : 0) && c.PriceUnlock <= (pay ? int.MaxValue : 3000));
        if (card is null) yield break;
        GameObject.FindObjectOfType<PageScroll>()?.Reveal(card.gameObject);
        card.ShowLockedPopup();
        if (pay) Controller<UnlockPopup>().OnButtons("BtnCoins");
    }

    private IEnumerator PressContinue()
    {
        yield return null;
        GameObject.Find("GUIContinue")?.GetComponent<ContinuePanel>()?.OnClickContinue();
    }
}
