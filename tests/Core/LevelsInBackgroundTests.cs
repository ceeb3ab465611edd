/*
 * Configures the game once with the level files read at once and once in the background, and
 * compares the scene names and errors of both. Order matters: `ExistsNow` tells whether a scene is
 * registered without waiting, while `Exists` and queries on the content bring the levels in.
 */
using Ragbrawl.Game;

namespace Ragbrawl.Tests.Core;

/// <summary>
/// The game reads the level files while it starts: the first scene loads without them, and the
/// levels, their scenes and their problems then are what reading them at once gives.
/// </summary>
public class LevelsInBackgroundTests
{
    private static Engine Configured(bool inBackground)
    {
        // Created without the game, so that `Configure` below installs content with the chosen
        // reading mode.
        var engine = TestWorld.Create(withGame: false);
        GameSetup.Configure(engine, content: new GameContent { ReadInBackground = inBackground });
        return engine;
    }

    [Fact]
    public void The_splash_loads_before_the_levels_and_they_are_the_same_once_asked_for()
    {
        var atOnce = Configured(inBackground: false);
        // Sorted on both sides, so the order in which levels arrive does not count.
        var expectedLevels = GameContent.Of(atOnce).Levels.Select(l => l.SceneName).Order().ToList();
        var expectedErrors = GameContent.Of(atOnce).Errors.ToList();
        Assert.Contains("Boxer_1", expectedLevels);

        var engine = Configured(inBackground: true);
        engine.Scenes.LoadImmediate("Splash");
        engine.RunFrames(3, TestWorld.Frame);
        // Must precede `Exists`, which would finish the reading and make this check fail.
        Assert.False(engine.Scenes.ExistsNow("Boxer_1"), "the splash waited for the level files");

        Assert.True(engine.Scenes.Exists("Boxer_1"));
        var content = GameContent.Of(engine);
        Assert.Equal(expectedLevels, content.Levels.Select(l => l.SceneName).Order().ToList());
        Assert.Equal(expectedErrors, content.Errors.ToList());
        engine.Scenes.LoadImmediate("Boxer_1");
        engine.RunFrames(3, TestWorld.Frame);
    }

    [Fact]
    public void Asking_the_content_first_registers_the_level_scenes_too()
    {
        var engine = Configured(inBackground: true);
        // This lookup comes first on purpose: it alone must make the scene visible to `ExistsNow`.
        Assert.NotNull(GameContent.Of(engine).Get("Classic_2"));
        Assert.True(engine.Scenes.ExistsNow("Classic_2"));
        Assert.Contains("has no level 99", GameContent.Of(engine).WhyMissing("Classic_99"));
    }
}
