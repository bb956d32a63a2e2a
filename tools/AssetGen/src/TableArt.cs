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
    const float Space = 12;     // between a number and a sign
    const float SignInk = 19;   // visible height of × (and width of =)

    static readonly SKColor NumberCol = Pal.Navy;
    static readonly SKColor SignCol = Pal.Coral;
    static readonly SKColor AnswerCol = Pal.GreenDeep;

    public static void Draw(SKCanvas c, int n)
    {
        float size = Pictures.SizeForCap(Cap);
        using var f = G.Font(size);
        // Each "N × r" reads naturally; the "=" signs line up down a column and the answers start after them.
        float Left(int r) => f.MeasureText(n.ToString()) + Space + SignInk + Space + f.MeasureText(r.ToString());
        float maxLeft = Enumerable.Range(0, 13).Max(Left);
        float maxAnswer = f.MeasureText((n * 12).ToString());
        float total = maxLeft + 2 * Space + SignInk + maxAnswer;
        if (total > 300) throw new InvalidOperationException($"table {n} rows are {total:0} px wide");

        for (int r = 0; r <= 12; r++)
        {
            float cy = RowY(r);
            float eqX = RowX(r) - total / 2 + maxLeft + Space + SignInk / 2;
            float x = eqX - SignInk / 2 - Space - Left(r);
            string a = n.ToString(), b = r.ToString();
            Part(c, a, x, cy, size, NumberCol);
            x += f.MeasureText(a) + Space;
            G.Sign(c, "×", x + SignInk / 2, cy, SignInk * 0.95f, SignCol, Halo, 2.5f);
            x += SignInk + Space;
            Part(c, b, x, cy, size, NumberCol);
            G.Sign(c, "=", eqX, cy, SignInk, SignCol, Halo, 2.5f);
            Part(c, (n * r).ToString(), eqX + SignInk / 2 + Space, cy, size, AnswerCol);
        }
    }

    // A thin light halo keeps the digits crisp over any board colour.
    static readonly SKColor Halo = SKColors.White.WithAlpha(200);

    static void Part(SKCanvas c, string s, float x, float cy, float size, SKColor col) =>
        G.Text(c, s, x, cy, size, col, Halo, 2.5f, align: SKTextAlign.Left);
}
