using System.Numerics;
using Numbrook.Engine.Platform;

namespace Numbrook.Engine;

public sealed partial class Game
{
    private int _lastFrameHash;
    private long _lastRenderedVersion = -1;
    private readonly Color _barColor = new(0.09f, 0.11f, 0.2f);

    /// <summary>The number of frames actually drawn (static screens are not redrawn).</summary>
    public long FramesDrawn { get; private set; }

    /// <summary>Textures with a GPU copy, made by drawing them; each is let go of when nothing uses it.</summary>
    private readonly HashSet<Texture> _uploaded = new(ReferenceEqualityComparer.Instance);

    /// <summary>How many textures have a GPU copy now.</summary>
    public int LiveTextures => _uploaded.Count;

    /// <summary>Lets go of a texture that nothing will draw again (main thread).</summary>
    public void ReleaseTexture(Texture texture)
    {
        texture.Release();
        _uploaded.Remove(texture);
    }

    /// <summary>
    /// Lets go of every texture that no live object uses: the GPU copies and the cached pictures
    /// of the screens just left. What the remaining screens show, hold for later, or have just
    /// preloaded stays. Runs after each scene change and once a change of picture set is done.
    /// </summary>
    internal void ReleaseUnusedTextures()
    {
        var used = new HashSet<Texture>(ReferenceEqualityComparer.Instance);
        foreach (var o in AllObjects())
            foreach (var c in o.components)
                if (!c.IsDestroyed) TextureUse.Collect(c, used);
        long bytes = 0;
        foreach (var t in Resources.ForgetUnused(used))
        {
            bytes += (long)t.width * t.height * 4;
            ReleaseTexture(t);
        }
        foreach (var t in _uploaded.ToArray())
            if (!used.Contains(t))
            {
                bytes += (long)t.width * t.height * 4;
                ReleaseTexture(t);
            }
        _releasedSinceCollect += bytes;
    }

    /// <summary>
    /// Bytes of pictures let go of, or of decoded pixels dropped once on the GPU, since the last
    /// call (the run loop then has the memory given back).
    /// </summary>
    public long TakeReleasedPictureBytes()
    {
        long b = _releasedSinceCollect;
        _releasedSinceCollect = 0;
        return b;
    }

    private long _releasedSinceCollect;

    /// <summary>Something drawn was destroyed: look for pictures nothing uses at the end of the frame.</summary>
    internal void TexturesMayBeUnused() => _sweepWanted = true;

    private DrawKey KeyOf(GameObject o, Drawable? d)
    {
        int sceneIndex = o.scene == Scenes.Persistent ? -1
                       : o.scene == Scenes.Overlay ? int.MaxValue
                       : IndexOf(Scenes.loadedScenes, o.scene);
        return new DrawKey(sceneIndex, d?.sortingOrder ?? 0, -o.WorldZ, o.Sequence);
    }

    private static int IndexOf(IReadOnlyList<Scene> list, Scene s)
    {
        for (int i = 0; i < list.Count; i++) if (list[i] == s) return i;
        return 0;
    }

    private readonly List<(DrawKey key, DrawItem item)> _drawScratch = new();

    /// <summary>What the main camera shows now, bottom to top.</summary>
    public List<DrawItem> BuildDrawList()
    {
        var list = _drawScratch;
        list.Clear();
        var cam = MainCamera;
        if (cam == null) return [];
        float ppu = cam.PixelsPerUnit;
        var c = cam.gameObject.position;
        var vp = Screen.viewport;
        // world to output pixels: scale by the camera, flip y, centre on the game view
        int stale = 0;
        var worldToOutput = Matrix3x2.CreateScale(ppu, -ppu)
                          * Matrix3x2.CreateTranslation(vp.X + vp.Width / 2f - c.X * ppu, vp.Y + vp.Height / 2f + c.Y * ppu);
        foreach (var o in AllObjects())
        {
            if (!o.activeInHierarchy) continue;
            Matrix3x2? toOutput = null;
            foreach (var comp in o.components)
            {
                if (comp is not Drawable d || !d.enabled || d.IsDestroyed || d.color.a <= 0.001f) continue;
                var q = d.Quad(ppu);
                if (q == null) continue;
                // an art sprite follows the set of pictures in use; its world size stays the same
                if (q.Value.sprite.Refresh()) q = d.Quad(ppu);
                if (q == null) continue;
                if (!q.Value.sprite.IsCurrentArt) stale++;
                toOutput ??= o.LocalToWorld() * worldToOutput;
                var m = toOutput.Value;
                var (sprite, size, pivot) = q.Value;
                float x0 = -pivot.X * size.X, y0 = -pivot.Y * size.Y, x1 = x0 + size.X, y1 = y0 + size.Y;
                var corners = new PointF[4];
                corners[0] = Out(new Vector2(x0, y1), m);
                corners[1] = Out(new Vector2(x1, y1), m);
                corners[2] = Out(new Vector2(x1, y0), m);
                corners[3] = Out(new Vector2(x0, y0), m);
                list.Add((KeyOf(o, d), new DrawItem(o, d, sprite, corners, d.color)));
            }
        }
        _staleArt = stale;
        list.Sort(static (a, b) => a.key.CompareTo(b.key));
        var result = new List<DrawItem>(list.Count);
        foreach (var (_, item) in list) result.Add(item);
        list.Clear();
        return result;
    }

