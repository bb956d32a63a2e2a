using SkiaSharp;

namespace Numbrook.AssetGen;

/// <summary>
/// The promotion tiles, each a flat white card with a navy "Ad" label in the corner. No lip, no
/// gloss, no big label: it must never pass for one of the game's own buttons. The two fixed tiles
/// of the start menu carry the app's icon, its name and one line about it; the feed tiles are a
/// card with a window for the picture the app downloads.
/// </summary>
static class PromoTiles
{
    /// <summary>The maker's other maths app (invented): sums with Pip.</summary>
    public static void Maths2(SKCanvas c, float w, float h) => Maths2(c, w, h, false);

    /// <summary>
    /// The same tile for a small window, where its small print would be drawn too small to read:
    /// the icon and a larger "Ad" label, no words.
    /// </summary>
    public static void Maths2Small(SKCanvas c, float w, float h) => Maths2(c, w, h, true);

    static void Maths2(SKCanvas c, float w, float h, bool small) =>
        Card(c, w, h, "Numbrook Sums", "Adding and taking away", small, (icon) =>
        {
            Icon(c, icon, Pal.Water, Pal.WaterDeep, 11);
            c.Save();
            float k = icon.Height * 0.86f / Frog.H;
            c.Translate(icon.MidX - Frog.W / 2 * k, icon.Bottom - Frog.H * k + icon.Height * 0.08f);
            c.Scale(k);
            Frog.Draw(c, Frog.State.Rest);
            c.Restore();
            SignBubble(c, icon.Left + icon.Width * 0.2f, icon.Top + icon.Height * 0.2f, icon.Width * 0.15f, "+", Pal.Yellow, Pal.YellowDeep);
            SignBubble(c, icon.Right - icon.Width * 0.2f, icon.Top + icon.Height * 0.22f, icon.Width * 0.13f, "-", Pal.Coral, Pal.CoralDeep);
        });

    /// <summary>The maker's discount bundles (invented): a box of apps with a price tag.</summary>
    public static void Bundles(SKCanvas c, float w, float h) => Bundles(c, w, h, false);

    public static void BundlesSmall(SKCanvas c, float w, float h) => Bundles(c, w, h, true);

    static void Bundles(SKCanvas c, float w, float h, bool small) =>
        Card(c, w, h, "App bundles", "Sets of apps for less", small, (icon) =>
        {
            Icon(c, icon, Pal.Lavender, Pal.LavenderDeep, 23);
            float u = icon.Width / 100;
            // three app icons peeking out of a gift box
            SKColor[] apps = [Pal.Teal, Pal.Orange, Pal.Pink];
            for (int i = 0; i < 3; i++)
            {
                float x = icon.MidX + (i - 1) * 24 * u, y = icon.MidY - 14 * u - (i == 1 ? 6 * u : 0);
                using (G.Shadow(c, 1.5f * u, 1.5f * u, 60))
                using (var f = G.Fill(G.VGradient(y - 11 * u, y + 11 * u, Pal.Lighter(apps[i], 0.3f), apps[i])))
                    c.DrawRoundRect(new SKRect(x - 11 * u, y - 11 * u, x + 11 * u, y + 11 * u), 5 * u, 5 * u, f);
            }
            var box = new SKRect(icon.MidX - 36 * u, icon.MidY - 2 * u, icon.MidX + 36 * u, icon.MidY + 34 * u);
            using (G.Shadow(c, 2 * u, 2 * u, 70))
            using (var f = G.Fill(G.VGradient(box.Top, box.Bottom, Pal.Lighter(Pal.Coral, 0.2f), Pal.CoralDeep)))
                c.DrawRoundRect(box, 6 * u, 6 * u, f);
            using (var ribbon = G.Fill(Pal.Yellow))
            {
                c.DrawRect(new SKRect(box.MidX - 6 * u, box.Top, box.MidX + 6 * u, box.Bottom), ribbon);
                c.DrawRect(new SKRect(box.Left, box.MidY - 5 * u, box.Right, box.MidY + 5 * u), ribbon);
            }
            // the price tag, whose words are the tile's smallest: 10 design px high
            if (small) return;
            var tag = new SKRect(icon.Right - 44 * u, icon.Top + 6 * u, icon.Right - 4 * u, icon.Top + 30 * u);
            using (G.Shadow(c, 1.5f * u, 1.5f * u, 60))
            using (var f = G.Fill(Pal.White)) c.DrawRoundRect(tag, 8 * u, 8 * u, f);
            G.Text(c, "-50%", tag.MidX, tag.MidY, Pictures.SizeForCap(10.4f * u), Pal.Hex("C0392B"), maxWidth: tag.Width - 4 * u);
        });

