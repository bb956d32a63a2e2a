using System.Diagnostics;
using SkiaSharp;

namespace Numbrook.AssetGen;

/// <summary>
/// Usage: AssetGen ROOT [--only=tables,voice,sfx,pictures,sheet,sample] [--pictures=name1,name2]
/// Writes everything under ROOT/assets, the contact sheet ROOT/docs/assets.png and the sample
/// promotion server's content under ROOT/tools/PromoServer/sample.
/// </summary>
static class Program
{
    static int Main(string[] args)
    {
        string root = Path.GetFullPath(args.FirstOrDefault(a => !a.StartsWith("--")) ?? ".");
        var only = Opt(args, "--only=");
        var pictureFilter = Opt(args, "--pictures=");
        bool Do(string step) => only == null || only.Contains(step);
        var assets = Path.Combine(root, "assets");
        var manifestPath = Path.Combine(root, "tools", "AssetGen", "pictures.txt");
        if (!File.Exists(manifestPath))
        {
            Console.Error.WriteLine($"not a Numbrook checkout (no tools/AssetGen/pictures.txt): {root}");
            return 2;
        }
        var sw = Stopwatch.StartNew();
        try
        {
            var tokens = TableTexts.Write(Path.Combine(assets, "text"));
            Console.WriteLine($"tables: 10 texts, {tokens.Count} distinct tokens");
            if (Do("voice")) Voice.Render(tokens, Path.Combine(assets, "audio", "Sounds"));
            if (Do("sfx")) Sfx.Render(Path.Combine(assets, "audio", "sfx"));
            if (Do("pictures") || Do("sheet") || Do("sample")) G.LoadFonts(Path.Combine(assets, "fonts"));
            if (Do("pictures") || Do("sheet"))
            {
                var manifest = Manifest.Read(manifestPath);
                var picDir = Path.Combine(assets, "pictures");
                if (Do("pictures"))
                {
                    foreach (var set in PictureSet.All)
                        Render(manifest, Path.Combine(assets, set.Folder), set.Scale, pictureFilter);
                    if (pictureFilter == null) Texts.Write(Path.Combine(root, "tools", "AssetGen", "texts.txt"));
                }
                if (Do("sheet")) ContactSheet.Write(manifest, picDir, Path.Combine(root, "docs", "assets.png"));
            }
            if (Do("sample")) Sample.Write(Path.Combine(root, "tools", "PromoServer", "sample"));
        }
        catch (Exception e) when (e is InvalidOperationException or IOException)
        {
            Console.Error.WriteLine("asset generation failed: " + e.Message);
            return 1;
        }
        Console.WriteLine($"done in {sw.Elapsed.TotalSeconds:0.0} s");
        return 0;
    }

    static HashSet<string>? Opt(string[] args, string prefix)
    {
        var v = args.FirstOrDefault(a => a.StartsWith(prefix));
        return v == null ? null : v[prefix.Length..].Split(',', StringSplitOptions.RemoveEmptyEntries).ToHashSet();
    }

    static void Render(List<Manifest.Entry> manifest, string dir, int scale, HashSet<string>? filter)
    {
        var painters = Pictures.All();
        var unknown = manifest.Where(e => !painters.ContainsKey(e.Name)).Select(e => e.Name).ToList();
        var unlisted = painters.Keys.Where(k => manifest.All(e => e.Name != k)).ToList();
        if (unknown.Count > 0 || unlisted.Count > 0)
            throw new InvalidOperationException($"manifest and painters disagree: no painter for [{string.Join(", ", unknown)}], not in manifest [{string.Join(", ", unlisted)}]");
        Directory.CreateDirectory(dir);
        if (filter == null)
            foreach (var stale in Directory.GetFiles(dir, "*.png"))
                if (manifest.All(e => e.Name != Path.GetFileNameWithoutExtension(stale))) File.Delete(stale);
        Parallel.ForEach(manifest.Where(e => filter == null || filter.Contains(e.Name)), e =>
        {
            // the texts are listed once, from the main set
            Texts.Drawing(scale == PictureSet.All[0].Scale ? e.Name : null);
            using var png = Png.Paint(e.Width, e.Height, painters[e.Name], scale);
            Texts.Drawing(null);
            File.WriteAllBytes(Path.Combine(dir, e.Name + ".png"), png.ToArray());
        });
        Console.WriteLine($"pictures at {scale}x: {manifest.Count} written to {Path.GetFileName(dir)}/");
    }
}

/// <summary>
/// The sets every listed picture is written in: the same drawing at another resolution, so the
/// app loads the one its window needs. The app's engine options give each set's pixels per world
/// unit (150 at 2 px per design px, 75 at the design size), so both show at the same world size.
/// </summary>
sealed record PictureSet(string Folder, int Scale)
{
    public static readonly PictureSet[] All = [new("pictures", 2), new("pictures-1x", 1)];
}

static class Png
{
    /// <summary>Paints at <paramref name="scale"/> px per design px into a transparent RGBA picture.</summary>
    public static SKData Paint(int designW, int designH, Painter painter, int scale = 2)
    {
        var info = new SKImageInfo(designW * scale, designH * scale, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info);
        var c = surface.Canvas;
        c.Clear(SKColors.Transparent);
        c.Scale(scale);
        painter(c, designW, designH);
        c.Flush();
        using var img = surface.Snapshot();
        return Encode(img);
    }

    // Skia's PNG encoder writes no time or text chunks, so the same drawing gives the same bytes.
    public static SKData Encode(SKImage img) =>
        img.Encode(SKEncodedImageFormat.Png, 100) ?? throw new InvalidOperationException("PNG encoding failed");
}

static class Manifest
{
    public sealed record Entry(string Name, int Width, int Height);

    /// <summary>Reads "name width height" lines (design px); '#' starts a comment.</summary>
    public static List<Entry> Read(string path)
    {
        var list = new List<Entry>();
        foreach (var raw in File.ReadAllLines(path))
        {
            var line = raw.Split('#')[0].Trim();
            if (line.Length == 0) continue;
            var f = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (f.Length != 3 || !int.TryParse(f[1], out int w) || !int.TryParse(f[2], out int h))
                throw new InvalidOperationException($"bad manifest line: {raw}");
            list.Add(new Entry(f[0], w, h));
        }
        var dup = list.GroupBy(e => e.Name).FirstOrDefault(g => g.Count() > 1);
        if (dup != null) throw new InvalidOperationException($"manifest names {dup.Key} twice");
        return list;
    }
}

static class TableTexts
{
    /// <summary>Writes Table1..Table10 and returns every distinct token in first-seen order.</summary>
    public static List<string> Write(string dir)
    {
        Directory.CreateDirectory(dir);
        var tokens = new List<string>();
        for (int n = 1; n <= 10; n++)
        {
            var words = new List<string>();
            for (int r = 0; r <= 12; r++) words.AddRange([n.ToString(), "times", r.ToString(), "equals", (n * r).ToString()]);
            File.WriteAllText(Path.Combine(dir, $"Table{n}.txt"), string.Join(' ', words));
            foreach (var t in words) if (!tokens.Contains(t)) tokens.Add(t);
        }
        return tokens;
    }
}
