/*
 * Checks the steering keys of both players from the keys panel through the save to the fighters,
 * and the hints that name them. Changes made in the menu go into a PrefsStore, and Steering starts
 * a two-player match on that same store to see which fighter a key moves. A table of saved texts
 * covers damaged and clashing entries, and a file on disk stands for a save from before the keys
 * existed. The remaining tests plug a pad in and out and read the prompts after a frame has run.
 */
using Ragbrawl.Game;
using Ragbrawl.Tests.Desktop;
using Ragbrawl.Tests.Modes;

namespace Ragbrawl.Tests.Menus;

public class KeyBindingTests
{
    /// <summary>
    /// Tells the fighters apart by their input component. Single throws if a match has none or two
    /// of a kind, so a wrongly built match fails here.
    /// </summary>
    private static (Locomotion one, Locomotion two) Fighters()
    {
        var match = TestWorld.Match;
        return (match.Fighters.Single(f => f.GetComponent<PlayerOneInput>() is not null).GetComponent<Locomotion>()!,
                match.Fighters.Single(f => f.GetComponent<PlayerTwoInput>() is not null).GetComponent<Locomotion>()!);
    }

    /// <summary>A two-player match on <paramref name="prefs"/>: each key held alone, and what it gave each fighter (h, v).</summary>
    private static Dictionary<Key, (Vector2 one, Vector2 two)> Steering(PrefsStore prefs, params Key[] keys)
    {
        // A new engine on the given store is like starting the game again with the same save:
        // bindings must come from the store, not from a menu's memory.
        var engine = TestWorld.Create(prefs: prefs);
        var input = new ScriptedInput();
        Input.SetDevice(input);
        ModesKit.Open(engine, ModeScenes.TwoPlayer);
        var (one, two) = Fighters();
        var seen = new Dictionary<Key, (Vector2, Vector2)>();
        foreach (var k in keys)
        {
            input.Press(k);
            // Two frames let the press reach the fighters' sticks before they are read, and two
            // after the release return them to rest, so a key does not colour the next one's
            // result.
            engine.RunFrames(2);
            seen[k] = (new Vector2(one.StickX, one.StickY), new Vector2(two.StickX, two.StickY));
            input.Release(k);
            engine.RunFrames(2);
        }
        return seen;
    }

