/*
 * Sells boosters for coins, one per click. An article's OnClickBuy takes the price from the
 * session's wallet first, then has the panel above it refresh the balance and show the
 * confirmation, and last writes the raised count under its StockKey. Each article reads its count
 * from the store when it is enabled, and the confirmation hides itself by a countdown.
 */
using System.Globalization;

namespace Ragbrawl.Game;

/// <summary>The booster store panel: the balance, the articles, the purchase confirmation and the not-enough-coins notice.</summary>
public sealed class BoosterStorePanel : GameBehaviour
{
    public CoinLabel? Balance { get; set; }
    public PurchaseConfirmation? Confirmation { get; set; }
    public GameObject? NoCoinsMsg { get; set; }
    public GameObject? CoinStore { get; set; }

    protected override void OnEnable()
    {
        Session.Wallet.Load();
        ShowBalance();
        NoCoinsMsg?.SetActive(false);
    }

    public void ShowBalance() => Balance?.Refresh();

    public void CloseNoCoinsMsg() => NoCoinsMsg?.SetActive(false);

    public void OpenCoinStore()
    {
        NoCoinsMsg?.SetActive(false);
        CoinStore?.SetActive(true);
    }

    public void Close() => gameObject.SetActive(false);
}

/// <summary>One article of the booster store: one booster of a kind for its price in coins.</summary>
public sealed class BoosterArticle : GameBehaviour
{
    public Label? StockText { get; set; }
    public string StockKey { get; set; } = PrefKeys.BoosterHealth;
    public string DisplayName { get; set; } = "";
    public int Price { get; set; }
    public GameObject? NoCoinsMsg { get; set; }

    /// <summary>The stock of this kind.</summary>
    public int Stock { get; private set; }

    private BoosterStorePanel? _panel;

    protected override void OnEnable()
    {
        Stock = Store.GetInt(StockKey);
        ShowStock();
    }

    public void OnClickBuy()
    {
        // Looked up on the first click and then kept; with no panel above the article, the sale
        // still goes through without the balance refresh and message.
        _panel ??= GetComponentInParent<BoosterStorePanel>();
        if (!Session.Wallet.TrySpend(Price))
        {
            (NoCoinsMsg ?? _panel?.NoCoinsMsg)?.SetActive(true);
            return;
        }
        _panel?.ShowBalance();
        _panel?.Confirmation?.Show(DisplayName + " +1");
        // Read again because the stored count may have changed since OnEnable.
        Stock = Store.GetInt(StockKey);
        // A stock of 3 becomes 4; at int.MaxValue it stays put, since adding one would overflow.
        Stock = Stock == int.MaxValue ? Stock : Stock + 1;
        Store.SetInt(StockKey, Stock);
        Store.Flush();
        ShowStock();
    }

    private void ShowStock()
    {
        if (StockText is not null) StockText.text = "X " + Stock.ToString(CultureInfo.InvariantCulture);
    }
}

/// <summary>The short "bought" message over the store; it pops in and hides itself after a moment.</summary>
public sealed class PurchaseConfirmation : GameBehaviour
{
    public const float ShownSeconds = 1.2f;

    public Label? Title { get; set; }
    public AnimationPlayer? Pop { get; set; }
    private float _left;

    protected override void OnStart()
    {
        // Show may have run before this start-up step; a countdown already set keeps the message
        // visible.
        if (_left <= 0) gameObject.SetActive(false);
    }

    public void Show(string text)
    {
        if (Title is not null) Title.text = text;
        gameObject.SetActive(true);
        Pop?.Rebind();
        // A second purchase within the 1.2 seconds restarts the countdown rather than adding to
        // it.
        _left = ShownSeconds;
    }

    protected override void OnUpdate()
    {
        // Unscaled time lets the message run out even at time scale 0.
        _left -= Time.unscaledDeltaTime;
        if (_left <= 0) gameObject.SetActive(false);
    }
}
