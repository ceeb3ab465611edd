/*
 * Checks the values and geometry of single widgets: filled images, sliders, nested rectangles and
 * pointer areas. Tests of plain values set a property and read it straight back, without running a
 * frame. Tests of dragging move a scripted pointer and run a frame for each step, collecting the
 * events raised so that their number and order can be compared as well as the final state.
 */
namespace Ragbrawl.Tests.Desktop;

public class WidgetTests
{
    /// <summary>
    /// NaN has its own row because every comparison with it is false, so a clamp made of plain
    /// comparisons would let it through.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 0.3f)]
    [InlineData(-0.5f, 0f)]
    [InlineData(1.7f, 1f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 1f)]
    public void Fill_amount_is_held_within_zero_and_one(float set, float shown)
    {
        TestWorld.Create(withGame: false);
        var img = UiKit.Image(UiKit.Canvas(), "Bar", Vector2.Zero, new Vector2(100, 10));
        img.type = ImageType.Filled;
        img.fillAmount = set;
        Assert.Equal(shown, img.fillAmount);
    }

    /// <summary>
    /// Halves round to the even number, so 2.5 gives 2 but 3.5 gives 4. The range holds as well: 11
    /// ends at 10 and -1 at 0.
    /// </summary>
    [Theory]
    [InlineData(false, 2.4f, 2.4f)]
    [InlineData(true, 2.4f, 2f)]
    [InlineData(true, 2.6f, 3f)]
    [InlineData(true, 2.5f, 2f)]
    [InlineData(true, 3.5f, 4f)]
    [InlineData(true, 11f, 10f)]
    [InlineData(false, -1f, 0f)]
    public void Slider_values_stay_in_range_and_round_to_whole_numbers_when_asked(bool whole, float set, float expected)
    {
        TestWorld.Create(withGame: false);
        var s = UiKit.Rect(UiKit.Canvas(), "Slider", Vector2.Zero, new Vector2(100, 20)).gameObject.AddComponent<Slider>();
        s.maxValue = 10;
        s.wholeNumbers = whole;
        var seen = new List<float>();
        s.onValueChanged += seen.Add;

        s.value = set;

        Assert.Equal(expected, s.value);
        // The slider starts at 0, so a value held to 0 is no change and raises nothing. Otherwise
        // there is one notice, carrying the adjusted value and not the one that was set.
        Assert.Equal(expected == 0 ? [] : new[] { expected }, seen);
    }

    [Fact]
    public void A_value_set_without_notice_raises_nothing_and_a_drag_follows_the_pointer()
    {
        var engine = TestWorld.Create(withGame: false);
        var input = UiKit.Scripted();
        var track = UiKit.Rect(UiKit.Canvas(), "Slider", new Vector2(100, 100), new Vector2(200, 20));
        track.gameObject.AddComponent<Image>();
        var fill = UiKit.Rect(track.transform, "Fill", Vector2.Zero, Vector2.Zero);
        // With no size of its own the fill spans its anchors, so the slider shows its value by
        // moving anchorMax.X: 7 of 10 puts it at 0.7.
        fill.anchorMax = new Vector2(1, 1);
        var s = track.gameObject.AddComponent<Slider>();
        s.maxValue = 10;
        s.wholeNumbers = true;
        s.fillRect = fill;
        var seen = new List<float>();
        s.onValueChanged += seen.Add;

        s.SetValueWithoutNotify(7);
        Assert.Empty(seen);
        Assert.Equal(0.7f, fill.anchorMax.X, 4);

        // The track starts at x 100 and is 200 wide, so 0.26 along it is 2.6, which rounds to 3;
        // 0.81 further down is 8.1, which rounds to 8.
        input.SetPointer(new Vector2(100 + 200 * 0.26f, 110), true);
        engine.RunFrame(TestWorld.Frame);
        input.SetPointer(new Vector2(100 + 200 * 0.81f, 110), true);
        engine.RunFrame(TestWorld.Frame);
        // The pointer jumps past the end in the same frame as it lets go. That position must not
        // be read, or the value would become 10.
        input.SetPointer(new Vector2(2000, 110), false);
        engine.RunFrame(TestWorld.Frame);

        Assert.Equal(new[] { 3f, 8f }, seen);
        Assert.Equal(8f, s.value);
        Assert.Equal(0.8f, fill.anchorMax.X, 4);
    }

