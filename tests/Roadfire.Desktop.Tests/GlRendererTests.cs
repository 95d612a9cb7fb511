/*
 * Checks that software renderers are recognised from the name the graphics driver reports.
 */
using Roadfire.Backend;

namespace Roadfire.Desktop.Tests;

public class GlRendererTests
{
    /// <summary>
    /// The AMD row mentions LLVM although it is hardware, so that word alone must not decide. A
    /// missing name counts as not software.
    /// </summary>
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Google SwiftShader", true)]
    [InlineData("Apple Software Renderer", true)]
    [InlineData("Apple Software Rasterizer", true)]
    [InlineData("GDI Generic", true)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData("AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.6, DRM 3.49)", false)]
    [InlineData(null, false)]
    public void Software_renderers_are_told_by_name(string? name, bool software) =>
        Assert.Equal(software, GlRenderer.IsSoftware(name));
}
