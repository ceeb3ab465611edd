namespace Ragbrawl.Game;

/// <summary>The extra-time offer when the match timer runs out: 40 more seconds for 10 coins or a rewarded video.</summary>
public sealed class ExtraTimePopup : VideoOfferPanel
{
    public const int Price = 10;
    public const float ExtraSeconds = 40f;

    public GameObject? AdBtn { get; set; }

    /// <summary>The line that says no video is ready just now.</summary>
    public GameObject? NoVideoText { get; set; }

    protected override bool OffersVideo => AdBtn is not null && AdBtn.activeSelf;

    protected override void OnEnable()
    {
        if (Controller<Match>().CoinsOnlyOffer) AdBtn?.SetActive(false);
        NoVideoText?.SetActive(false);
        base.OnEnable();
    }

    public void BuywithCoins()
    {
        if (!Session.Wallet.TrySpend(Price))
        {
            Log.Info("You don't have enough Coins.");
            return;
        }
        GiveExtraTime();
    }

    private void GiveExtraTime()
    {
        Controller<Match>().GiveExtraTime(ExtraSeconds);
        Controller<MatchFlow>().ClickUnPause();
        gameObject.SetActive(false);
    }

    public void CloseTimePopup()
    {
        gameObject.SetActive(false);
        Controller<MatchFlow>().ClickUnPause();
        Controller<MatchFlow>().OnLose();
    }

    /// <summary>The same extra time for a rewarded video watched to its end; with none ready the offer says so and stays.</summary>
    public void WatchAd()
    {
        Log.Info("The player asked for a rewarded video.");
        bool shown = Video.Show(() =>
        {
            if (IsAlive(this) && gameObject.activeSelf) GiveExtraTime();
        });
        NoVideoText?.SetActive(!shown);
    }
}
