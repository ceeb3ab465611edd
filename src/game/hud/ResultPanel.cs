using System.Globalization;

namespace Ragbrawl.Game;

/// <summary>
/// The result panel of a single-player fight: arranged for a win, a loss or the end of an
/// endless run. A win pays 10 coins, a loss spends a life, and an endless run keeps the best kill count.
/// The panel shows the stars the level holds after the match and the coins the match earned, with the balance.
/// </summary>
public sealed class ResultPanel : GameBehaviour
{
    public const int WinCoins = 10;

    public GameObject? TitleLose { get; set; }
    public GameObject? TitleWin { get; set; }
    public GameObject? NextLevelButton { get; set; }
    public GameObject? EndgameNormal { get; set; }
    public GameObject? EndlessModeGo { get; set; }
    public Label? BestKillText { get; set; }
    public Label? CurrentKillText { get; set; }

    /// <summary>The three stars of the level, lit by the missions completed.</summary>
    public Image?[] Stars { get; set; } = new Image?[3];

    /// <summary>What the match earned, and the balance after it.</summary>
    public Label? EarnedText { get; set; }

    /// <summary>Coins the match has earned so far (kills, the win, the mission bonus).</summary>
    public int CoinsEarned { get; private set; }

    private int _balance;
    private Action<int>? _onCoins;

    protected override void OnCreate()
    {
        // Every rise of the balance while the match runs is the match's earning.
        _balance = Session.Wallet.Coins;
        _onCoins = now =>
        {
            if (now > _balance) CoinsEarned += now - _balance;
            _balance = now;
            ShowEarned();
        };
        Session.Wallet.CoinsChanged += _onCoins;
    }

    protected override void OnDestroy()
    {
        if (_onCoins is not null) Session.Wallet.CoinsChanged -= _onCoins;
    }

    protected override void OnStart() => gameObject.SetActive(false);

    /// <summary>Lights the stars the level holds (after the missions were judged).</summary>
    public void ShowStars(int count)
    {
        for (int i = 0; i < Stars.Length; i++)
            if (Stars[i] is { } s) s.color = i < count ? Ui.Accent : MenuLook.StarOff;
    }

    private void ShowEarned()
    {
        if (EarnedText is null) return;
        var earned = CoinsEarned.ToString(CultureInfo.InvariantCulture);
        EarnedText.text = $"+{earned} COINS   (YOU HAVE {Session.Wallet.Coins.ToString(CultureInfo.InvariantCulture)})";
    }

    public void OnWin()
    {
        HideHud();
        TitleWin?.SetActive(true);
        TitleLose?.SetActive(false);
        NextLevelButton?.SetActive(true);
        EndgameNormal?.SetActive(true);
        EndlessModeGo?.SetActive(false);
        AddCoinsOnGameWin(WinCoins);
        ShowEarned();
    }

    public void OnLose(bool endlessMode)
    {
        Session.Lives.Spend(1);
        HideHud();
        if (endlessMode)
        {
            EndgameNormal?.SetActive(false);
            EndlessModeGo?.SetActive(true);
            // The run ends with the player's fall: the loss title, never the win's beside it.
            TitleLose?.SetActive(true);
            TitleWin?.SetActive(false);
            GetBestKill();
        }
        else
        {
            EndgameNormal?.SetActive(true);
            EndlessModeGo?.SetActive(false);
            TitleLose?.SetActive(true);
            TitleWin?.SetActive(false);
            NextLevelButton?.SetActive(false);
        }
        ShowEarned();
    }

    // The panel is the screen now: the in-match controls, the timer and the boosters make way.
    private void HideHud() => Controller<MatchHud>().MakeWayForResult();

    public void AddCoinsOnGameWin(int winCoins)
    {
        Session.Wallet.Add(winCoins);
    }

    public void GetBestKill()
    {
        // The run's kills (every fallen enemy, the last one too, whose replacement never came).
        var spawner = OptionalController<EndlessSpawner>();
        int c = IsAlive(spawner) ? spawner.Kills : 0;
        int b = Store.GetInt(PrefKeys.BESTKILL);
        if (c > b)
        {
            b = c;
            Store.SetInt(PrefKeys.BESTKILL, c);
            Store.Flush();
        }
        if (BestKillText is not null) BestKillText.text = b.ToString(CultureInfo.InvariantCulture);
        if (CurrentKillText is not null) CurrentKillText.text = c.ToString(CultureInfo.InvariantCulture);
    }
}
