using Numbrook.Engine.Platform;

namespace Numbrook.Engine;

/// <summary>One quad of a frame, in output pixels (corners: top left, top right, bottom right, bottom left).</summary>
public sealed record DrawItem(GameObject Object, Drawable Source, Sprite Sprite, PointF[] Corners, Color Tint)
{
    /// <summary>Axis-aligned bounds of the quad in output pixels.</summary>
    public RectF Bounds
    {
        get
        {
            float x0 = Corners.Min(c => c.X), x1 = Corners.Max(c => c.X), y0 = Corners.Min(c => c.Y), y1 = Corners.Max(c => c.Y);
            return new RectF(x0, y0, x1 - x0, y1 - y0);
        }
    }
}
