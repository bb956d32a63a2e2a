namespace Numbrook.Engine.Platform;

/// <summary>
/// Draws textured, tinted quads. The engine works out every position in output pixels
/// (origin top left, y down) and sorts the quads; the renderer only puts them on screen.
/// </summary>
public interface IRenderer
{
    /// <summary>Size of the drawable area in pixels (window size times display scale).</summary>
    (int Width, int Height) OutputSize { get; }

    /// <summary>The largest width or height of a texture it can make; pictures above it are not loaded.</summary>
    int MaxTextureSize { get; }

    /// <summary>Makes a GPU texture from straight (not premultiplied) RGBA8 pixels, row by row.</summary>
    ITextureHandle CreateTexture(int width, int height, ReadOnlySpan<byte> rgba, bool smooth);

    /// <summary>Starts a frame: clears the whole output with <paramref name="clear"/>.</summary>
    void BeginFrame(Color clear);

    /// <summary>
    /// Draws the part <paramref name="source"/> (texture pixels) of a texture into the quad given by
    /// its four corners in output pixels: top left, top right, bottom right, bottom left. The colour
    /// multiplies the texture (alpha included).
    /// </summary>
    void DrawQuad(ITextureHandle texture, RectF source, ReadOnlySpan<PointF> corners, Color tint);

    /// <summary>Fills an axis-aligned rectangle in output pixels (letterbox bars, fades).</summary>
    void FillRect(RectF rect, Color color);

    /// <summary>Ends the frame and shows it.</summary>
    void EndFrame();
}
