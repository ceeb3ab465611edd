namespace Ragbrawl.Game;

/// <summary>
/// The coin balance and the star total in memory, mirrored in "COIN" and "TOTALSTAR".
/// Spenders test the balance themselves and lower <see cref="coin"/>; nothing here clamps.
/// </summary>
public static class CoinManager
{
    public static int coin;
    public static int totalStar;

    public static void GetCoin() => coin = Prefs.GetInt(PrefKeys.COIN);

    public static void UpCoin()
    {
        Prefs.SetInt(PrefKeys.COIN, coin);
        Prefs.Save();
    }

    public static void LoadStars() => totalStar = Prefs.GetInt(PrefKeys.TOTALSTAR);

    public static void UpTotalStar()
    {
        Prefs.SetInt(PrefKeys.TOTALSTAR, totalStar);
        Prefs.Save();
    }

    public static void ResetForNewProcess()
    {
        coin = 0;
        totalStar = 0;
    }
}
