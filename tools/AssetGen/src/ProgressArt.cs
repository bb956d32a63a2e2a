using SkiaSharp;

namespace Numbrook.AssetGen;

/// <summary>
/// The star map and what leads to it: the start menu's picture button, the four looks of a fact
/// (each its own colour and its own shape, so they read without colour too), the "Tricky ones"
/// level, and the grown-ups' page.
/// </summary>
static class ProgressArt
{
    public static void Register(Dictionary<string, Painter> d)
    {
        d["btn_progress"] = ProgressButton;
        d["cell_new"] = CellNew;
        d["cell_weak"] = CellWeak;
        d["cell_learning"] = CellLearning;
        d["cell_known"] = CellKnown;
        d["map_row"] = MapRow;
        d["map_star"] = (c, w, h) => G.DrawStar(c, w / 2, h / 2 + 1, MathF.Min(w, h) / 2 - 5, Pal.Yellow, MarkRim(Pal.YellowDeep));
        d["map_star_none"] = MapStarNone;
        d["title_stars"] = (c, w, h) => TitleRibbon(c, w, h, "My stars");
        d["title_parents"] = (c, w, h) => TitleRibbon(c, w, h, "For grown-ups");
        d["btn_tricky"] = (c, w, h) => TrickyButton(c, w, h, true);
        d["btn_tricky_small"] = (c, w, h) => TrickyButton(c, w, h, false);
        d["level_tricky"] = TrickyTag;
        d["btn_parents"] = ParentsButton;
        d["parents_panel"] = (c, w, h) => G.Panel(c, new SKRect(8, 6, w - 8, h - 12), 36, rimW: 5);
        d["tricky_panel"] = (c, w, h) => G.Panel(c, new SKRect(8, 6, w - 8, h - 12), 40, rimW: 6);
        d["btn_reset"] = (c, w, h) => TextButton(c, w, h, "Reset progress", Pal.Coral, Pal.CoralDeep, 26);
        d["btn_reset_yes"] = (c, w, h) => TextButton(c, w, h, "Yes, clear it", Pal.Coral, Pal.CoralDeep, 28);
        d["btn_reset_no"] = (c, w, h) => TextButton(c, w, h, "No, keep it", Pal.Green, Pal.GreenDeep, 28);
        d["btn_ok"] = (c, w, h) => Okay(c, w, h);
        for (int i = 0; i < ChildLooks.Length; i++)
        {
            int n = i;
            d[$"child_{n + 1}"] = (c, w, h) => ChildPicture(c, w, h, n);
        }
        d["child_mark"] = ChildMark;
        d["btn_add_child"] = (c, w, h) => TextButton(c, w, h, "Add a child", Pal.Green, Pal.GreenDeep, 26);
        d["btn_child_name"] = (c, w, h) => TextButton(c, w, h, "Name", Pal.Lavender, Pal.LavenderDeep, 26);
        d["btn_child_picture"] = (c, w, h) => TextButton(c, w, h, "Picture", Pal.Lavender, Pal.LavenderDeep, 26);
        d["btn_child_remove"] = (c, w, h) => TextButton(c, w, h, "Remove", Pal.Coral, Pal.CoralDeep, 26);
        d["btn_remove_yes"] = (c, w, h) => TextButton(c, w, h, "Yes, remove", Pal.Coral, Pal.CoralDeep, 28);
        d["name_field"] = NameField;
    }

