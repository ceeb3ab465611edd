/*
 * Checks matches between two players on one device: whose input steers whom, how a match ends,
 * what it costs in lives and which panels show. Each test creates an engine, opens a two-player
 * scene through ModesKit and then acts by input, by killing a fighter or by clicking a panel.
 * Player one is the match's Player and player two takes the opponent's place, so results read from
 * player one's side: "win" when player two falls. TwoPlayerPanels takes over from the
 * single-player result and pause panels, which must stay down.
 */
using Ragbrawl.Game;

namespace Ragbrawl.Tests.Modes;

public class TwoPlayerTests
{
    /// <summary>
    /// The input component tells the fighters apart, not their order in the list. Single throws
    /// when a side has no fighter or more than one, so a wrongly built scene fails here.
    /// </summary>
    private static (Locomotion one, Locomotion two) Fighters()
    {
        var match = TestWorld.Match;
        var one = match.Fighters.Single(f => f.GetComponent<PlayerOneInput>() is not null);
        var two = match.Fighters.Single(f => f.GetComponent<PlayerTwoInput>() is not null);
        return (one.GetComponent<Locomotion>()!, two.GetComponent<Locomotion>()!);
    }

    /// <summary>
    /// A row drives one source at a time: a null key leaves the keyboard idle, and rows with a key
    /// keep the stick at zero. The other player's expected zero is half of the check, since it
    /// shows that nothing leaks across.
    /// </summary>
    public static TheoryData<string, Key?, int, Vector2, Vector2, Vector2> AxisCases => new()
    {
        // scene, key held, pad, pad stick → player one's (h, v), player two's (h, v)
        { ModeScenes.TwoPlayer, Key.W, 0, Vector2.Zero, new(0, 1), Vector2.Zero },
        { ModeScenes.TwoPlayer, Key.Left, 0, Vector2.Zero, Vector2.Zero, new(-1, 0) },
        { ModeScenes.TwoPlayer, null, 0, new(1, 0), new(1, 0), Vector2.Zero },
        { ModeScenes.TwoPlayer, null, 1, new(0, -1), Vector2.Zero, new(0, -1) },
        { ModeScenes.TwoPlayerBoxer, Key.D, 0, Vector2.Zero, new(1, 0), Vector2.Zero },
        { ModeScenes.TwoPlayerBoxer, Key.Up, 1, Vector2.Zero, Vector2.Zero, new(0, 1) },
    };

