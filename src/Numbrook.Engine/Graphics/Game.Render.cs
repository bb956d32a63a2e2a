using Numbrook.Engine.Platform;

namespace Numbrook.Engine;

/// <summary>
/// Drawing a frame. A frame is drawn only when something drawn changed, and where the renderer
/// keeps its last frame, only the parts that changed are painted again: the rectangles where a
/// picture moved, changed or came and went, each filled with the view's colour and every picture
/// that touches it drawn again in order, clipped to it. Under a software renderer a frame's cost
/// is the pixels it paints, so a frog bobbing in a corner costs its corner, not the window.
/// </summary>
public sealed partial class Game
{
    private long _lastRenderedVersion = -1;
    private readonly Color _barColor = new(0.09f, 0.11f, 0.2f);

    /// <summary>The number of frames actually drawn (static screens are not redrawn).</summary>
    public long FramesDrawn { get; private set; }

    /// <summary>Frames drawn in part, over the last one (a subset of <see cref="FramesDrawn"/>).</summary>
    public long PartialFramesDrawn { get; private set; }

    /// <summary>A frame was drawn since the last step began: something on screen moves.</summary>
    private bool _drew;

    /// <summary>Art sprites in the last draw list still showing another set's picture (being decoded).</summary>
    private int _staleArt;
    /// <summary>Frames whose draw list was built (drawn or found unchanged).</summary>
    private long _framesLooked;

    /// <summary>Above this share of the window changed, a whole frame is cheaper than its parts.</summary>
    private const float PartialFrameLimit = 0.5f;
    /// <summary>More rectangles than this are drawn as the one around them all.</summary>
    private const int MaxDamageRects = 8;

    /// <summary>One quad as last drawn: what it showed and where.</summary>
    internal readonly record struct Shown(Texture Texture, RectF Source, Color Tint, PointF C0, PointF C1, PointF C2, PointF C3, RectF Bounds)
    {
        public static Shown Of(Texture texture, RectF source, Color tint, PointF c0, PointF c1, PointF c2, PointF c3)
        {
            float x0 = MathF.Min(MathF.Min(c0.X, c1.X), MathF.Min(c2.X, c3.X));
            float x1 = MathF.Max(MathF.Max(c0.X, c1.X), MathF.Max(c2.X, c3.X));
            float y0 = MathF.Min(MathF.Min(c0.Y, c1.Y), MathF.Min(c2.Y, c3.Y));
            float y1 = MathF.Max(MathF.Max(c0.Y, c1.Y), MathF.Max(c2.Y, c3.Y));
            return new Shown(texture, source, tint, c0, c1, c2, c3, new RectF(x0, y0, x1 - x0, y1 - y0));
        }
    }

    /// <summary>The last frame drawn: each drawable's quad with its place in the drawing order.</summary>
    private Dictionary<Drawable, (int Order, Shown Quad)> _lastShown = new(ReferenceEqualityComparer.Instance);
    private Dictionary<Drawable, (int Order, Shown Quad)> _nextShown = new(ReferenceEqualityComparer.Instance);
    private (int W, int H, RectF View, Color Background)? _lastFrameSetting;

    /// <summary>Draws the frame if anything on it changed since the last one drawn. Returns whether it drew.</summary>
    public bool Render(bool force = false)
    {
        bool drew = DrawFrame(force);
        // whatever is on top now is on the screen (a frame that failed shows nothing new)
        NoteScreensOnTopSeen();
        return drew;
    }

