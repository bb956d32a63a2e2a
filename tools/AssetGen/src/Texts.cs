using System.Collections.Concurrent;
using System.Globalization;
using SkiaSharp;

namespace Numbrook.AssetGen;

/// <summary>
/// Where the pictures carry text: every text drawn into a listed picture, with its box (design
/// px, the canvas's own transform applied), its font size and its fill. The asset tests read
/// this list and measure, from the pictures' pixels, how each text stands out from what is
/// around its letters.
/// </summary>
static class Texts
{
    [ThreadStatic] static string? _picture;
    static readonly ConcurrentBag<string> Lines = new();

    /// <summary>Texts drawn on this thread from now on belong to <paramref name="picture"/> (null: record none).</summary>
    public static void Drawing(string? picture) => _picture = picture;

    public static void Record(SKCanvas c, SKRect bounds, string text, float size, SKColor fill)
    {
        if (_picture == null || string.IsNullOrWhiteSpace(text)) return;
        // the canvas is scaled to the set's pixels: back to design px
        var m = c.TotalMatrix;
        var b = m.MapRect(bounds);
        float k = m.ScaleX == 0 ? 1 : 1 / m.ScaleX;
        var I = CultureInfo.InvariantCulture;
        Lines.Add(string.Join(' ', _picture, (b.Left * k).ToString("0.0", I), (b.Top * k).ToString("0.0", I), (b.Right * k).ToString("0.0", I),
            (b.Bottom * k).ToString("0.0", I), (size * Math.Abs(m.ScaleY) * k).ToString("0.0", I), fill.ToString()[3..], text.Replace(' ', '_')));
    }

    public static void Write(string path)
    {
        var lines = Lines.OrderBy(l => l, StringComparer.Ordinal).ToList();
        File.WriteAllLines(path, ["# picture left top right bottom font-size fill text (design px; written by the asset generator)", .. lines]);
        Console.WriteLine($"texts: {lines.Count} in the pictures");
    }
}
