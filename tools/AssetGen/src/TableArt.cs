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

    const float Cap = 44;         // digit height: big enough to read from across a room
    const float Space = 12;       // between a number and a sign
    const float SignInk = 22;     // visible height of × (and width of =)
    const float MaxRowWidth = 318; // what the highlight bar holds with a little air

    static readonly SKColor NumberCol = Pal.Navy;
    static readonly SKColor SignCol = Pal.Coral;
    static readonly SKColor AnswerCol = Pal.GreenDeep;

    public static void Draw(SKCanvas c, int n)
    {
        float size = Pictures.SizeForCap(Cap);
        using var f = G.Font(size);
        string a = n.ToString();
        float wA = f.MeasureText(a);
        // One set of slots for both columns, so "7 × 7 = 49" is spaced exactly as "7 × 2 = 14":
        // the multiplier is centred in a slot as wide as the widest one, the answer starts after "=".
        float wB = Enumerable.Range(0, 13).Max(r => f.MeasureText(r.ToString()));
        float timesX = wA + Space, multX = timesX + SignInk + Space;
        float equalsX = multX + wB + Space, answerX = equalsX + SignInk + Space;
        foreach (var rows in new[] { Enumerable.Range(0, 7).ToArray(), Enumerable.Range(7, 6).ToArray() })
        {
            // each column is centred on its own x by what it actually shows
            float width = answerX + rows.Max(r => f.MeasureText((n * r).ToString()));
            if (width > MaxRowWidth) throw new InvalidOperationException($"table {n} rows are {width:0} px wide");
            foreach (int r in rows)
            {
                float cy = RowY(r), x0 = RowX(r) - width / 2;
                Part(c, a, x0 + wA, cy, size, NumberCol, SKTextAlign.Right);
                G.Sign(c, "×", x0 + timesX + SignInk / 2, cy, SignInk * 0.95f, SignCol, Halo, 2.5f);
                Part(c, r.ToString(), x0 + multX + wB / 2, cy, size, NumberCol, SKTextAlign.Center);
                G.Sign(c, "=", x0 + equalsX + SignInk / 2, cy, SignInk, SignCol, Halo, 2.5f);
                Part(c, (n * r).ToString(), x0 + answerX, cy, size, AnswerCol, SKTextAlign.Left);
            }
        }
    }

    // A thin light halo keeps the digits crisp over any board colour.
    static readonly SKColor Halo = SKColors.White.WithAlpha(200);

    static void Part(SKCanvas c, string s, float x, float cy, float size, SKColor col, SKTextAlign align) =>
        G.Text(c, s, x, cy, size, col, Halo, 2.5f, align: align);
}
