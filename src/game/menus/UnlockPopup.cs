using System.Globalization;

namespace Ragbrawl.Game;

/// <summary>
/// The popup that unlocks a mode for its price in coins. The mode on offer is the one the card
/// wrote under "StoryName" just before opening it.
/// </summary>
public sealed class UnlockPopup : GameBehaviour
{
    public Label? CoinsText { get; set; }
    public Label? TitleText { get; set; }
    public GameObject? NoCoinsPopup { get; set; }
    public Label? NoCoinsText { get; set; }

    protected override void OnEnable()
    {
        var key = Store.GetString(PrefKeys.StoryName);
        if (CoinsText is not null) CoinsText.text = GetPriceInCoins(key).ToString(CultureInfo.InvariantCulture);
        if (TitleText is not null) TitleText.text = "UNLOCK " + Content.DisplayName(key).ToUpperInvariant() + "?";
        NoCoinsPopup?.SetActive(false);
    }

    /// <summary>The popup's buttons, by name: "BtnCoins…" pays and unlocks, "Back…" closes.</summary>
    public void OnButtons(string BtnName)
    {
        if (BtnName.StartsWith("BtnCoins", StringComparison.Ordinal)) UnlockLevelWithCoins();
        else if (BtnName.StartsWith("Back", StringComparison.Ordinal)) gameObject.SetActive(false);
    }

    public void UnlockLevelWithCoins()
    {
        var key = Store.GetString(PrefKeys.StoryName);
        if (!ModeCatalog.IsMode(key))
        {
            // Nothing is charged or unlocked for a name that is not a mode.
            Log.Warning($"The unlock popup was opened for \"{key}\", which is not a mode; nothing is unlocked.");
            gameObject.SetActive(false);
            return;
        }
        int price = GetPriceInCoins(key);
        int index = GetIndexOfButton(key);
        var wallet = Session.Wallet;
        if (!wallet.TrySpend(price))
        {
            if (NoCoinsText is not null)
                NoCoinsText.text = $"This mode costs {price.ToString(CultureInfo.InvariantCulture)} coins; you have {wallet.Coins.ToString(CultureInfo.InvariantCulture)}.";
            NoCoinsPopup?.SetActive(true);
            return;
        }
        var modes = OptionalController<ModeSelection>();
        if (modes is not null) modes.UnlockSelectedMode(index);
        else ModeSelection.Unlock(Store, key);
        gameObject.SetActive(false);
    }

    public static int GetPriceInCoins(string StoryName) => ModeCatalog.PriceOf(StoryName);

    public static int GetIndexOfButton(string StoryName) => ModeCatalog.IndexOf(StoryName);

    public void CloseNoCoins() => NoCoinsPopup?.SetActive(false);
}
