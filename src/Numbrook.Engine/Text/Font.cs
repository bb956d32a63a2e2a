using System.Runtime.InteropServices;
using StbTrueTypeSharp;

namespace Numbrook.Engine;

/// <summary>
/// A TrueType font that renders a line of text into a white texture with alpha coverage.
/// </summary>
/// <remarks>
/// The font is checked before the TrueType reader sees it (<see cref="TrueTypeCheck"/>): a damaged
/// file is refused by <see cref="Load"/>, and a glyph whose outline is damaged is left out of the
/// text with one line in the log, the first time it is asked for.
/// </remarks>
public sealed unsafe class Font
{
    /// <summary>Largest text picture made; larger asks are refused rather than allocated.</summary>
    public const int MaxTextWidth = 16384, MaxTextHeight = 4096;

    /// <summary>Where the bytes the reader reads are kept (tests put guard pages around them).</summary>
    internal static (Func<int, IntPtr> Allocate, Action<IntPtr, int> Free) NativeMemoryForFonts { get; set; } =
        (n => (IntPtr)NativeMemory.Alloc((nuint)n), (p, _) => NativeMemory.Free((void*)p));

    private readonly StbTrueType.stbtt_fontinfo _info;
    private Log _log = null!;
    private readonly byte* _data;
    private readonly int _length;
    private readonly Action<IntPtr, int> _free;
    private readonly TrueTypeCheck.Layout _layout;
    private readonly int[] _glyphDepths;
    private readonly int _ascent, _descent;
    private bool _toldTooLarge;

    public string Name { get; }

    private Font(string name, byte* data, int length, Action<IntPtr, int> free, TrueTypeCheck.Layout layout, StbTrueType.stbtt_fontinfo info)
    {
        Name = name;
        _data = data;
        _length = length;
        _free = free;
        _layout = layout;
        _info = info;
        _glyphDepths = new int[layout.NumGlyphs];
        int a, d, g;
        StbTrueType.stbtt_GetFontVMetrics(_info, &a, &d, &g);
        _ascent = a; _descent = d;
    }

    ~Font()
    {
        if (_free != null && _data != null) _free((IntPtr)_data, _length);
    }

    /// <summary>Checks and opens a font. Throws <see cref="InvalidDataException"/> naming the font and what is wrong.</summary>
    /// <param name="log">Where what is wrong with it later (a glyph it cannot draw) is written; the host's.</param>
    public static Font Load(string name, byte[] data, Log? log = null)
    {
        log ??= new Log();
        TrueTypeCheck.Layout layout;
        try { layout = TrueTypeCheck.Check(data); }
        catch (InvalidDataException e) { throw new InvalidDataException($"{name}: {e.Message}", e); }

        var (allocate, free) = NativeMemoryForFonts;
        var memory = (byte*)allocate(data.Length);
        data.AsSpan().CopyTo(new Span<byte>(memory, data.Length));
        // the reader keeps a pointer into the bytes; they live as long as the font
        var info = new StbTrueType.stbtt_fontinfo { isDataCopy = false };
        if (StbTrueType.stbtt_InitFont(info, memory, 0) == 0 || info.index_map != layout.IndexMap || info.numGlyphs != layout.NumGlyphs)
        {
            free((IntPtr)memory, data.Length);
            throw new InvalidDataException($"{name}: the TrueType reader does not take it");
        }
        // a damaged kerning table is left out; the text is drawn without kerning
        if (!layout.KernUsable) info.kern = 0;
        if (!layout.GposUsable) info.gpos = 0;
        foreach (var note in layout.Notes) log.Error($"font \"{name}\": {note}");
        return new Font(name, memory, data.Length, free, layout, info) { _log = log };
    }

    /// <summary>The glyph of a character, or 0 (the font's "missing" glyph) when it has none.</summary>
    private int GlyphOf(int codepoint)
    {
        int g = StbTrueType.stbtt_FindGlyphIndex(_info, codepoint);
        return g > 0 && g < _layout.NumGlyphs ? g : 0;
    }

    /// <summary>Whether the reader can draw the glyph; a damaged one is reported the first time.</summary>
    private bool CanDraw(int glyph, int codepoint)
    {
        if (_glyphDepths[glyph] > 0) return true;
        if (_glyphDepths[glyph] == -1) return false;
        var problem = TrueTypeCheck.CheckGlyph(new ReadOnlySpan<byte>(_data, _length), _layout, glyph, _glyphDepths);
        if (problem == null) return true;
        _log.Error($"font \"{Name}\": cannot draw glyph {glyph} (for {Describe(codepoint)}): {problem}; it is left out");
        return false;
    }