    [Fact]
    public void Rectangles_anchor_in_their_parent_and_can_be_put_under_a_screen_point()
    {
        TestWorld.Create(withGame: false);
        var canvas = UiKit.Canvas();
        var panel = UiKit.Rect(canvas, "Panel", new Vector2(100, 50), new Vector2(400, 300));
        var child = UiKit.Rect(panel.transform, "Child", Vector2.Zero, Vector2.Zero);
        child.anchorMin = new Vector2(0.5f, 0);
        child.anchorMax = new Vector2(1, 1);
        // The anchors mark out x 300 to 500 and y 50 to 350 of the panel. Taking 20 off each way
        // leaves 180 by 280, and the central pivot shares the gap out evenly, so the corner is
        // (310, 60).
        child.sizeDelta = new Vector2(-20, -20);
        child.pivot = new Vector2(0.5f, 0.5f);

        var (min, size) = child.rect;
        Assert.Equal(new Vector2(310, 60), min);
        Assert.Equal(new Vector2(180, 280), size);

        // Scaled about its pivot by its object.
        child.transform.localScale = new Vector3(0.5f, 0.5f, 1);
        // The centre stays at (400, 200) while the size halves to 90 by 140, so the corner moves
        // to (355, 130).
        Assert.Equal(new Vector2(355, 130), child.rect.min);
        Assert.True(child.Contains(new Vector2(400, 200)));
        // This point was inside before scaling, when the left edge was at 310, so hit tests must
        // use the scaled rectangle.
        Assert.False(child.Contains(new Vector2(320, 200)));

        child.SetScreenPosition(new Vector2(640, 360));
        var f = child.frame;
        Assert.Equal(new Vector2(640, 360), f.ToScreen(f.size * child.pivot), new ApproxVector(1e-3f));
    }
}

public class PointerAreaTests
{
    [Fact]
    public void A_tap_clicks_and_a_swipe_drags_without_clicking()
    {
        var engine = TestWorld.Create(withGame: false);
        var input = UiKit.Scripted();
        var img = UiKit.Image(UiKit.Canvas(), "SwipeArea", new Vector2(0, 0), new Vector2(600, 400));
        var area = img.gameObject.AddComponent<PointerArea>();
        var log = new List<string>();
        area.onClick.AddListener(() => log.Add("click"));
        area.onBeginDrag.AddListener(() => log.Add("begin"));
        area.onEndDrag.AddListener(() => log.Add("end"));
        var moved = Vector2.Zero;
        area.onDrag += d => moved += d;

        // A shift of about 4.5 between press and release is small enough to remain a tap and
        // starts no drag.
        UiKit.Click(engine, input, new Vector2(100, 100), new Vector2(104, 102));
        Assert.Equal(["click"], log);

        input.SetPointer(new Vector2(100, 100), true);
        engine.RunFrame(TestWorld.Frame);
        // A move of 60 is enough to begin the drag.
        input.SetPointer(new Vector2(160, 100), true);
        engine.RunFrame(TestWorld.Frame);
        input.SetPointer(new Vector2(250, 120), true);
        engine.RunFrame(TestWorld.Frame);
        Assert.True(area.isDragging);
        input.SetPointer(new Vector2(250, 120), false);
        engine.RunFrame(TestWorld.Frame);

        Assert.Equal(["click", "begin", "end"], log);
        // The sum of (60, 0) and (90, 20): the move that began the drag is reported in full, with
        // no distance lost to the threshold.
        Assert.Equal(new Vector2(150, 20), moved);
    }
}
