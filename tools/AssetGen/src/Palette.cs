/*
 * Holds the shared colours as ready-made values and the arithmetic that derives tints, shades and
 * contrast from them. Static fields are set in the order they are written, so a colour must stand
 * above whatever reads it: the tile pairs copy the colours above them and would hold empty values
 * if moved to the top. Tints and shades both go through one linear mix, toward white or toward
 * navy. The contrast functions let drawing code test whether text can be read on a colour.
 */
using SkiaSharp;

namespace Numbrook.AssetGen;

/// <summary>The one palette every picture draws from.</summary>
static class Pal
{
    // Core brand colours.
    public static readonly SKColor Sky = Hex("8ED3F7");
    public static readonly SKColor SkyLight = Hex("D8F1FD");
    public static readonly SKColor SkyDeep = Hex("4BA8E3");
    public static readonly SKColor Water = Hex("5DB9EC");
    public static readonly SKColor WaterDeep = Hex("3A92D0");
    public static readonly SKColor Yellow = Hex("FFD45E");
    public static readonly SKColor YellowDeep = Hex("F0AF2C");
    public static readonly SKColor Coral = Hex("FF7E6E");
    public static readonly SKColor CoralDeep = Hex("E35B50");
    public static readonly SKColor Mint = Hex("78DBAA");
    public static readonly SKColor MintDeep = Hex("3DB47C");
    public static readonly SKColor Navy = Hex("27375F");
    public static readonly SKColor Cream = Hex("FFFBF0");
    public static readonly SKColor White = Hex("FFFFFF");

    // Supporting colours, used sparingly (tiles, accents).
    public static readonly SKColor Green = Hex("4CC47A");
    public static readonly SKColor GreenDeep = Hex("2E9E5B");
    public static readonly SKColor Lavender = Hex("B8A4F3");
    public static readonly SKColor LavenderDeep = Hex("8C74DA");
    public static readonly SKColor Orange = Hex("FFA85C");
    public static readonly SKColor OrangeDeep = Hex("EC8834");
    public static readonly SKColor Pink = Hex("FF9DC3");
    public static readonly SKColor PinkDeep = Hex("E777A4");
    public static readonly SKColor Teal = Hex("5FD2CB");
    public static readonly SKColor TealDeep = Hex("2DAEA6");

    // Text states for quiz rows: still to come (Slate, which reads at 4.5:1 or more on the row
    // strips; Pale alone is too faint to read) and the row's faint outlines.
    public static readonly SKColor Pale = Hex("A8B7CE");
    public static readonly SKColor PaleLight = Hex("DCE4F0");
    public static readonly SKColor Slate = Hex("56668A");

    // Mascot.
    public static readonly SKColor Frog = Hex("62CC7C");
    public static readonly SKColor FrogLight = Hex("8FE09E");
    public static readonly SKColor FrogDark = Hex("2F8A55");
    public static readonly SKColor FrogBelly = Hex("E2F8C9");
    public static readonly SKColor Mouth = Hex("7C2E3D");
    public static readonly SKColor Tongue = Hex("FF8FA3");

    /// <summary>Face and lip colours for the ten table tiles (one friendly colour each).</summary>
    public static readonly (SKColor Face, SKColor Deep)[] Tiles =
    {
        (Coral, CoralDeep), (Orange, OrangeDeep), (Yellow, YellowDeep), (Green, GreenDeep), (Teal, TealDeep),
        (Water, WaterDeep), (Lavender, LavenderDeep), (Pink, PinkDeep), (Mint, MintDeep), (SkyDeep, Hex("2F86C4")),
    };

    /// <summary>
    /// Six digits give an opaque colour. Text that cannot be parsed throws, and for the fields
    /// above that happens while the class is being initialised, so one bad entry makes the whole
    /// palette unusable.
    /// </summary>
    public static SKColor Hex(string s) => SKColor.Parse(s);

    /// <summary>
    /// Blends each channel, alpha included, in a straight line: t = 0 gives a and t = 1 gives b.
    /// Navy mixed 0.12 toward white has red 39 + 216 * 0.12 = 64.92, rounded to 65. Nothing clamps
    /// t, so keep it within 0 to 1 or a channel can leave the byte range.
    /// </summary>
    public static SKColor Mix(SKColor a, SKColor b, float t) => new(
        (byte)MathF.Round(a.Red + (b.Red - a.Red) * t),
        (byte)MathF.Round(a.Green + (b.Green - a.Green) * t),
        (byte)MathF.Round(a.Blue + (b.Blue - a.Blue) * t),
        (byte)MathF.Round(a.Alpha + (b.Alpha - a.Alpha) * t));

    /// <summary>
    /// White is opaque, so lightening a translucent colour also makes it less transparent.
    /// </summary>
    public static SKColor Lighter(SKColor c, float t) => Mix(c, White, t);

    /// <summary>Relative luminance, as contrast ratios are worked out.</summary>
    public static double Luminance(SKColor c)
    {
        // Undoes the sRGB curve for one channel; byte values up to 10 fall on the straight part.
        // Alpha plays no part in the result.
        static double Lin(byte v) { double x = v / 255.0; return x <= 0.04045 ? x / 12.92 : Math.Pow((x + 0.055) / 1.055, 2.4); }
        return 0.2126 * Lin(c.Red) + 0.7152 * Lin(c.Green) + 0.0722 * Lin(c.Blue);
    }

    /// <summary>
    /// The order of the arguments does not matter. The result runs from 1 for equal luminance to
    /// 1.05 / 0.05 = 21 for black against white.
    /// </summary>
    public static double Contrast(SKColor a, SKColor b)
    {
        double la = Luminance(a), lb = Luminance(b);
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }
    /// <summary>
    /// Shades move toward navy, not black, so shadows and lips keep the palette's blue cast.
    /// </summary>
    public static SKColor Darker(SKColor c, float t) => Mix(c, Navy, t);
}
