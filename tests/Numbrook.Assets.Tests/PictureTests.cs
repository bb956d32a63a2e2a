namespace Numbrook.Assets.Tests;

public class PictureTests
{
    /// <summary>
    /// The two sets the generator writes, the same drawings at two resolutions: the app loads the
    /// one its window needs (design size up to a 1334×750 window, twice that above it).
    /// </summary>
    public static readonly (string Folder, int Scale)[] Sets = [("pictures", 2), ("pictures-1x", 1)];

    public static TheoryData<string, int> SetData()
    {
        var d = new TheoryData<string, int>();
        foreach (var (folder, scale) in Sets) d.Add(folder, scale);
        return d;
    }

    public static TheoryData<string, int, string, int, int> All()
    {
        var d = new TheoryData<string, int, string, int, int>();
        foreach (var (folder, scale) in Sets)
            foreach (var p in Repo.Pictures) d.Add(folder, scale, p.Name, p.Width, p.Height);
        return d;
    }

    static Png Load(string name, string folder = "pictures") => Png.Read(Repo.Assets(folder, name + ".png"));

    /// <summary>Pictures that fill their whole rectangle on purpose; every other one keeps its shadow inside a clear margin.</summary>
    static readonly HashSet<string> FullBleed = ["bg_splash", "bg_menu", "bg_learn", "bg_quiz", "pixel", "dim", "promo_placeholder", "testad_banner", "promo_tile_resting", "promo_tile_resting_small"];

    [Theory, MemberData(nameof(All))]
    public void Picture_is_rgba_at_its_sets_scale_with_something_on_it(string folder, int scale, string name, int w, int h)
    {
        var png = Load(name, folder);
        Assert.Equal((6, 8), ((int)png.ColourType, (int)png.BitDepth));
        Assert.Equal((scale * w, scale * h), (png.Width, png.Height));

        int visible = 0;
        var colours = new HashSet<(byte, byte, byte, byte)>();
        for (int y = 0; y < png.Height; y += scale)
            for (int x = 0; x < png.Width; x += scale)
            {
                if (png.Alpha(x, y) > 0) visible++;
                if (colours.Count < 3) colours.Add(png[x, y]);
            }
        Assert.True(visible > 0, $"{folder}/{name} is empty");
        if (name is not ("pixel" or "dim")) Assert.True(colours.Count > 2, $"{folder}/{name} is one flat colour");

        if (!FullBleed.Contains(name))
        {
            // A shadow or shape cut by the picture's edge shows up as a hard line in the app.
            int worst = 0;
            for (int x = 0; x < png.Width; x++) worst = Math.Max(worst, Math.Max(png.Alpha(x, 0), png.Alpha(x, png.Height - 1)));
            for (int y = 0; y < png.Height; y++) worst = Math.Max(worst, Math.Max(png.Alpha(0, y), png.Alpha(png.Width - 1, y)));
            Assert.True(worst <= 24, $"{folder}/{name} touches its edge (alpha {worst})");
        }
    }

    /// <summary>The design-size set is the same drawing: at half the size, its colours match the 2× set's.</summary>
    [Theory, MemberData(nameof(Names))]
    public void Design_size_picture_looks_like_the_2x_one(string name)
    {
        var big = Load(name);
        var small = Load(name, "pictures-1x");
        double sum = 0;
        int n = 0;
        for (int y = 0; y < small.Height; y++)
            for (int x = 0; x < small.Width; x++)
            {
                // the 2× set's four pixels over this one, averaged
                double a = 0, bigR = 0, bigG = 0, bigB = 0;
                for (int dy = 0; dy < 2; dy++)
                    for (int dx = 0; dx < 2; dx++)
                    {
                        var q = big[2 * x + dx, 2 * y + dy];
                        a += q.A;
                        bigR += q.R * q.A; bigG += q.G * q.A; bigB += q.B * q.A;
                    }
                var p = small[x, y];
                // premultiplied, so a see-through pixel's colour does not count
                sum += Math.Abs(p.R * p.A - bigR / 4) + Math.Abs(p.G * p.A - bigG / 4) + Math.Abs(p.B * p.A - bigB / 4) + 255 * Math.Abs(p.A - a / 4);
                n += 4;
            }
        double mean = sum / n / 255;
        Assert.True(mean < 6, $"pictures-1x/{name} differs from pictures/{name} by {mean:0.0} per channel on average");
    }