    [Fact]
    public void A_new_key_steers_only_its_players_fighter_a_taken_key_swaps_a_kept_key_is_refused_and_reset_brings_back_the_defaults()
    {
        // This one store is passed to the menus and matches below and carries the bindings between
        // them.
        var prefs = new PrefsStore();
        var w = MenuWorld.Open(prefs: prefs);
        w.Press("GUIStart/BtnOptions");
        w.Press("GUIOptions/Box/BtnKeys");
        Assert.Equal(nameof(MainMenu.KeysPanel), w.Menu.OpenPanel);
        Assert.Equal(["W", "S", "A", "D", "↑", "↓", "←", "→"], KeyTexts(w));

        // Player one's RIGHT becomes L: pressed by the keyboard, as a player would.
        w.Press("GUIKeys/Box/Key1RIGHT");
        Assert.StartsWith("Press the key for player 1's RIGHT", w.Text("GUIKeys/Box/Status"));
        w.Key(Key.L);
        Assert.Equal("Player 1's RIGHT is L now.", w.Text("GUIKeys/Box/Status"));
        // Player one's UP takes player two's ↑, which gets W in exchange.
        w.Press("GUIKeys/Box/Key1UP");
        w.Key(Key.Up);
        Assert.Equal("↑ was player 2's UP: that is W now.", w.Text("GUIKeys/Box/Status"));
        // Enter belongs to the menus: refused, and the panel still waits; Escape keeps the old key.
        w.Press("GUIKeys/Box/Key1LEFT");
        w.Key(Key.Enter);
        Assert.StartsWith("Enter presses the menus' buttons: choose another key", w.Text("GUIKeys/Box/Status"));
        // A refused key must not end the waiting, so the player can choose another at once.
        Assert.NotNull(w.Find("GUIKeys").GetComponent<KeysPanel>()!.Waiting);
        // While the panel waits for a key, Escape only gives up the choice; the keys panel stays
        // open.
        w.Key(Key.Escape);
        Assert.Equal("Player 1's LEFT stays A.", w.Text("GUIKeys/Box/Status"));
        Assert.Equal(nameof(MainMenu.KeysPanel), w.Menu.OpenPanel);
        // From W S A D, RIGHT has become L and UP has become ↑; player two received W for the ↑
        // and keeps the other arrows.
        Assert.Equal(["↑", "S", "A", "L", "W", "↓", "←", "→"], KeyTexts(w));
        // Saved as key names in the order up, down, left, right, which is also the order on the
        // panel.
        Assert.Equal(("Up S A L", "W Down Left Right"), (prefs.GetString("KEYS_PLAYER1"), prefs.GetString("KEYS_PLAYER2")));

        // The next match (a new game on the same save): each key reaches its own player's fighter alone.
        var seen = Steering(prefs, Key.L, Key.D, Key.Up, Key.W, Key.Right);
        Assert.Equal((new Vector2(1, 0), Vector2.Zero), seen[Key.L]);
        // D was replaced by L and given to nobody, so it must move neither fighter.
        Assert.Equal((Vector2.Zero, Vector2.Zero), seen[Key.D]);
        Assert.Equal((new Vector2(0, 1), Vector2.Zero), seen[Key.Up]);
        Assert.Equal((Vector2.Zero, new Vector2(0, 1)), seen[Key.W]);
        Assert.Equal((Vector2.Zero, new Vector2(1, 0)), seen[Key.Right]);

        // RESET: the save forgets the keys, and W A S D and the arrows steer again.
        var again = MenuWorld.Open(prefs: prefs);
        again.Press("GUIStart/BtnOptions");
        again.Press("GUIOptions/Box/BtnKeys");
        again.Press("GUIKeys/Box/BtnReset");
        Assert.Equal(["W", "S", "A", "D", "↑", "↓", "←", "→"], KeyTexts(again));
        // Reset removes both entries instead of writing the defaults into them.
        Assert.False(prefs.HasKey("KEYS_PLAYER1") || prefs.HasKey("KEYS_PLAYER2"));
        seen = Steering(prefs, Key.D, Key.Up, Key.L);
        Assert.Equal((new Vector2(1, 0), Vector2.Zero), seen[Key.D]);
        Assert.Equal((Vector2.Zero, new Vector2(0, 1)), seen[Key.Up]);
        // L steered player one before the reset; now it must move nobody.
        Assert.Equal((Vector2.Zero, Vector2.Zero), seen[Key.L]);
    }

    /// <summary>
    /// Reads the eight key buttons from Key1UP to Key2RIGHT, player one first, each in the order
    /// up, down, left, right.
    /// </summary>
    private static string[] KeyTexts(MenuWorld w)
        => [.. new[] { 1, 2 }.SelectMany(p => new[] { "UP", "DOWN", "LEFT", "RIGHT" }.Select(d => w.Text($"GUIKeys/Box/Key{p}{d}")))];

    [Fact]
    public void The_menus_move_with_the_new_keys_and_a_key_taken_for_steering_does_not_move_the_focus_as_it_is_let_go()
    {
        var w = MenuWorld.Open();
        // Players count from 0 here, so this is player one's DOWN; it takes effect in the open
        // menu without a reload.
        w.Session.Settings.Keys.Bind(0, StickDirection.Down, Key.K);
        Assert.Equal("BtnOnePlayer", w.FocusedName);
        w.Key(Key.K);
        Assert.Equal("BtnTwoPlayers", w.FocusedName);
        // S steers no one now: it does not move the focus; the arrows still do.
        w.Key(Key.S);
        Assert.Equal("BtnTwoPlayers", w.FocusedName);
        w.Key(Key.Down);
        Assert.Equal("BtnOptions", w.FocusedName);
    }

