/*
 * Turns a string into a picture on the CPU, with the glyph shapes and metrics coming from
 * StbTrueType. Loading parses the font bytes and keeps the vertical metrics in unscaled font
 * units. Each render then walks the code points twice, first to size the bitmap and then to draw
 * into it, so both walks must advance the pen identically. Glyph coverage gathers in a
 * one-byte-per-pixel buffer that becomes the texture's alpha.
 */
using StbTrueTypeSharp;

namespace Numbrook.Engine;

/// <summary>A TrueType font that renders a line of text into a white texture with alpha coverage.</summary>
public sealed unsafe class Font
{
    private readonly StbTrueType.stbtt_fontinfo _info;
    private readonly byte[] _data; // the font info points into this buffer
    private readonly int _ascent, _descent, _lineGap;

    public string Name { get; }

    private Font(string name, byte[] data, StbTrueType.stbtt_fontinfo info)
    {
        Name = name;
        _data = data;
        _info = info;
        int a, d, g;
        StbTrueType.stbtt_GetFontVMetrics(_info, &a, &d, &g);
        _ascent = a; _descent = d; _lineGap = g;
    }

    public static Font Load(string name, byte[] data)
    {
        var info = StbTrueType.CreateFont(data, 0) ?? throw new InvalidDataException($"{name}: not a TrueType font");
        return new Font(name, data, info);
    }

    /// <summary>Renders <paramref name="text"/> with an em-box height of <paramref name="pixelHeight"/>.</summary>
    public Texture? Render(string text, int pixelHeight)
    {
        // Null means there is nothing to draw; a text of spaces still gives a texture, fully
        // transparent and as wide as its advances.
        if (text.Length == 0 || pixelHeight <= 0) return null;
        // The scale makes ascent minus descent equal pixelHeight, and rounding both parts up can
        // add a row or so. With ascent 1500, descent -500 and pixelHeight 21, the parts are 15.75
        // and 5.25, so the height is 16 + 6 = 22.
        float scale = StbTrueType.stbtt_ScaleForPixelHeight(_info, pixelHeight);
        int ascent = (int)MathF.Ceiling(_ascent * scale);
        int descent = (int)MathF.Ceiling(-_descent * scale);
        int height = Math.Max(1, ascent + descent);
        var codepoints = ToCodepoints(text);

        // measure
        float x = 0;
        int minX = 0, maxX = 1;
        for (int i = 0; i < codepoints.Count; i++)
        {
            int cp = codepoints[i], adv, lsb, x0, y0, x1, y1;
            StbTrueType.stbtt_GetCodepointHMetrics(_info, cp, &adv, &lsb);
            StbTrueType.stbtt_GetCodepointBitmapBox(_info, cp, scale, scale, &x0, &y0, &x1, &y1);
            // Ink may start left of the pen or reach past the advance, so the extent follows glyph
            // boxes as well as pen positions.
            minX = Math.Min(minX, (int)MathF.Floor(x) + x0);
            maxX = Math.Max(maxX, (int)MathF.Floor(x) + x1);
            x += adv * scale;
            if (i + 1 < codepoints.Count) x += StbTrueType.stbtt_GetCodepointKernAdvance(_info, cp, codepoints[i + 1]) * scale;
        }
        maxX = Math.Max(maxX, (int)MathF.Ceiling(x));
        int width = maxX - minX + 2;
        var coverage = new byte[width * height];

        // draw
        x = -minX + 1;
        fixed (byte* buf = coverage)
        {
            for (int i = 0; i < codepoints.Count; i++)
            {
                int cp = codepoints[i], adv, lsb, x0, y0, x1, y1;
                StbTrueType.stbtt_GetCodepointHMetrics(_info, cp, &adv, &lsb);
                StbTrueType.stbtt_GetCodepointBitmapBox(_info, cp, scale, scale, &x0, &y0, &x1, &y1);
                // Box coordinates run downwards from the baseline, which lies at row ascent, so y0
                // is negative for ink above it.
                int gx = (int)MathF.Floor(x) + x0, gy = ascent + y0;
                int gw = x1 - x0, gh = y1 - y0;
                if (gw > 0 && gh > 0)
                {
                    var glyph = new byte[gw * gh];
                    fixed (byte* g = glyph) StbTrueType.stbtt_MakeCodepointBitmap(_info, g, gw, gh, gw, scale, scale, cp);
                    for (int row = 0; row < gh; row++)
                    {
                        int ty = gy + row;
                        // Ink beyond the font's own ascent or descent is cut off here, which also
                        // keeps the raw pointer writes inside the buffer.
                        if (ty < 0 || ty >= height) continue;
                        for (int col = 0; col < gw; col++)
                        {
                            int tx = gx + col;
                            if (tx < 0 || tx >= width) continue;
                            // Neighbouring glyphs can overlap, so coverage adds up and stops at
                            // 255: 200 + 100 gives 255 instead of wrapping to 44.
                            int v = buf[ty * width + tx] + glyph[row * gw + col];
                            buf[ty * width + tx] = (byte)Math.Min(255, v);
                        }
                    }
                }
                x += adv * scale;
                if (i + 1 < codepoints.Count) x += StbTrueType.stbtt_GetCodepointKernAdvance(_info, cp, codepoints[i + 1]) * scale;
            }
        }
        var rgba = new byte[width * height * 4];
        for (int i = 0; i < coverage.Length; i++)
        {
            rgba[i * 4] = rgba[i * 4 + 1] = rgba[i * 4 + 2] = 255;
            rgba[i * 4 + 3] = coverage[i];
        }
        return new Texture(width, height, rgba) { Name = $"text:{text}" };
    }

    private static List<int> ToCodepoints(string s)
    {
        var list = new List<int>(s.Length);
        for (int i = 0; i < s.Length; i++)
        {
            // A surrogate pair becomes one code point, so D83D DE00 yields 1F600; an unpaired
            // surrogate goes through as its own value.
            if (char.IsHighSurrogate(s[i]) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
            {
                list.Add(char.ConvertToUtf32(s[i], s[i + 1]));
                i++;
            }
            else list.Add(s[i]);
        }
        return list;
    }
}
