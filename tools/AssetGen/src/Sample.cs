/*
 * Rebuilds two picture folders and two JSON files under a given directory from fixed tables of app
 * records. Write clears the folders, queues one paint job per picture, runs the jobs in parallel
 * and then writes the JSON from the same tables, so names and sizes agree with the pictures. Each
 * job goes through Paint, which owns a canvas and encodes it; TilePicture, Thumb and Poster lay
 * out the picture and call the app's own motif through a delegate. Bubbles and sparkles are placed
 * by generators seeded from the app's key, so no random state is shared between threads.
 */
using System.Text;
using System.Text.Json;
using SkiaSharp;

namespace Numbrook.AssetGen;

/// <summary>
/// The sample promotion server's content (tools/PromoServer/sample): invented apps of the maker with
/// their tile pictures, the app-ads feed that names them (plus the app's own entry, which the app
/// filters out), and the ad catalogue's "Ads.json" with its thumbnails and full-screen posters.
/// Pictures are drawn at their real pixel size: tiles and thumbnails 200×200, posters 1334×750.
/// </summary>
static class Sample
{
    /// <summary>
    /// These sizes set both the canvas and the ImageWidth and ImageHeight in the catalogue. The
    /// layouts below also use fixed coordinates that assume them, such as a tile centre of 100, so
    /// changing a size means redoing the layouts.
    /// </summary>
    public const int Tile = 200, PosterW = 1334, PosterH = 750;
    const string Store = "https://store.zu-apps.example/app/";

    /// <summary>
    /// A motif draws around (cx, cy) and takes every measure from s, so one method serves the 118
    /// px tile, the 104 px thumbnail and the 260 px poster icon.
    /// </summary>
    delegate void Motif(SKCanvas c, float cx, float cy, float s);

    /// <summary>
    /// Key does double duty: it starts each picture's file name and seeds its bubbles, so changing
    /// it moves the bubbles as well. It must be unique, or two jobs would write to the same path.
    /// </summary>
    sealed record App(string Key, string Name, string BundleId, string Slug, string Tagline, SKColor Face, SKColor Deep, Motif Draw, string TileExt)
    {
        /// <summary>
        /// Store already ends in a slash, so a slug is given without a leading one.
        /// </summary>
        public string Url => Store + Slug;
        public string TileFile => Key + "." + TileExt;
    }

    /// <summary>
    /// Kept apart from Others because it appears in the feed only: the catalogue picks from Others,
    /// so this app gets a tile but no thumbnail or poster.
    /// </summary>
    static readonly App Own = new("numbrook", "Numbrook", "com.zu.numbrook", "numbrook", "Times tables with Pip the frog",
        Pal.Mint, Pal.MintDeep, FrogMotif, "png");

    /// <summary>The maker's other apps, in feed order. Invented names and pictures only.</summary>
    static readonly App[] Others =
    [
        new("letterlagoon", "Letter Lagoon", "com.zu.letterlagoon", "letter-lagoon", "Spell first words with friendly letter blocks",
            Pal.Teal, Pal.TealDeep, LetterBlocks, "png"),
        new("clockmeadow", "Clock Meadow", "com.zu.clockmeadow", "clock-meadow", "Learn to read the clock, hour by hour",
            Pal.Green, Pal.GreenDeep, MeadowClock, "jpg"),
        new("shapeharbour", "Shape Harbour", "com.zu.shapeharbour", "shape-harbour", "Match circles, squares and triangles",
            Pal.Water, Pal.WaterDeep, Shapes, "png"),
        new("pebblecount", "Pebble Count", "com.zu.pebblecount", "pebble-count", "Count and add with shiny pebbles",
            Pal.Orange, Pal.OrangeDeep, Pebbles, "png"),
        new("colourkite", "Colour Kite", "com.zu.colourkite", "colour-kite", "Mix and name the colours of the sky",
            Pal.Lavender, Pal.LavenderDeep, Kite, "jpg"),
        new("lilypadnotes", "Lily Pad Notes", "com.zu.lilypadnotes", "lily-pad-notes", "Play tunes on singing lily pads",
            Pal.Pink, Pal.PinkDeep, Notes, "png"),
    ];

