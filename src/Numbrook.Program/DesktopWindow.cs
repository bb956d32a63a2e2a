using Numbrook.Desktop;
using Numbrook.Engine;

namespace Numbrook;

/// <summary>The desktop window as a parent sees it in the task bar and when resizing it.</summary>
internal static class DesktopWindow
{
    /// <summary>
    /// Half the design screen: there the smallest buttons (about 90 design px) are still 44 px
    /// across, the least a child's finger or an unsteady mouse should have to hit.
    /// </summary>
    public const int MinimumWidth = Layout.DesignWidth / 2, MinimumHeight = Layout.DesignHeight / 2;

    public const string IconPicture = "app_icon";

    /// <summary>
    /// The size the window opens at on a display with the given usable area (window-system
    /// units): the design size where it fits, else the largest size of the design's proportions
    /// that does, but never below the minimum size (a display smaller than that gets the minimum).
    /// </summary>
    public static (int Width, int Height) InitialSize(int usableWidth, int usableHeight)
    {
        const int w0 = Layout.DesignWidth, h0 = Layout.DesignHeight;
        if (usableWidth <= 0 || usableHeight <= 0) return (w0, h0);
        if (usableWidth >= w0 && usableHeight >= h0) return (w0, h0);
        // the limiting side sets the size, the other follows it rounded down, so both fit
        int w, h;
        if ((long)usableWidth * h0 <= (long)usableHeight * w0)
        {
            w = usableWidth;
            h = (int)((long)w * h0 / w0);
        }
        else
        {
            h = usableHeight;
            w = (int)((long)h * w0 / h0);
        }
        return w < MinimumWidth || h < MinimumHeight ? (MinimumWidth, MinimumHeight) : (w, h);
    }

    /// <summary>The smallest size now; the icon (<see cref="ReadIcon"/>, null to go without), some 200 KB sent to the window system, once the first frame is shown.</summary>
    public static void Dress(SdlPlatform platform, Task<Texture?> icon)
    {
        platform.MinimumSize = (MinimumWidth, MinimumHeight);
        platform.AfterFirstFrame(() =>
        {
            if (icon.Result?.Pixels is { } pixels) platform.SetIcon(icon.Result.width, icon.Result.height, pixels);
        });
    }

    /// <summary>The icon's picture (any thread: it is read while the window opens), or null with a line in the log.</summary>
    public static Texture? ReadIcon(string assets, Engine.Log log)
    {
        var path = Path.Combine(assets, Resources.MainArtFolder, IconPicture + ".png");
        try { return Texture.Decode(File.ReadAllBytes(path), IconPicture); }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            log.Error($"window icon \"{path}\" not used: {e.Message}");
            return null;
        }
    }
}
