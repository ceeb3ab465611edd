/*
 * Drives the match screen from countdown to time-out, together with the extra-time offer and the
 * pause panel. MatchHud resets its state on creation, startCountReady runs the countdown
 * coroutine, and OnUpdate then takes time off the clock until it pauses the match and either opens
 * ExtraTimePopup or declares a loss. The popup works back on the HUD through MatchHud.Instance,
 * adding time to its timer. The classes also talk through Prefs strings, which record how far the
 * extra-time offer has gone and why the pause panel opens, and through BadLogic flags, which hold
 * the clock. Pausing, resuming and losing are handed to MatchFlow.
 */
using System.Globalization;

namespace Ragbrawl.Game;

/// <summary>
/// The in-match display: coins, the match timer with its 80-second limit and the extra-time
/// offer, the "3", "2", "1", "GO!" countdown, the result banner, the pause and boosters
/// buttons, the health bars and the joystick layout.
/// </summary>
public sealed class MatchHud : Behaviour
{
    public const float MatchSeconds = 80f;
    public const string PopupParentName = "GUI_";
    public const string PopupName = "ExtraTimePopup";

    public bool twoPlayer;
    public static MatchHud? Instance;
    public Label? txtTime;
    public Label? txtCoin;
    public float timer = MatchSeconds;
    public BannerText? countdownready;
    public BannerText? panelWin_Lose;
    public GameObject? GUIPlay;
    public GameObject? btnPause;
    public GameObject? btnBoosters;
    public GameObject? CanvasPlayerSecond;
    /// <summary>
    /// Stays false until the countdown ends, when the mode is read from MatchFlow; once true,
    /// OnUpdate leaves the clock alone.
    /// </summary>
    private bool endLessMode;
    public GameObject? canvasJoyLeft;
    public GameObject? canvasJoyRight;
    public GameObject? HealthBar;
    public GameObject? HealthBarEnemy;
    private GameObject? _extraTimePopup;

    /// <summary>The countdown has ended and the fight runs (the time limit counts).</summary>
    public bool countdownDone { get; private set; }

    protected override void OnCreate()
    {
        // A HUD that is still alive keeps the registration; a second one does not replace it.
        if (!IsAlive(Instance)) Instance = this;
        endLessMode = false;
        timer = MatchSeconds;
        setCoin(CoinManager.coin);
        GUIPlay?.SetActive(false);
        // The second player's canvas decides the mode: a scene that has one assigned is a
        // two-player scene.
        twoPlayer = CanvasPlayerSecond is not null;
        btnPause?.SetActive(false);
        HealthBar?.SetActive(false);
        HealthBarEnemy?.SetActive(false);
        btnBoosters?.SetActive(false);
        // These three flags choose what OnUpdate does when time runs out. They live in Prefs, so
        // without this reset a new match could start with the offer already marked as shown or
        // bought.
        Prefs.SetString(PrefKeys.TimerPopup, PrefKeys.False);
        Prefs.SetString(PrefKeys.SecondTime, PrefKeys.False);
        Prefs.SetString(PrefKeys.OnlyCoinsBtn, PrefKeys.False);
        Prefs.SetInt(PrefKeys.TotalDame1, 0);
        Prefs.SetString(PrefKeys.DameChanged1, PrefKeys.False);
        Prefs.SetInt(PrefKeys.TotalDame2, 0);
        Prefs.SetString(PrefKeys.DameChanged2, PrefKeys.False);
    }

    protected override void OnStart()
    {
        endLessMode = false;
        if (twoPlayer) CanvasPlayerSecond?.SetActive(false);
        // Looked up by name under its parent. If either object is missing the field stays null,
        // and running out of time pauses the match without showing an offer.
        _extraTimePopup = GameObject.Find(PopupParentName)?.transform.Find(PopupName)?.gameObject;
    }

    public void setCoin(int value)
    {
        if (txtCoin is not null) txtCoin.text = value.ToString(CultureInfo.InvariantCulture);
    }

    public void setTextTime(int value)
    {
        if (txtTime is not null) txtTime.text = value.ToString(CultureInfo.InvariantCulture);
    }

    public void startCountReady()
    {
        countdownready?.gameObject.SetActive(true);
        GUIPlay?.SetActive(true);
        if (twoPlayer) CanvasPlayerSecond?.SetActive(true);
        StartCoroutine(delayCountdown());
    }