    [Theory]
    [MemberData(nameof(AxisCases))]
    public void Each_players_keys_and_pad_reach_only_their_own_fighter(string scene, Key? key, int pad, Vector2 stick, Vector2 expectOne, Vector2 expectTwo)
    {
        var engine = TestWorld.Create();
        var input = new ScriptedInput();
        Input.SetDevice(input);
        ModesKit.Open(engine, scene);
        var (one, two) = Fighters();
        if (key is { } k) input.Press(k);
        // Key and stick are set only now, after the countdown, and two frames let them reach the
        // fighters.
        input.SetStick(pad, stick);
        engine.RunFrames(2);
        Assert.Equal(expectOne, new Vector2(one.StickX, one.StickY), new Ragbrawl.Tests.Desktop.ApproxVector(1e-4f));
        Assert.Equal(expectTwo, new Vector2(two.StickX, two.StickY), new Ragbrawl.Tests.Desktop.ApproxVector(1e-4f));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Player_twos_on_screen_stick_steers_player_two_alone_and_each_stick_keeps_its_players_side(int savedJoystickLeft)
    {
        var engine = TestWorld.Create();
        // Whichever side the owner chose for one player, in a two-player match each keeps to their own side.
        engine.Prefs.SetInt(PrefKeys.JoystickLeft, savedJoystickLeft);
        var input = new ScriptedInput();
        Input.SetDevice(input);
        ModesKit.Open(engine, ModeScenes.TwoPlayer);
        var panels = TestWorld.Get<TwoPlayerPanels>();
        Assert.True(panels.CanvasPlayer2!.activeInHierarchy, "player two's controls are up during the fight");
        var stick = panels.CanvasPlayer2.GetComponentInChildren<Joystick>()!;
        var rect = stick.GetComponent<UIRect>()!.rect;
        // The left edge is compared, so the whole stick must lie in the right half of the screen.
        Assert.True(rect.min.X > Screen.width / 2f, "player two's stick is on the right");
        var hud = TestWorld.Get<MatchHud>();
        // The HUD has a layout for each side, and Single requires exactly one of them to be
        // showing.
        var shown = new[] { hud.CanvasJoystickLeft!, hud.CanvasJoystickRight! }.Single(l => l.activeInHierarchy);
        Assert.True(shown.GetComponentInChildren<Joystick>()!.GetComponent<UIRect>()!.rect.min.X < Screen.width / 2f, "player one's stick is on the left");

        var centre = rect.min + rect.size / 2;
        // The press has to reach the stick for a frame before the pointer moves, so that the move
        // counts as a drag. Screen y grows downwards, so -200 is a pull upwards, and StickY ends
        // at its full 1.
        input.SetPointer(centre, true);
        engine.RunFrame(TestWorld.Frame);
        input.SetPointer(centre + new Vector2(0, -200), true);
        engine.RunFrames(2);
        var (one, two) = Fighters();
        Assert.Equal(Vector2.Zero, new Vector2(one.StickX, one.StickY));
        Assert.Equal(1f, two.StickY, 3);
        Assert.Equal(savedJoystickLeft, engine.Prefs.GetInt(PrefKeys.JoystickLeft));
    }

    [Fact]
    public void Player_twos_fall_wins_for_player_one_at_no_cost()
    {
        var engine = TestWorld.Create();
        ModesKit.Open(engine, ModeScenes.TwoPlayer);
        int lives = TestWorld.Session.Lives.Count;
        var two = TestWorld.Match.Fighters.Single(f => f.GetComponent<PlayerTwoInput>() is not null);
        two.Die();
        engine.RunFrames(2);
        // The HUD names the winner within two frames of the fall. The result panel comes later,
        // hence the longer wait that follows.
        Assert.Equal("Player 1 win !", TestWorld.Get<MatchHud>().PanelWinLose!.NumberText!.text);
        Assert.True(engine.RunUntil(() => TestWorld.Get<MatchFlow>().Result == "win", 7f));

        var panels = TestWorld.Get<TwoPlayerPanels>();
        Assert.Equal("1", panels.Winner);
        Assert.Equal("player 1 win !", panels.TitleText!.text);
        Assert.Equal(ModeScenes.PlayerOneColour, panels.TitleText.color);
        Assert.EndsWith("player 2 0 %", panels.HealthLeftText!.text);
        Assert.True(panels.SoloModeEndgame!.activeInHierarchy);
        Assert.False(panels.CanvasPlayer2!.activeInHierarchy);
        Assert.False(TestWorld.Get<ResultPanel>().gameObject.activeInHierarchy, "the single-player result panel stays down");
        Assert.Equal(lives, TestWorld.Session.Lives.Count);
    }

    [Fact]
    public void Player_ones_fall_with_the_last_life_names_player_two_and_retry_shows_the_no_lives_notice()
    {
        var engine = TestWorld.Create();
        ModesKit.Open(engine, ModeScenes.TwoPlayerBoxer);
        var lives = TestWorld.Session.Lives;
        // Spends all but one life, so the lost match takes the last one and the count below is 0.
        lives.Spend(lives.Count - 1);
        TestWorld.Match.Player!.Die();
        Assert.True(engine.RunUntil(() => TestWorld.Get<MatchFlow>().Result == "lose", 7f));

        var panels = TestWorld.Get<TwoPlayerPanels>();
        Assert.Equal("player 2 win !", panels.TitleText!.text);
        Assert.Equal(ModeScenes.PlayerTwoColour, panels.TitleText.color);
        Assert.Equal(0, lives.Count);
        panels.ClickRetry();
        engine.RunFrames(2);
        // Without lives, retry opens the notice over the result panel, which stays up, and the
        // player stays in the same scene.
        Assert.True(panels.NoLifePopup!.activeInHierarchy);
        Assert.True(panels.SoloModeEndgame!.activeInHierarchy);
        Assert.Equal(ModeScenes.TwoPlayerBoxer, SceneManager.GetActiveScene().name);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void Leaving_from_the_pause_panel_costs_a_life_and_from_the_result_panel_does_not(bool fromPause, int cost)
    {
        var engine = TestWorld.Create();
        ModesKit.Open(engine, ModeScenes.TwoPlayer);
        var panels = TestWorld.Get<TwoPlayerPanels>();
        // Read once the match is open, so the difference at the end covers only what happens from
        // here on.
        int lives = TestWorld.Session.Lives.Count;
        if (fromPause)
        {
            TestWorld.Get<MatchHud>().ClickPause();
            Assert.True(panels.SoloModePauseGame!.activeInHierarchy);
            Assert.False(TestWorld.Get<PausePanel>().gameObject.activeInHierarchy, "the single-player pause panel stays down");
            panels.ClickPMenu();
        }
        else
        {
            // Player two is the one to fall, because a win costs nothing. Had player one fallen,
            // the life lost with the match would hide whether leaving costs one.
            TestWorld.Match.Fighters.Single(f => f.GetComponent<PlayerTwoInput>() is not null).Die();
            Assert.True(engine.RunUntil(() => TestWorld.Get<MatchFlow>().Result == "win", 7f));
            panels.ClickMenu();
        }
        // The menu is not there at once after the click, so the engine runs until the start scene
        // is active, for at most three seconds.
        Assert.True(engine.RunUntil(() => SceneManager.GetActiveScene().buildIndex == BuildIndex.Start, 3f), "back to the menu");
        Assert.Equal(lives - cost, TestWorld.Session.Lives.Count);
    }

    [Fact]
    public void Resuming_from_the_pause_panel_brings_player_twos_controls_back()
    {
        var engine = TestWorld.Create();
        ModesKit.Open(engine, ModeScenes.TwoPlayer);
        var panels = TestWorld.Get<TwoPlayerPanels>();
        TestWorld.Get<MatchHud>().ClickPause();
        // Player two's controls have a canvas of their own, which has to go down with the pause
        // and come back with the resume.
        Assert.False(panels.CanvasPlayer2!.activeInHierarchy);
        Assert.Equal(MatchPhase.Paused, TestWorld.Match.Phase);
        panels.ClickResume();
        Assert.True(panels.CanvasPlayer2.activeInHierarchy);
        Assert.False(panels.SoloModePauseGame!.activeInHierarchy);
        Assert.Equal(MatchPhase.Fighting, TestWorld.Match.Phase);
    }

    /// <summary>
    /// The percentages fit a health of 12, rounded down: damage 3 leaves 9 of 12, or 75, damage 4
    /// leaves 66, damage 1 leaves 91 and damage 2 leaves 83. Only player two's win costs a life; a
    /// draw is free.
    /// </summary>
    [Theory]
    [InlineData(0, 3, "player 1 win !", 0, "player 1 100 %, player 2 75 %")]
    [InlineData(4, 1, "player 2 win !", 1, "player 1 66 %, player 2 91 %")]
    [InlineData(2, 2, "draw !", 0, "player 1 83 %, player 2 83 %")]
    public void When_the_time_runs_out_the_fighter_with_more_health_left_wins(int damageOne, int damageTwo, string title, int livesSpent, string healthLeft)
    {
        var engine = TestWorld.Create();
        ModesKit.Open(engine, ModeScenes.TwoPlayer);
        int lives = TestWorld.Session.Lives.Count;
        var match = TestWorld.Match;
        var two = match.Fighters.Single(f => f.GetComponent<PlayerTwoInput>() is not null);
        // Out of reach of each other, so that only the damage given here counts.
        match.Player!.Damage = damageOne;
        // Damage is set directly rather than dealt as a hit, so the health left is exact when the
        // clock decides.
        two.Damage = damageTwo;
        match.SetClock(1.2f);
        engine.RunFor(0.5f);

        var panels = TestWorld.Get<TwoPlayerPanels>();
        Assert.Equal(title, panels.TitleText!.text);
        Assert.EndsWith(healthLeft, panels.HealthLeftText!.text);
        Assert.True(panels.SoloModeEndgame!.activeInHierarchy);
        // The popup may be missing or merely inactive, and either counts as not offered.
        Assert.False(GameObject.Find(MatchHud.PopupName)?.activeInHierarchy ?? false, "no extra time is offered");
        Assert.True(match.IsFrozen);
        Assert.Equal(lives - livesSpent, TestWorld.Session.Lives.Count);
    }

    [Fact]
    public void Each_fighter_carries_its_players_tag_in_its_colour()
    {
        var engine = TestWorld.Create();
        ModesKit.Open(engine, ModeScenes.TwoPlayer);
        var tags = GameObject.FindObjectsOfType<FighterTag>();
        Assert.Equal(2, tags.Length);
        foreach (var tag in tags)
        {
            // The expected label and colour come from the input component of the fighter the tag
            // points to, so a tag hung on the wrong fighter fails.
            bool one = tag.Fighter!.GetComponent<PlayerOneInput>() is not null;
            Assert.Equal(one ? "P1" : "P2", tag.Label!.text);
            Assert.Equal(one ? ModeScenes.PlayerOneColour : ModeScenes.PlayerTwoColour, tag.Label.color);
            Assert.True(tag.transform.position.Y > tag.Fighter.Head!.position.Y, "the tag floats over the head");
        }
        Assert.Equal(ModeScenes.PlayerOneColour, TestWorld.Match.Player!.GetComponent<FighterSetup>()!.NormalColour);
        // Each health bar is named for its player and filled in their colour.
        var bars = GameObject.FindObjectsOfType<HealthBar>();
        Assert.Equal(ModeScenes.PlayerOneColour, bars.Single(b => b.FighterTag == "Player").LoadingBar!.color);
        // Player two's bar is found under "Enemy", because that fighter fills the opponent's place
        // in the match.
        Assert.Equal(ModeScenes.PlayerTwoColour, bars.Single(b => b.FighterTag == "Enemy").LoadingBar!.color);
    }
}