    private bool DrawFrame(bool force)
    {
        // nothing drawn has changed since the last frame: no need to even look (while the picture
        // set changes, or a sprite waits for its picture of the set in use, look every frame: the
        // sprites take their new pictures as they are decoded)
        if (!force && !RedrawNeeded && !_artChanging && _staleArt == 0 && Version == _lastRenderedVersion) return false;
        _lastRenderedVersion = Version;
        var items = BuildQuads();
        _framesLooked++;
        var background = MainCamera?.backgroundColor ?? Color.black;
        var setting = (Screen.outputWidth, Screen.outputHeight, Screen.viewport, background);

        var r = Platform.Renderer;
        bool redraw = force || RedrawNeeded;
        List<RectF>? damage = null;
        if (r.KeepsFrame)
        {
            // each drawable's quad against the last frame's: what changed, and where
            var now = _nextShown;
            now.Clear();
            for (int i = 0; i < items.Count; i++) now[items[i].Source] = (i, items[i].Shape);
            bool sameSetting = _lastFrameSetting == setting;
            damage = sameSetting ? Damage(items) : null;
            (_lastShown, _nextShown) = (now, _lastShown);
            _lastFrameSetting = setting;
            if (!redraw && damage is { Count: 0 }) return false;
        }
        else
        {
            // whole frames only: whether anything changed is all that counts
            int h = FrameHash(items, setting);
            bool same = _lastFrameSetting == setting && h == _lastFrameHash;
            _lastFrameHash = h;
            _lastFrameSetting = setting;
            _lastShown.Clear();
            if (!redraw && same) return false;
        }
        RedrawNeeded = false;

        float area = Screen.outputWidth * (float)Screen.outputHeight;
        try
        {
            if (!redraw && damage != null && _lastFrameKept && Area(damage) <= PartialFrameLimit * area)
            {
                DrawParts(r, items, damage, background);
                if (CheckRedraw) CheckAgainstWhole(r, items, damage, background);
            }
            else DrawWhole(r, items, background);
            r.EndFrame();
            if (_lastFrameKept && !r.LastFrameHeld)
            {
                // shown, but gone from where the next frame would draw over it
                _lastFrameKept = false;
                RedrawNeeded = true;
            }
        }
        catch
        {
            // what this frame should have painted is not on screen: the next one paints it all
            RedrawNeeded = true;
            _lastFrameKept = false;
            throw;
        }
        FramesDrawn++;
        _drew = true;
        return true;
    }

    private int _lastFrameHash;

    private double _longestFrame;

    /// <summary>The run loop's time for one frame's step and drawing, in seconds.</summary>
    public void NoteFrameTime(double seconds) => _longestFrame = Math.Max(_longestFrame, seconds);

    /// <summary>The longest frame noted since the last call, in seconds.</summary>
    public double TakeLongestFrame()
    {
        double s = _longestFrame;
        _longestFrame = 0;
        return s;
    }

    /// <summary>The last frame drawn is in the renderer's kept frame, so the next may be drawn over it in part.</summary>
    private bool _lastFrameKept;

    private static int FrameHash(List<Quad> items, (int, int, RectF, Color) setting)
    {
        var hash = new HashCode();
        hash.Add(setting);
        foreach (var it in items) hash.Add(it.Shape);
        return hash.ToHashCode();
    }

    // kept between frames, so that working out a frame's changes allocates nothing
    private readonly List<RectF> _damageScratch = new(), _damage = new();

    /// <summary>
    /// Where this frame differs from the last one drawn, in whole output pixels; empty when it does
    /// not, null when the drawing order of pictures changed (then the whole frame is drawn). The
    /// list is reused by the next frame.
    /// </summary>
    private List<RectF>? Damage(List<Quad> items)
    {
        var rects = _damageScratch;
        rects.Clear();
        int lastOrder = -1;
        for (int i = 0; i < items.Count; i++)
        {
            var shape = items[i].Shape;
            if (_lastShown.TryGetValue(items[i].Source, out var before))
            {
                if (before.Order < lastOrder) return null;
                lastOrder = before.Order;
                if (before.Quad == shape) continue;
                rects.Add(before.Quad.Bounds);
            }
            rects.Add(shape.Bounds);
        }
        // pictures gone since: what was under them shows again
        foreach (var (source, before) in _lastShown)
            if (!_nextShown.ContainsKey(source)) rects.Add(before.Quad.Bounds);
        return Tidy(rects);
    }

    /// <summary>Whole pixels around each rectangle (filtering reaches a pixel further), clipped to the output, joined where they meet.</summary>
    private List<RectF> Tidy(List<RectF> rects)
    {
        float w = Screen.outputWidth, h = Screen.outputHeight;
        var list = _damage;
        list.Clear();
        foreach (var b in rects)
        {
            float x0 = MathF.Max(0, MathF.Floor(b.X) - 1), y0 = MathF.Max(0, MathF.Floor(b.Y) - 1);
            float x1 = MathF.Min(w, MathF.Ceiling(b.Right) + 1), y1 = MathF.Min(h, MathF.Ceiling(b.Bottom) + 1);
            if (x1 > x0 && y1 > y0) list.Add(new RectF(x0, y0, x1 - x0, y1 - y0));
        }
        // rectangles that overlap or nearly touch become the one around them
        for (bool joined = true; joined;)
        {
            joined = false;
            for (int i = 0; i < list.Count && !joined; i++)
                for (int j = i + 1; j < list.Count; j++)
                {
                    if (!Near(list[i], list[j])) continue;
                    list[i] = Union(list[i], list[j]);
                    list.RemoveAt(j);
                    joined = true;
                    break;
                }
        }
        if (list.Count > MaxDamageRects)
        {
            var all = list[0];
            foreach (var b in list) all = Union(all, b);
            list.Clear();
            list.Add(all);
        }
        return list;
    }

