using Numbrook.Engine.Platform;

namespace Numbrook.Tests;

/// <summary>Reading what a frame shows from the pictures' own pixels, and the contrast of two colours.</summary>
internal static class PixelTesting
{

    public static (double R, double G, double B) Composite(List<DrawItem> items, float x, float y, DrawItem? leaveOut = null)
    {
        (double R, double G, double B) c = (0, 0, 0);
        foreach (var it in items)
        {
            if (it == leaveOut || Sample(it, x, y) is not { } p) continue;
            c = (p.r * p.a + c.R * (1 - p.a), p.g * p.a + c.G * (1 - p.a), p.b * p.a + c.B * (1 - p.a));
        }
        return c;
    }

    /// <summary>Under the cover's "?": the cover's face without its ink (its light fill, at the same place).</summary>
    public static (double R, double G, double B) CompositeWithoutDarkInk(List<DrawItem> items, float x, float y, DrawItem cover)
    {
        var under = Composite(items, x, y, leaveOut: cover);
        if (Sample(cover, x, y) is not { } p || Luminance((p.r, p.g, p.b)) < 0.5) return under;
        return (p.r * p.a + under.R * (1 - p.a), p.g * p.a + under.G * (1 - p.a), p.b * p.a + under.B * (1 - p.a));
    }

    /// <summary>The colour of a drawn picture at an output point, tint applied, or null outside it.</summary>
    public static Color? Sample(DrawItem it, float x, float y)
    {
        var b = it.Bounds;
        if (!b.Contains(x, y)) return null;
        var r = it.Sprite.rect;
        int tx = Math.Clamp((int)(r.X + (x - b.X) / b.Width * r.Width), 0, it.Sprite.texture.width - 1);
        int ty = Math.Clamp((int)(r.Y + (y - b.Y) / b.Height * r.Height), 0, it.Sprite.texture.height - 1);
        return it.Sprite.texture.GetPixel(tx, ty).Multiply(it.Tint);
    }

    /// <summary>A picture's text colour: its darkest solid pixel.</summary>
    public static (double R, double G, double B) Darkest(DrawItem it)
    {
        var tex = it.Sprite.texture;
        (double, double, double) best = (1, 1, 1);
        double bestL = 2;
        for (int y = 0; y < tex.height; y++)
            for (int x = 0; x < tex.width; x++)
            {
                var p = tex.GetPixel(x, y).Multiply(it.Tint);
                if (p.a < 0.98f) continue;
                double l = Luminance((p.r, p.g, p.b));
                if (l < bestL) { bestL = l; best = (p.r, p.g, p.b); }
            }
        Assert.True(bestL <= 1, $"{it.Sprite.name} has no solid pixel");
        return best;
    }

    public static double Luminance((double R, double G, double B) c)
    {
        static double Lin(double v) => v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
        return 0.2126 * Lin(c.R) + 0.7152 * Lin(c.G) + 0.0722 * Lin(c.B);
    }

    public static double Contrast((double, double, double) a, (double, double, double) b)
    {
        double la = Luminance(a), lb = Luminance(b);
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    /// <summary>
    /// A drawn piece's ink: its most common solid colour (for a text, the text's colour; for a
    /// digit picture, its fill).
    /// </summary>
    public static (double R, double G, double B) Ink(DrawItem it)
    {
        var tex = it.Sprite.texture;
        var r = it.Sprite.rect;
        var counts = new Dictionary<(int, int, int), int>();
        for (int y = (int)r.Y; y < (int)(r.Y + r.Height); y++)
            for (int x = (int)r.X; x < (int)(r.X + r.Width); x++)
            {
                var p = tex.GetPixel(x, y).Multiply(it.Tint);
                if (p.a < 0.98f) continue;
                var key = ((int)MathF.Round(p.r * 50), (int)MathF.Round(p.g * 50), (int)MathF.Round(p.b * 50));
                counts[key] = counts.GetValueOrDefault(key) + 1;
            }
        Assert.True(counts.Count > 0, $"{it.Object.name} has no solid pixel");
        var (kr, kg, kb) = counts.MaxBy(kv => kv.Value).Key;
        return (kr / 50.0, kg / 50.0, kb / 50.0);
    }

    /// <summary>
    /// The lowest contrast between a piece's ink and what is drawn under it, over every output
    /// pixel where the ink lies solid; NaN when no ink is found.
    /// </summary>
    public static double WorstInkContrast(List<DrawItem> items, DrawItem item)
    {
        var ink = Ink(item);
        int at = items.IndexOf(item);
        var below = items.Take(at).ToList();
        var b = item.Bounds;
        double worst = double.NaN;
        for (float py = b.Y + 0.5f; py < b.Bottom; py += 1)
            for (float px = b.X + 0.5f; px < b.Right; px += 1)
            {
                if (Sample(item, px, py) is not { a: > 0.95f } mine) continue;
                if (Math.Abs(mine.r - ink.R) + Math.Abs(mine.g - ink.G) + Math.Abs(mine.b - ink.B) > 0.08) continue;
                double ratio = Contrast(ink, Composite(below, px, py));
                if (double.IsNaN(worst) || ratio < worst) worst = ratio;
            }
        return worst;
    }
}
