/*
 * Checks how keys, gamepad sticks, the on-screen joystick and added sources become the axes and
 * button edges that Input reports. Each test creates an engine without the game, installs a
 * scripted device through UiKit, states what is held or where the pointer is, and runs a frame
 * before it reads Input. Input is static, so the device and any added source are reached through
 * the class and not through the engine. Axes have y up while screen points have y down, which is
 * why signs flip between the pointer positions and the expected values. ApproxVector at the end
 * also serves the other tests that compare screen points.
 */
namespace Ragbrawl.Tests.Desktop;

public class InputTests
{
    /// <summary>
    /// One over the square root of two: each component of a diagonal whose length is 1. Two keys
    /// held at right angles give this and not 1, so diagonal movement is no faster than straight
    /// movement.
    /// </summary>
    private const float D = 0.70710677f;

    /// <summary>
    /// Each row holds the keys, then Horizontal, Vertical, Horizontal2 and Vertical2. A with D
    /// cancels to 0, and the last row holds one key for each player to show that the two pairs are
    /// scaled apart: both read a full 1, not the diagonal value.
    /// </summary>
    public static TheoryData<Key[], float, float, float, float> KeyboardCases => new()
    {
        { [], 0, 0, 0, 0 },
        { [Key.W], 0, 1, 0, 0 },
        { [Key.A, Key.W], -D, D, 0, 0 },
        { [Key.A, Key.D], 0, 0, 0, 0 },
        { [Key.S], 0, -1, 0, 0 },
        { [Key.Right], 0, 0, 1, 0 },
        { [Key.Down, Key.Left], 0, 0, -D, -D },
        { [Key.D, Key.Up], 1, 0, 0, 1 },
    };

    [Theory]
    [MemberData(nameof(KeyboardCases))]
    public void Keyboard_steers_player_one_on_wasd_and_player_two_on_the_arrows(Key[] keys, float h, float v, float h2, float v2)
    {
        var engine = TestWorld.Create(withGame: false);
        var input = UiKit.Scripted();
        foreach (var k in keys) input.Press(k);
        engine.RunFrame(TestWorld.Frame);

        Assert.Equal(h, Input.GetAxis("Horizontal"), 4);
        Assert.Equal(v, Input.GetAxis("Vertical"), 4);
        Assert.Equal(h2, Input.GetAxis("Horizontal2"), 4);
        Assert.Equal(v2, Input.GetAxis("Vertical2"), 4);
    }

    [Fact]
    public void Dragging_the_joystick_gives_its_axes_until_release_then_the_keyboard_again()
    {
        var engine = TestWorld.Create(withGame: false);
        var input = UiKit.Scripted();
        // The zone spans x 100 to 300 and y 400 to 600, so its centre is (200, 500), the point the
        // offsets below are measured from.
        var zone = UiKit.Rect(UiKit.Canvas(), "Joystick", new Vector2(100, 400), new Vector2(200, 200));
        zone.gameObject.AddComponent<Image>();
        // Centred in the zone: 70 plus half of 60 is 100, half the zone's width. This is also the
        // rest position the knob must return to.
        var knob = UiKit.Rect(zone.transform, "Knob", new Vector2(70, 70), new Vector2(60, 60));
        knob.gameObject.AddComponent<Image>();
        var joy = zone.gameObject.AddComponent<Joystick>();
        joy.radius = 50;
        joy.knob = knob;
        var centre = new Vector2(200, 500);
        // A stays held to the end. The keyboard alone would give -1, so the drag has to override
        // it, and the last assertion can show that it takes over again.
        input.Press(Key.A);

        // 25 units right of centre over a radius of 50 gives 0.5.
        input.SetPointer(centre + new Vector2(25, 0), true);
        engine.RunFrame(TestWorld.Frame);
        Assert.Equal(0.5f, Input.GetAxis("Horizontal"), 4);
        Assert.Equal(0f, Input.GetAxis("Vertical"), 4);

        // Far past the rim, up and to the right: held within the unit circle, y up.
        input.SetPointer(centre + new Vector2(300, -300), true);
        engine.RunFrame(TestWorld.Frame);
        Assert.Equal(D, Input.GetAxis("Horizontal"), 3);
        Assert.Equal(D, Input.GetAxis("Vertical"), 3);
        // The knob stops at the rim too: 50 * D is about 35.36, so it sits near (105.36, 34.64).
        // Its y shrinks because rectangle coordinates grow downwards while the axis grows upwards.
        Assert.Equal(new Vector2(70, 70) + new Vector2(50 * D, -50 * D), knob.anchoredPosition, new ApproxVector(0.01f));
        Assert.Equal(0f, Input.GetAxis("Horizontal2"));

        input.SetPointer(centre + new Vector2(300, -300), false);
        engine.RunFrame(TestWorld.Frame);
        Assert.False(joy.isDragging);
        Assert.Equal(Vector2.Zero, joy.Value);
        Assert.Equal(new Vector2(70, 70), knob.anchoredPosition);
        // No key was pressed again; this is the A held since before the drag.
        Assert.Equal(-1f, Input.GetAxis("Horizontal"));
    }