    /// <summary>
    /// A child's picture: the frog in a colour of its own on a tile of its own, with a shape of
    /// its own on a badge, so children tell theirs apart by colour and by shape alike.
    /// </summary>
    static readonly (string Skin, string Light, string Dark, string Belly, string Tile, int Badge)[] ChildLooks =
    [
        ("62CC7C", "8FE09E", "2F8A55", "E2F8C9", "DDF3FF", 0), // green, a circle
        ("5AA9F0", "8CC8F7", "2C6FB0", "E0F0FD", "FFF1D6", 1), // blue, a triangle
        ("F59A3C", "FFBE73", "B8621A", "FFF0DC", "E6F7E6", 2), // orange, a square
        ("A57BE0", "C6A6F0", "6C47A8", "F1E8FC", "FFF6C7", 3), // purple, a star
        ("F27AA6", "F9A6C6", "B24270", "FDE6EF", "E2F4FA", 4), // pink, a heart
        ("E8C23A", "F5DC78", "A08214", "FCF5D6", "EDE6FB", 5), // yellow, a diamond
    ];

    static void ChildPicture(SKCanvas c, float w, float h, int n)
    {
        var look = ChildLooks[n];
        var skin = new Frog.Skin(SKColor.Parse(look.Skin), SKColor.Parse(look.Light), SKColor.Parse(look.Dark), SKColor.Parse(look.Belly));
        // drawn for a 170 px picture, scaled to the one asked for
        float u = MathF.Min(w, h) / 170f;
        var r = new SKRect(6, 6, w - 6, h - 6);
        using (G.Shadow(c, 2, 3, 50))
        using (var f = G.Fill(SKColor.Parse(look.Tile))) c.DrawOval(r, f);
        using (var s = G.Stroke(skin.Dark, 5 * u)) c.DrawOval(G.Inset(r, 2.5f * u), s);
        float scale = 0.5f * u;
        const float frogTop = 92, frogBottom = 318;
        c.Save();
        using (var clip = G.Oval(r.MidX, r.MidY, r.Width / 2 - 5, r.Height / 2 - 5)) c.ClipPath(clip, SKClipOperation.Intersect, true);
        c.Translate(w / 2 - Frog.W / 2 * scale, h / 2 + 6 * u - (frogTop + frogBottom) / 2 * scale);
        c.Scale(scale);
        Frog.Draw(c, Frog.State.Rest, skin);
        c.Restore();
        Badge(c, w - 34 * u, h - 34 * u, 24 * u, look.Badge, skin.Dark);
    }

    /// <summary>A white badge with one of six shapes in the child's deep colour.</summary>
    static void Badge(SKCanvas c, float cx, float cy, float r, int shape, SKColor colour)
    {
        using (G.Shadow(c, 1, 2, 50))
        using (var b = G.Fill(SKColors.White)) c.DrawCircle(cx, cy, r, b);
        using (var s = G.Stroke(colour, 3)) c.DrawCircle(cx, cy, r - 1.5f, s);
        using var f = G.Fill(colour);
        float k = r * 0.55f;
        using var p = new SKPath();
        switch (shape)
        {
            case 0: c.DrawCircle(cx, cy, k, f); return;
            case 1: p.MoveTo(cx, cy - k); p.LineTo(cx + k, cy + k * 0.8f); p.LineTo(cx - k, cy + k * 0.8f); p.Close(); break;
            case 2: c.DrawRect(new SKRect(cx - k * 0.8f, cy - k * 0.8f, cx + k * 0.8f, cy + k * 0.8f), f); return;
            case 3: G.DrawStar(c, cx, cy + 1, k * 1.15f, colour, colour, shine: false); return;
            case 4:
                p.MoveTo(cx, cy + k);
                p.CubicTo(cx - k * 1.6f, cy - k * 0.1f, cx - k * 0.6f, cy - k * 1.3f, cx, cy - k * 0.4f);
                p.CubicTo(cx + k * 0.6f, cy - k * 1.3f, cx + k * 1.6f, cy - k * 0.1f, cx, cy + k);
                p.Close();
                break;
            default: p.MoveTo(cx, cy - k); p.LineTo(cx + k * 0.8f, cy); p.LineTo(cx, cy + k); p.LineTo(cx - k * 0.8f, cy); p.Close(); break;
        }
        c.DrawPath(p, f);
    }

