using System.Globalization;

namespace Numbrook.Assets.Tests;

/// <summary>
/// Every text the generator wrote into a picture (its list tools/AssetGen/texts.txt gives each
/// text's box, size and fill), measured from the picture's own pixels: the fill of the letters
/// against what lies just around them (a rim, a strip, a face), at least 4.5:1, or 3:1 for large
/// text (24 design px and more).
/// </summary>
public class TextContrastTests
{
    public record Text(string Picture, float Left, float Top, float Right, float Bottom, float Size, (byte R, byte G, byte B) Fill, string Words)
    {
        public override string ToString() => $"\"{Words}\" in {Picture}";
    }

    static readonly List<Text> Texts = File.ReadAllLines(Path.Combine(Repo.Root, "tools", "AssetGen", "texts.txt"))
        .Where(l => l.Length > 0 && l[0] != '#')
        .Select(l => l.Split(' '))
        .Select(f => new Text(f[0], F(f[1]), F(f[2]), F(f[3]), F(f[4]), F(f[5]), Hex(f[6]), f[7].Replace('_', ' ')))
        .ToList();

    static float F(string s) => float.Parse(s, CultureInfo.InvariantCulture);

    static (byte, byte, byte) Hex(string s) => (Convert.ToByte(s[..2], 16), Convert.ToByte(s[2..4], 16), Convert.ToByte(s[4..6], 16));

    public static TheoryData<string> Pictures()
    {
        var d = new TheoryData<string>();
        foreach (var p in Texts.Select(t => t.Picture).Distinct()) d.Add(p);
        return d;
    }

    [Fact]
    public void The_list_covers_the_pictures_with_words_on_them()
    {
        var listed = Texts.Select(t => t.Picture).ToHashSet();
        foreach (var p in new[] { "btn_hard", "btn_easy", "btn_expert", "tile_table_3", "key_done", "badge_table", "level_hard", "title_level", "table_10" })
            Assert.Contains(p, listed);
        Assert.All(Repo.Pictures.Where(p => listed.Contains(p.Name)), p => Assert.True(File.Exists(Repo.Assets("pictures", p.Name + ".png"))));
    }

    [Theory, MemberData(nameof(Pictures))]
    public void Texts_in_a_picture_read_against_what_is_around_their_letters(string picture)
    {
        var png = Png.Read(Repo.Assets("pictures", picture + ".png"));
        const int scale = 2; // the main set
        var failures = new List<string>();
        foreach (var t in Texts.Where(t => t.Picture == picture))
        {
            int x0 = Math.Max(0, (int)(t.Left * scale) - 6), y0 = Math.Max(0, (int)(t.Top * scale) - 6);
            int x1 = Math.Min(png.Width - 1, (int)(t.Right * scale) + 6), y1 = Math.Min(png.Height - 1, (int)(t.Bottom * scale) + 6);
            int w = x1 - x0 + 1, h = y1 - y0 + 1;
            var fill = new bool[w, h];
            int fills = 0;
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                {
                    var p = png[x0 + x, y0 + y];
                    if (p.A >= 250 && Math.Abs(p.R - t.Fill.R) + Math.Abs(p.G - t.Fill.G) + Math.Abs(p.B - t.Fill.B) <= 24) { fill[x, y] = true; fills++; }
                }
            if (fills < 20) continue; // too small to measure here, or drawn over by something else
            // just around the letters: 2 to 3 px (main set) from the nearest letter pixel, past their soft edge
            var ratios = new List<double>();
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                {
                    if (fill[x, y]) continue;
                    int d = Nearest(fill, x, y, 3);
                    if (d < 2) continue;
                    if (d > 3) continue;
                    var p = png[x0 + x, y0 + y];
                    if (p.A < 250) continue; // see-through: what shows there is the screen's, measured on the screens
                    ratios.Add(Contrast(t.Fill, (p.R, p.G, p.B)));
                }
            if (ratios.Count < 20) continue;
            ratios.Sort();
            double low = ratios[ratios.Count / 50]; // the worst but the odd stray pixel
            double needed = t.Size >= 24 ? 3 : 4.5;
            if (low < needed) failures.Add($"{t}: {low:0.00}:1, needs {needed}");
        }
        Assert.True(failures.Count == 0, string.Join("; ", failures));
    }

    /// <summary>
    /// A level's empty stars read as stars: the darkest of their rim against the face beside them
    /// at 3:1 or more (main set; the star's middle and the face's point, in design px).
    /// </summary>
    [Theory]
    [InlineData("btn_easy", 220, 105, 246)]
    [InlineData("btn_easy", 170, 105, 196)]
    [InlineData("btn_hard", 220, 105, 246)]
    // the pictures for a small window, without the meaning: the stars 20 px lower
    [InlineData("btn_easy_small", 220, 125, 246)]
    [InlineData("btn_hard_small", 220, 125, 246)]
    [InlineData("level_easy", 206, 36, 223)]
    [InlineData("level_hard", 206, 36, 223)]
    public void Empty_level_stars_read_at_3_to_1_on_their_face(string picture, int sx, int sy, int faceX)
    {
        var png = Png.Read(Repo.Assets("pictures", picture + ".png"));
        var face = png[2 * faceX, 2 * sy];
        double best = 0;
        for (int y = 2 * (sy - 12); y <= 2 * (sy + 12); y++)
            for (int x = 2 * (sx - 12); x <= 2 * (sx + 12); x++)
            {
                var p = png[x, y];
                if (p.A < 250) continue;
                best = Math.Max(best, Contrast((p.R, p.G, p.B), (face.R, face.G, face.B)));
            }
        Assert.True(best >= 3, $"{picture}: the empty star at {sx},{sy} reads at {best:0.00}:1 on its face");
    }

    /// <summary>Chebyshev distance to the nearest set cell within <paramref name="max"/>, or max + 1.</summary>
    static int Nearest(bool[,] set, int x, int y, int max)
    {
        for (int d = 1; d <= max; d++)
            for (int dy = -d; dy <= d; dy++)
                for (int dx = -d; dx <= d; dx++)
                {
                    if (Math.Max(Math.Abs(dx), Math.Abs(dy)) != d) continue;
                    int xx = x + dx, yy = y + dy;
                    if (xx >= 0 && yy >= 0 && xx < set.GetLength(0) && yy < set.GetLength(1) && set[xx, yy]) return d;
                }
        return max + 1;
    }

    static double Luminance((byte R, byte G, byte B) c)
    {
        static double Lin(byte v) { double x = v / 255.0; return x <= 0.04045 ? x / 12.92 : Math.Pow((x + 0.055) / 1.055, 2.4); }
        return 0.2126 * Lin(c.R) + 0.7152 * Lin(c.G) + 0.0722 * Lin(c.B);
    }

    static double Contrast((byte, byte, byte) a, (byte, byte, byte) b)
    {
        double la = Luminance(a), lb = Luminance(b);
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }
}
