using System.Numerics;

namespace Numbrook.UI;

/// <summary>
/// The one conversion from design pixels to world units. Every screen is laid out on the
/// 1334×750 design screen, in design pixels from its top left corner, y down; the camera shows
/// 10 world units in height over it, so 75 design pixels make a world unit and the origin is the
/// centre of the screen.
/// </summary>
internal static class Layout
{
    public const int DesignWidth = 1334, DesignHeight = 750;
    public const float PixelsPerUnit = 75f;

    /// <summary>
    /// The band along the bottom of every screen that belongs to the banner ad (design px: top
    /// and height). No button, key, display or tile of a screen goes into it; only background art.
    /// </summary>
    public const float BannerStripTop = 650, BannerStripHeight = 100;

    public const float ViewWidth = DesignWidth / PixelsPerUnit;   // 17.79 world units
    public const float ViewHeight = DesignHeight / PixelsPerUnit; // 10 world units

    /// <summary>A point of the design screen (top-left origin, y down) in world units.</summary>
    public static Vector2 At(float x, float y) => new(X(x), Y(y));

    /// <summary>The world x of a design-pixel column, and the world y of a design-pixel row.</summary>
    public static float X(float x) => (x - DesignWidth / 2f) / PixelsPerUnit;
    public static float Y(float y) => (DesignHeight / 2f - y) / PixelsPerUnit;

    /// <summary>A design-pixel offset from a parent's centre (x right, y down) in the parent's local units at scale 1.</summary>
    public static Vector2 Offset(float dx, float dy) => new(dx / PixelsPerUnit, -dy / PixelsPerUnit);

    /// <summary>A length in design pixels in world units.</summary>
    public static float Px(float designPixels) => designPixels / PixelsPerUnit;

    /// <summary>A size in design pixels in world units.</summary>
    public static Vector2 Size(float w, float h) => new(w / PixelsPerUnit, h / PixelsPerUnit);
}
