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

    const float Cap = 32;       // digit height; with the signs the row is about 40 px tall
    const float Space = 11;     // between a number and a sign
    const float SignInk = 19;   // visible height of × (and width of =)

    static readonly SKColor NumberCol = Pal.Navy;
    static readonly SKColor SignCol = Pal.Coral;
    static readonly SKColor AnswerCol = Pal.GreenDeep;

    public static void Draw(SKCanvas c, int n)
    {
        float size = Pictures.SizeForCap(Cap);
        using var f = G.Font(size);
        string a = n.ToString();
        float wA = f.MeasureText(a);
        // Fixed slots per column, so ×, = and the answers line up; r is centred in its slot.
        foreach (var rows in new[] { Enumerable.Range(0, 7).ToArray(), Enumerable.Range(7, 6).ToArray() })
        {
            float wB = rows.Max(r => f.MeasureText(r.ToString()));
            float wP = rows.Max(r => f.MeasureText((n * r).ToString()));
            float total = wA + wB + wP + 2 * SignInk + 4 * Space;
            if (total > 300) throw new InvalidOperationException($"table {n} rows are {total:0} px wide");
            foreach (int r in rows)
            {
                float cy = RowY(r), x = RowX(r) - total / 2;
                Part(c, a, x + wA, cy, size, NumberCol, SKTextAlign.Right);
                x += wA + Space;
                G.Sign(c, "×", x + SignInk / 2, cy, SignInk * 0.95f, SignCol, Halo, 2.5f);
                x += SignInk + Space;
                Part(c, r.ToString(), x + wB / 2, cy, size, NumberCol, SKTextAlign.Center);
                x += wB + Space;
                G.Sign(c, "=", x + SignInk / 2, cy, SignInk, SignCol, Halo, 2.5f);
                x += SignInk + Space;
                Part(c, (n * r).ToString(), x, cy, size, AnswerCol, SKTextAlign.Left);
            }
        }
    }

    // A thin light halo keeps the digits crisp over any board colour.
    static readonly SKColor Halo = SKColors.White.WithAlpha(200);

    static void Part(SKCanvas c, string s, float x, float cy, float size, SKColor col, SKTextAlign align) =>
        G.Text(c, s, x, cy, size, col, Halo, 2.5f, align: align);
}
