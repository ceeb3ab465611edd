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

    public bool TwoPlayer { get; set; }
    public Label? TimeText { get; set; }
    public Label? CoinText { get; set; }
    public BannerText? CountdownReady { get; set; }
    public BannerText? PanelWinLose { get; set; }
    public GameObject? GUIPlay { get; set; }
    public GameObject? PauseButton { get; set; }
    public GameObject? BoostersButton { get; set; }
    public GameObject? CanvasPlayerSecond { get; set; }
    public GameObject? CanvasJoystickLeft { get; set; }
    public GameObject? CanvasJoystickRight { get; set; }
    public GameObject? HealthBar { get; set; }
    public GameObject? HealthBarEnemy { get; set; }
    private GameObject? _extraTimePopup;

    /// <summary>The countdown has ended and the fight runs (the time limit counts).</summary>
    public bool CountdownDone { get; private set; }

    /// <summary>The timer plate (hidden while a result panel is up).</summary>
    public GameObject? TimerPlate { get; set; }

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
        _match.KillsCounted += SetTextTime;
        SetCoin(Session.Wallet.Coins);
        // The plate follows every change of the balance (a kill, the win, a purchase).
        _onCoins = SetCoin;
        Session.Wallet.CoinsChanged += _onCoins;
        GUIPlay?.SetActive(false);
        TwoPlayer = CanvasPlayerSecond is not null;
        PauseButton?.SetActive(false);
        HealthBar?.SetActive(false);
        HealthBarEnemy?.SetActive(false);
        BoostersButton?.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (_onCoins is not null) Session.Wallet.CoinsChanged -= _onCoins;
        _match.ClockRanOut -= _onClockRanOut;
        _match.Revived -= _onRevived;
        _match.KillsCounted -= SetTextTime;
    }

    private Action<FighterHealth>? _onRevived;
    private MatchFlow _flow = null!;
    private SlowMotion _slowMotion = null!;

    /// <summary>A result panel is up: the timer plate and the boosters button make way for it.</summary>
    public void MakeWayForResult()
    {
        GUIPlay?.SetActive(false);
        PauseButton?.SetActive(false);
        BoostersButton?.SetActive(false);
        TimerPlate?.SetActive(false);
    }

    protected override void OnStart()
    {
        if (TwoPlayer) CanvasPlayerSecond?.SetActive(false);
        _extraTimePopup = GameObject.Find(PopupParentName)?.transform.Find(PopupName)?.gameObject;
    }

    public void SetCoin(int value)
    {
        if (CoinText is not null) CoinText.text = value.ToString(CultureInfo.InvariantCulture);
    }

    public void SetTextTime(int value)
    {
        if (TimeText is not null) TimeText.text = value.ToString(CultureInfo.InvariantCulture);
    }

    public void StartCountReady()
    {
        CountdownReady?.gameObject.SetActive(true);
        GUIPlay?.SetActive(true);
        if (TwoPlayer) CanvasPlayerSecond?.SetActive(true);
        StartCoroutine(delayCountdown());
    }

    private IEnumerator delayCountdown()
    {
        foreach (var text in new[] { "3", "2", "1", "GO!" })
        {
            CountdownReady?.SetText(text);
            yield return new WaitRealSeconds(1f);
        }
        // The fight music plays only where the scene has music.
        OptionalController<Music>()?.PlayClipBG();
        _slowMotion.EndOpening();
        CountdownReady?.NumberText?.gameObject.SetActive(false);
        CountdownReady?.gameObject.SetActive(false);
        _flow.OffReady();
        PauseButton?.SetActive(true);
        HealthBar?.SetActive(true);
        if (!_match.Rules.Endless)
        {
            HealthBarEnemy?.SetActive(true);
            BoostersButton?.SetActive(true);
        }
        CountdownDone = true;
    }

    public void SetTextOnWin() => PanelWinLose?.SetText("WIN!");

    public void SetTextOnLose() => PanelWinLose?.SetText("LOSE!");

    public void SetTextSoloMode(string text) => PanelWinLose?.SetText("Player " + text + " win !");

    public void SetTextOnCompletedMode(string text) => PanelWinLose?.SetText(text);

    public void ChangeToLeft(bool state)
    {
        if (CanvasJoystickLeft is null) return;
        CanvasJoystickLeft.SetActive(state);
        CanvasJoystickRight?.SetActive(!state);
    }

    /// <summary>The pause button (or a pause key, named in <paramref name="from"/>): pause, with an advertisement.</summary>
    public void ClickPause(string from = "the pause button")
    {
        Log.Info($"Paused from {from}.");
        _flow.ClickPause();
        ProcessServices.AdsOf(Session).ShowAdMobInterstitial();
    }

    /// <summary>The boosters button: pause on the booster slots, no advertisement.</summary>
    public void ClickBoosters()
    {
        _match.AskPauseForBoosters();
        _flow.ClickPause();
    }

    protected override void OnUpdate()
    {
        if (_match.SecondsLeft is not { } left || left == _shownSeconds) return;
        _shownSeconds = left;
        SetTextTime((int)left);
    }

    /// <summary>The match's clock ran out: a two-player match is settled on the health left; otherwise extra time is offered, or the match is lost.</summary>
    private void OnClockRanOut()
    {
        if (TwoPlayer && OptionalController<TwoPlayerPanels>() is { } panels)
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
