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

    public GameObject? titleLose;
    public GameObject? titleWin;
    public GameObject? btnNextLevel;
    public GameObject? endgameNormal;
    public GameObject? endLessModeGo;
    public Label? txtBestkill;
    public Label? txtCurrentkill;

    /// <summary>The three stars of the level, lit by the missions completed.</summary>
    public Image?[] stars = new Image?[3];

    /// <summary>What the match earned, and the balance after it.</summary>
    public Label? txtEarned;

    /// <summary>Coins the match has earned so far (kills, the win, the mission bonus).</summary>
    public int coinsEarned { get; private set; }

    private int _balance;
    private Action<int>? _onCoins;

    protected override void OnCreate()
    {
        // Every rise of the balance while the match runs is the match's earning.
        _balance = Session.Wallet.Coins;
        _onCoins = now =>
        {
            if (now > _balance) coinsEarned += now - _balance;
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
        for (int i = 0; i < stars.Length; i++)
            if (stars[i] is { } s) s.color = i < count ? Ui.Accent : MenuLook.StarOff;
    }

    private void ShowEarned()
    {
        if (txtEarned is null) return;
        var earned = coinsEarned.ToString(CultureInfo.InvariantCulture);
        txtEarned.text = $"+{earned} COINS   (YOU HAVE {Session.Wallet.Coins.ToString(CultureInfo.InvariantCulture)})";
    }

    public void onWin()
    {
        HideHud();
        titleWin?.SetActive(true);
        titleLose?.SetActive(false);
        btnNextLevel?.SetActive(true);
        endgameNormal?.SetActive(true);
        endLessModeGo?.SetActive(false);
        AddCoinsOnGameWin(WinCoins);
        ShowEarned();
    }

    public void _onLose(bool endlessMode)
    {
        Session.Lives.Spend(1);
        HideHud();
        if (endlessMode)
        {
            endgameNormal?.SetActive(false);
            endLessModeGo?.SetActive(true);
            // The run ends with the player's fall: the loss title, never the win's beside it.
            titleLose?.SetActive(true);
            titleWin?.SetActive(false);
            getBestKill();
        }
        else
        {
            endgameNormal?.SetActive(true);
            endLessModeGo?.SetActive(false);
            titleLose?.SetActive(true);
            titleWin?.SetActive(false);
            btnNextLevel?.SetActive(false);
        }
        ShowEarned();
    }

    // The panel is the screen now: the in-match controls, the timer and the boosters make way.
    private void HideHud() => Controller<MatchHud>().MakeWayForResult();

    public void AddCoinsOnGameWin(int winCoins)
    {
        Session.Wallet.Add(winCoins);
    }

    public void getBestKill()
    {
        // The run's kills (every fallen enemy, the last one too, whose replacement never came).
        var spawner = OptionalController<EndlessSpawner>();
        int c = IsAlive(spawner) ? spawner.kills : 0;
        int b = Store.GetInt(PrefKeys.BESTKILL);
        if (c > b)
        {
            b = c;
            Store.SetInt(PrefKeys.BESTKILL, c);
            Store.Flush();
        }
        if (txtBestkill is not null) txtBestkill.text = b.ToString(CultureInfo.InvariantCulture);
        if (txtCurrentkill is not null) txtCurrentkill.text = c.ToString(CultureInfo.InvariantCulture);
    }
}
