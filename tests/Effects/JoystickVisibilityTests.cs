using Ragbrawl.Game;
using Ragbrawl.Tests.Modes;

namespace Ragbrawl.Tests.Effects;

/// <summary>The on-screen joystick is drawn only while the pointer drives it.</summary>
public class JoystickVisibilityTests
{
    private const float Frame = TestWorld.Frame;

    /// <summary>How opaque the stick is drawn (its graphics' alpha as the interface lays them out).</summary>
    private static float Drawn(Joystick stick)
    {
        var items = new List<UIItem>();
        UILayout.Collect(UILayout.RootCanvasOf(stick.gameObject)!, items);
        return items.Where(i => ReferenceEquals(i.graphic.GetComponentInParent<Joystick>(), stick)).Max(i => i.alpha);
    }

    private static Vector2 Centre(Joystick stick)
    {
        var (min, size) = stick.GetComponent<UIRect>()!.rect;
        return min + size / 2;
    }

    /// <summary>Player one's stick: the one of the layout shown.</summary>
    private static Joystick PlayerOnesStick()
    {
        var hud = TestWorld.Get<MatchHud>();
        return new[] { hud.CanvasJoystickLeft!, hud.CanvasJoystickRight! }.Single(l => l.activeInHierarchy).GetComponentInChildren<Joystick>()!;
    }

    private static void Click(Engine engine, ScriptedInput input, Vector2 at)
    {
        input.SetPointer(at, true);
        engine.RunFor(0.25f);
        input.SetPointer(at, false);
        engine.RunFrames(2);
    }

    [Fact]
    public void The_keys_or_a_pad_hide_the_stick_and_a_press_in_the_match_brings_it_back_and_the_next_match_opens_as_this_one_left_off()
    {
        var engine = TestWorld.Create();
        var input = new ScriptedInput();
        Input.SetDevice(input);
        ModesKit.Open(engine, "Classic_1");
        var stick = PlayerOnesStick();
        var player = TestWorld.Match.Player!.Movement!;
        // A newcomer sees where it is.
        Assert.Equal(1f, Drawn(stick));

        input.Press(Key.W);
        engine.RunFor(0.3f);
        Assert.Equal(0f, Drawn(stick));
        Assert.Equal(1f, player.StickY);
        input.Release(Key.W);

        // A press on open ground: the stick comes back where it sits, and a press on a button does not bring it.
        var openGround = new Vector2(Screen.width * 0.5f, Screen.height * 0.42f);
        Click(engine, input, openGround);
        Assert.Equal(1f, Drawn(stick));
        input.SetStick(0, new Vector2(0, 1));
        engine.RunFor(0.3f);
        Assert.Equal(0f, Drawn(stick));
        input.SetStick(0, Vector2.Zero);
        var pause = TestWorld.Get<MatchHud>().PauseButton!.GetComponent<UIRect>()!.rect;
        input.SetPointer(pause.min + pause.size / 2, true);
        engine.RunFor(0.25f);
        Assert.Equal(0f, Drawn(stick));
        input.SetPointer(openGround, false); // let go off the button: no pause
        engine.RunFrames(2);

        // The hidden stick still takes the pointer: pressed and dragged, it shows and steers.
        input.SetPointer(Centre(stick), true);
        engine.RunFrame(Frame);
        input.SetPointer(Centre(stick) + new Vector2(0, -200), true);
        engine.RunFor(0.3f);
        Assert.Equal(1f, Drawn(stick));
        Assert.Equal(1f, player.StickY, 3);
        input.SetPointer(Centre(stick), false);
        input.Press(Key.D);
        engine.RunFor(0.3f);
        Assert.Equal(0f, Drawn(stick));
        input.Release(Key.D);

        // The keys steered last: the next match opens without the stick.
        ModesKit.Open(engine, "Classic_2");
        Assert.Equal(0f, Drawn(PlayerOnesStick()));
        Input.SetDevice(null);
    }

    [Fact]
    public void In_two_player_each_players_stick_hides_for_their_own_keys_and_comes_back_for_a_press_on_their_side()
    {
        var engine = TestWorld.Create();
        var input = new ScriptedInput();
        Input.SetDevice(input);
        ModesKit.Open(engine, ModeScenes.TwoPlayer);
        var one = PlayerOnesStick();
        var two = TestWorld.Get<TwoPlayerPanels>().CanvasPlayer2!.GetComponentInChildren<Joystick>()!;
        Assert.Equal((1f, 1f), (Drawn(one), Drawn(two)));

        input.Press(Key.Up);
        engine.RunFor(0.3f);
        Assert.Equal((1f, 0f), (Drawn(one), Drawn(two)));
        input.Press(Key.A);
        engine.RunFor(0.3f);
        Assert.Equal((0f, 0f), (Drawn(one), Drawn(two)));
        input.Release(Key.Up);
        input.Release(Key.A);

        // Open ground on player two's side brings back player two's stick alone.
        Click(engine, input, new Vector2(Screen.width * 0.7f, Screen.height * 0.4f));
        Assert.Equal((0f, 1f), (Drawn(one), Drawn(two)));
        Click(engine, input, new Vector2(Screen.width * 0.3f, Screen.height * 0.4f));
        Assert.Equal((1f, 1f), (Drawn(one), Drawn(two)));
        Input.SetDevice(null);
    }
}
