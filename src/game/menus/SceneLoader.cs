namespace Ragbrawl.Game;

/// <summary>
/// How the menu leaves for a fight scene: the music stops, a short wait in real time (so it
/// works at any time scale), then the scene replaces the menu. A scene that is not in the game
/// (yet) is refused with a notice that names it, and the menu stays up.
/// </summary>
public static class SceneLoader
{
    public const string EndlessMode = "EndlessMode";
    public const string TwoPlayer = "2 Player";
    public const string TwoPlayerBoxer = "2PlayerBoxer";

    /// <summary>The notice for a scene that is not there.</summary>
    public static string Missing(string scene) => $"\"{scene}\" is not in this version of the game yet.";

    /// <summary>Whether the scene exists; if not, the menu's notice says so and logs it.</summary>
    public static bool IsThere(string scene, GameBehaviour from)
    {
        if (from.Engine.Scenes.Exists(scene)) return true;
        Log.Warning($"The scene \"{scene}\" does not exist; the menu stays open.");
        var menu = (from.gameObject.sceneOf ?? from.Engine.Scenes.Current).TryGet<MainMenu>();
        menu?.ShowNotice(Missing(scene));
        return false;
    }

    /// <summary>The loader routine: stop the music, wait <paramref name="wait"/> seconds of real time, load.</summary>
    public static IEnumerator Load(string scene, float wait, Music? music, Action? beforeWait = null)
    {
        music?.StopMusic();
        beforeWait?.Invoke();
        yield return Routines.WaitForRealSeconds(wait);
        SceneManager.LoadScene(scene);
    }
}
