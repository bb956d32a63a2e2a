using Numbrook.Desktop;
using Numbrook.Engine;
using Numbrook.Scenes;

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

    public static void Dress(SdlPlatform platform, string assets)
    {
        platform.MinimumSize = (MinimumWidth, MinimumHeight);
        var path = Path.Combine(assets, "pictures", IconPicture + ".png");
        try
        {
            var icon = Texture.Decode(File.ReadAllBytes(path), IconPicture);
            platform.SetIcon(icon.width, icon.height, icon.Pixels!);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            Log.Error($"window icon \"{path}\" not used: {e.Message}");
        }
    }
}
