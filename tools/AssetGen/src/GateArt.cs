using SkiaSharp;

namespace Numbrook.AssetGen;

/// <summary>
/// The parental gate: a calm card meant for a grown-up, not a game screen. A navy heading band with
/// a padlock, one plain line saying what the question is for, a pale well for the question the app
/// writes in words, and white answer keys on which the app writes the numbers in navy. The line
/// that says how to answer (hold a key) is the app's own text, below the well.
/// </summary>
static class GateArt
{
    // Panel layout (design px from the picture's top left), shared with the app's scene file.
    public const float BandBottom = 112;

    /// <summary>The card for a link out: the answer leaves the app.</summary>
    public static void Panel(SKCanvas c, float w, float h) => Card(c, w, h, "Ask a grown-up: the right answer leaves the app.");

    /// <summary>The card in front of the grown-ups' page: the answer opens it and nothing leaves the app.</summary>
    public static void ParentsPanel(SKCanvas c, float w, float h) => Card(c, w, h, "Ask a grown-up: the right answer opens the grown-ups' page.");

    static void Card(SKCanvas c, float w, float h, string line)
    {
        var r = new SKRect(10, 8, w - 10, h - 16);
        G.Panel(c, r, 40, rimW: 0, shadowAlpha: 80);
        c.Save();
        using (var clip = G.RoundRect(r, 40)) c.ClipPath(clip, SKClipOperation.Intersect, true);
        using (var band = G.Fill(G.VGradient(r.Top, r.Top + BandBottom, Pal.Lighter(Pal.Navy, 0.12f), Pal.Navy)))
            c.DrawRect(new SKRect(r.Left, r.Top, r.Right, r.Top + BandBottom), band);
        // A quiet panel for the question itself.
        using (var well = G.Fill(Pal.Mix(Pal.SkyLight, Pal.White, 0.45f)))
            c.DrawRoundRect(new SKRect(r.Left + 30, 172, r.Right - 30, 300), 28, 28, well);
        c.Restore();
        using (var rim = G.Stroke(Pal.Navy, 4)) c.DrawRoundRect(G.Inset(r, 2), 38, 38, rim);

        Padlock(c, r.Left + 62, r.Top + BandBottom / 2, 58);
        G.Text(c, "For parents", r.Left + 106, r.Top + BandBottom / 2, Pictures.SizeForCap(38), Pal.White,
            align: SKTextAlign.Left, maxWidth: w - 330);
        G.Text(c, line, w / 2, 146, Pictures.SizeForCap(19), Pal.Navy,
            bold: false, maxWidth: w - 90);
    }

    /// <summary>A plain white answer key; the app writes the number on it.</summary>
    public static void AnswerKey(SKCanvas c, float w, float h) =>
        G.Button(c, new SKRect(8, 5, w - 8, h - 12), 26, Pal.Hex("FAFCFF"), Pal.Hex("9FB9DA"), 8, Pal.Mix(Pal.Hex("9FB9DA"), Pal.White, 0.35f));

    /// <summary>A closed padlock centred on (cx, cy), about s tall.</summary>
    static void Padlock(SKCanvas c, float cx, float cy, float s)
    {
        float bw = s * 0.78f, bh = s * 0.56f, top = cy - s * 0.5f + s * 0.44f;
        using (var shackle = G.Stroke(Pal.Hex("D6E2F2"), s * 0.13f))
        {
            shackle.StrokeCap = SKStrokeCap.Butt;
            using var p = new SKPath();
            float r = bw * 0.3f;
            p.MoveTo(cx - r, top + 2);
            p.LineTo(cx - r, top - s * 0.16f);
            p.ArcTo(new SKRect(cx - r, top - s * 0.16f - r, cx + r, top - s * 0.16f + r), 180, 180, false);
            p.LineTo(cx + r, top + 2);
            c.DrawPath(p, shackle);
        }
        var body = new SKRect(cx - bw / 2, top, cx + bw / 2, top + bh);
        using (var f = G.Fill(G.VGradient(body.Top, body.Bottom, Pal.Lighter(Pal.Yellow, 0.25f), Pal.YellowDeep)))
            c.DrawRoundRect(body, s * 0.1f, s * 0.1f, f);
        using (var hole = G.Fill(Pal.Navy))
        {
            c.DrawCircle(cx, body.MidY - bh * 0.08f, s * 0.065f, hole);
            c.DrawRect(new SKRect(cx - s * 0.03f, body.MidY - bh * 0.05f, cx + s * 0.03f, body.MidY + bh * 0.26f), hole);
        }
    }
}
