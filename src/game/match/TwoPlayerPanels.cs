namespace Ragbrawl.Game;

/// <summary>
/// The two-player panels. Only the calls the match flow makes exist so far; the two-player
/// result and pause panels come with the two-player work.
/// </summary>
public sealed class TwoPlayerPanels : GameBehaviour
{
    /// <summary>"1": the player-side fighter won; "2": it lost.</summary>
    public void _OnEndGame(string text) => Log.Info($"Two-player match over: player {text} won.");

    public void clickPause()
    {
    }
}
