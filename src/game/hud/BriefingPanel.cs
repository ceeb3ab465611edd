namespace Ragbrawl.Game;

/// <summary>The start control of the mission briefing panel.</summary>
public sealed class BriefingPanel : GameBehaviour
{
    public void ClickStart()
    {
        Controller<MatchFlow>().SkipMission();
        gameObject.SetActive(false);
    }
}