    [Fact]
    public void A_joystick_moved_under_the_pointer_reads_the_offset_from_where_it_sits_when_the_pointer_moves()
    {
        var engine = TestWorld.Create(withGame: false);
        var input = UiKit.Scripted();
        var zone = UiKit.Rect(UiKit.Canvas(), "Joystick", new Vector2(100, 400), new Vector2(200, 200));
        // With the pivot in the middle, anchoredPosition names the centre, so the zone covers the
        // same area as one placed by its corner at (100, 400).
        zone.pivot = new Vector2(0.5f, 0.5f);
        zone.anchoredPosition = new Vector2(200, 500);
        zone.gameObject.AddComponent<Image>();
        var joy = zone.gameObject.AddComponent<Joystick>();
        joy.radius = 100;

        // 50 left of the centre at x 200, over a radius of 100, gives -0.5.
        input.SetPointer(new Vector2(150, 500), true);
        engine.RunFrame(TestWorld.Frame);
        Assert.Equal(-0.5f, joy.Value.X, 4);

        // The game puts the joystick under the finger; the next move reads from there.
        zone.SetScreenPosition(new Vector2(150, 500));
        Assert.Equal(new Vector2(150, 500), zone.frame.ToScreen(zone.frame.size / 2));
        // Straight up by 50 from the new centre: X is 0 and Vertical is 0.5. Had the drag kept the
        // old centre at x 200, X would still read -0.5.
        input.SetPointer(new Vector2(150, 450), true);
        engine.RunFrame(TestWorld.Frame);
        Assert.Equal(0f, joy.Value.X, 4);
        Assert.Equal(0.5f, Input.GetAxis("Vertical"), 4);
    }

    [Fact]
    public void A_floating_joystick_starts_under_the_press_anywhere_in_its_zone()
    {
        var engine = TestWorld.Create(withGame: false);
        var input = UiKit.Scripted();
        var zone = UiKit.Rect(UiKit.Canvas(), "Zone", Vector2.Zero, new Vector2(640, 720));
        // The image is fully clear but still takes the press, so the zone can cover half the
        // screen unseen.
        zone.gameObject.AddComponent<Image>().color = Color.Clear;
        var ring = UiKit.Rect(zone.transform, "Ring", new Vector2(220, 260), new Vector2(200, 200));
        ring.pivot = new Vector2(0.5f, 0.5f);
        // The middle of the 640 by 720 zone, where the ring must be again after release.
        ring.anchoredPosition = new Vector2(320, 360);
        var joy = zone.gameObject.AddComponent<Joystick>();
        joy.background = ring;
        joy.floating = true;
        joy.radius = 100;

        // The press is far from the resting ring, yet it reads zero because the stick's centre
        // moves to the press. Only the later move of 50 over the radius of 100 gives 0.5.
        input.SetPointer(new Vector2(100, 600), true);
        engine.RunFrame(TestWorld.Frame);
        Assert.Equal(Vector2.Zero, joy.Value);
        input.SetPointer(new Vector2(150, 600), true);
        engine.RunFrame(TestWorld.Frame);
        Assert.Equal(0.5f, Input.GetAxis("Horizontal"), 4);

        input.SetPointer(new Vector2(150, 600), false);
        engine.RunFrame(TestWorld.Frame);
        Assert.Equal(new Vector2(320, 360), ring.anchoredPosition);
        Assert.Equal(0f, Input.GetAxis("Horizontal"));
    }

    /// <summary>
    /// A source whose answer can be changed in mid-test. It reports for "Horizontal" alone, and a
    /// null value makes it decline, which hands the axis to the next input; the out value of 0 then
    /// carries no meaning.
    /// </summary>
    private sealed class Autopilot : IAxisSource
    {
        public float? horizontal;
        public bool TryGetAxis(string axis, out float value)
        {
            value = horizontal ?? 0;
            return axis == "Horizontal" && horizontal is not null;
        }
    }

