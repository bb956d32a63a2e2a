namespace Numbrook.Desktop;

/// <summary>
/// Which of SDL's renderers fits the machine. A software GL (Mesa's llvmpipe, a virtual screen)
/// spends most of a still-moving screen's CPU copying the frame to the window and presenting it,
/// whatever changed; SDL's own software renderer draws into the window's native framebuffer and
/// puts on screen only the rectangles that changed. So: GL where there is a GPU, the software
/// renderer where there is none, and whatever the user names in SDL_RENDER_DRIVER.
/// </summary>
internal static class RendererChoice
{
    public const string Software = "software";

    /// <summary>
    /// The driver to ask SDL for first (null: SDL's own choice, GL on a desktop), and why, for the log.
    /// </summary>
    /// <param name="userDriver">SDL_RENDER_DRIVER as the user set it, or a caller's choice.</param>
    /// <param name="hasGpuDevice">Whether the system shows a GPU (on Linux, a /dev/dri folder).</param>
    public static (string? Driver, string Why) First(string? userDriver, bool hasGpuDevice)
    {
        if (!string.IsNullOrWhiteSpace(userDriver)) return (null, $"SDL_RENDER_DRIVER={userDriver.Trim()}");
        if (!hasGpuDevice) return (Software, "no GPU device");
        return (null, "GPU device present");
    }

    /// <summary>Whether a GL renderer string names a rasteriser that runs on the CPU.</summary>
    public static bool IsSoftwareGl(string? glRenderer)
    {
        if (string.IsNullOrWhiteSpace(glRenderer)) return false;
        foreach (var name in SoftwareGlNames)
            if (glRenderer.Contains(name, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    // Mesa's (llvmpipe, softpipe, swrast, the old "Software Rasterizer"), Windows' and macOS' own
    private static readonly string[] SoftwareGlNames =
        ["llvmpipe", "softpipe", "swrast", "software rasterizer", "software renderer", "GDI Generic", "Microsoft Basic Render"];

    /// <summary>Whether this system shows a GPU device; elsewhere than Linux, assumed so.</summary>
    public static bool HasGpuDevice()
    {
        if (!OperatingSystem.IsLinux()) return true;
        try { return Directory.Exists("/dev/dri") && Directory.EnumerateFileSystemEntries("/dev/dri").Any(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }
}
