/*
 * Checks which widget a pointer press reaches and when it counts as a click. The tests lay out
 * buttons and covers with UiKit, move a scripted pointer, and run a frame after each change, so
 * that the engine's UI sees hover, press and release as separate steps. UiKit.Click takes two
 * frames, one for the press and one for the release. Click counts come from a delegate that reads
 * a running total, so the later assertions in a test include its earlier clicks.
 */
namespace Ragbrawl.Tests.Desktop;

public class PointerRoutingTests
{
    private static readonly Vector2 ButtonAt = new(100, 100);
    private static readonly Vector2 ButtonSize = new(200, 80);
    /// <summary>
    /// The button's centre: 100 + 200 / 2 and 100 + 80 / 2.
    /// </summary>
    private static readonly Vector2 Inside = new(200, 140);

    [Fact]
    public void A_press_released_over_the_button_clicks_once_and_shows_the_states_on_the_way()
    {
        var engine = TestWorld.Create(withGame: false);
        var input = UiKit.Scripted();
        var (button, clicks) = UiKit.Button(UiKit.Canvas(), "Play", ButtonAt, ButtonSize);
        var face = button.GetComponent<Image>()!;

        input.SetPointer(Inside, false);
        engine.RunFrame(TestWorld.Frame);
        Assert.Equal(SelectionState.Highlighted, button.state);
        Assert.Equal(button.highlightedColor, face.stateTint);

        input.SetPointer(Inside, true);
        engine.RunFrame(TestWorld.Frame);
        Assert.Equal(SelectionState.Pressed, button.state);
        Assert.Equal(button.pressedColor, face.stateTint);
        Assert.Equal(0, clicks());

        // The click belongs to the release, not the press: the count was still 0 while the button
        // was held.
        input.SetPointer(Inside, false);
        engine.RunFrame(TestWorld.Frame);
        Assert.Equal(1, clicks());
        // The pointer rests on the button for three more frames, which must not repeat the click.
        engine.RunFrames(3);
        Assert.Equal(1, clicks());

        input.SetPointer(new Vector2(900, 600), false);
        engine.RunFrame(TestWorld.Frame);
        Assert.Equal(SelectionState.Normal, button.state);
    }

    [Fact]
    public void Without_a_pointer_device_nothing_is_hovered_a_held_press_lets_go_unclicked_and_a_disabled_button_still_greys()
    {
        var engine = TestWorld.Create(withGame: false);
        var input = UiKit.Scripted();
        var (button, clicks) = UiKit.Button(UiKit.Canvas(), "Play", ButtonAt, ButtonSize);
        var face = button.GetComponent<Image>()!;
        // The press is held for two frames, so the device is taken away in the middle of it.
        input.SetPointer(Inside, true);
        engine.RunFrames(2);
        Assert.Same(face, engine.UI.HoveredGraphic);
        Assert.Equal(SelectionState.Pressed, button.state);

        // Losing the device must drop both the hover and the press. Treating it as a release over
        // the button would have counted a click.
        Input.SetDevice(null);
        engine.RunFrame(TestWorld.Frame);
        Assert.Null(engine.UI.HoveredGraphic);
        Assert.Null(engine.UI.PressedWidget);
        Assert.Equal(button.normalColor, face.stateTint);
        Assert.Equal(0, clicks());

        // There is still no device here, so the tint has to follow the button's own state without
        // any pointer event to prompt it.
        button.interactable = false;
        engine.RunFrame(TestWorld.Frame);
        Assert.Equal(button.disabledColor, face.stateTint);
        Assert.Equal(0, clicks());
    }

