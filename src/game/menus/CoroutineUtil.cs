namespace Ragbrawl.Game;

public static class CoroutineUtil
{
    /// <summary>Finishes once that many seconds of real time have passed, whatever the time scale.</summary>
    public static IEnumerator WaitForRealSeconds(float seconds) => Routines.WaitForRealSeconds(seconds);
}