    /// <summary>
    /// One bad name costs a player the whole set, not just that key. "23" is listed because a plain
    /// enum parser would accept a number, and PadA because a pad's button is no steering key. When
    /// sets clash, player two falls back first: with "Up Down Left Right" and "Up S A D" player two
    /// gets the arrows, which player one still holds, so player one returns to W S A D as well. "I
    /// K J L" shares nothing with the arrows and is kept.
    /// </summary>
    public static TheoryData<string, string, StickKeys, StickKeys> SavedKeyCases => new()
    {
        // "KEYS_PLAYER1", "KEYS_PLAYER2" as saved → the keys each player steers with
        { "", "", StickKeys.PlayerOne, StickKeys.PlayerTwo },
        { "I K J L", "", new(Key.I, Key.K, Key.J, Key.L), StickKeys.PlayerTwo },
        { "", "Keypad8 Keypad5 Keypad4 Keypad6", StickKeys.PlayerOne, new(Key.Keypad8, Key.Keypad5, Key.Keypad4, Key.Keypad6) },
        // Damaged by hand: a key twice, a kept key, a name that is no key, three keys.
        { "W W A D", "", StickKeys.PlayerOne, StickKeys.PlayerTwo },
        { "Enter S A D", "", StickKeys.PlayerOne, StickKeys.PlayerTwo },
        { "W S A Banana", "", StickKeys.PlayerOne, StickKeys.PlayerTwo },
        { "I K J", "", StickKeys.PlayerOne, StickKeys.PlayerTwo },
        { "23 S A D", "", StickKeys.PlayerOne, StickKeys.PlayerTwo },
        { "PadA S A D", "", StickKeys.PlayerOne, StickKeys.PlayerTwo },
        // Two players sharing a key: player two gives way, and player one too if the arrows are still shared.
        { "I K J L", "I Down Left Right", new(Key.I, Key.K, Key.J, Key.L), StickKeys.PlayerTwo },
        { "Up Down Left Right", "Up S A D", StickKeys.PlayerOne, StickKeys.PlayerTwo },
        // The two sets swapped whole share nothing: kept.
        { "Up Down Left Right", "W S A D", StickKeys.PlayerTwo, StickKeys.PlayerOne },
    };

    [Theory]
    [MemberData(nameof(SavedKeyCases))]
    public void Saved_keys_are_read_back_and_damaged_ones_give_way_to_the_defaults(string one, string two, StickKeys expectOne, StickKeys expectTwo)
    {
        var store = new PrefsStore();
        if (one != "") store.SetString("KEYS_PLAYER1", one);
        if (two != "") store.SetString("KEYS_PLAYER2", two);
        // Reading, checking and settling clashes happen in the constructor; the test only asks for
        // the result.
        var keys = new KeyBindings(store);
        // The rows create their own StickKeys objects, so this comparison relies on StickKeys
        // being equal by value.
        Assert.Equal((expectOne, expectTwo), (keys.Of(0), keys.Of(1)));
    }