    private static PointF Out(Vector2 local, Matrix3x2 m)
    {
        var p = Vector2.Transform(local, m);
        return new PointF(p.X, p.Y);
    }

    /// <summary>A frame was drawn since the last step began: something on screen moves.</summary>
    private bool _drew;

    /// <summary>Art sprites in the last draw list still showing another set's picture (being decoded).</summary>
    private int _staleArt;
    /// <summary>Frames whose draw list was built (drawn or found unchanged).</summary>
    private long _framesLooked;

    /// <summary>Draws the frame if anything on it changed since the last one drawn. Returns whether it drew.</summary>
    public bool Render(bool force = false)
    {
        // nothing drawn has changed since the last frame: no need to even look (while the picture
        // set changes, look every frame: the sprites take their new pictures as they are decoded)
        if (!force && !RedrawNeeded && !_artChanging && Version == _lastRenderedVersion) return false;
        _lastRenderedVersion = Version;
        var items = BuildDrawList();
        _framesLooked++;
        var cam = MainCamera;
        var hash = new HashCode();
        hash.Add(Screen.outputWidth);
        hash.Add(Screen.outputHeight);
        hash.Add(cam?.backgroundColor);
        foreach (var it in items)
        {
            hash.Add(it.Sprite.texture);
            hash.Add(it.Sprite.rect);
            hash.Add(it.Tint);
            foreach (var c in it.Corners) hash.Add(c);
        }
        int h = hash.ToHashCode();
        if (!force && !RedrawNeeded && h == _lastFrameHash) return false;
        _lastFrameHash = h;
        RedrawNeeded = false;

        var r = Platform.Renderer;
        // one clear in the view's colour, then only the letterbox bars: a second full-window fill
        // costs a software renderer dearly
        var background = cam?.backgroundColor ?? Color.black;
        var vp = Screen.viewport;
        float ow = Screen.outputWidth, oh = Screen.outputHeight;
        if (background.a < 1f)
        {
            // a see-through background is blended over the bar colour
            r.BeginFrame(_barColor);
            r.FillRect(vp, background);
        }
        else r.BeginFrame(background);
        if (vp.X > 0) { r.FillRect(new RectF(0, 0, vp.X, oh), _barColor); r.FillRect(new RectF(vp.Right, 0, ow - vp.Right, oh), _barColor); }
        if (vp.Y > 0) { r.FillRect(new RectF(0, 0, ow, vp.Y), _barColor); r.FillRect(new RectF(0, vp.Bottom, ow, oh - vp.Bottom), _barColor); }
        foreach (var it in items)
        {
            var texture = it.Sprite.texture;
            var handle = texture.GetHandle(r);
            if (handle == null) continue;
            if (_uploaded.Add(texture) && texture.JustDropped)
            {
                // the decoded pixels are garbage now that the GPU has its copy
                texture.JustDropped = false;
                _releasedSinceCollect += (long)texture.width * texture.height * 4;
            }
            r.DrawQuad(handle, it.Sprite.rect, it.Corners, it.Tint);
        }
        r.EndFrame();
        FramesDrawn++;
        _drew = true;
        return true;
    }
}
