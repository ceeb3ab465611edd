using System.Globalization;

namespace Ragbrawl.Game;

/// <summary>
/// The in-match display: coins, the seconds left on the match's clock and the extra-time offer
/// when it runs out, the "3", "2", "1", "GO!" countdown, the result banner, the pause and
/// boosters buttons, the health bars and the joystick layout.
/// </summary>
public sealed class MatchHud : GameBehaviour
{
    public const string PopupParentName = "GUI_";
    public const string PopupName = "ExtraTimePopup";

    public bool twoPlayer;
    public Label? txtTime;
    public Label? txtCoin;
    public BannerText? countdownready;
    public BannerText? panelWin_Lose;
    public GameObject? GUIPlay;
    public GameObject? btnPause;
    public GameObject? btnBoosters;
    public GameObject? CanvasPlayerSecond;
    public GameObject? canvasJoyLeft;
    public GameObject? canvasJoyRight;
    public GameObject? HealthBar;
    public GameObject? HealthBarEnemy;
    private GameObject? _extraTimePopup;

    /// <summary>The countdown has ended and the fight runs (the time limit counts).</summary>
    public bool countdownDone { get; private set; }

    /// <summary>The timer plate (hidden while a result panel is up).</summary>
    public GameObject? timerPlate;

    private Match _match = null!;
    private Action<int>? _onCoins;
    private Action? _onClockRanOut;

    /// <summary>The seconds the time plate shows (it changes when the clock does).</summary>
    private float? _shownSeconds;

    protected override void OnCreate()
    {
        _match = Controller<Match>();
        // What the HUD's controls work with is resolved as the scene loads: a scene without one fails now, naming it.
        _flow = Controller<MatchFlow>();
        _slowMotion = Controller<SlowMotion>();
        _shownSeconds = _match.SecondsLeft;
        _onClockRanOut = OnClockRanOut;
        _match.ClockRanOut += _onClockRanOut;
        // The timer plate comes back when a revived fighter fights again.
        _onRevived = _ => GUIPlay?.SetActive(true);
        _match.Revived += _onRevived;
        // An endless run's kill count shows in the timer field.
        _match.KillsCounted += setTextTime;
        setCoin(Session.Wallet.Coins);
        // The plate follows every change of the balance (a kill, the win, a purchase).
        _onCoins = setCoin;
        Session.Wallet.CoinsChanged += _onCoins;
        GUIPlay?.SetActive(false);
        twoPlayer = CanvasPlayerSecond is not null;
        btnPause?.SetActive(false);
        HealthBar?.SetActive(false);
        HealthBarEnemy?.SetActive(false);
        btnBoosters?.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (_onCoins is not null) Session.Wallet.CoinsChanged -= _onCoins;
        _match.ClockRanOut -= _onClockRanOut;
        _match.Revived -= _onRevived;
        _match.KillsCounted -= setTextTime;
    }

    private Action<FighterHealth>? _onRevived;
    private MatchFlow _flow = null!;
    private SlowMotion _slowMotion = null!;

    /// <summary>A result panel is up: the timer plate and the boosters button make way for it.</summary>
    public void MakeWayForResult()
    {
        GUIPlay?.SetActive(false);
        btnPause?.SetActive(false);
        btnBoosters?.SetActive(false);
        timerPlate?.SetActive(false);
    }

    protected override void OnStart()
    {
        if (twoPlayer) CanvasPlayerSecond?.SetActive(false);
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
            yield return new WaitRealSeconds(1f);
        }
        // The fight music plays only where the scene has music.
        OptionalController<Music>()?.playClipBG();
        _slowMotion.EndOpening();
        countdownready?.txtNumber?.gameObject.SetActive(false);
        countdownready?.gameObject.SetActive(false);
        _flow.offReady();
        btnPause?.SetActive(true);
        HealthBar?.SetActive(true);
        if (!_match.Rules.Endless)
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

    public bool checkCompleteInSeconds(int value) => (_match.SecondsLeft ?? Match.MatchSeconds) <= value;

    public void changeToLeft(bool state)
    {
        if (canvasJoyLeft is null) return;
        canvasJoyLeft.SetActive(state);
        canvasJoyRight?.SetActive(!state);
    }

    /// <summary>The pause button (or a pause key, named in <paramref name="from"/>): pause, with an advertisement.</summary>
    public void clickPause(string from = "the pause button")
    {
        Log.Info($"Paused from {from}.");
        _flow.click_Pause();
        ProcessServices.AdsOf(Session).ShowAdMobInterstitial();
    }

    /// <summary>The boosters button: pause on the booster slots, no advertisement.</summary>
    public void ClickBoosters()
    {
        _match.AskPauseForBoosters();
        _flow.click_Pause();
    }

    protected override void OnUpdate()
    {
        if (_match.SecondsLeft is not { } left || left == _shownSeconds) return;
        _shownSeconds = left;
        setTextTime((int)left);
    }

    /// <summary>The match's clock ran out: a two-player match is settled on the health left; otherwise extra time is offered, or the match is lost.</summary>
    private void OnClockRanOut()
    {
        if (twoPlayer && OptionalController<TwoPlayerPanels>() is { } panels)
        {
            panels.OnTimeUp();
            return;
        }
        _flow.PauseOnTimerPopup();
        switch (_match.TimeRanOut())
        {
            case TimeUpOutcome.OfferExtraTime:
                Log.Info("Time Popup");
                _extraTimePopup?.SetActive(true);
                break;
            case TimeUpOutcome.Lose:
                _flow.OnLose();
                break;
            default:
                _extraTimePopup?.SetActive(true);
                break;
        }
    }
}