    private static string Describe(int codepoint) =>
        codepoint is >= 0x20 and < 0x7F ? $"'{(char)codepoint}'" : $"U+{codepoint:X4}";

    /// <summary>Renders <paramref name="text"/> with an em-box height of <paramref name="pixelHeight"/>.</summary>
    public Texture? Render(string text, int pixelHeight)
    {
        if (text.Length == 0 || pixelHeight <= 0) return null;
        float scale = StbTrueType.stbtt_ScaleForPixelHeight(_info, pixelHeight);
        int ascent = (int)MathF.Ceiling(_ascent * scale);
        int descent = (int)MathF.Ceiling(-_descent * scale);
        int height = Math.Max(1, ascent + descent);
        var codepoints = ToCodepoints(text);
        var glyphs = new int[codepoints.Count];
        var drawable = new bool[codepoints.Count];
        for (int i = 0; i < glyphs.Length; i++)
        {
            glyphs[i] = GlyphOf(codepoints[i]);
            drawable[i] = CanDraw(glyphs[i], codepoints[i]);
        }

        // measure
        float x = 0;
        int minX = 0, maxX = 1;
        for (int i = 0; i < glyphs.Length; i++)
        {
            int adv, lsb, x0 = 0, y0 = 0, x1 = 0, y1 = 0;
            StbTrueType.stbtt_GetGlyphHMetrics(_info, glyphs[i], &adv, &lsb);
            if (drawable[i]) StbTrueType.stbtt_GetGlyphBitmapBox(_info, glyphs[i], scale, scale, &x0, &y0, &x1, &y1);
            minX = Math.Min(minX, (int)MathF.Floor(x) + x0);
            maxX = Math.Max(maxX, (int)MathF.Floor(x) + x1);
            x += adv * scale;
            if (i + 1 < glyphs.Length) x += StbTrueType.stbtt_GetGlyphKernAdvance(_info, glyphs[i], glyphs[i + 1]) * scale;
        }
        maxX = Math.Max(maxX, (int)MathF.Ceiling(x));
        long widthLong = (long)maxX - minX + 2;
        if (widthLong > MaxTextWidth || height > MaxTextHeight)
        {
            if (!_toldTooLarge) _log.Error($"font \"{Name}\": text \"{text}\" at {pixelHeight} px would be {widthLong}×{height} pixels; not drawn");
            _toldTooLarge = true;
            return null;
        }
        int width = (int)widthLong;
        var coverage = new byte[width * height];

        // draw
        x = -minX + 1;
        fixed (byte* buf = coverage)
        {
            for (int i = 0; i < glyphs.Length; i++)
            {
                int adv, lsb, x0 = 0, y0 = 0, x1 = 0, y1 = 0;
                StbTrueType.stbtt_GetGlyphHMetrics(_info, glyphs[i], &adv, &lsb);
                if (drawable[i]) StbTrueType.stbtt_GetGlyphBitmapBox(_info, glyphs[i], scale, scale, &x0, &y0, &x1, &y1);
                int gx = (int)MathF.Floor(x) + x0, gy = ascent + y0;
                int gw = x1 - x0, gh = y1 - y0;
                if (gw > 0 && gh > 0 && gw <= MaxTextWidth && gh <= MaxTextHeight)
                {
                    var glyph = new byte[gw * gh];
                    fixed (byte* g = glyph) StbTrueType.stbtt_MakeGlyphBitmap(_info, g, gw, gh, gw, scale, scale, glyphs[i]);
                    for (int row = 0; row < gh; row++)
                    {
                        int ty = gy + row;
                        if (ty < 0 || ty >= height) continue;
                        for (int col = 0; col < gw; col++)
                        {
                            int tx = gx + col;
                            if (tx < 0 || tx >= width) continue;
                            int v = buf[ty * width + tx] + glyph[row * gw + col];
                            buf[ty * width + tx] = (byte)Math.Min(255, v);
                        }
                    }
                }
                x += adv * scale;
                if (i + 1 < glyphs.Length) x += StbTrueType.stbtt_GetGlyphKernAdvance(_info, glyphs[i], glyphs[i + 1]) * scale;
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
