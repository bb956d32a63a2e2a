using System.Numerics;

namespace Numbrook.Engine;

/// <summary>
/// The game view: the largest area of the window with the design's proportions (letterboxed).
/// Its size is what the app sees as the screen size.
/// </summary>
public sealed class Screen
{
    public Screen(int designWidth, int designHeight)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(designWidth, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(designHeight, 1);
        this.designWidth = outputWidth = designWidth;
        this.designHeight = outputHeight = designHeight;
        viewport = new(0, 0, designWidth, designHeight);
    }

    /// <summary>The size the screens are designed at.</summary>
    public int designWidth { get; }
    public int designHeight { get; }

    /// <summary>Size of the whole output in pixels.</summary>
    public int outputWidth { get; private set; }
    public int outputHeight { get; private set; }

    /// <summary>Game view in output pixels (origin top left).</summary>
    public Platform.RectF viewport { get; private set; }

    public int width => (int)MathF.Round(viewport.Width);
    public int height => (int)MathF.Round(viewport.Height);

    internal bool Update(int outW, int outH)
    {
        if (outW <= 0 || outH <= 0 || (outW == outputWidth && outH == outputHeight)) return false;
        outputWidth = outW;
        outputHeight = outH;
        float k = MathF.Min(outW / (float)designWidth, outH / (float)designHeight);
        float w = MathF.Round(designWidth * k), h = MathF.Round(designHeight * k);
        viewport = new Platform.RectF(MathF.Floor((outW - w) / 2), MathF.Floor((outH - h) / 2), w, h);
        return true;
    }

    /// <summary>Output pixels (top-left origin) to game-view screen coordinates (bottom-left origin).</summary>
    public Vector2 FromOutput(float x, float y) => new(x - viewport.X, viewport.Y + viewport.Height - y);

    public Vector2 ToOutput(Vector2 screen) => new(viewport.X + screen.X, viewport.Y + viewport.Height - screen.Y);
}
