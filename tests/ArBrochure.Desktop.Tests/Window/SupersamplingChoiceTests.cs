/*
 * Pins two decisions of SupersamplingChoice as tables: whether a renderer name means software GL,
 * and which factor, 1 or 2, a window gets.
 */
using ArBrochure.Desktop.Window;

namespace ArBrochure.Desktop.Tests.Window;

public sealed class SupersamplingChoiceTests
{
    /// <summary>
    /// An unknown name, empty or null, counts as hardware.
    /// </summary>
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.7, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Software Rasterizer", true)]
    [InlineData("Google SwiftShader", true)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Software_renderers_are_recognised_by_name(string? name, bool software) =>
        Assert.Equal(software, SupersamplingChoice.IsSoftwareRenderer(name));

    /// <summary>
    /// Doubling 540 x 960 needs 1080 x 1920, which a limit of 1024 cannot hold, so even a request
    /// for 2 falls to 1. At 2560 x 1440 the doubled 5120 x 2880 fits 16384, yet the automatic
    /// choice is 1 and a request for 2 stands. A reported limit of 0 does not restrict the choice.
    /// </summary>
    [Theory]
    // Automatic: a card gets 2 while the doubled target fits; software GL gets 1.
    [InlineData(0, false, 16384, 540, 960, 2)]
    [InlineData(0, true, 16384, 540, 960, 1)]
    [InlineData(0, false, 16384, 1920, 1080, 2)]
    [InlineData(0, false, 16384, 2560, 1440, 1)]
    [InlineData(0, false, 1024, 540, 960, 1)]
    [InlineData(0, false, 0, 540, 960, 2)]
    // Asked for: kept, unless the GL cannot hold the doubled target.
    [InlineData(2, true, 16384, 540, 960, 2)]
    [InlineData(1, false, 16384, 540, 960, 1)]
    [InlineData(2, false, 1024, 540, 960, 1)]
    [InlineData(2, false, 16384, 2560, 1440, 2)]
    public void Chooses_what_the_window_and_gl_can_afford(int requested, bool software, int maxTexture, int width, int height, int expected) =>
        Assert.Equal(expected, SupersamplingChoice.Choose(requested, software, maxTexture, width, height));
}