    /// <summary>
    /// A feed tile's card: the window (104×104, centred 2 px above the pivot) is transparent, for the
    /// downloaded picture the app lays under it; the "Ad" label overlaps the window's corner.
    /// </summary>
    public static void FeedFrame(SKCanvas c, float w, float h) => FeedFrame(c, w, h, false);

    /// <summary>The feed tile's card for a small window: a larger "Ad" label.</summary>
    public static void FeedFrameSmall(SKCanvas c, float w, float h) => FeedFrame(c, w, h, true);

    static void FeedFrame(SKCanvas c, float w, float h, bool small)
    {
        var card = new SKRect(5, 4, w - 5, h - 8);
        var window = new SKRect(w / 2 - 52, h / 2 - 2 - 52, w / 2 + 52, h / 2 - 2 + 52);
        using (var ring = new SKPath { FillType = SKPathFillType.EvenOdd })
        {
            ring.AddRoundRect(card, 14, 14);
            ring.AddRoundRect(window, 10, 10);
            using (G.Shadow(c, 2.5f, 3, 45))
            using (var f = G.Fill(Pal.White)) c.DrawPath(ring, f);
        }
        using (var s = G.Stroke(Pal.PaleLight, 2))
        {
            c.DrawRoundRect(G.Inset(card, 1), 13, 13, s);
            c.DrawRoundRect(G.Inset(window, -1), 11, 11, s);
        }
        if (small) AdLabel(c, new SKRect(card.Right - 66, card.Top + 2, card.Right - 4, card.Top + 40), 24);
        else AdLabel(c, new SKRect(card.Right - 50, card.Top + 4, card.Right - 6, card.Top + 28));
    }

    /// <summary>What a feed tile shows until its app's picture has arrived: four little apps and "More apps".</summary>
    public static void Resting(SKCanvas c, float w, float h) => Resting(c, w, h, false);

    /// <summary>The resting picture for a small window: the little apps without the words.</summary>
    public static void RestingSmall(SKCanvas c, float w, float h) => Resting(c, w, h, true);

    static void Resting(SKCanvas c, float w, float h, bool small)
    {
        var r = new SKRect(0, 0, w, h);
        c.Save();
        using (var clip = G.RoundRect(r, 10)) c.ClipPath(clip, SKClipOperation.Intersect, true);
        using (var bg = G.Fill(G.VGradient(0, h, Pal.SkyLight, Pal.Lighter(Pal.Sky, 0.3f)))) c.DrawRect(r, bg);
        for (int i = 0; i < 3; i++)
            Pictures.WaveStrip(c, -10, w + 10, h * 0.70f + i * 11, 3, 40, SKColors.White.WithAlpha((byte)(110 - i * 25)), 4);
        var rng = new Rng(11);
        using (var b = G.Stroke(SKColors.White.WithAlpha(170), 2))
            for (int i = 0; i < 5; i++) c.DrawCircle(rng.Range(8, w - 8), rng.Range(8, h * 0.45f), rng.Range(3, 7), b);
        c.Restore();
        SKColor[] cols = [Pal.Coral, Pal.Yellow, Pal.Green, Pal.Lavender];
        const float app = 22, gap = 7;
        for (int i = 0; i < 4; i++)
        {
            float x = w / 2 - app - gap / 2 + (i % 2) * (app + gap), y = 16 + (i / 2) * (app + gap);
            using (G.Shadow(c, 1.5f, 1.5f, 50))
            using (var f = G.Fill(cols[i])) c.DrawRoundRect(new SKRect(x, y, x + app, y + app), 6, 6, f);
        }
        if (small) return;
        using (G.Shadow(c, 1.5f, 1.2f, 40))
            G.Text(c, "More apps", w / 2, h - 19, Pictures.SizeForCap(12), Pal.Navy, Pal.White, 3);
    }