    [Fact]
    public void An_added_source_wins_while_it_reports_a_value()
    {
        var engine = TestWorld.Create(withGame: false);
        var input = UiKit.Scripted();
        var pilot = new Autopilot { horizontal = 0.25f };
        // D and W together make the keyboard's own answer D on both axes, a value that can't be
        // confused with the pilot's.
        input.Press(Key.D);
        input.Press(Key.W);
        Input.AddSource(pilot);
        engine.RunFrame(TestWorld.Frame);

        Assert.Equal(0.25f, Input.GetAxis("Horizontal"));
        // The pilot replaces one axis only. Vertical keeps its diagonal value and is not scaled
        // again to suit the new Horizontal.
        Assert.Equal(D, Input.GetAxis("Vertical"), 4);

        // No frame runs from here on: sources are asked when GetAxis is called, so a change shows
        // at once.
        pilot.horizontal = null;
        Assert.Equal(D, Input.GetAxis("Horizontal"), 4);
        // A source may report more than the range allows; 3 is held to 1.
        pilot.horizontal = 3f;
        Assert.Equal(1f, Input.GetAxis("Horizontal"));
        Input.RemoveSource(pilot);
        Assert.Equal(D, Input.GetAxis("Horizontal"), 4);
    }

    [Fact]
    public void Gamepads_steer_both_players_past_a_dead_zone_and_the_keyboard_does_not_dilute_them()
    {
        var engine = TestWorld.Create(withGame: false);
        var input = UiKit.Scripted();
        // This stick's length is about 0.11, which lies inside the dead zone, so it reads exactly
        // 0.
        input.SetStick(0, new Vector2(0.1f, 0.05f));
        input.SetStick(1, new Vector2(0, -1));
        engine.RunFrame(TestWorld.Frame);
        Assert.Equal(0f, Input.GetAxis("Horizontal"));
        Assert.Equal(-1f, Input.GetAxis("Vertical2"), 4);

        // Whichever is pushed further steers; the two are not mixed.
        input.SetStick(0, new Vector2(0.6f, 0));
        input.Press(Key.W);
        engine.RunFrame(TestWorld.Frame);
        Assert.Equal(0f, Input.GetAxis("Horizontal"), 4);
        Assert.Equal(1f, Input.GetAxis("Vertical"), 4);

        input.Release(Key.W);
        input.SetStick(0, new Vector2(1, 0));
        engine.RunFrame(TestWorld.Frame);
        Assert.Equal(1f, Input.GetAxis("Horizontal"), 4);
    }

    [Fact]
    public void Keys_and_the_mouse_button_report_their_edges_once_and_escape_is_the_back_key()
    {
        var engine = TestWorld.Create(withGame: false);
        var input = UiKit.Scripted();
        input.Press(Key.Escape);
        input.SetPointer(new Vector2(10, 20), true);
        engine.RunFrame(TestWorld.Frame);
        Assert.True(Input.backPressed);
        Assert.True(Input.GetKeyDown(Key.Escape));
        Assert.True(Input.GetMouseButtonDown(0));
        Assert.Equal(new Vector2(10, 20), Input.mousePosition);

        // Nothing changes on the device before this second frame, so the held states stay true
        // while the down edges and backPressed clear.
        engine.RunFrame(TestWorld.Frame);
        Assert.False(Input.backPressed);
        Assert.True(Input.GetKey(Key.Escape));
        Assert.True(Input.GetMouseButton(0));
        Assert.False(Input.GetMouseButtonDown(0));

        input.Release(Key.Escape);
        input.SetPointer(new Vector2(10, 20), false);
        engine.RunFrame(TestWorld.Frame);
        Assert.True(Input.GetKeyUp(Key.Escape));
        Assert.True(Input.GetMouseButtonUp(0));
    }
}

/// <summary>
/// Compares by distance, so the tolerance bounds the error in both components together, and a
/// difference of exactly the tolerance still passes.
/// </summary>
internal sealed class ApproxVector(float tolerance) : IEqualityComparer<Vector2>
{
    public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;
    /// <summary>
    /// Vectors that count as equal must share a hash code, and near values could not be given
    /// matching hashes from their components, so the hash is constant.
    /// </summary>
    public int GetHashCode(Vector2 v) => 0;
}