    /// <summary>The ring round the child chosen last, on the picker and the grown-ups' row.</summary>
    static void ChildMark(SKCanvas c, float w, float h)
    {
        var r = new SKRect(6, 6, w - 6, h - 6);
        using (var glow = G.Fill(Pal.Yellow.WithAlpha(110))) c.DrawOval(r, glow);
        using var s = G.Stroke(Pal.YellowDeep, 8);
        c.DrawOval(G.Inset(r, 5), s);
    }

    /// <summary>The box a grown-up types a name into.</summary>
    static void NameField(SKCanvas c, float w, float h)
    {
        var r = new SKRect(4, 4, w - 4, h - 4);
        using (var f = G.Fill(SKColors.White)) c.DrawRoundRect(r, 14, 14, f);
        using var s = G.Stroke(Pal.LavenderDeep, 4);
        c.DrawRoundRect(G.Inset(r, 2), 12, 12, s);
    }

    /// <summary>A big lavender button: a large star over a little row of the map's looks.</summary>
    static void ProgressButton(SKCanvas c, float w, float h)
    {
        var f = G.Button(c, new SKRect(8, 5, w - 8, h - 12), 34, Pal.Lavender, Pal.LavenderDeep, 9);
        using (G.Shadow(c, 2, 2, 60)) G.DrawStar(c, f.MidX, f.Top + 44, 38, Pal.Yellow, Pal.YellowDeep);
        // the map's row in small: a dot, a half star, a star
        float y = f.Bottom - 26, step = 40;
        using (var strip = G.Fill(SKColors.White.WithAlpha(215)))
            c.DrawRoundRect(new SKRect(f.MidX - 1.6f * step, y - 19, f.MidX + 1.6f * step, y + 19), 19, 19, strip);
        Dot(c, f.MidX - step, y, 8);
        HalfStar(c, f.MidX, y, 14);
        G.DrawStar(c, f.MidX + step, y, 14, Pal.Yellow, Pal.YellowDeep, shine: false);
    }

    /// <summary>A row with no star yet: the star's outline only, pale, so nobody reads it as earned.</summary>
    /// <summary>
    /// A mark's rim, deep enough to read at 3:1 or more on the map's pale rows: the mark's own
    /// deep colour taken towards navy.
    /// </summary>
    static SKColor MarkRim(SKColor deep) => Pal.Mix(deep, Pal.Navy, deep == Pal.YellowDeep ? 0.5f : deep == Pal.OrangeDeep ? 0.35f : 0.2f);

    static void MapStarNone(SKCanvas c, float w, float h)
    {
        float r = MathF.Min(w, h) / 2 - 5;
        using var star = G.Star(w / 2, h / 2 + 1, r, r * 0.5f);
        using var s = G.Stroke(Pal.Slate, 3f);
        c.DrawPath(star, s);
    }

    static void CellNew(SKCanvas c, float w, float h)
    {
        // never asked: an empty ring, thin but 3:1 or more on the row
        using var s = G.Stroke(Pal.Slate, 3f);
        c.DrawCircle(w / 2, h / 2, MathF.Min(w, h) / 2 - 12, s);
    }

    static void CellWeak(SKCanvas c, float w, float h) => Dot(c, w / 2, h / 2, MathF.Min(w, h) / 2 - 13);

    static void CellLearning(SKCanvas c, float w, float h) => HalfStar(c, w / 2, h / 2 + 1, MathF.Min(w, h) / 2 - 4);

    static void CellKnown(SKCanvas c, float w, float h) =>
        G.DrawStar(c, w / 2, h / 2 + 1, MathF.Min(w, h) / 2 - 5, Pal.Yellow, MarkRim(Pal.YellowDeep));

    /// <summary>Still to practise: a solid coral dot with a deeper rim.</summary>
    static void Dot(SKCanvas c, float cx, float cy, float r)
    {
        using (var rim = G.Fill(MarkRim(Pal.CoralDeep))) c.DrawCircle(cx, cy, r + 2, rim);
        using var f = G.Fill(Pal.Coral);
        c.DrawCircle(cx, cy, r, f);
    }

