/*
 * Asks the stager for a named moment of a match, lets the level run for a set time, and checks
 * that this moment has been reached.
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
        // The stage has to be asked for before the level is opened.
        MatchStager.Ask(w.engine, stage);
        w.Open();
        w.Seconds(seconds);
        var hud = w.Hud;
        switch (stage)
        {
            case "briefing": Assert.True(w.Gm.MissionPanel!.activeInHierarchy); break;
            // This stage depends closely on its time: the number showing at 2.3 seconds has to be
            // 2.
            case "countdown": Assert.Equal("2", hud.countdownready!.txtNumber!.text); break;
            case "fight": Assert.False(w.Match.IsFrozen); Assert.True(hud.btnPause!.activeSelf); break;
            case "pause": Assert.True(w.Gm.pauseGameScript!.gameObject.activeSelf); break;
            case "timeup": Assert.NotNull(GameObject.Find(MatchHud.PopupName)); break;
            case "win": Assert.Equal("win", w.Gm.result); Assert.True(w.Gm.endGameScript!.titleWin!.activeSelf); break;
            case "lose": Assert.Equal("lose", w.Gm.result); Assert.True(w.Gm.endGameScript!.titleLose!.activeSelf); break;
        }
        // Neither an advertisement nor the tutorial may cover the picture, although the world was
        // created with the tutorial unseen.
        Assert.Null(GameObject.Find("AdPlaceholder"));
        Assert.Null(w.Gm.tutorial);
    }
}
