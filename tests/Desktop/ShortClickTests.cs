/*
 * Checks that a press shorter than a frame still reaches the game. The theory feeds ClickLatch a
 * row of samples directly. The fact puts the latch behind an input device, so that a press count
 * travels through the engine's input to a button's click counter.
 */
using Ragbrawl.Desktop;
using Ragbrawl.Tests.Desktop;

namespace Ragbrawl.Tests.Desktop;

public class ShortClickTests
{
    /// <summary>
    /// Frame by frame: the button's state at the sample and the presses since the last sample
    /// ("d" down, "u" up, the digit the presses), and what the game must read ("1" down, "0" up).
    /// </summary>
    [Theory]
    [InlineData("u0 u1 u0", "010", "a tap inside one frame is down for one frame")]
    [InlineData("u0 d1 d0 u0", "0110", "a held press reads as it is")]
    [InlineData("d1 u1 u0", "101", "let go, pressed and let go again: the release, then the click")]
    [InlineData("u0 u2 u0", "010", "two taps in one frame are one click")]
    [InlineData("u1 u1 u0 u0", "1010", "taps on two frames running are two clicks")]
    public void Presses_between_samples_are_never_lost(string samples, string expected, string what)
    {
        var latch = new ClickLatch();
        // Each token is one call of Next, and the latch carries state from one to the next, so
        // order matters: "d1 u1 u0" must read 1, 0, 1.
        var read = string.Concat(samples.Split(' ').Select(s => latch.Next(s[0] == 'd', s[1] - '0') ? '1' : '0'));
        Assert.True(expected == read, $"{what}: read {read}");
    }

    private sealed class TappingDevice : IInputDevice
    {
        private readonly ClickLatch _latch = new();
        public Vector2 At;
        public int Presses;

        public void Sample(InputState state)
        {
            state.Clear();
            state.mousePosition = At;
            // The button is reported up at the sample, so only the press count can make the click.
            // The count is then zeroed, or one tap would be reported again on the next frame.
            state.mouseButtons[0] = _latch.Next(false, Presses);
            Presses = 0;
        }
    }

    [Fact]
    public void A_tap_that_begins_and_ends_inside_one_frame_clicks_a_button()
    {
        var engine = TestWorld.Create();
        var (_, clicks) = UiKit.Button(UiKit.Canvas(), "Tap", new Vector2(100, 100), new Vector2(200, 80));
        // The middle of the button: 100 + 200 / 2 across, 100 + 80 / 2 down.
        var device = new TappingDevice { At = new Vector2(200, 140) };
        engine.InputSystem.Device = device;
        engine.RunFrames(2, TestWorld.Frame);

        device.Presses = 1;
        engine.RunFrames(3, TestWorld.Frame);

        Assert.Equal(1, clicks());
    }
}