    /// <summary>On its way: a star's outline with its left half filled in orange.</summary>
    static void HalfStar(SKCanvas c, float cx, float cy, float r)
    {
        using var star = G.Star(cx, cy, r, r * 0.5f);
        using (var back = G.Fill(Pal.White)) c.DrawPath(star, back);
        c.Save();
        c.ClipRect(new SKRect(cx - r - 4, cy - r - 4, cx, cy + r + 4));
        using (var fill = G.Fill(Pal.Orange)) c.DrawPath(star, fill);
        c.Restore();
        using var rim = G.Stroke(MarkRim(Pal.OrangeDeep), MathF.Max(2f, r * 0.16f));
        rim.StrokeJoin = SKStrokeJoin.Round;
        c.DrawPath(star, rim);
    }

    /// <summary>One table's row on the map: a soft white strip the row's cells stand on.</summary>
    static void MapRow(SKCanvas c, float w, float h)
    {
        var r = new SKRect(3, 3, w - 3, h - 3);
        using (var f = G.Fill(SKColors.White.WithAlpha(200))) c.DrawRoundRect(r, r.Height / 2, r.Height / 2, f);
        using var s = G.Stroke(Pal.Mix(Pal.Sky, Pal.White, 0.2f), 2);
        c.DrawRoundRect(G.Inset(r, 1), r.Height / 2 - 1, r.Height / 2 - 1, s);
    }

    static void TitleRibbon(SKCanvas c, float w, float h, string text)
    {
        using (G.Shadow(c, 4, 4, 60))
        {
            using var band = G.Fill(G.VGradient(10, 84, Pal.Lighter(Pal.Lavender, 0.2f), Pal.Lavender, Pal.Mix(Pal.Lavender, Pal.LavenderDeep, 0.35f)));
            c.DrawRoundRect(new SKRect(10, 10, w - 10, 84), 30, 30, band);
        }
        G.Gloss(c, new SKRect(10, 10, w - 10, 84), 30);
        G.ButtonLabel(c, text, w / 2, 47, Pictures.SizeForCap(36), Pal.LavenderDeep, w - 80);
    }

    /// <summary>
    /// The fourth level: a dot turning into a star, then the name and what it asks; without what it
    /// asks for a small window, where those words would be too small to read.
    /// </summary>
    static void TrickyButton(SKCanvas c, float w, float h, bool meaning)
    {
        var f = G.Button(c, new SKRect(8, 5, w - 8, h - 12), 40, Pal.Lavender, Pal.LavenderDeep, 9);
        float drop = meaning ? 0 : Pictures.LevelWithoutMeaningDrop;
        float y = f.Top + 50 + drop;
        Dot(c, f.MidX - 62, y, 15);
        using (var arrow = G.Stroke(SKColors.White, 7)) { arrow.StrokeCap = SKStrokeCap.Round; c.DrawLine(f.MidX - 30, y, f.MidX + 18, y, arrow); }
        using (var head = new SKPath())
        {
            head.MoveTo(f.MidX + 30, y); head.LineTo(f.MidX + 14, y - 12); head.LineTo(f.MidX + 14, y + 12); head.Close();
            using var hf = G.Fill(SKColors.White);
            c.DrawPath(head, hf);
        }
        G.DrawStar(c, f.MidX + 66, y, 28, Pal.Yellow, Pal.YellowDeep);
        // high enough that the rim of the "y" keeps clear of the strip below
        G.ButtonLabel(c, "Tricky ones", f.MidX, f.Top + 99 + drop, Pictures.SizeForCap(30), Pal.LavenderDeep, f.Width - 40);
        if (!meaning) return;
        var strip = new SKRect(f.Left + 26, f.Bottom - 46, f.Right - 26, f.Bottom - 12);
        using (var sf = G.Fill(SKColors.White.WithAlpha(225))) c.DrawRoundRect(strip, strip.Height / 2, strip.Height / 2, sf);
        G.Text(c, "the ones to practise", strip.MidX, strip.MidY, Pictures.SizeForCap(17), Pal.Mix(Pal.LavenderDeep, Pal.Navy, 0.45f), maxWidth: strip.Width - 24);
    }

