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

    /// <summary>
    /// Whether the pixels of the last frame stay for the next one, so that a frame can repaint
    /// only the parts that changed (<see cref="BeginFrameOverLast"/>). A frame where one thing
    /// moves then costs the pixels around it, not the whole window's.
    /// </summary>
    bool KeepsFrame => false;

    /// <summary>
    /// Starts a whole frame, as <see cref="BeginFrame"/>, that is kept for the frames after it to
    /// draw over (only where <see cref="KeepsFrame"/>). A frame begun with <see cref="BeginFrame"/>
    /// is not kept, and may cost less to show.
    /// </summary>
    void BeginKeptFrame(Color clear) => BeginFrame(clear);

    /// <summary>
    /// After <see cref="EndFrame"/>: whether the kept frame just shown is still there to draw
    /// over. False when showing it used its pixels up (a swap to a back buffer of a new size):
    /// then the next frame is drawn whole, and at once.
    /// </summary>
    bool LastFrameHeld => true;

    /// <summary>Starts a frame over the last kept one's pixels (only where <see cref="KeepsFrame"/>); draw within clips.</summary>
    void BeginFrameOverLast() => throw new NotSupportedException("this renderer does not keep its frames");

    /// <summary>
    /// Makes a texture of exactly <paramref name="width"/>×<paramref name="height"/> pixels holding
    /// the part <paramref name="source"/> of <paramref name="texture"/> scaled as a draw at that
    /// size would show it, so that it can be drawn 1:1 from then on; null where the renderer cannot
    /// (then pictures are drawn scaled each frame). Call it between frames or within one.
    /// </summary>
    ITextureHandle? CreateScaledCopy(ITextureHandle texture, RectF source, int width, int height) => null;

    /// <summary>Whether a frame can be checked against a whole redraw (<see cref="BeginCheckFrame"/>).</summary>
    bool CanCheckFrames => false;

    /// <summary>
    /// Within a frame, after its drawing: what is drawn until <see cref="EndCheckFrame"/> goes into a
    /// second surface of the output's size, cleared with <paramref name="clear"/>, with no clip.
    /// </summary>
    void BeginCheckFrame(Color clear) => throw new NotSupportedException("this renderer does not check frames");

    /// <summary>
    /// Ends the check: the first pixel (rows from the top, each from the left) where the frame being
    /// drawn differs from the second surface by more than <paramref name="tolerance"/> in a channel,
    /// or null; drawing goes to the frame again.
    /// </summary>
    FrameDifference? EndCheckFrame(int tolerance) => throw new NotSupportedException("this renderer does not check frames");

    /// <summary>Limits drawing and fills to a rectangle of output pixels, or lifts the limit (null).</summary>
    void SetClip(RectF? clip) { }
}

/// <summary>The first pixel where a frame drawn in part differs from the same frame drawn whole, with its two colours.</summary>
public readonly record struct FrameDifference(int X, int Y, (byte R, byte G, byte B) Part, (byte R, byte G, byte B) Whole);