    private IEnumerator delayCountdown()
    {
        foreach (var text in new[] { "3", "2", "1", "GO!" })
        {
            countdownready?.setText(text);
            // Waits in real time, so a changed game speed does not stretch the countdown: four
            // texts at one second each take about 4 seconds.
            yield return new WaitRealSeconds(1f);
        }
        // The fight music plays only where the scene has music.
        Music.Instance?.playClipBG();
        SlowMotion.Instance!.camstart = false;
        countdownready?.txtNumber?.gameObject.SetActive(false);
        countdownready?.gameObject.SetActive(false);
        MatchFlow.Instance!.offReady();
        btnPause?.SetActive(true);
        HealthBar?.SetActive(true);
        // Endless mode gets no enemy health bar, no boosters button and no time limit.
        endLessMode = MatchFlow.Instance.EndlessMode;
        if (!endLessMode)
        {
            HealthBarEnemy?.SetActive(true);
            btnBoosters?.SetActive(true);
        }
        countdownDone = true;
    }

    public void setTextOnWin() => panelWin_Lose?.setText("WIN!");

    public void setTextOnLose() => panelWin_Lose?.setText("LOSE!");

    public void setTextSoloMode(string text) => panelWin_Lose?.setText("Player " + text + " win !");

    public void setTextOnCompletedMode(string text) => panelWin_Lose?.setText(text);

    public bool checkCompleteInSeconds(int value) => timer <= value;

    public void changeToLeft(bool state)
    {
        // Without a left joystick canvas the right one is left as it is too.
        if (canvasJoyLeft is null) return;
        canvasJoyLeft.SetActive(state);
        canvasJoyRight?.SetActive(!state);
    }

    /// <summary>The pause button: pause, with an advertisement.</summary>
    public void clickPause()
    {
        Log.Error("SHOWADS on Pause.");
        MatchFlow.Instance!.click_Pause();
        Advertising.Instance.ShowAdMobInterstitial();
    }

    /// <summary>The boosters button: pause on the booster slots, no advertisement.</summary>
    public void ClickBoosters()
    {
        // Set before pausing, because PausePanelTitle reads this flag when it is enabled and picks
        // the boosters layout from it.
        Prefs.SetString(PrefKeys.FromBoostersBtn, PrefKeys.True);
        MatchFlow.Instance!.click_Pause();
    }

    protected override void OnUpdate()
    {
        if (endLessMode || BadLogic.win || BadLogic.lose || BadLogic.pause || BadLogic.isTimerPopup) return;
        timer -= Time.deltaTime;
        // The cast drops the fraction, so 79.9 seconds left shows as 79.
        setTextTime((int)timer);
        // Time is up at 1 second left, not at 0, so a full clock of 80 gives about 79 seconds of
        // play.
        if (timer > 1.0f) return;

        MatchFlow.Instance!.PauseOnTimerPopup();
        // The first time-out makes the full offer. A later one loses the match if extra time was
        // bought; if it was not, the offer returns with coins as the way to pay.
        if (Prefs.GetString(PrefKeys.TimerPopup) != PrefKeys.True)
        {
            Prefs.SetString(PrefKeys.TimerPopup, PrefKeys.True);
            Log.Info("Time Popup");
            _extraTimePopup?.SetActive(true);
        }
        else if (Prefs.GetString(PrefKeys.SecondTime) == PrefKeys.True)
        {
            MatchFlow.Instance.OnLose();
        }
        else
        {
            Prefs.SetString(PrefKeys.OnlyCoinsBtn, PrefKeys.True);
            _extraTimePopup?.SetActive(true);
        }
    }

    // Gone with its scene: the registration goes too, so a later scene uses its own (or has none).
    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }
}

/// <summary>The animated text of the countdown and of the result banner.</summary>
public sealed class BannerText : Behaviour
{
    public Label? txtNumber;
    public AnimationPlayer? anim;

    protected override void OnStart() => txtNumber?.gameObject.SetActive(false);

    /// <summary>
    /// Shows the label on every call, since OnStart and the end of the countdown hide it. Without a
    /// label the animation is not touched either.
    /// </summary>
    public void setText(string text)
    {
        if (txtNumber is null) return;
        txtNumber.text = text;
        txtNumber.gameObject.SetActive(true);
        anim?.Rebind();
    }
}

/// <summary>The extra-time offer when the match timer runs out: 40 more seconds for 10 coins.</summary>
public sealed class ExtraTimePopup : Behaviour
{
    public const int Price = 10;
    public const float ExtraSeconds = 40f;

