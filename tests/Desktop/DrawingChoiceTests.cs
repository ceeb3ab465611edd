/*
 * Checks two inputs to how a frame is drawn: whether a renderer's name means drawing on the
 * processor, and whether the command line fixed the supersampling.
 */
using Ragbrawl.Desktop;

namespace Ragbrawl.Tests.Desktop;

public class DrawingChoiceTests
{
    /// <summary>
    /// The Radeon name also contains "LLVM 15.0.6", so that word alone cannot mark a software
    /// renderer. An empty or missing name counts as not software.
    /// </summary>
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Software Rasterizer", true)]
    [InlineData("Google SwiftShader", true)]
    [InlineData("Microsoft Basic Render Driver", true)]
    [InlineData("GDI Generic", true)]
    [InlineData("Apple Software Renderer", true)]
    [InlineData("AMD Radeon RX 6800 (radeonsi, navi21, LLVM 15.0.6, DRM 3.49, 6.1.0)", false)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void A_renderer_that_draws_on_the_processor_is_told_by_its_name(string? renderer, bool software)
        => Assert.Equal(software, GraphicsDriver.IsSoftware(renderer));

    [Theory]
    [InlineData(new string[0], null)]
    [InlineData(new[] { "--supersample", "1" }, 1)]
    [InlineData(new[] { "--supersample", "2" }, 2)]
    public void Supersampling_is_left_to_the_window_unless_asked_for(string[] args, int? expected)
    {
        // Filled by the callback that takes the place of a real run, so no window or engine is
        // started here.
        HostOptions? seen = null;
        var o = new StringWriter();
        var e = new StringWriter();
        int code = HostCommandLine.Invoke(args, options => { seen = options; return ExitCodes.Ok; }, o, e);
        Assert.Equal(ExitCodes.Ok, code);
        // Null means the option was not given, which is kept apart from an explicit 1.
        Assert.Equal(expected, seen!.Supersample);
    }
}
