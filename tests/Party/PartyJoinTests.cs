/*
 * Drives the party join scene with scripted key and pad presses, then checks the lobby, the cards
 * and the scene that follows. OpenJoin comes first in each test: it creates the engine, installs
 * the scripted device, loads the scene and hands back the live screen. Tap and TapPad turn a press
 * into two engine frames, one held and one released. Assertions read the screen's Lobby for who
 * holds which slot, and its Cards for what the players see.
 */
using Ragbrawl.Game;

namespace Ragbrawl.Tests.Party;

/// <summary>The join screen read from real presses on every device.</summary>
public class PartyJoinTests
{
    private static (Engine engine, ScriptedInput input, PartyJoinScreen screen) OpenJoin()
    {
        var engine = TestWorld.Create();
        var input = new ScriptedInput();
        Input.SetDevice(input);
        SceneManager.LoadScene(PartyScenes.Join);
        // LoadScene does not swap the scene at once, so a frame has to run before the join screen
        // can be fetched.
        engine.RunFrame(TestWorld.Frame);
        return (engine, input, TestWorld.Get<PartyJoinScreen>());
    }

    /// <summary>Presses for one frame, then lets go.</summary>
    private static void Tap(Engine engine, ScriptedInput input, Key key)
    {
        input.Press(key);
        engine.RunFrame(TestWorld.Frame);
        // The released frame matters as much as the pressed one: without it the next tap of the
        // same key would look like one long hold.
        input.Release(key);
        engine.RunFrame(TestWorld.Frame);
    }

    /// <summary>
    /// Pads are counted from 0 here but from 1 on the cards, so pad 2 is the one shown as "PAD 3".
    /// </summary>
    private static void TapPad(Engine engine, ScriptedInput input, int pad, PadButton button)
    {
        input.SetPadButton(pad, button, true);
        engine.RunFrame(TestWorld.Frame);
        input.SetPadButton(pad, button, false);
        engine.RunFrame(TestWorld.Frame);
    }

    /// <summary>
    /// Key rows carry -1 as their pad, which is not read, because the test looks at the pad only
    /// when the key is null.
    /// </summary>
    public static TheoryData<Key?, int, string> JoinCases => new()
    {
        // key pressed (or pad whose A is pressed) → the first card's device line
        { Key.A, -1, "KEYBOARD LEFT (WASD)" },
        { Key.Right, -1, "KEYBOARD RIGHT (ARROWS)" },
        { null, 0, "PAD 1" },
        { null, 1, "PAD 2" },
        { null, 2, "PAD 3" },
        { null, 3, "PAD 4" },
    };

    [Theory]
    [MemberData(nameof(JoinCases))]
    public void Each_device_joins_as_player_one_and_shows_its_name_on_the_card(Key? key, int pad, string shown)
    {
        var (engine, input, screen) = OpenJoin();
        if (key is { } k) Tap(engine, input, k);
        else
        {
            input.SetPadConnected(pad, true);
            TapPad(engine, input, pad, PadButton.A);
        }
        var player = Assert.Single(screen.Lobby.Players);
        Assert.Equal(0, player.Slot);
        Assert.Contains(shown, screen.Cards[0]!.text);
        Assert.Equal(PartyLook.Of(0), screen.CardPlates[0]!.color);
    }

    [Fact]
    public void A_pad_that_is_not_plugged_in_cannot_join()
    {
        var (engine, input, screen) = OpenJoin();
        TapPad(engine, input, 2, PadButton.A);
        Assert.Empty(screen.Lobby.Players);
        Assert.Contains("PRESS TO JOIN", screen.Cards[0]!.text);
    }

    [Fact]
    public void Four_pads_join_a_pad_leaves_and_comes_back_to_its_place_and_an_unplugged_pad_leaves()
    {
        var (engine, input, screen) = OpenJoin();
        for (int pad = 0; pad < 4; pad++)
        {
            input.SetPadConnected(pad, true);
            TapPad(engine, input, pad, PadButton.A);
        }
        Assert.Equal(["PAD 1", "PAD 2", "PAD 3", "PAD 4"], screen.Lobby.Players.Select(p => PartyLobby.DeviceName(p.Device)));
        // The party is full: the keyboard cannot join a fifth.
        Tap(engine, input, Key.W);
        Assert.Equal(4, screen.Lobby.Players.Count);

        // Pad index 1 is PAD 2, in slot 1. The others keep their slots, so the gap stays in the
        // middle, and the checks below look players up by Slot, not by list position.
        TapPad(engine, input, 1, PadButton.B);
        Assert.Equal(3, screen.Lobby.Players.Count);
        Assert.Contains("PRESS TO JOIN", screen.Cards[1]!.text);
        // The left half of the keyboard takes the free place, then leaves with Q; pad 2 comes back to it.
        Tap(engine, input, Key.S);
        Assert.Equal(PartyDevice.KeyboardLeft, screen.Lobby.Players.Single(p => p.Slot == 1).Device);
        // The keyboard has to leave first, or the party would be full again and the pad's press
        // would be refused.
        Tap(engine, input, PartyLobby.LeftLeaves);
        TapPad(engine, input, 1, PadButton.A);
        Assert.Equal(PartyDevice.Pad2, screen.Lobby.Players.Single(p => p.Slot == 1).Device);
        Assert.Contains("PAD 2", screen.Cards[1]!.text);

        input.SetPadConnected(3, false);
        engine.RunFrames(2, TestWorld.Frame);
        Assert.DoesNotContain(screen.Lobby.Players, p => p.Device == PartyDevice.Pad4);
        Assert.Contains("PRESS TO JOIN", screen.Cards[3]!.text);
    }

    [Fact]
    public void Start_needs_two_players_and_teams_need_four_then_the_party_begins_with_the_session_holding_it()
    {
        var (engine, input, screen) = OpenJoin();
        Tap(engine, input, Key.W);
        Tap(engine, input, Key.Enter);
        Assert.Equal(PartyScenes.Join, SceneManager.GetActiveScene().name);
        Assert.Equal("TWO PLAYERS AT LEAST", screen.ProblemLabel!.text);

        Tap(engine, input, Key.Up);
        // The first call turns teams on, which two players cannot start; the second turns them off
        // again, so Enter then works.
        screen.CycleMode();
        Assert.False(screen.StartParty());
        Assert.Equal("TEAMS NEED FOUR PLAYERS", screen.ProblemLabel!.text);
        screen.CycleMode();
        Tap(engine, input, Key.Enter);
        engine.RunFrame(TestWorld.Frame);
        Assert.Equal(PartyScenes.Fight, SceneManager.GetActiveScene().name);
        var party = TestWorld.Session.Party!;
        // Without teams each player is a team alone, numbered slot + 1: slots 0 and 1 give 1 and
        // 2.
        Assert.Equal([1, 2], party.Players.Select(p => p.Team));
        Assert.Equal(2, TestWorld.Match.Fighters.Count);
    }
}
