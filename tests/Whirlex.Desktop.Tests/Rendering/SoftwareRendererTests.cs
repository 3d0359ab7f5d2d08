/*
 * Checks how MultisampleTarget.DrawsInSoftware sorts renderer names: one theory passes each name
 * in and compares the answer with the flag beside it.
 */
using Whirlex.Desktop.Rendering;

namespace Whirlex.Desktop.Tests.Rendering;

/// <summary>Which renderers draw on the processor, where a first launch starts without anti-aliasing.</summary>
public sealed class SoftwareRendererTests
{
    /// <summary>
    /// The Radeon name contains "LLVM" yet must give false, so a match on that word alone would
    /// fail; an empty name also gives false.
    /// </summary>
    [Theory]
    [InlineData("llvmpipe (LLVM 19.1.7, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Google SwiftShader", true)]
    [InlineData("Apple Software Renderer", true)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData("AMD Radeon RX 6700 XT (radeonsi, navi22, LLVM 15.0.7, DRM 3.49, 6.1.0)", false)]
    [InlineData("", false)]
    public void DrawsInSoftware_TellsTheProcessorsRenderersFromGraphicsCards(string renderer, bool software) =>
        Assert.Equal(software, MultisampleTarget.DrawsInSoftware(renderer));
}
