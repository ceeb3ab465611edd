namespace Ragbrawl.Game;

/// <summary>
/// The popup that buys lives back: five for 250 coins, or one for a rewarded video watched to
/// its end. Too few coins opens the coin store instead; no video ready shows the no-video notice.
/// </summary>
public sealed class LifeRefillPopup : VideoOfferPanel
{
    public const int RefillPrice = 250;
    public const int RefillLives = 5;

    public GameObject? CoinStore { get; set; }
    public GameObject? NoAdsMsg { get; set; }

    public void RefillLivesWithCoins()
    {
        var lives = Session.Lives;
        // Full lives: nothing to buy, nothing charged.
        if (lives.Left() >= lives.Cap)
        {
            CloseLifePopup();
            return;
        }
        if (!Session.Wallet.TrySpend(RefillPrice))
        {
            CoinStore?.SetActive(true);
            return;
        }
        lives.Add(RefillLives);
        CloseLifePopup();
    }

    public void WatchAd()
    {
        Log.Info("The player asked for a rewarded video.");
        ShowRewardedVideo();
    }

    public void ShowRewardedVideo()
    {
        var session = Session;
        if (!Video.Show(() => session.Lives.Add(1))) NoAdsMsg?.SetActive(true);
        CloseLifePopup();
    }

    public void CloseLifePopup() => gameObject.SetActive(false);
}

/// <summary>The notice shown when a level needs a life and none is left; it leads to the refill popup.</summary>
public sealed class NoLivesNotice : GameBehaviour
{
    public GameObject? BuyLifePopup { get; set; }

    public void OnBuyBtn()
    {
        gameObject.SetActive(false);
        BuyLifePopup?.SetActive(true);
    }
}
