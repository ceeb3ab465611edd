using System.Globalization;

namespace Ragbrawl.Game;

/// <summary>
/// The result panel of a single-player fight: arranged for a win, a loss or the end of an
/// endless run. A win pays 10 coins, a loss spends a life, and an endless run keeps the best kill count.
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

    protected override void OnStart() => gameObject.SetActive(false);

    public void onWin()
    {
        HideHud();
        titleWin?.SetActive(true);
        titleLose?.SetActive(false);
        btnNextLevel?.SetActive(true);
        endgameNormal?.SetActive(true);
        endLessModeGo?.SetActive(false);
        AddCoinsOnGameWin(WinCoins);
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
