using SkiaSharp;

namespace Numbrook.AssetGen;

/// <summary>
/// The learn screen's table pictures: rows 0..6 in a left column centred at x = 165,
/// rows 7..12 in a right column centred at x = 510, row i at y = 30 + 54 * (i mod 7).
/// The highlight bar is drawn by the app at exactly these centres, so they must not move.
/// </summary>
static class TableArt
{
    public const float W = 675, H = 384;
    public static float RowX(int r) => r < 7 ? 165 : 510;
    public static float RowY(int r) => 30 + 54 * (r < 7 ? r : r - 7);

    const float Cap = 29; // digit height; the row's ink is about 40 px tall with the signs' round ends
    const float Gap = 10;

    static readonly SKColor NumberCol = Pal.Navy;
    static readonly SKColor SignCol = Pal.Coral;
    static readonly SKColor AnswerCol = Pal.GreenDeep;

    public static void Draw(SKCanvas c, int n)
    {
        float size = Pictures.SizeForCap(Cap);
        using var f = G.Font(size);
        // Fixed slots per table so ×, = and the answers line up down each column.
        float wA = f.MeasureText(n.ToString());
        float wB = f.MeasureText("12");
        float wP = f.MeasureText((n * 12).ToString());
        float wSign = f.MeasureText("×");
        float total = wA + wB + wP + 2 * wSign + 4 * Gap;
        if (total > 300) throw new InvalidOperationException($"table {n} rows are {total:0} px wide");

        for (int r = 0; r <= 12; r++)
        {
            float cx = RowX(r), cy = RowY(r);
            float x = cx - total / 2;
            Part(c, n.ToString(), x + wA, cy, size, NumberCol, SKTextAlign.Right);
            x += wA + Gap;
            Sign(c, "×", x + wSign / 2, cy, size);
            x += wSign + Gap;
            Part(c, r.ToString(), x + wB, cy, size, NumberCol, SKTextAlign.Right);
            x += wB + Gap;
            Sign(c, "=", x + wSign / 2, cy, size);
            x += wSign + Gap;
            Part(c, (n * r).ToString(), x, cy, size, AnswerCol, SKTextAlign.Left);
        }
    }

    static void Part(SKCanvas c, string s, float x, float cy, float size, SKColor col, SKTextAlign align)
    {
        // A thin light halo keeps the digits crisp over any board colour.
        G.Text(c, s, x, cy, size, col, SKColors.White.WithAlpha(200), 2.5f, align: align);
    }

    static void Sign(SKCanvas c, string s, float cx, float cy, float size)
    {
        G.Text(c, s, cx, cy, size * 0.9f, SignCol, SKColors.White.WithAlpha(200), 2.5f, inkCentre: true);
    }
}