    /// <summary>The quiz screen's level tag for a practice round, with the dot-to-star mark.</summary>
    static void TrickyTag(SKCanvas c, float w, float h)
    {
        var r = new SKRect(6, 6, w - 6, h - 10);
        using (G.Shadow(c, 3, 3, 55))
        using (var f = G.Fill(G.VGradient(r.Top, r.Bottom, Pal.Lighter(Pal.Lavender, 0.2f), Pal.Lavender)))
            c.DrawRoundRect(r, r.Height / 2, r.Height / 2, f);
        using (var s = G.Stroke(SKColors.White.WithAlpha(200), 3)) c.DrawRoundRect(G.Inset(r, 3), r.Height / 2 - 3, r.Height / 2 - 3, s);
        float markX = r.Right - 46;
        Dot(c, markX - 16, r.MidY, 7);
        G.DrawStar(c, markX + 16, r.MidY, 14, Pal.Yellow, Pal.YellowDeep, shine: false);
        G.ButtonLabel(c, "Tricky", (r.Left + 16 + markX - 34) / 2, r.MidY, Pictures.SizeForCap(26), Pal.LavenderDeep, markX - 34 - r.Left - 16);
    }

    /// <summary>The way to the grown-ups' page: a round button with a padlock (the gate stands behind it).</summary>
    static void ParentsButton(SKCanvas c, float w, float h)
    {
        float r = MathF.Min(w, h) / 2 - 14;
        var (x, y, rr) = G.RoundButton(c, w / 2, h / 2 - 2, r, Pal.Navy, Pal.Darker(Pal.Navy, 0.4f));
        float s = rr * 1.1f;
        using (var shackle = G.Stroke(SKColors.White, s * 0.12f))
        {
            shackle.StrokeCap = SKStrokeCap.Round;
            c.DrawArc(new SKRect(x - s * 0.22f, y - s * 0.48f, x + s * 0.22f, y - s * 0.04f), 180, 180, false, shackle);
            c.DrawLine(x - s * 0.22f, y - s * 0.26f, x - s * 0.22f, y - s * 0.1f, shackle);
            c.DrawLine(x + s * 0.22f, y - s * 0.26f, x + s * 0.22f, y - s * 0.1f, shackle);
        }
        var body = new SKRect(x - s * 0.34f, y - s * 0.1f, x + s * 0.34f, y + s * 0.36f);
        using (var bf = G.Fill(Pal.Yellow)) c.DrawRoundRect(body, s * 0.08f, s * 0.08f, bf);
        using var hole = G.Fill(Pal.Navy);
        c.DrawCircle(x, y + s * 0.1f, s * 0.07f, hole);
    }

    static void TextButton(SKCanvas c, float w, float h, string label, SKColor face, SKColor deep, float cap)
    {
        var f = G.Button(c, new SKRect(8, 5, w - 8, h - 12), 30, face, deep, 8);
        G.ButtonLabel(c, label, f.MidX, f.MidY, Pictures.SizeForCap(cap), deep, f.Width - 36);
    }

    static void Okay(SKCanvas c, float w, float h)
    {
        var f = G.Button(c, new SKRect(8, 5, w - 8, h - 12), 36, Pal.Green, Pal.GreenDeep, 9);
        using (G.Shadow(c, 2, 1.5f, 50)) Icons.Check(c, f.MidX, f.MidY, MathF.Min(f.Width, f.Height) * 0.62f, Pal.White, 0.22f);
    }
}