    public GameObject? AdBtn;

    /// <summary>
    /// Holds the match clock: MatchHud.OnUpdate returns early while this flag is set.
    /// </summary>
    protected override void OnCreate() => BadLogic.isTimerPopup = true;

    protected override void OnEnable()
    {
        if (Prefs.GetString(PrefKeys.OnlyCoinsBtn) == PrefKeys.True) AdBtn?.SetActive(false);
    }

    protected override void OnDisable() => BadLogic.isTimerPopup = false;

    public void BuywithCoins()
    {
        // Exactly 10 coins is enough; with 9 the popup stays open and nothing is charged.
        if (CoinManager.coin < Price)
        {
            Log.Info("You don't have enough Coins.");
            return;
        }
        CoinManager.coin -= Price;
        CoinManager.UpCoin();
        var hud = MatchHud.Instance!;
        // Added to what is left: a clock stopped at 0.9 goes on from 40.9. This comes before
        // unpausing, so the clock is above the 1-second limit when play resumes.
        hud.timer += ExtraSeconds;
        hud.setCoin(CoinManager.coin);
        MatchFlow.Instance!.click_UnPause();
        gameObject.SetActive(false);
        BadLogic.isTimerPopup = false;
        // Marks the extra time as used, so the next time-out goes straight to OnLose.
        Prefs.SetString(PrefKeys.SecondTime, PrefKeys.True);
    }

    /// <summary>
    /// Turning the offer down costs no coins and loses the match at once.
    /// </summary>
    public void CloseTimePopup()
    {
        gameObject.SetActive(false);
        BadLogic.isTimerPopup = false;
        MatchFlow.Instance!.click_UnPause();
        MatchFlow.Instance.OnLose();
    }

    /// <summary>No rewarded video gives extra time.</summary>
    public void WatchAd()
    {
    }
}

/// <summary>Prepares the pause panel for endless mode and covers the booster slots.</summary>
public sealed class PausePanel : Behaviour
{
    public static PausePanel? Instance;
    public GameObject? panelBlockModeEndless;
    /// <summary>
    /// Needs at least three entries, because setStateBlock indexes 0 to 2 directly; single entries
    /// may be null.
    /// </summary>
    public GameObject?[] blockItem = new GameObject?[3];
    /// <summary>
    /// True in endless mode. Read once in OnStart, so a later change of mode is not noticed.
    /// </summary>
    private bool state;

    protected override void OnCreate() => Instance = this;

    protected override void OnStart()
    {
        state = MatchLookup.Controller().EndlessMode;
        panelBlockModeEndless?.SetActive(state);
        if (state)
            for (int i = 0; i < 3 && i < blockItem.Length; i++) blockItem[i]?.SetActive(false);
        // Comes last: the panel does its setup first and then hides itself until it is opened.
        gameObject.SetActive(false);
    }

    public void setStateBlock(bool a, bool b, bool c)
    {
        // In endless mode the request is ignored, so the covers hidden in OnStart stay hidden.
        if (state) return;
        blockItem[0]?.SetActive(a);
        blockItem[1]?.SetActive(b);
        blockItem[2]?.SetActive(c);
    }
}

/// <summary>Titles the pause panel and shows its buttons, or hides two of them when it opens for boosters.</summary>
public sealed class PausePanelTitle : Behaviour
{
    public const string TitlePath = "PanelSilver_Frame/TitlePause";

    public GameObject?[] PauseBtns = new GameObject?[2];
    private Label? Title;

    protected override void OnEnable()
    {
        // Looked up again on each opening; if the path is missing, the title text is skipped but
        // the buttons are still switched.
        Title = transform.Find(TitlePath)?.gameObject.GetComponent<Label>();
        if (Prefs.GetString(PrefKeys.FromBoostersBtn) == PrefKeys.True)
        {
            // Used up at once, so the next ordinary pause gets the normal title and buttons.
            Prefs.SetString(PrefKeys.FromBoostersBtn, PrefKeys.False);
            PauseBtns[0]?.SetActive(false);
            PauseBtns[1]?.SetActive(false);
            if (Title is not null) Title.text = "USE BOOSTERS";
        }
        else
        {
            if (Title is not null) Title.text = "GAME PAUSE";
            // Needed because an earlier opening for boosters may have left both buttons hidden.
            PauseBtns[0]?.SetActive(true);
            PauseBtns[1]?.SetActive(true);
        }
    }
}
