namespace Ragbrawl.Game;

/// <summary>Prepares the pause panel for endless mode and covers the booster slots.</summary>
public sealed class PausePanel : GameBehaviour
{
    public GameObject? panelBlockModeEndless;
    public GameObject?[] blockItem = new GameObject?[3];
    private bool state;

    protected override void OnStart()
    {
        state = Controller<Match>().Rules.Endless;
        panelBlockModeEndless?.SetActive(state);
        if (state)
            for (int i = 0; i < 3 && i < blockItem.Length; i++) blockItem[i]?.SetActive(false);
        gameObject.SetActive(false);
    }

    public void setStateBlock(bool a, bool b, bool c)
    {
        if (state) return;
        blockItem[0]?.SetActive(a);
        blockItem[1]?.SetActive(b);
        blockItem[2]?.SetActive(c);
    }
}