    static void Card(SKCanvas c, float w, float h, string name, string line, bool small, Action<SKRect> icon)
    {
        var card = new SKRect(5, 4, w - 5, h - 8);
        using (G.Shadow(c, 2.5f, 3, 45))
        using (var f = G.Fill(Pal.White)) c.DrawRoundRect(card, 14, 14, f);
        using (var s = G.Stroke(Pal.PaleLight, 2)) c.DrawRoundRect(G.Inset(card, 1), 13, 13, s);

        var iconR = new SKRect(card.Left + 12, card.Top + 14, card.Left + 12 + 96, card.Top + 14 + 96);
        c.Save();
        using (var clip = G.RoundRect(iconR, 20)) c.ClipPath(clip, SKClipOperation.Intersect, true);
        icon(iconR);
        c.Restore();

        if (small)
        {
            AdLabel(c, new SKRect(card.Right - 76, card.Top + 8, card.Right - 8, card.Top + 50), 24);
            return;
        }
        float tx = iconR.Right + 12, tw = card.Right - 10 - tx;
        var words = name.Split(' ', 2);
        G.Text(c, words[0], tx, card.Top + 60, Pictures.SizeForCap(17), Pal.Navy, align: SKTextAlign.Left, maxWidth: tw);
        if (words.Length > 1) G.Text(c, words[1], tx, card.Top + 86, Pictures.SizeForCap(17), Pal.Navy, align: SKTextAlign.Left, maxWidth: tw);
        G.Text(c, line, card.MidX, card.Bottom - 12, Pictures.SizeForCap(10.5f), Pal.Hex("5A6B8C"), bold: false, maxWidth: card.Width - 20);

        AdLabel(c, new SKRect(card.Right - 52, card.Top + 8, card.Right - 8, card.Top + 34));
    }

    /// <summary>The "Ad" label: navy on white would vanish on the card, so white on navy.</summary>
    static void AdLabel(SKCanvas c, SKRect r, float cap = 14)
    {
        using (var f = G.Fill(Pal.Navy)) c.DrawRoundRect(r, 8, 8, f);
        G.Text(c, "Ad", r.MidX, r.MidY, Pictures.SizeForCap(cap), Pal.White);
    }

    /// <summary>An app icon's background: a soft gradient with bubbles.</summary>
    static void Icon(SKCanvas c, SKRect r, SKColor face, SKColor deep, uint seed)
    {
        using (var bg = G.Fill(G.VGradient(r.Top, r.Bottom, Pal.Lighter(face, 0.6f), face, deep))) c.DrawRect(r, bg);
        var rng = new Rng(seed);
        using var bubble = G.Fill(SKColors.White.WithAlpha(70));
        for (int i = 0; i < 6; i++)
            c.DrawCircle(r.Left + rng.Range(0.05f, 0.95f) * r.Width, r.Top + rng.Range(0.05f, 0.7f) * r.Height, rng.Range(0.03f, 0.07f) * r.Width, bubble);
    }

    static void SignBubble(SKCanvas c, float cx, float cy, float r, string sign, SKColor face, SKColor deep)
    {
        using (G.Shadow(c, 1.5f, 1.5f, 60))
        using (var f = G.Fill(G.VGradient(cy - r, cy + r, Pal.Lighter(face, 0.3f), face))) c.DrawCircle(cx, cy, r, f);
        // the sign in a deeper shade than the bubble's rim, so it reads at 3:1 and more
        if (sign == "+") G.Sign(c, sign, cx, cy, r * 0.95f, Pal.Mix(deep, Pal.Navy, 0.6f));
        else
        {
            // the font has no minus sign; a hyphen would sit too high and short
            using var bar = G.Stroke(deep, r * 0.26f);
            c.DrawLine(cx - r * 0.45f, cy, cx + r * 0.45f, cy, bar);
        }
    }
}
