/*
 * Builds one large PNG overview of the pictures in a manifest. Write sizes the canvas from the
 * entry count, then goes through the entries in order, left to right and row by row, painting
 * Checker's background before the picture so that transparent areas show. Pictures are read from
 * disk by entry name, so they must exist as PNG files beforehand; one that cannot be decoded stops
 * the run before the sheet is written.
 */
using SkiaSharp;

namespace Numbrook.AssetGen;

/// <summary>docs/assets.png: every picture, scaled to fit a cell, on a checkerboard with its name and size.</summary>
static class ContactSheet
{
    const int Cols = 10, CellW = 240, CellH = 200, ThumbW = 220, ThumbH = 150, Margin = 20;

    public static void Write(List<Manifest.Entry> manifest, string picDir, string outPath)
    {
        // Rounds up, so a part-filled last row gets its full height: 23 entries give (23 + 9) / 10
        // = 3 rows.
        int rows = (manifest.Count + Cols - 1) / Cols;
        int W = Margin * 2 + Cols * CellW, H = Margin * 2 + 60 + rows * CellH;
        var info = new SKImageInfo(W, H, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info);
        var c = surface.Canvas;
        c.Clear(Pal.Hex("F4F7FB"));
        G.Text(c, $"Numbrook pictures ({manifest.Count})", Margin, Margin + 22, 34, Pal.Navy, align: SKTextAlign.Left);
        var sampling = new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear);
        for (int i = 0; i < manifest.Count; i++)
        {
            var e = manifest[i];
            float x = Margin + (i % Cols) * CellW, y = Margin + 60 + (i / Cols) * CellH;
            var cell = new SKRect(x + 10, y, x + 10 + ThumbW, y + ThumbH);
            Checker(c, cell);
            using var img = SKImage.FromEncodedData(Path.Combine(picDir, e.Name + ".png"))
                            ?? throw new InvalidOperationException($"cannot read {e.Name}.png");
            // The cap of 1 stops enlargement: 440×600 gives min(0.5, 0.25) = 0.25, drawn as
            // 110×150.
            float s = MathF.Min(1, MathF.Min(ThumbW / (float)img.Width, ThumbH / (float)img.Height));
            if (img.Width < 40) s = 4; // tiny fills are shown enlarged
            float tw = img.Width * s, th = img.Height * s;
            var dest = new SKRect(cell.MidX - tw / 2, cell.MidY - th / 2, cell.MidX + tw / 2, cell.MidY + th / 2);
            c.Save();
            c.ClipRect(cell);
            c.DrawImage(img, dest, sampling);
            if (img.Width < 40)
            {
                // Plain fills would vanish on the checkerboard; outline them.
                using var frame = G.Stroke(Pal.Navy, 1.5f);
                c.DrawRect(dest, frame);
            }
            c.Restore();
            G.Text(c, e.Name, cell.MidX, y + ThumbH + 16, 15, Pal.Navy, maxWidth: CellW - 8);
            // This size comes from the manifest, while the scaling above uses the decoded file.
            G.Text(c, $"{e.Width}×{e.Height}", cell.MidX, y + ThumbH + 34, 13, Pal.Pale, bold: false);
        }
        using var img2 = surface.Snapshot();
        Directory.CreateDirectory(Path.GetDirectoryName(outPath)!);
        using var data = Png.Encode(img2);
        File.WriteAllBytes(outPath, data.ToArray());
        Console.WriteLine($"contact sheet: {W}x{H}");
    }

    static void Checker(SKCanvas c, SKRect r)
    {
        using var a = G.Fill(Pal.Hex("FFFFFF"));
        using var b = G.Fill(Pal.Hex("E3E8EF"));
        c.DrawRect(r, a);
        c.Save();
        c.ClipRect(r);
        // Tiles count from the rectangle's own corner, so the top left one stays white.
        for (float y = r.Top; y < r.Bottom; y += 10)
            for (float x = r.Left; x < r.Right; x += 10)
                if (((int)((x - r.Left) / 10) + (int)((y - r.Top) / 10)) % 2 == 1) c.DrawRect(x, y, 10, 10, b);
        c.Restore();
    }
}
