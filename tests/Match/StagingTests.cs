/*
 * Asks the stager for a named stage, opens a level and runs it for a set time, then checks one
 * visible sign of that stage. The seconds in each row belong to the stage's own timing, so a
 * change to the briefing, countdown or match length may need new values here.
 */
using Ragbrawl.Game;

namespace Ragbrawl.Tests.Match;

public class StagingTests
{
    [Theory]
    [InlineData("briefing", 2.0f)]
    [InlineData("countdown", 2.3f)]
    [InlineData("fight", 7f)]
    [InlineData("pause", 8f)]
    [InlineData("timeup", 9f)]
    [InlineData("win", 14f)]
    [InlineData("lose", 14f)]
    public void Each_screenshot_stage_reaches_its_moment(string stage, float seconds)
    {
        using var w = MatchWorld.Create(tutorialSeen: false);
        // The stage is requested before the level opens, so the stager is ready when the match
        // begins.
        MatchStager.Ask(w.engine, stage);
        w.Open();
        w.Seconds(seconds);
        var hud = w.Hud;
        switch (stage)
        {
            case "briefing": Assert.True(w.Gm.MissionPanel!.activeInHierarchy); break;
            case "countdown": Assert.Equal("2", hud.CountdownReady!.NumberText!.text); break;
            case "fight": Assert.False(w.Match.IsFrozen); Assert.True(hud.PauseButton!.activeSelf); break;
            case "pause": Assert.True(w.Gm.PauseGameScript!.gameObject.activeSelf); break;
            case "timeup": Assert.NotNull(GameObject.Find(MatchHud.PopupName)); break;
            case "win": Assert.Equal("win", w.Gm.Result); Assert.True(w.Gm.EndGameScript!.TitleWin!.activeSelf); break;
            case "lose": Assert.Equal("lose", w.Gm.Result); Assert.True(w.Gm.EndGameScript!.TitleLose!.activeSelf); break;
        }
        // These two hold for every stage: no advertisement or tutorial covers the picture, even
        // though the world is created with the tutorial unseen.
        Assert.Null(GameObject.Find("AdPlaceholder"));
        Assert.Null(w.Gm.Tutorial);
    }
}