    /// <summary>Catalogue: thumbnails (AdvertType 1) and full-screen posters (AdvertType 2), in hand-out order.</summary>
    static readonly (App App, int Type, string Ext)[] Catalogue =
    [
        (Others[0], 1, "png"), (Others[1], 1, "png"), (Others[2], 1, "png"),
        (Others[2], 2, "png"), (Others[3], 2, "jpg"), (Others[4], 2, "jpg"),
    ];

    /// <summary>
    /// Both folders are deleted with all they contain, so nothing kept by hand may live in them.
    /// The JSON comes last: Ads.json lies inside a folder that is cleared here, and a failed
    /// picture stops the run before either list is written.
    /// </summary>
    public static void Write(string dir)
    {
        var promo = Path.Combine(dir, "promo");
        var catalogue = Path.Combine(dir, "catalogue");
        foreach (var d in new[] { promo, catalogue })
        {
            // Only what this run writes stays, so a renamed app leaves nothing behind.
            if (Directory.Exists(d)) Directory.Delete(d, true);
            // This also creates dir itself when it is missing, which the later write of feed.json
            // relies on.
            Directory.CreateDirectory(d);
        }

        // A job only describes a picture; its Paint action runs later, on a worker thread, with
        // the canvas that job gets. With the present tables there are 7 tiles and 6 catalogue
        // pictures, 13 jobs in all.
        var jobs = new List<(string Path, int W, int H, string Ext, Action<SKCanvas> Paint)>();
        // The app's own entry first: the app must drop it wherever it stands, the head included.
        var feedApps = new[] { Own }.Concat(Others).ToList();
        foreach (var app in feedApps)
            jobs.Add((Path.Combine(promo, app.TileFile), Tile, Tile, app.TileExt, c => TilePicture(c, app)));
        // Catalogue refers to Others by index, so reordering Others changes which apps are
        // advertised. Its field must also stay below Others, since static initialisers run in
        // textual order.
        foreach (var (app, type, ext) in Catalogue)
        {
            // Type 1 means thumbnail and any other value falls through to poster. The Ads.json
            // block makes the same choice three times, so a new type must be handled in both
            // places.
            if (type == 1) jobs.Add((Path.Combine(catalogue, ThumbFile(app, ext)), Tile, Tile, ext, c => Thumb(c, app)));
            else jobs.Add((Path.Combine(catalogue, PosterFile(app, ext)), PosterW, PosterH, ext, c => Poster(c, app)));
        }
        // Jobs can run side by side because each has its own surface and its own path and only
        // reads the shared tables. The call returns once all have finished, and failures surface
        // together as an AggregateException.
        Parallel.ForEach(jobs, j =>
        {
            using var data = Paint(j.W, j.H, j.Ext, j.Paint);
            File.WriteAllBytes(j.Path, data.ToArray());
        });

        // The feed keeps the order of feedApps, with the app's own entry at index 0.
        // Utf8JsonWriter writes property names exactly as given, so the uneven casing below is
        // what a reader receives.
        WriteJson(Path.Combine(dir, "feed.json"), w =>
        {
            w.WriteStartArray();
            foreach (var app in feedApps)
            {
                w.WriteStartObject();
                w.WriteString("Bundleid", app.BundleId);
                // Relative: the server turns it into an address on itself, whatever port it got.
                w.WriteString("imagelink", "/promo/" + app.TileFile);
                w.WriteString("url", app.Url);
                w.WriteEndObject();
            }
            w.WriteEndArray();
        });
        // Entries follow the order of Catalogue, so moving a row there changes the hand-out order.
        WriteJson(Path.Combine(catalogue, "Ads.json"), w =>
        {
            w.WriteStartArray();
            foreach (var (app, type, ext) in Catalogue)
            {
                w.WriteStartObject();
                w.WriteNumber("AdvertType", type);
                w.WriteString("AppName", app.Name);
                w.WriteString("AppUrl", app.Url);
                // The name comes from the same helper that named the picture, for example
                // "img/letterlagoon_thumb.png". The "img/" prefix exists only in this value: the
                // pictures are written straight into the catalogue folder.
                w.WriteString("Image", "img/" + (type == 1 ? ThumbFile(app, ext) : PosterFile(app, ext)));
                w.WriteNumber("ImageWidth", type == 1 ? Tile : PosterW);
                w.WriteNumber("ImageHeight", type == 1 ? Tile : PosterH);
                w.WriteEndObject();
            }
            w.WriteEndArray();
        });
        Console.WriteLine($"sample: {feedApps.Count} feed entries, {Catalogue.Length} catalogue ads, {jobs.Count} pictures");
    }

