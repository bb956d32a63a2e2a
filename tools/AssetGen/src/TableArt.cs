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
    const float Space = 17;       // between the ink of a number and of a sign
    const float MinSpace = 10;    // the least, for the widest table
    const float HaloWidth = 2.5f;
    const float SignInk = 22;     // visible height of × (and width of =)
    const float MaxRowWidth = 318; // what the highlight bar holds with a little air

    static readonly SKColor NumberCol = Pal.Navy;
    static readonly SKColor SignCol = Pal.Coral;
    static readonly SKColor AnswerCol = Pal.GreenDeep;

    public static void Draw(SKCanvas c, int n)
    {
        float size = Pictures.SizeForCap(Cap);
        string a = n.ToString();
        // Spaced by ink, not by the font's advances: a 1 carries wide side bearings, so "3 × 10"
        // spaced by advances crowds the sign. One set of slots for both columns keeps "7 × 7 = 49"
        // spaced exactly as "7 × 2 = 14": the multiplier is centred in a slot as wide as the
        // widest one's ink, the answer starts after "=".
        float wA = InkWidth(a, size);
        float wB = Enumerable.Range(0, 13).Max(r => InkWidth(r.ToString(), size));
        // the widest answers set the gaps: as wide as the bar allows, up to Space
        float widestAnswer = Enumerable.Range(0, 13).Max(r => InkWidth((n * r).ToString(), size));
        // the halo round the digits counts towards what the bar must hold
        float space = MathF.Min(Space, (MaxRowWidth - 2 * HaloWidth - (wA + SignInk + wB + SignInk + widestAnswer)) / 4);
        if (space < MinSpace) throw new InvalidOperationException($"table {n} rows leave only {space:0.0} px between number and sign");
        float timesX = wA + space, multX = timesX + SignInk + space;
        float equalsX = multX + wB + space, answerX = equalsX + SignInk + space;
        foreach (var rows in new[] { Enumerable.Range(0, 7).ToArray(), Enumerable.Range(7, 6).ToArray() })
        {
            // each column is centred on its own x by what it actually shows
            float width = answerX + rows.Max(r => InkWidth((n * r).ToString(), size));
            foreach (int r in rows)
            {
                float cy = RowY(r), x0 = RowX(r) - width / 2;
                string m = r.ToString();
                Part(c, a, x0 + wA - InkWidth(a, size), cy, size, NumberCol);
                G.Sign(c, "×", x0 + timesX + SignInk / 2, cy, SignInk * 0.95f, SignCol, Halo, 2.5f);
                Part(c, m, x0 + multX + (wB - InkWidth(m, size)) / 2, cy, size, NumberCol);
                G.Sign(c, "=", x0 + equalsX + SignInk / 2, cy, SignInk, SignCol, Halo, 2.5f);
                Part(c, (n * r).ToString(), x0 + answerX, cy, size, AnswerCol);
            }
        }
    }

    static (float Left, float Width) Ink(string s, float size)
    {
        using var p = G.TextPath(s, 0, 0, size, align: SKTextAlign.Left);
        return (p.Bounds.Left, p.Bounds.Width);
    }

    static float InkWidth(string s, float size) => Ink(s, size).Width;

    // A thin light halo keeps the digits crisp over any board colour.
    static readonly SKColor Halo = SKColors.White.WithAlpha(200);

    /// <summary>A number whose ink starts at <paramref name="inkLeft"/>.</summary>
    static void Part(SKCanvas c, string s, float inkLeft, float cy, float size, SKColor col) =>
        G.Text(c, s, inkLeft - Ink(s, size).Left, cy, size, col, Halo, 2.5f, align: SKTextAlign.Left);
}
