using System.Numerics;
using Numbrook.Engine.Platform;

namespace Numbrook.Engine;

public sealed partial class Game
{
    private DrawKey KeyOf(GameObject o, Drawable? d)
    {
        int sceneIndex = o.scene == Scenes.Persistent ? -1
                       : o.scene == Scenes.Overlay ? int.MaxValue
                       : IndexOf(Scenes.loadedScenes, o.scene);
        // Z is negated because keys sort ascending and later items cover earlier ones, so a
        // smaller z lands on top.
        return new DrawKey(sceneIndex, d?.sortingOrder ?? 0, -o.WorldZ, o.Sequence);
    }

    private static int IndexOf(IReadOnlyList<Scene> list, Scene s)
    {
        for (int i = 0; i < list.Count; i++) if (list[i] == s) return i;
        // A scene not in the list sorts with the bottom loaded one.
        return 0;
    }

    /// <summary>One picture of a frame as the renderer is given it, with its place in the drawing order.</summary>
    internal readonly record struct Quad(GameObject Object, Drawable Source, Sprite Sprite, Shown Shape, DrawKey Key);

    // kept between frames, so that building a frame's list allocates nothing
    private readonly List<Quad> _quads = new();
    private readonly List<GameObject> _objectScratch = new();

    /// <summary>What the main camera shows now, bottom to top.</summary>
    public List<DrawItem> BuildDrawList()
    {
        var quads = BuildQuads();
        var result = new List<DrawItem>(quads.Count);
        foreach (var q in quads)
        {
            var s = q.Shape;
            result.Add(new DrawItem(q.Object, q.Source, q.Sprite, [s.C0, s.C1, s.C2, s.C3], s.Tint));
        }
        return result;
    }

    /// <summary>What the main camera shows now, bottom to top, in a list the next call reuses.</summary>
    internal List<Quad> BuildQuads()
    {
        var list = _quads;
        list.Clear();
        var cam = MainCamera;
        if (cam == null) return list;
        float ppu = cam.PixelsPerUnit;
        var c = cam.gameObject.position;
        var vp = Screen.viewport;
        // world to output pixels: scale by the camera, flip y, centre on the game view
        int stale = 0;
        var worldToOutput = Matrix3x2.CreateScale(ppu, -ppu)
                          * Matrix3x2.CreateTranslation(vp.X + vp.Width / 2f - c.X * ppu, vp.Y + vp.Height / 2f + c.Y * ppu);
        var objects = _objectScratch;
        CollectObjects(objects);
        try
        {
            foreach (var o in objects)
            {
                if (!o.activeInHierarchy) continue;
                Matrix3x2? toOutput = null;
                var components = o.components;
                for (int k = 0; k < components.Count; k++)
                {
                    if (components[k] is not Drawable d || !d.enabled || d.IsDestroyed || d.color.a <= 0.001f) continue;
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
                    var shape = Shown.Of(sprite.texture, sprite.rect, d.color,
                        Out(new Vector2(x0, y1), m), Out(new Vector2(x1, y1), m), Out(new Vector2(x1, y0), m), Out(new Vector2(x0, y0), m));
                    list.Add(new Quad(o, d, sprite, shape, KeyOf(o, d)));
                }
            }
        }
        finally { objects.Clear(); }
        _staleArt = stale;
        list.Sort(static (a, b) => a.Key.CompareTo(b.Key));
        return list;
    }

    private static PointF Out(Vector2 local, Matrix3x2 m)
    {
        var p = Vector2.Transform(local, m);
        return new PointF(p.X, p.Y);
    }
}