    /// <summary>
    /// The names select the cases in the switch of Who_gets_the_click and must match them exactly.
    /// A name with no case there, as "plain button", runs on the unchanged button.
    /// </summary>
    public static TheoryData<string, int> Cases => new()
    {
        { "plain button", 1 },
        { "blocking image over it", 0 },
        { "image over it that takes no pointer", 1 },
        { "not interactable", 0 },
        { "canvas group switches it off", 0 },
        { "canvas group lets the pointer through a cover", 1 },
        { "released outside", 0 },
        { "pressed outside, released over it", 0 },
        { "blocker on a higher canvas made earlier", 0 },
        { "blocker on a lower canvas", 1 },
        { "cover deactivated", 1 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Who_gets_the_click(string setup, int expectedClicks)
    {
        var engine = TestWorld.Create(withGame: false);
        var input = UiKit.Scripted();
        // Made before the button's canvas, so that only its sorting order of 5 against 0, and not
        // the order of creation, can put its cover on top.
        Transform? upper = setup == "blocker on a higher canvas made earlier" ? UiKit.Canvas(5, "Upper") : null;
        var canvas = UiKit.Canvas();
        var (button, clicks) = UiKit.Button(canvas, "Play", ButtonAt, ButtonSize);
        Vector2 press = Inside, release = Inside;
        switch (setup)
        {
            case "blocking image over it":
                // Covers 0 to 400 both ways, which includes Inside, and as a later sibling it lies
                // over the button.
                UiKit.Image(canvas, "Cover", Vector2.Zero, new Vector2(400, 400));
                break;
            case "image over it that takes no pointer":
                UiKit.Image(canvas, "Glass", Vector2.Zero, new Vector2(400, 400)).raycastTarget = false;
                break;
            case "not interactable":
                button.interactable = false;
                break;
            case "canvas group switches it off":
                // The group sits on the canvas, so the button is switched off through its parent
                // while its own interactable stays true.
                canvas.gameObject.AddComponent<CanvasGroup>().interactable = false;
                break;
            case "canvas group lets the pointer through a cover":
                var cover = UiKit.Image(canvas, "Cover", Vector2.Zero, new Vector2(400, 400));
                // The group is on the cover itself; on the canvas it would also apply to the
                // button.
                cover.gameObject.AddComponent<CanvasGroup>().blocksRaycasts = false;
                break;
            case "released outside":
                release = new Vector2(700, 500);
                break;
            case "pressed outside, released over it":
                press = new Vector2(700, 500);
                break;
            case "blocker on a higher canvas made earlier":
                UiKit.Image(upper!, "Cover", Vector2.Zero, new Vector2(400, 400));
                break;
            case "blocker on a lower canvas":
                // The reverse of the higher canvas: made after the button's canvas, but its order
                // of -1 keeps it underneath.
                UiKit.Image(UiKit.Canvas(-1, "Lower"), "Cover", Vector2.Zero, new Vector2(400, 400));
                break;
            case "cover deactivated":
                UiKit.Image(canvas, "Cover", Vector2.Zero, new Vector2(400, 400)).gameObject.SetActive(false);
                break;
        }

        UiKit.Click(engine, input, press, release);

        Assert.Equal(expectedClicks, clicks());
        if (setup == "not interactable") Assert.Equal(SelectionState.Disabled, button.state);
    }

    [Fact]
    public void Of_two_overlapping_buttons_the_one_drawn_last_takes_the_click()
    {
        var engine = TestWorld.Create(withGame: false);
        var input = UiKit.Scripted();
        var canvas = UiKit.Canvas();
        var (_, under) = UiKit.Button(canvas, "Under", ButtonAt, ButtonSize);
        var (_, over) = UiKit.Button(canvas, "Over", ButtonAt + new Vector2(50, 0), ButtonSize);

        // Under spans x 100 to 300 and Over spans 150 to 350, so x 200 lies in both and the later
        // one must win.
        UiKit.Click(engine, input, Inside);
        // At x 110 only Under is hit, which shows that it does work where it isn't covered.
        UiKit.Click(engine, input, ButtonAt + new Vector2(10, 10));

        Assert.Equal(1, over());
        Assert.Equal(1, under());
    }

    [Fact]
    public void A_press_on_a_label_inside_a_button_reaches_the_button_and_a_listener_can_hide_it()
    {
        var engine = TestWorld.Create(withGame: false);
        var input = UiKit.Scripted();
        var (button, clicks) = UiKit.Button(UiKit.Canvas(), "Play", ButtonAt, ButtonSize);
        var caption = UiKit.Rect(button.transform, "Caption", Vector2.Zero, ButtonSize).gameObject.AddComponent<Label>();
        // The label fills the button and now takes the pointer itself, so the press lands on the
        // child and has to be passed up to the button.
        caption.raycastTarget = true;
        // Hides the button from within its own click. The second click below then finds nothing,
        // and the count stays at 1.
        button.onClick.AddListener(() => button.gameObject.SetActive(false));

        UiKit.Click(engine, input, Inside);
        UiKit.Click(engine, input, Inside);

        Assert.Equal(1, clicks());
        Assert.False(button.gameObject.activeSelf);
    }

    /// <summary>
    /// How the cover goes away: switched off by the test, switched off by a click on its own
    /// button, or switched off by the test while its image was fully clear.
    /// </summary>
    public enum Cover { ClosesByItself, ClosedByItsOwnButton, ClearBlockerLifted }

    /// <summary>
    /// A cover over a button goes away while the pointer rests on it, and the player presses
    /// the next frame: after a cover that closed by itself the press is held back a moment (it
    /// was aimed at the cover); after the player's own click, or a clear blocker, it is not.
    /// </summary>
    [Theory]
    [InlineData(Cover.ClosesByItself, false)]
    [InlineData(Cover.ClosedByItsOwnButton, true)]
    [InlineData(Cover.ClearBlockerLifted, true)]
    public void A_press_just_after_the_cover_under_the_pointer_went_away(Cover cover, bool pressTaken)
    {
        var engine = TestWorld.Create(withGame: false);
        var input = UiKit.Scripted();
        var (button, clicks) = UiKit.Button(UiKit.Canvas(), "Under", ButtonAt, ButtonSize);
        var top = UiKit.Canvas(10, "Popup");
        var (close, closes) = UiKit.Button(top, "Close", ButtonAt, ButtonSize);
        close.onClick.AddListener(() => top.gameObject.SetActive(false));
        if (cover == Cover.ClearBlockerLifted) close.GetComponent<Image>()!.color = Color.Clear;

        // The pointer must rest on the cover for a frame first, so that the cover is what the UI
        // has under the pointer when it goes.
        input.SetPointer(Inside, false);
        engine.RunFrame(TestWorld.Frame);
        if (cover == Cover.ClosedByItsOwnButton)
        {
            // The listener on close hides the popup during this click, so no separate SetActive is
            // needed on this path.
            UiKit.Click(engine, input, Inside);
            Assert.Equal(1, closes());
        }
        else top.gameObject.SetActive(false);
        engine.RunFrame(TestWorld.Frame);

        UiKit.Click(engine, input, Inside);
        Assert.Equal(pressTaken ? 1 : 0, clicks());

        // Rounded up to whole frames, so at least the full grace time passes. The pointer stays
        // where it was, so only time can free the button.
        engine.RunFrames((int)MathF.Ceiling(UISystem.VanishedGraceSeconds / TestWorld.Frame));
        UiKit.Click(engine, input, Inside);
        // Totals for both clicks: the held-back case gains its first here, the others their
        // second.
        Assert.Equal(pressTaken ? 2 : 1, clicks());
    }
}