    [Fact]
    public void An_old_save_without_the_keys_steers_with_wasd_and_the_arrows_and_is_not_rewritten_for_them()
    {
        // A folder with a unique name keeps parallel or repeated runs from meeting the same save
        // file.
        var folder = Directory.CreateTempSubdirectory("ragbrawl-keys-").FullName;
        try
        {
            var path = Path.Combine(folder, DataPaths.PrefsFileName);
            // A complete save with coins, lives and settings but without a KEYS_ entry.
            File.WriteAllText(path, """
                {
                  "version": 1,
                  "values": {
                    "COIN": { "int": 250 },
                    "FirstTimePlayGame": { "int": 1 },
                    "JOY_LEFT": { "int": 1 },
                    "Lauched": { "int": 1 },
                    "Lifes": { "int": 3 },
                    "MUSIC": { "int": 1 },
                    "NEVERSHOWAGAIN": { "int": 1 },
                    "SOUND": { "int": 0 }
                  }
                }
                """);
            var store = new PrefsStore(path);
            var seen = Steering(store, Key.W, Key.D, Key.Up, Key.Left);
            Assert.Equal((new Vector2(0, 1), Vector2.Zero), seen[Key.W]);
            Assert.Equal((new Vector2(1, 0), Vector2.Zero), seen[Key.D]);
            Assert.Equal((Vector2.Zero, new Vector2(0, 1)), seen[Key.Up]);
            Assert.Equal((Vector2.Zero, new Vector2(-1, 0)), seen[Key.Left]);
            // Writes out what the match changed before the file is read, otherwise the check could
            // look at the old text.
            store.Flush();
            Assert.DoesNotContain("KEYS_PLAYER", File.ReadAllText(path));
        }
        finally
        {
            // Deletes the folder with its contents even after a failed assertion; without true,
            // Delete throws on a folder that is not empty.
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void With_a_pad_plugged_in_the_tutorial_and_the_prompts_name_its_buttons_and_without_one_the_keys_in_use()
    {
        using var w = Ragbrawl.Tests.Match.MatchWorld.Create(tutorialSeen: false);
        var input = new ScriptedInput();
        Input.SetDevice(input);
        w.Session.Settings.Keys.Bind(0, StickDirection.Up, Key.I);
        w.Open();
        w.Frames(2);
        var tutorial = w.Gm.Tutorial!;
        string Text(GameObject root, string path) => Ui.LabelOf(root.transform.Find(path)!.gameObject).text;
        var overlay = tutorial.GetComponent<TutorialOverlay>()!;
        // The hint lists up, left, down, right, hence I A S D, while the save uses up, down, left,
        // right.
        Assert.Equal("On this computer: I A S D or a gamepad's stick.", Text(tutorial, "Box/joystickTip/Keys"));
        input.SetPadConnected(0, true);
        // The prompts follow the pad as frames run, so one frame is needed after each plugging in
        // or out before the text is read.
        w.Frames(1);
        Assert.Equal("With the gamepad: the left stick or the D-pad.", Text(tutorial, "Box/joystickTip/Keys"));
        // Moves the tutorial on from the joystick tip to the control tip, whose text is read next.
        overlay.Dragging();
        w.Frames(1);
        Assert.Equal("Start pauses the fight; A presses a button, B goes back.", Text(tutorial, "Box/ControlTip/Keys"));
        input.SetPadConnected(0, false);
        w.Frames(1);
        Assert.Equal("Esc or P pauses the fight; Enter presses a button, Esc goes back.", Text(tutorial, "Box/ControlTip/Keys"));
        // Plugged in again before the tutorial ends, so the briefing opens with the pad's wording
        // already in place.
        input.SetPadConnected(0, true);

        overlay.ClickDone();
        w.Frames(2);
        var briefing = w.Gm.MissionPanel!;
        Assert.Equal("A: start  ·  Start: pause the fight", Text(briefing, "Box/Keys"));
        // The pad unplugged: the keys again.
        input.SetPadConnected(0, false);
        w.Frames(1);
        Assert.Equal("Enter: start  ·  Esc or P: pause the fight", Text(briefing, "Box/Keys"));

        briefing.GetComponent<BriefingPanel>()!.ClickStart();
        // The fight does not start at once after the briefing; Start is pressed only when the
        // match is no longer frozen.
        Assert.True(w.engine.RunUntil(() => !w.Match.IsFrozen, 6f));
        input.SetPadConnected(0, true);
        input.Press(Key.PadStart);
        w.Frames(1);
        input.Release(Key.PadStart);
        w.Frames(1);
        Assert.Equal(MatchPhase.Paused, w.Match.Phase);
        Assert.Equal("Start: resume", Text(w.Gm.PauseGameScript!.gameObject, "PanelSilver_Frame/Keys"));
    }

    [Fact]
    public void The_two_player_choice_names_each_players_pad_or_keys()
    {
        var w = MenuWorld.Open();
        w.Press("GUIStart/BtnTwoPlayers");
        Assert.Equal("Player 1: W A S D  ·  Player 2: the arrow keys", w.Text("GUIVersus/Box/Hint"));
        // Pads count from 0: index 1 belongs to player two and is shown as gamepad 2, while player
        // one, without a pad, keeps the keys in the hint.
        w.input.SetPadConnected(1, true);
        w.Frames(1);
        Assert.Equal("Player 1: W A S D  ·  Player 2: gamepad 2", w.Text("GUIVersus/Box/Hint"));
    }
}