    public static TheoryData<string> Names()
    {
        var d = new TheoryData<string>();
        foreach (var p in Repo.Pictures) d.Add(p.Name);
        return d;
    }

    [Theory, MemberData(nameof(SetData))]
    public void Picture_folder_holds_exactly_the_listed_pictures(string folder, int scale)
    {
        Assert.True(scale > 0);
        var listed = Repo.Pictures.Select(p => p.Name).ToHashSet();
        var present = Directory.GetFiles(Repo.Assets(folder), "*.png").Select(Path.GetFileNameWithoutExtension).ToHashSet();
        Assert.Empty(listed.Except(present!));
        Assert.Empty(present.Except(listed));
        Assert.Equal(listed.Count, Repo.Pictures.Count); // no name listed twice
    }

    [Theory]
    [InlineData("pictures", "pixel", 255, 255, 255, 255)]
    [InlineData("pictures", "dim", 0, 0, 0, 140)]
    [InlineData("pictures-1x", "pixel", 255, 255, 255, 255)]
    [InlineData("pictures-1x", "dim", 0, 0, 0, 140)]
    public void Fill_pictures_are_one_uniform_colour(string folder, string name, int r, int g, int b, int a)
    {
        var png = Load(name, folder);
        for (int y = 0; y < png.Height; y++)
            for (int x = 0; x < png.Width; x++)
            {
                var p = png[x, y];
                Assert.Equal((r, g, b), (p.R, p.G, p.B));
                Assert.InRange(p.A, a - 2, a + 2);
            }
    }

    [Theory]
    [InlineData("bg_splash")]
    [InlineData("bg_menu")]
    [InlineData("bg_learn")]
    [InlineData("bg_quiz")]
    public void Backgrounds_are_opaque(string name)
    {
        foreach (var (folder, scale) in Sets)
        {
            var png = Load(name, folder);
            for (int y = 0; y < png.Height; y += 3)
                for (int x = 0; x < png.Width; x += 3)
                    Assert.True(png.Alpha(x, y) == 255, $"{folder}/{name} is see-through at ({x / scale}, {y / scale})");
        }
    }

    [Fact]
    public void Learn_board_is_calm_light_paper_where_the_table_goes()
    {
        var png = Load("learn_board");
        double sum = 0, sumSq = 0; int n = 0;
        // the paper inside its rims, where the table picture stands (board 760×460, paper 740×436)
        for (int y = 2 * 30; y < 2 * 420; y += 4)
            for (int x = 2 * 30; x < 2 * 730; x += 4)
            {
                var p = png[x, y];
                Assert.True(p.A == 255, $"the board is see-through at ({x / 2}, {y / 2})");
                double lum = 0.2126 * p.R + 0.7152 * p.G + 0.0722 * p.B;
                sum += lum; sumSq += lum * lum; n++;
            }
        double mean = sum / n, sd = Math.Sqrt(sumSq / n - mean * mean);
        Assert.True(mean > 235, $"table area is too dark (mean luminance {mean:0})");
        Assert.True(sd < 8, $"table area is busy (luminance spread {sd:0.0})");
    }

    public static TheoryData<int> Tables => new(Enumerable.Range(1, 10));

