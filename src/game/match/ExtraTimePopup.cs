/*
 * Sells more match time through the wallet or, when declined, turns the time-up into a loss
 * through MatchFlow.
 */
namespace Ragbrawl.Game;

/// <summary>The extra-time offer when the match timer runs out: 40 more seconds for 10 coins.</summary>
public sealed class ExtraTimePopup : GameBehaviour
{
    public const int Price = 10;
    public const float ExtraSeconds = 40f;

    public GameObject? AdBtn;

    protected override void OnEnable()
    {
        if (Store.GetString(PrefKeys.OnlyCoinsBtn) == PrefKeys.True) AdBtn?.SetActive(false);
    }

    public void BuywithCoins()
    {
        // A refused spend returns before anything changes, so the popup stays up and the match
        // stays paused.
        if (!Session.Wallet.TrySpend(Price))
        {
            Log.Info("You don't have enough Coins.");
            return;
        }
        Controller<MatchHud>().timer += ExtraSeconds;
        Controller<MatchFlow>().click_UnPause();
        gameObject.SetActive(false);
        Store.SetString(PrefKeys.SecondTime, PrefKeys.True);
    }

    public void CloseTimePopup()
    {
        gameObject.SetActive(false);
        Controller<MatchFlow>().click_UnPause();
        // OnLose must come last: click_UnPause restarts time, and OnLose freezes it again behind
        // the result panel.
        Controller<MatchFlow>().OnLose();
    }

    /// <summary>No rewarded video gives extra time.</summary>
    public void WatchAd()
    {
    }
}
