using Numbrook.Engine.Platform;

namespace Numbrook.Engine;

/// <summary>
/// Pictures drawn at the window's own pixel size. A picture shown at a size other than its own
/// (any window but the design size, or a picture set made for another size) would be scaled again
/// in every frame it is drawn, which on a software renderer is most of the frame's cost. Instead,
/// once a picture has been drawn at the same size in two frames, it gets a copy scaled to exactly
/// that size, made by the renderer the way a scaled draw would show it, and is drawn 1:1 from then
/// on. A picture whose size moves every frame (a pop, a zoom) is drawn scaled until it rests.
/// </summary>
/// <remarks>
/// A copy belongs to its picture: it goes when the picture is let go of (with the last screen that
/// held it) and when the window changes size. A picture keeps at most
/// <see cref="Texture.MaxScaledCopies"/> of them, the least lately drawn giving way.
/// </remarks>
public sealed partial class Game
{
    /// <summary>Pictures shown at another size are drawn from copies scaled once (on by default; off draws them scaled each frame).</summary>
    public bool ScaleOnce { get; set; } = true;

    /// <summary>Scaled copies held now, over every picture.</summary>
    public int LiveScaledCopies
    {
        get
        {
            int n = 0;
            foreach (var t in _uploaded) n += t.CopyCount;
            return n;
        }
    }

    /// <summary>Scaled copies made so far.</summary>
    public long ScaledCopiesMade { get; private set; }

    private bool _noScaledCopies;

    /// <summary>
    /// Draws an axis-aligned quad shown at another size than its source from a copy of that size;
    /// false when it is to be drawn as it is (1:1 already, turned, still changing size, or the
    /// renderer makes no copies).
    /// </summary>
    private bool DrawScaledCopy(IRenderer r, Texture texture, ITextureHandle handle, in Shown shape)
    {
        if (!ScaleOnce || _noScaledCopies) return false;
        const float Eps = 0.01f;
        var (c0, c1, c2, c3) = (shape.C0, shape.C1, shape.C2, shape.C3);
        // upright and unmirrored: top left, top right, bottom right, bottom left
        if (MathF.Abs(c0.Y - c1.Y) > Eps || MathF.Abs(c1.X - c2.X) > Eps || MathF.Abs(c2.Y - c3.Y) > Eps || MathF.Abs(c3.X - c0.X) > Eps) return false;
        if (c1.X <= c0.X || c3.Y <= c0.Y) return false;
        var src = shape.Source;
        // whole pixels as a software renderer takes a quad's place and size, each cut to its whole part,
        // so that the copy lands on the very pixels a scaled draw would cover
        float x = MathF.Truncate(c0.X), y = MathF.Truncate(c0.Y);
        int w = (int)(c1.X - c0.X), h = (int)(c3.Y - c0.Y);
        if (w <= 0 || h <= 0) return false;
        if (MathF.Abs(w - src.Width) < Eps && MathF.Abs(h - src.Height) < Eps) return false;
        var copy = ScaledCopy(r, texture, handle, src, w, h);
        if (copy == null) return false;
        Span<PointF> corners = stackalloc PointF[4];
        corners[0] = new PointF(x, y);
        corners[1] = new PointF(x + w, y);
        corners[2] = new PointF(x + w, y + h);
        corners[3] = new PointF(x, y + h);
        r.DrawQuad(copy, new RectF(0, 0, w, h), corners, shape.Tint);
        return true;
    }

    private ITextureHandle? ScaledCopy(IRenderer r, Texture texture, ITextureHandle handle, RectF src, int w, int h)
    {
        var key = new Texture.CopyKey(src, w, h);
        if (texture.FindCopy(key, FramesDrawn) is { } found) return found;
        // the first frame at this size only notes it: a size that holds for a second frame gets its copy
        if (texture.AskedCopy != key || texture.AskedAt == FramesDrawn)
        {
            texture.AskedCopy = key;
            texture.AskedAt = FramesDrawn;
            return null;
        }
        ITextureHandle? made;
        try { made = r.CreateScaledCopy(handle, src, w, h); }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Error($"cannot make a scaled copy of picture \"{texture.Name}\" at {w}×{h}: {e.Message}; pictures are drawn scaled each frame");
            _noScaledCopies = true;
            return null;
        }
        if (made == null)
        {
            // this renderer makes none: scaled each frame it is
            _noScaledCopies = true;
            return null;
        }
        ScaledCopiesMade++;
        texture.AddCopy(key, made, FramesDrawn);
        return made;
    }

    /// <summary>The window changed size: every copy is of a size no longer drawn.</summary>
    private void DropScaledCopies()
    {
        foreach (var t in _uploaded) t.DropCopies();
    }
}
