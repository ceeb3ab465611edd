namespace Ragbrawl.Game;

/// <summary>
/// The coin balance and the star total, mirrored in the saved "COIN" and "TOTALSTAR". Every
/// change is written through and flushed at once, so the store always holds the truth. Sums
/// saturate at the largest balance instead of wrapping round to a negative one.
/// </summary>
public sealed class Wallet(PrefsStore store)
{
    public int Coins { get; private set; }
    public int Stars { get; private set; }

    /// <summary>Raised after every change of the balance, with the new balance.</summary>
    public event Action<int>? CoinsChanged;

    public void Load()
    {
        Coins = store.GetInt(PrefKeys.COIN);
        Stars = store.GetInt(PrefKeys.TOTALSTAR);
        CoinsChanged?.Invoke(Coins);
    }

    /// <summary>Adds coins (a reward); the balance stops at <see cref="int.MaxValue"/>.</summary>
    public void Add(int coins)
    {
        if (coins <= 0) return;
        SetCoins(Coins > int.MaxValue - coins ? int.MaxValue : Coins + coins);
    }

    /// <summary>Pays <paramref name="price"/> if the balance holds it; false leaves the balance alone.</summary>
    public bool TrySpend(int price)
    {
        if (price < 0 || Coins < price) return false;
        SetCoins(Coins - price);
        return true;
    }

    public void SetStars(int stars)
    {
        Stars = stars;
        store.SetInt(PrefKeys.TOTALSTAR, stars);
        store.Flush();
    }

    private void SetCoins(int coins)
    {
        Coins = coins;
        store.SetInt(PrefKeys.COIN, coins);
        store.Flush();
        CoinsChanged?.Invoke(coins);
    }
}
