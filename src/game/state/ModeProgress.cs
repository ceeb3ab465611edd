namespace Ragbrawl.Game;

/// <summary>What the player has made of the modes: their stars, and the catalogue as the session sees it.</summary>
public static class ModeProgress
{
    /// <summary>The stars of a mode's levels 1 to <paramref name="maxLevel"/>.</summary>
    public static int StarsOfMode(PrefsStore store, string mode, int maxLevel)
    {
        int sum = 0;
        for (int l = 1; l <= maxLevel; l++) sum += ModeCatalog.StarsOf(store.GetInt(PrefKeys.Level(mode, l)));
        return sum;
    }

    /// <summary>
    /// Opens a level the player has never reached (its saved value goes from 0 to 4, open but not
    /// won) and gives its value before: 0 never reached, 4 open, 1 to 3 the stars it was won with.
    /// </summary>
    public static int Open(PrefsStore store, string mode, int level)
    {
        string key = PrefKeys.Level(mode, level);
        int before = store.GetInt(key);
        if (before == 0) store.SetInt(key, 4);
        return before;
    }

    /// <summary>
    /// What the mode-selection screen does when it starts: publish the catalogue and link every
    /// mode to the one after it (the last keeps its authored follower).
    /// </summary>
    public static void Publish(Selection selection, ModeInfo[] modes)
    {
        selection.Modes = modes;
        ModeCatalog.Link(modes);
    }
}
