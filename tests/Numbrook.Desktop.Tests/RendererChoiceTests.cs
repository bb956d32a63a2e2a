/*
 * Pins down two decisions of RendererChoice: which render driver to ask for first, and whether an
 * OpenGL renderer name means drawing on the CPU. Both are checked as plain functions of their
 * arguments, with no window or GPU involved.
 */
using Xunit;

namespace Numbrook.Desktop.Tests;

public sealed class RendererChoiceTests
{
    [Theory]
    [InlineData(null, true, null)]               // a GPU: SDL's choice, GL
    [InlineData(null, false, "software")]        // none: SDL's software renderer
    [InlineData("", false, "software")]
    [InlineData("opengl", false, null)]          // the user's choice stands, GPU or not
    [InlineData("software", true, null)]
    [InlineData(" vulkan ", true, null)]
    public void The_renderer_asked_for_first_fits_the_machine_unless_the_user_names_one(string? user, bool gpu, string? expected)
    {
        var (driver, why) = RendererChoice.First(user, gpu);
        // A null driver means none is forced; an empty user setting counts as no setting.
        Assert.Equal(expected, driver);
        Assert.False(string.IsNullOrWhiteSpace(why));
        // The reason quotes the user's value trimmed, so " vulkan " must appear as
        // SDL_RENDER_DRIVER=vulkan.
        if (!string.IsNullOrWhiteSpace(user)) Assert.Equal($"SDL_RENDER_DRIVER={user.Trim()}", why);
    }

    /// <summary>
    /// LLVM in a name proves nothing, as the Radeon row has it too. Null and empty names count as
    /// not software.
    /// </summary>
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Mesa X11 swrast", true)]
    [InlineData("Software Rasterizer", true)]
    [InlineData("Apple Software Renderer", true)]
    [InlineData("GDI Generic", true)]
    [InlineData("Microsoft Basic Render Driver", true)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.6, DRM 3.49, 6.1.0-13-amd64)", false)]
    [InlineData("NVIDIA GeForce GTX 1060 6GB/PCIe/SSE2", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void A_gl_that_draws_on_the_cpu_is_known_by_its_name(string? glRenderer, bool software) =>
        Assert.Equal(software, RendererChoice.IsSoftwareGl(glRenderer));
}
