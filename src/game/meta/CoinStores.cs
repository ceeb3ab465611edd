namespace Ragbrawl.Game;

/// <summary>The store entry's chooser between the coin store and the booster store.</summary>
public sealed class StoreChooser : GameBehaviour
{
    public GameObject? CoinsStore { get; set; }
    public GameObject? BoosterStore { get; set; }

    public void OnCoinsStore()
    {
        gameObject.SetActive(false);
        CoinsStore?.SetActive(true);
    }

    public void OnBoosterStore()
    {
        gameObject.SetActive(false);
        BoosterStore?.SetActive(true);
    }

    public void OnBackBtn() => gameObject.SetActive(false);
}

/// <summary>The coin store: the balance (its label a <see cref="CoinLabel"/>), and the way to free coins.</summary>
public sealed class CoinStore : GameBehaviour
{
    public void CloseCoinStore() => gameObject.SetActive(false);
}

/// <summary>
/// A popup that gives coins for a rewarded video watched to its end: pressing its video button
/// closes it and shows the video, or the no-video notice when none is ready.
/// </summary>
public abstract class CoinsForVideoPanel : VideoOfferPanel
{
    public GameObject? NoAdMsg { get; set; }
    public int RewardedCoins { get; set; } = 50;

    public void WatchAd()
    {
        Log.Info("The player asked for a rewarded video.");
        ShowRewardedVideo();
    }

    public void ShowRewardedVideo()
    {
        gameObject.SetActive(false);
        var wallet = Session.Wallet;
        int coins = RewardedCoins;
        if (!Video.Show(() => wallet.Add(coins))) NoAdMsg?.SetActive(true);
    }
}

/// <summary>Free coins for a rewarded video watched to its end.</summary>
public sealed class FreeCoinsPopup : CoinsForVideoPanel
{
    public void CloseFreeCoinsPopup() => gameObject.SetActive(false);
}

/// <summary>The notice that the coins do not reach a price, with coins for a rewarded video.</summary>
public sealed class NotEnoughCoinsNotice : CoinsForVideoPanel
{
}

/// <summary>The notice that no video is ready just now.</summary>
public sealed class NoVideoNotice : GameBehaviour
{
    public void CloseThisPopup() => gameObject.SetActive(false);
}
