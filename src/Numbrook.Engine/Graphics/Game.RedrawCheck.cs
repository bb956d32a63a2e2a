using Numbrook.Engine.Platform;

namespace Numbrook.Engine;

/// <summary>
/// The check of the changed rectangles: every frame drawn in part over the last one is drawn
/// whole as well, into a second surface, and the two compared. Anything that changed on screen
/// without its rectangle being repainted shows as a difference; the log names the picture on top
/// where the first differing pixel is, and the next frame is drawn whole, which puts it right.
/// </summary>
public sealed partial class Game
{
    /// <summary>Check every frame drawn in part against the whole frame (slow; where the renderer can).</summary>
    public bool CheckRedraw { get; set; }

    /// <summary>Frames drawn in part that the check found different from the whole frame.</summary>
    public long RedrawMismatches { get; private set; }

    /// <summary>Frames drawn in part that the check compared.</summary>
    public long RedrawsChecked { get; private set; }

    /// <summary>A channel may differ by this much (of 255) where a renderer's scaling rounds differently under a clip.</summary>
    public int RedrawCheckTolerance { get; set; } = 24;

    private void CheckAgainstWhole(IRenderer r, List<Quad> items, List<RectF> damage, Color background)
    {
        if (!r.CanCheckFrames) return;
        r.BeginCheckFrame(background.a < 1f ? _barColor : background);
        DrawAll(r, items, background);
        var at = r.EndCheckFrame(RedrawCheckTolerance);
        RedrawsChecked++;
        if (at is not { } d) return;
        var p = (d.X, d.Y);
        RedrawMismatches++;
        // the picture on top at that pixel is the one the partial frame shows wrong (or shows where it no longer is)
        string what = "the background";
        for (int i = items.Count - 1; i >= 0; i--)
        {
            var b = items[i].Shape.Bounds;
            if (p.X + 0.5f < b.X || p.X + 0.5f >= b.Right || p.Y + 0.5f < b.Y || p.Y + 0.5f >= b.Bottom) continue;
            var o = items[i].Object;
            what = $"\"{o.name}\" of {o.scene.name} (drawn at {b.X:0.##},{b.Y:0.##} {b.Width:0.##}x{b.Height:0.##})";
            break;
        }
        Log.Error($"redraw check: frame {FramesDrawn + 1} drawn in part differs from the whole frame first at ({p.X}, {p.Y}), in {what}"
                  + $" (#{d.Part.R:x2}{d.Part.G:x2}{d.Part.B:x2} against #{d.Whole.R:x2}{d.Whole.G:x2}{d.Whole.B:x2});"
                  + $" the frame repainted {string.Join(", ", damage.Select(a => $"{a.X:0},{a.Y:0} {a.Width:0}x{a.Height:0}"))}");
        // the next frame is drawn whole: the screen is right again
        RedrawNeeded = true;
    }
}
