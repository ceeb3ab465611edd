namespace Ragbrawl.Game;

// The members of the process-wide selection and coin balance that the missions use. Completed
// in their own files by the state code; this file only declares what the missions rely on.

public static partial class RAMMode
{
    /// <summary>Key of the mode being played or last chosen.</summary>
    public static string nameMode = "Boxer";

    /// <summary>Number of the level being played, as decimal text.</summary>
    public static string nameLevel = "1";

    /// <summary>The level being played had already been won before this attempt.</summary>
    public static bool replay = true;
}

public static partial class CoinManager
{
    /// <summary>The coin balance in memory, mirror of "COIN".</summary>
    public static int coin;

    /// <summary>Writes the balance to "COIN" and flushes the store.</summary>
    public static void UpCoin()
    {
        Prefs.SetInt("COIN", coin);
        Prefs.Save();
    }
}