    /// <summary>
    /// The app draws the highlight bar at fixed row centres, so each row's ink must sit on its
    /// centre, inside the bar, with digits at least 44 px high; and both columns are spaced alike:
    /// every row's "=" ends at the same distance from the row's first digit.
    /// </summary>
    [Theory, MemberData(nameof(Tables))]
    public void Table_rows_sit_where_the_highlight_bar_goes(int n)
    {
        var png = Load($"table_{n}");
        var equalsEnds = new List<float>();
        for (int slot = 0; slot < 14; slot++)
        {
            int col = slot / 7, i = slot % 7;
            float cx = col == 0 ? 165 : 510, cy = 30 + 54 * i;
            var ink = Ink(png, cx - 172, cy - 27, cx + 172, cy + 27);
            if (slot == 13)
            {
                Assert.True(ink == null, $"table_{n} draws something below its last row");
                continue;
            }
            Assert.True(ink != null, $"table_{n} row slot {slot} is empty");
            var (l, t, r, b) = ink.Value;
            Assert.InRange((t + b) / 2, cy - 4, cy + 4);
            Assert.InRange(b - t, 44, 52);
            Assert.InRange(r - l, 150, 320);
            Assert.True(l >= cx - 164 && r <= cx + 164, $"table_{n} row slot {slot} spills past the bar ({l:0}..{r:0})");
            equalsEnds.Add(SignInkRight(png, l, cy - 27, r, cy + 27) - l);
        }
        Assert.True(equalsEnds.Max() - equalsEnds.Min() <= 1, $"table_{n}: \"=\" ends {equalsEnds.Min():0.0}..{equalsEnds.Max():0.0} px after the first digit");
        // Each column as a whole is centred on its x.
        foreach (var cx in new[] { 165f, 510f })
        {
            var (l, _, r, _) = Ink(png, cx - 172, 0, cx + 172, 384)!.Value;
            Assert.InRange((l + r) / 2, cx - 12, cx + 12);
        }
    }

    /// <summary>The right edge (design px) of the signs' coral ink in a rectangle: the end of the "=".</summary>
    static float SignInkRight(Png png, float x0, float y0, float x1, float y1)
    {
        int right = -1;
        for (int y = Math.Max(0, (int)(2 * y0)); y < Math.Min(png.Height, (int)(2 * y1)); y++)
            for (int x = Math.Max(0, (int)(2 * x0)); x < Math.Min(png.Width, (int)(2 * x1)); x++)
            {
                var p = png[x, y];
                if (p.A > 200 && p.R > 230 && p.G is > 100 and < 150 && p.B is > 80 and < 140) right = Math.Max(right, x);
            }
        return (right + 1) / 2f;
    }

    /// <summary>Bounding box (design px) of clearly visible pixels inside a design-px rectangle, or null.</summary>
    static (float L, float T, float R, float B)? Ink(Png png, float x0, float y0, float x1, float y1)
    {
        int ax = Math.Max(0, (int)(2 * x0)), ay = Math.Max(0, (int)(2 * y0));
        int bx = Math.Min(png.Width, (int)(2 * x1)), by = Math.Min(png.Height, (int)(2 * y1));
        int l = int.MaxValue, t = int.MaxValue, r = -1, b = -1;
        for (int y = ay; y < by; y++)
            for (int x = ax; x < bx; x++)
                if (png.Alpha(x, y) > 128)
                {
                    l = Math.Min(l, x); r = Math.Max(r, x); t = Math.Min(t, y); b = Math.Max(b, y);
                }
        return r < 0 ? null : (l / 2f, t / 2f, (r + 1) / 2f, (b + 1) / 2f);
    }

    [Fact]
    public void Character_states_stand_on_the_same_spot()
    {
        // The ground shadow and the feet define where the character stands; switching states must not make it jump sideways.
        var boxes = Enumerable.Range(0, 7).Select(i => (i, box: Ink(Load($"kids_{i}"), 0, 250, 270, 330)!.Value)).ToList();
        var rest = boxes[0].box;
        foreach (var (i, box) in boxes.Where(b => b.i != 2)) // state 2 is a jump: feet leave the ground
        {
            Assert.InRange(box.B, rest.B - 2, rest.B + 2);
            Assert.InRange((box.L + box.R) / 2, (rest.L + rest.R) / 2 - 8, (rest.L + rest.R) / 2 + 8);
        }
    }
}
