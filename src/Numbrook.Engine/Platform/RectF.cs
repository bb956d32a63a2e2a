/*
 * Describes a rectangle by corner and size, deriving its far edges.
 */
namespace Numbrook.Engine.Platform;

public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;
    public float Bottom => Y + Height;
    /// <summary>
    /// Half-open: X 0, Width 10 accepts 0 but not 10.
    /// </summary>
    public bool Contains(float x, float y) => x >= X && x < Right && y >= Y && y < Bottom;
}
