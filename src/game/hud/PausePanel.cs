/*
 * Caches at start whether the match is endless, then hides the panel; in endless mode one block
 * panel shows and the three slot covers stay off, because later cover requests are ignored.
 */
namespace Ragbrawl.Game;

/// <summary>Prepares the pause panel for endless mode and covers the booster slots.</summary>
public sealed class PausePanel : GameBehaviour
{
    public GameObject? PanelBlockModeEndless { get; set; }
    public GameObject?[] BlockItem { get; set; } = new GameObject?[3];
    private bool state;

    protected override void OnStart()
    {
        state = Controller<Match>().Rules.Endless;
        PanelBlockModeEndless?.SetActive(state);
        if (state)
            for (int i = 0; i < 3 && i < BlockItem.Length; i++) BlockItem[i]?.SetActive(false);
        gameObject.SetActive(false);
    }

    public void SetStateBlock(bool a, bool b, bool c)
    {
        if (state) return;
        // BlockItem needs at least three entries here, unlike in the bounded loop of OnStart; a
        // null entry is skipped.
        BlockItem[0]?.SetActive(a);
        BlockItem[1]?.SetActive(b);
        BlockItem[2]?.SetActive(c);
    }
}
