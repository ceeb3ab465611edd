namespace Ragbrawl.Game;

/// <summary>The start control of the mission briefing panel.</summary>
public sealed class BriefingPanel : GameBehaviour
{
    public void clickStart()
    {
        Controller<MatchFlow>().SkipMission();
        gameObject.SetActive(false);
    }
}
