/*
 * Turns the live objects into the ordered list of quads that DrawFrame compares with the last
 * frame and paints. BuildDrawList walks every active object, asks each visible drawable for its
 * quad, maps the corners to output pixels and sorts by the key from KeyOf. It also leaves in
 * _staleArt how many sprites still wait for their current picture, which makes DrawFrame look
 * again next frame.
 */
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
        // The camera's position lands on the viewport's centre. With ppu 100, an 800 by 600
        // viewport at 0,0 and the camera at the origin, world (1, 1) becomes (500, 200).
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
                // Worked out once per object, and only if it has something to draw.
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
        // The scratch list lives on between frames, so emptying it keeps it from holding on to
        // destroyed objects.
        list.Clear();
        return result;
    }

    private static PointF Out(Vector2 local, Matrix3x2 m)
    {
        var p = Vector2.Transform(local, m);
        return new PointF(p.X, p.Y);
    }
}