    private static bool Near(RectF a, RectF b, float gap = 8) =>
        a.X - gap < b.Right && b.X - gap < a.Right && a.Y - gap < b.Bottom && b.Y - gap < a.Bottom;

    private static bool Overlaps(RectF a, RectF b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;

    private static RectF Union(RectF a, RectF b)
    {
        float x0 = MathF.Min(a.X, b.X), y0 = MathF.Min(a.Y, b.Y);
        return new RectF(x0, y0, MathF.Max(a.Right, b.Right) - x0, MathF.Max(a.Bottom, b.Bottom) - y0);
    }

    private static RectF? Intersection(RectF a, RectF b)
    {
        float x0 = MathF.Max(a.X, b.X), y0 = MathF.Max(a.Y, b.Y), x1 = MathF.Min(a.Right, b.Right), y1 = MathF.Min(a.Bottom, b.Bottom);
        return x1 > x0 && y1 > y0 ? new RectF(x0, y0, x1 - x0, y1 - y0) : null;
    }

    private static float Area(List<RectF> rects)
    {
        float sum = 0;
        foreach (var b in rects) sum += b.Width * b.Height;
        return sum;
    }

    /// <summary>The whole frame: one clear in the view's colour, the letterbox bars, every picture.</summary>
    private void DrawWhole(IRenderer r, List<Quad> items, Color background)
    {
        // a second full-window fill costs a software renderer dearly, so the clear is the view's colour
        // kept when the renderer keeps frames, so the next frames can repaint only their changes
        // except the very first, which goes straight to the window: making the kept frame (and
        // the copy's first use) would delay what a person waits for; the next frame is then whole
        _lastFrameKept = r.KeepsFrame && FramesDrawn > 0;
        // a see-through background is blended over the bar colour
        var clear = background.a < 1f ? _barColor : background;
        if (_lastFrameKept) r.BeginKeptFrame(clear);
        else r.BeginFrame(clear);
        DrawAll(r, items, background);
    }

    /// <summary>Over a clear in the view's colour (or the bars' for a see-through one): the view, the bars, every picture.</summary>
    private void DrawAll(IRenderer r, List<Quad> items, Color background)
    {
        var vp = Screen.viewport;
        float ow = Screen.outputWidth, oh = Screen.outputHeight;
        if (background.a < 1f) r.FillRect(vp, background);
        if (vp.X > 0) { r.FillRect(new RectF(0, 0, vp.X, oh), _barColor); r.FillRect(new RectF(vp.Right, 0, ow - vp.Right, oh), _barColor); }
        if (vp.Y > 0) { r.FillRect(new RectF(0, 0, ow, vp.Y), _barColor); r.FillRect(new RectF(0, vp.Bottom, ow, oh - vp.Bottom), _barColor); }
        foreach (var it in items) Draw(r, it);
    }

    /// <summary>Only the changed rectangles, over the last frame: each painted afresh from the bottom up.</summary>
    private void DrawParts(IRenderer r, List<Quad> items, List<RectF> damage, Color background)
    {
        var vp = Screen.viewport;
        r.BeginFrameOverLast();
        foreach (var part in damage)
        {
            r.SetClip(part);
            bool pastView = part.X < vp.X || part.Y < vp.Y || part.Right > vp.Right || part.Bottom > vp.Bottom;
            if (pastView || background.a < 1f) r.FillRect(part, _barColor);
            if (Intersection(part, vp) is { } inView) r.FillRect(inView, background);
            for (int i = 0; i < items.Count; i++)
                if (Overlaps(items[i].Shape.Bounds, part)) Draw(r, items[i]);
        }
        r.SetClip(null);
        PartialFramesDrawn++;
    }

    private void Draw(IRenderer r, in Quad it)
    {
        var shape = it.Shape;
        var texture = shape.Texture;
        var handle = texture.GetHandle(r, Log);
        if (handle == null) return;
        if (_uploaded.Add(texture) && texture.JustDropped)
        {
            // the decoded pixels are garbage now that the GPU has its copy
            texture.JustDropped = false;
            _releasedSinceCollect += (long)texture.width * texture.height * 4;
        }
        if (DrawScaledCopy(r, texture, handle, shape)) return;
        Span<PointF> corners = stackalloc PointF[4];
        corners[0] = shape.C0;
        corners[1] = shape.C1;
        corners[2] = shape.C2;
        corners[3] = shape.C3;
        r.DrawQuad(handle, shape.Source, corners, shape.Tint);
    }
}