    /// <summary>
    /// The extension belongs to the ad, not to the app: Clock Meadow has a JPEG tile but a PNG
    /// thumbnail. The different suffixes here and in PosterFile let Shape Harbour have both kinds
    /// in one folder.
    /// </summary>
    static string ThumbFile(App app, string ext) => $"{app.Key}_thumb.{ext}";

    static string PosterFile(App app, string ext) => $"{app.Key}_full.{ext}";

    /// <summary>
    /// Builds the whole document in memory and writes it in one go, so an exception in the callback
    /// leaves no half-written file. The fixed newline keeps the bytes the same on each platform.
    /// </summary>
    static void WriteJson(string path, Action<Utf8JsonWriter> write)
    {
        using var m = new MemoryStream();
        // The writer needs its own inner scope: disposing it flushes the buffered JSON into the
        // stream, and the final newline must come after that.
        using (var w = new Utf8JsonWriter(m, new JsonWriterOptions { Indented = true, NewLine = "\n" })) write(w);
        m.Write("\n"u8);
        File.WriteAllBytes(path, m.ToArray());
    }

    /// <summary>Paints at the picture's own pixel size; JPEGs are opaque, so every picture here fills its whole area.</summary>
    static SKData Paint(int w, int h, string ext, Action<SKCanvas> paint)
    {
        var info = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info);
        var c = surface.Canvas;
        // JPEG has no alpha channel, so areas left unpainted need a real colour. It shows in
        // Thumb, whose card stops short of the edges: the margin is see-through in a PNG and would
        // be white in a JPEG.
        c.Clear(ext == "jpg" ? SKColors.White : SKColors.Transparent);
        paint(c);
        c.Flush();
        using var img = surface.Snapshot();
        // Only the exact text "jpg" selects JPEG; any other extension, "jpeg" included, yields PNG
        // bytes under that name.
        return ext == "jpg"
            ? img.Encode(SKEncodedImageFormat.Jpeg, 90) ?? throw new InvalidOperationException("JPEG encoding failed")
            : Png.Encode(img);
    }

    // ---- pictures -------------------------------------------------------------------------------

    /// <summary>The app's icon filling a square: sky-to-colour background, bubbles, a brook at the foot.</summary>
    static void IconBackground(SKCanvas c, App app, SKRect r, uint seed)
    {
        // Works for a square or an oblong r anywhere on the canvas. Bubbles near the edge can
        // reach past r, so the caller must clip, or let the canvas edge cut them as TilePicture
        // does.
        using (var bg = G.Fill(G.VGradient(r.Top, r.Bottom, Pal.Lighter(app.Face, 0.72f), Pal.Lighter(app.Face, 0.3f))))
            c.DrawRect(r, bg);
        var rng = new Rng(seed);
        // Each bubble takes three numbers from the generator, for x, y and radius in that order.
        // Reordering these arguments or changing the count gives different pictures for the same
        // seed.
        using (var bubble = G.Fill(SKColors.White.WithAlpha(70)))
            for (int i = 0; i < 7; i++)
                c.DrawCircle(r.Left + rng.Range(0.05f, 0.95f) * r.Width, r.Top + rng.Range(0.05f, 0.6f) * r.Height, rng.Range(0.03f, 0.08f) * r.Width, bubble);
        // One unit is a two-hundredth of the width, so the brook keeps its proportions. For a tile
        // u is 1 and the waterline lies at y = 166; for the poster's 420 px card u is 2.1 and it
        // lies about 71 px above the foot.
        float u = r.Width / 200;
        using var water = new SKPath();
        float y0 = r.Bottom - 34 * u;
        water.MoveTo(r.Left, y0);
        // Fifty steps of 4 units span the width exactly, but summed floats may overshoot slightly.
        // The 0.1 allowance keeps the last point, without which the water would slope down before
        // the right edge.
        for (float x = 0; x <= r.Width + 0.1f; x += 4 * u)
            water.LineTo(r.Left + x, y0 + 4 * u * MathF.Sin(x / (70 * u) * 2 * MathF.PI));
        water.LineTo(r.Right, r.Bottom);
        water.LineTo(r.Left, r.Bottom);
        water.Close();
        // The gradient starts at the wave's highest crest, 4 units above the mean waterline.
        using var wf = G.Fill(G.VGradient(y0 - 4 * u, r.Bottom, Pal.Mix(app.Face, Pal.White, 0.15f), app.Deep));
        c.DrawPath(water, wf);
    }

    static void TilePicture(SKCanvas c, App app)
    {
        var r = new SKRect(0, 0, Tile, Tile);
        IconBackground(c, app, r, Seed(app.Key));
        // At 118 px the motif's box runs from y = 25 to 143, which leaves it clear of the pill
        // starting at 152.
        app.Draw(c, 100, 84, 118);
        // The app's name on a cream pill along the foot, so a parent sees which app it is.
        var pill = new SKRect(10, 152, 190, 190);
        // The shadow lasts only for this scope, so the name drawn afterwards has none. The radius
        // of 19 is half the pill's height of 38, which makes its ends full half circles.
        using (G.Shadow(c, 2, 2, 60))
        using (var f = G.Fill(Pal.Cream)) c.DrawRoundRect(pill, 19, 19, f);
        G.Text(c, app.Name, pill.MidX, pill.MidY, Pictures.SizeForCap(17), Pal.Navy, maxWidth: pill.Width - 20);
    }

    static void Thumb(SKCanvas c, App app)
    {
        // A card: the icon in a rounded window, the name under it.
        var card = new SKRect(6, 4, Tile - 6, Tile - 10);
        G.Panel(c, card, 26, rim: app.Face, rimW: 5, shadowAlpha: 70);
        var window = new SKRect(card.Left + 14, card.Top + 14, card.Right - 14, card.Top + 132);
        // The clip applies until Restore. The name must be drawn after that, because its line at y
        // = 164 lies below the window's lower edge at 136 and would be cut away.
        c.Save();
        using (var clip = G.RoundRect(window, 18)) c.ClipPath(clip, SKClipOperation.Intersect, true);
        // The background starts 20 px above the window, so its top is clipped off and the brook
        // stays at the window's foot. The XOR gives this picture other bubbles than the app's
        // tile.
        IconBackground(c, app, new SKRect(window.Left, window.Top - 20, window.Right, window.Bottom), Seed(app.Key) ^ 0x5A5A);
        app.Draw(c, window.MidX, window.MidY - 4, 104);
        c.Restore();
        G.Text(c, app.Name, card.MidX, card.Bottom - 26, Pictures.SizeForCap(17), Pal.Navy, maxWidth: card.Width - 22);
    }

    static void Poster(SKCanvas c, App app)
    {
        float w = PosterW, h = PosterH;
        using (var bg = G.Fill(G.VGradient(0, h, Pal.SkyLight, Pal.Lighter(app.Face, 0.45f)))) c.DrawRect(0, 0, w, h, bg);
        // One generator places the bubbles and then the sparkles, so changing the number of
        // bubbles also moves the sparkles. The XOR keeps this series apart from the one used for
        // the icon on the card.
        var rng = new Rng(Seed(app.Key) ^ 0xC0FFEE);
        using (var bubble = G.Fill(SKColors.White.WithAlpha(80)))
            for (int i = 0; i < 18; i++) c.DrawCircle(rng.Range(20, w - 20), rng.Range(20, h * 0.7f), rng.Range(10, 46), bubble);
        // Starting at x = 620 keeps the sparkles to the right of the icon card, whose white edge
        // ends at 540.
        for (int i = 0; i < 6; i++)
            G.DrawSparkle(c, rng.Range(620, w - 40), rng.Range(40, 180), rng.Range(9, 16), i % 2 == 0 ? Pal.Yellow : Pal.White);
        // Rolling hills in the app's colour along the bottom.
        using (var hill = new SKPath())
        {
            // The hills swing 26 px around y = 630, so their crests reach 604, just below the
            // gradient's start at 600. One wave is 420 px long, giving a little over three across
            // the poster.
            hill.MoveTo(0, h - 120);
            for (float x = 0; x <= w + 0.1f; x += 6) hill.LineTo(x, h - 120 + 26 * MathF.Sin(x / 420 * 2 * MathF.PI));
            hill.LineTo(w, h); hill.LineTo(0, h); hill.Close();
            using var hf = G.Fill(G.VGradient(h - 150, h, app.Face, app.Deep));
            c.DrawPath(hill, hf);
        }

        // The icon on a lifted card.
        var card = new SKRect(110, 120, 530, 540);
        // The white shape is the card grown by 10 px on each side. The icon is then clipped to the
        // card itself, which leaves a white rim showing.
        using (G.Shadow(c, 8, 10, 80))
        using (var edge = G.Fill(Pal.White)) c.DrawRoundRect(G.Inset(card, -10), 78, 78, edge);
        c.Save();
        using (var clip = G.RoundRect(card, 70)) c.ClipPath(clip, SKClipOperation.Intersect, true);
        // The plain seed is the one TilePicture uses, so the poster shows the tile's bubble
        // pattern, enlarged 2.1 times.
        IconBackground(c, app, card, Seed(app.Key));
        app.Draw(c, card.MidX, card.MidY - 16, 260);
        c.Restore();

        // Centre line of the text column. The panel reaches 330 px to each side, from 600 to 1260,
        // which leaves 60 px between it and the card's white edge.
        float tx = 930;
        Pictures.Wordmark(c, app.Name, tx, 210, 104, 680, [app.Face, Pal.Yellow, Pal.Coral, Pal.Green, Pal.Water], 8);
        var panel = new SKRect(tx - 330, 290, tx + 330, 400);
        G.Panel(c, panel, 34, rim: app.Face, rimW: 5);
        G.Text(c, app.Tagline, tx, panel.MidY, Pictures.SizeForCap(30), Pal.Navy, maxWidth: panel.Width - 60);
        // no button painted in: the app puts its own "See more" on the ad, the one place that leads on
    }

    /// <summary>
    /// An FNV-1a hash of the key's UTF-8 bytes. string.GetHashCode would not do, since .NET varies
    /// it from one process to the next and the pictures would change on each run. The
    /// multiplication relies on uint arithmetic wrapping at 32 bits.
    /// </summary>
    static uint Seed(string key)
    {
        uint h = 2166136261;
        foreach (byte b in Encoding.UTF8.GetBytes(key)) h = (h ^ b) * 16777619;
        return h;
    }

    // ---- motifs: each fits a box about s wide centred on (cx, cy) ------------------------------------

    static void FrogMotif(SKCanvas c, float cx, float cy, float s)
    {
        c.Save();
        // Scales the frog to 1.05 times s in height, about 124 px on a tile. The offsets below are
        // multiplied by k because the translation is set before the scale and so counts in
        // unscaled canvas units.
        float k = s * 1.05f / Frog.H;
        c.Translate(cx - Frog.W / 2 * k, cy - Frog.H * 0.56f * k);
        c.Scale(k);
        Frog.Draw(c, Frog.State.Cheer);
        c.Restore();
        G.DrawStar(c, cx + s * 0.4f, cy - s * 0.36f, s * 0.1f, Pal.Yellow, Pal.YellowDeep);
    }

    static void LetterBlocks(SKCanvas c, float cx, float cy, float s)
    {
        // With block side b, the lower pair sits 1.1b apart, leaving a gap of 0.1b, and the upper
        // block's bottom edge meets their top edges at cy - 0.05b. The group is 2.1b wide, about
        // 0.88 of s.
        float b = s * 0.42f;
        (float X, float Y, string L, SKColor F, SKColor D)[] blocks =
        [
            (cx - b * 0.55f, cy + b * 0.45f, "A", Pal.Coral, Pal.CoralDeep),
            (cx + b * 0.55f, cy + b * 0.45f, "B", Pal.Yellow, Pal.YellowDeep),
            (cx, cy - b * 0.55f, "C", Pal.Green, Pal.GreenDeep),
        ];
        foreach (var k in blocks)
        {
            // The letter is centred on the rectangle that Button returns, not on the square passed
            // in.
            var f = G.Button(c, new SKRect(k.X - b / 2, k.Y - b / 2, k.X + b / 2, k.Y + b / 2), b * 0.2f, k.F, k.D, b * 0.1f);
            G.ButtonLabel(c, k.L, f.MidX, f.MidY, Pictures.SizeForCap(b * 0.5f), k.D);
        }
    }

    static void MeadowClock(SKCanvas c, float cx, float cy, float s)
    {
        float r = s * 0.4f;
        using (G.Shadow(c, s * 0.02f, s * 0.025f, 70))
        {
            // The bells come before the body, which then covers their lower parts.
            using var bell = G.Fill(G.VGradient(cy - r * 1.3f, cy - r * 0.6f, Pal.Lighter(Pal.Coral, 0.3f), Pal.CoralDeep));
            for (int side = -1; side <= 1; side += 2)
                c.DrawCircle(cx + side * r * 0.72f, cy - r * 0.82f, r * 0.3f, bell);
            using var body = G.Fill(G.VGradient(cy - r, cy + r, Pal.Lighter(Pal.Coral, 0.25f), Pal.Coral, Pal.CoralDeep));
            c.DrawCircle(cx, cy, r, body);
        }
        using (var face = G.Fill(G.Radial(cx - r * 0.3f, cy - r * 0.3f, r, Pal.White, Pal.Cream))) c.DrawCircle(cx, cy, r * 0.82f, face);
        using (var tick = G.Fill(Pal.Navy))
            for (int i = 0; i < 12; i++)
            {
                // Angles run clockwise from twelve: sine gives x, and cosine is subtracted because
                // y grows downwards. For i = 3 the angle is 90 degrees and the dot lands straight
                // to the right, at three. Each third dot is larger.
                float a = i * 30 * MathF.PI / 180;
                c.DrawCircle(cx + r * 0.66f * MathF.Sin(a), cy - r * 0.66f * MathF.Cos(a), i % 3 == 0 ? r * 0.07f : r * 0.04f, tick);
            }
        using (var hand = G.Stroke(Pal.Navy, r * 0.1f))
        {
            c.DrawLine(cx, cy, cx, cy - r * 0.52f, hand);      // minute hand on twelve
            c.DrawLine(cx, cy, cx + r * 0.36f, cy, hand);      // hour hand on three
        }
        using (var hub = G.Fill(Pal.Coral)) c.DrawCircle(cx, cy, r * 0.09f, hub);
        // A little flower at the clock's foot: the meadow.
        for (int i = 0; i < 5; i++)
        {
            float a = i * 72 * MathF.PI / 180;
            using var petal = G.Fill(Pal.White);
            c.DrawCircle(cx + r * 0.95f + r * 0.13f * MathF.Cos(a), cy + r * 0.78f + r * 0.13f * MathF.Sin(a), r * 0.11f, petal);
        }
        using (var mid = G.Fill(Pal.Yellow)) c.DrawCircle(cx + r * 0.95f, cy + r * 0.78f, r * 0.09f, mid);
    }

    static void Shapes(SKCanvas c, float cx, float cy, float s)
    {
        // With u as a hundredth of s, the offsets in this motif read as percentages of its box.
        // Square, circle and triangle overlap, so their drawing order decides which lies in front.
        float u = s / 100;
        using (G.Shadow(c, 2 * u, 2.5f * u, 70))
        {
            using (var sq = G.Fill(G.VGradient(cy - 10 * u, cy + 40 * u, Pal.Lighter(Pal.Lavender, 0.25f), Pal.Lavender)))
                c.DrawRoundRect(new SKRect(cx + 2 * u, cy - 6 * u, cx + 44 * u, cy + 36 * u), 7 * u, 7 * u, sq);
            using (var ci = G.Fill(G.VGradient(cy - 44 * u, cy + 4 * u, Pal.Lighter(Pal.Yellow, 0.3f), Pal.YellowDeep)))
                c.DrawCircle(cx - 14 * u, cy - 18 * u, 25 * u, ci);
            using var tri = new SKPath();
            tri.MoveTo(cx - 22 * u, cy - 2 * u);
            tri.LineTo(cx + 4 * u, cy + 40 * u);
            tri.LineTo(cx - 48 * u, cy + 40 * u);
            tri.Close();
            using var tf = G.Fill(G.VGradient(cy, cy + 40 * u, Pal.Lighter(Pal.Coral, 0.25f), Pal.Coral));
            using var ts = G.Stroke(Pal.Coral, 8 * u);
            // The outline goes down first, so the fill covers its inner half and keeps its
            // gradient. What remains visible is a border 4 units wide that makes the triangle
            // larger.
            c.DrawPath(tri, ts);
            c.DrawPath(tri, tf);
        }
        G.DrawSparkle(c, cx + 34 * u, cy - 34 * u, 8 * u, Pal.White);
    }

    static void Pebbles(SKCanvas c, float cx, float cy, float s)
    {
        // The stones mix units: X and Y are already canvas positions, while Rx and Ry are plain
        // numbers that must be multiplied by u wherever they are used.
        float u = s / 100;
        (float X, float Y, float Rx, float Ry, int Dots, SKColor Col)[] stones =
        [
            (cx - 30 * u, cy + 18 * u, 22, 17, 1, Pal.Hex("C9D4E3")),
            (cx + 4 * u, cy - 16 * u, 24, 18, 2, Pal.Hex("F6D7B0")),
            (cx + 30 * u, cy + 22 * u, 25, 19, 3, Pal.Hex("D6CBF2")),
        ];
        foreach (var p in stones)
        {
            // Each stone has its own shadow scope, so a later stone also casts its shadow on the
            // ones before it.
            using (G.Shadow(c, 2 * u, 2.5f * u, 70))
            using (var f = G.Fill(G.VGradient(p.Y - p.Ry * u, p.Y + p.Ry * u, Pal.Lighter(p.Col, 0.5f), p.Col, Pal.Darker(p.Col, 0.12f))))
                c.DrawOval(p.X, p.Y, p.Rx * u, p.Ry * u, f);
            using (var hi = G.Fill(SKColors.White.WithAlpha(140)))
                c.DrawOval(p.X - p.Rx * 0.4f * u, p.Y - p.Ry * 0.45f * u, p.Rx * 0.3f * u, p.Ry * 0.18f * u, hi);
            // The row of dots is centred on the stone at a spacing of 11 units: one dot sits at 0,
            // two at -5.5 and 5.5, three at -11, 0 and 11. Dividing by 2f matters, since integer
            // division would push a pair off centre.
            using var dot = G.Fill(Pal.Navy);
            for (int i = 0; i < p.Dots; i++)
                c.DrawCircle(p.X + (i - (p.Dots - 1) / 2f) * 11 * u, p.Y + 2 * u, 4 * u, dot);
        }
    }

    static void Kite(SKCanvas c, float cx, float cy, float s)
    {
        float u = s / 100;
        var top = new SKPoint(cx + 6 * u, cy - 44 * u);
        var left = new SKPoint(cx - 28 * u, cy - 8 * u);
        var right = new SKPoint(cx + 38 * u, cy - 14 * u);
        var bottom = new SKPoint(cx - 4 * u, cy + 34 * u);
        // The point where the four panels meet, placed by hand close to where the two sticks
        // cross. If a corner moves, this point has to move too, or the sticks no longer cover the
        // seams.
        var mid = new SKPoint(cx + 3 * u, cy - 11 * u);
        // The tail first, so the kite lies over it.
        using (var tail = new SKPath())
        {
            tail.MoveTo(bottom);
            tail.CubicTo(cx - 24 * u, cy + 44 * u, cx - 4 * u, cy + 52 * u, cx - 36 * u, cy + 50 * u);
            using var ts = G.Stroke(Pal.Navy, 2.5f * u);
            c.DrawPath(tail, ts);
        }
        foreach (var (x, y, col) in new[] { (cx - 16 * u, cy + 44 * u, Pal.Coral), (cx - 30 * u, cy + 49 * u, Pal.Yellow) })
        {
            using var bow = new SKPath();
            // A bow is two triangles that touch at (x, y), one opening to each side.
            bow.MoveTo(x, y); bow.LineTo(x - 8 * u, y - 6 * u); bow.LineTo(x - 8 * u, y + 6 * u); bow.Close();
            bow.MoveTo(x, y); bow.LineTo(x + 8 * u, y - 6 * u); bow.LineTo(x + 8 * u, y + 6 * u); bow.Close();
            using var bf = G.Fill(col);
            c.DrawPath(bow, bf);
        }
        // Each entry is one outer edge of the kite with its colour. The edges go round from top to
        // right, bottom, left and back, and each forms a triangle with mid.
        var quads = new[] { (top, right, Pal.Coral), (right, bottom, Pal.Yellow), (bottom, left, Pal.Teal), (left, top, Pal.SkyDeep) };
        using (G.Shadow(c, 2 * u, 2.5f * u, 70))
            foreach (var (a, b, col) in quads)
            {
                using var tri = new SKPath();
                tri.MoveTo(mid); tri.LineTo(a); tri.LineTo(b); tri.Close();
                using var f = G.Fill(col);
                // A thin outline in the panel's own colour closes the hairline gaps that
                // antialiasing would leave between neighbouring triangles.
                using var st = G.Stroke(col, 1.5f * u);
                c.DrawPath(tri, st);
                c.DrawPath(tri, f);
            }
        using var stick = G.Stroke(Pal.Cream, 2.5f * u);
        c.DrawLine(top, bottom, stick);
        c.DrawLine(left, right, stick);
    }

    static void Notes(SKCanvas c, float cx, float cy, float s)
    {
        float u = s / 100;
        // A lily pad with its notch, and a pink flower on it.
        using (G.Shadow(c, 2 * u, 2.5f * u, 60))
        {
            using var pad = new SKPath();
            // Skia measures these degrees clockwise from the right, so the arc runs from -70 to
            // 250 and leaves a 40 degree gap around the top. The line to the ellipse's centre and
            // the close turn that gap into the notch.
            pad.AddArc(new SKRect(cx - 44 * u, cy + 12 * u, cx + 44 * u, cy + 44 * u), -70, 320);
            pad.LineTo(cx, cy + 28 * u);
            pad.Close();
            using var pf = G.Fill(G.VGradient(cy + 12 * u, cy + 44 * u, Pal.FrogLight, Pal.Frog, Pal.FrogDark));
            c.DrawPath(pad, pf);
        }
        using (var petal = G.Fill(Pal.Pink))
            for (int i = 0; i < 6; i++)
            {
                // The ring is 6 units wide but only 4 high, flattened so that the flower seems to
                // lie on the pad.
                float a = i * 60 * MathF.PI / 180;
                c.DrawOval(cx - 22 * u + 6 * u * MathF.Cos(a), cy + 24 * u + 4 * u * MathF.Sin(a), 5 * u, 4 * u, petal);
            }
        using (var mid = G.Fill(Pal.Yellow)) c.DrawCircle(cx - 22 * u, cy + 24 * u, 3 * u, mid);
        // Two joined notes above the pad.
        using (G.Shadow(c, 1.5f * u, 2 * u, 60))
        {
            using var ink = G.Fill(Pal.Navy);
            c.DrawOval(cx - 6 * u, cy + 2 * u, 10 * u, 7.5f * u, ink);
            c.DrawOval(cx + 30 * u, cy - 6 * u, 10 * u, 7.5f * u, ink);
            using var stem = G.Stroke(Pal.Navy, 4.5f * u);
            // Flat ends make the stems stop exactly where the beam begins; rounded ones would
            // stick out above it.
            stem.StrokeCap = SKStrokeCap.Butt;
            c.DrawLine(cx + 3 * u, cy + 1 * u, cx + 3 * u, cy - 40 * u, stem);
            c.DrawLine(cx + 39 * u, cy - 7 * u, cx + 39 * u, cy - 48 * u, stem);
            using var beam = new SKPath();
            // The second note lies 36 units right of the first and 8 higher, and the beam climbs
            // by the same 8. Its ends at 0.8 and 41.2 line up with the outer sides of the 4.5 unit
            // stems, so moving a stem means moving these too.
            beam.MoveTo(cx + 0.8f * u, cy - 40 * u);
            beam.LineTo(cx + 41.2f * u, cy - 48 * u);
            beam.LineTo(cx + 41.2f * u, cy - 38 * u);
            beam.LineTo(cx + 0.8f * u, cy - 30 * u);
            beam.Close();
            c.DrawPath(beam, ink);
        }
        G.DrawSparkle(c, cx - 30 * u, cy - 30 * u, 7 * u, Pal.White);
    }
}
