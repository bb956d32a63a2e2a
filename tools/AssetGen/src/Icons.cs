/*
 * Draws small icons from Skia paths in which positions and stroke widths are a centre plus
 * fractions of s, so one number scales an icon whole. Each public method builds its own paths,
 * paints them through the G helpers and disposes of them; nothing is kept between calls. The
 * rounded look comes from the round caps and joins that G.Stroke sets, which also means the ink
 * reaches half a stroke width past the coordinates. Later shapes cover earlier ones, so the order
 * of drawing inside a method matters. Callers choose the centre, the size and the colours, and the
 * canvas comes back with its transform as it was.
 */
using SkiaSharp;

namespace Numbrook.AssetGen;

/// <summary>Simple rounded icons, drawn around a centre at size s (roughly the icon's width).</summary>
static class Icons
{
    /// <summary>
    /// Shaft and head are two strokes of one path drawn in one call, so a translucent colour does
    /// not darken where they meet. With the round ends added, the ink runs from about 0.445 s left
    /// of the centre to 0.465 s right of it.
    /// </summary>
    public static void ArrowLeft(SKCanvas c, float cx, float cy, float s, SKColor col)
    {
        using var p = new SKPath();
        p.MoveTo(cx + 0.38f * s, cy);
        p.LineTo(cx - 0.34f * s, cy);
        p.MoveTo(cx - 0.02f * s, cy - 0.32f * s);
        p.LineTo(cx - 0.36f * s, cy);
        p.LineTo(cx - 0.02f * s, cy + 0.32f * s);
        using var st = G.Stroke(col, 0.17f * s);
        c.DrawPath(p, st);
    }

    /// <summary>A chevron pointing right (dir = 1) or left (dir = -1).</summary>
    public static void Chevron(SKCanvas c, float cx, float cy, float s, SKColor col, int dir)
    {
        using var p = new SKPath();
        // Only the x offsets are multiplied by dir, which mirrors the shape: for dir = 1 the open
        // ends lie at -0.16 s and the tip at +0.2 s, and for dir = -1 the signs swap. A dir of 0
        // would collapse it to a vertical line.
        p.MoveTo(cx - dir * 0.16f * s, cy - 0.36f * s);
        p.LineTo(cx + dir * 0.2f * s, cy);
        p.LineTo(cx - dir * 0.16f * s, cy + 0.36f * s);
        using var st = G.Stroke(col, 0.22f * s);
        c.DrawPath(p, st);
    }

    /// <summary>
    /// Roof line, walls and door are painted in that order, because the door has to lie on top of
    /// the filled walls. The walls are stroked in their own colour as well, which rounds their
    /// corners and pushes their lower edge to 0.39 s, just past the door's end at 0.38 s.
    /// </summary>
    public static void House(SKCanvas c, float cx, float cy, float s, SKColor col, SKColor door)
    {
        using var roof = new SKPath();
        roof.MoveTo(cx - 0.42f * s, cy - 0.02f * s);
        roof.LineTo(cx, cy - 0.4f * s);
        roof.LineTo(cx + 0.42f * s, cy - 0.02f * s);
        using (var st = G.Stroke(col, 0.13f * s)) c.DrawPath(roof, st);
        using var body = new SKPath();
        body.MoveTo(cx - 0.28f * s, cy - 0.08f * s);
        body.LineTo(cx, cy - 0.32f * s);
        body.LineTo(cx + 0.28f * s, cy - 0.08f * s);
        body.LineTo(cx + 0.28f * s, cy + 0.36f * s);
        body.LineTo(cx - 0.28f * s, cy + 0.36f * s);
        body.Close();
        using (var f = G.Fill(col)) c.DrawPath(body, f);
        using (var st = G.Stroke(col, 0.06f * s)) c.DrawPath(body, st);
        using var d = G.Fill(door);
        c.DrawRoundRect(new SKRect(cx - 0.09f * s, cy + 0.1f * s, cx + 0.09f * s, cy + 0.38f * s), 0.08f * s, 0.08f * s, d);
    }

    /// <summary>
    /// Builds the box and cone of the speaker only. The shape ends 0.02 s left of the centre, which
    /// leaves the right half free for the waves or the cross. The caller owns the path and must
    /// dispose of it.
    /// </summary>
    static SKPath SpeakerPath(float cx, float cy, float s)
    {
        var p = new SKPath();
        p.MoveTo(cx - 0.44f * s, cy - 0.13f * s);
        p.LineTo(cx - 0.24f * s, cy - 0.13f * s);
        p.LineTo(cx - 0.02f * s, cy - 0.34f * s);
        p.LineTo(cx - 0.02f * s, cy + 0.34f * s);
        p.LineTo(cx - 0.24f * s, cy + 0.13f * s);
        p.LineTo(cx - 0.44f * s, cy + 0.13f * s);
        p.Close();
        return p;
    }

    /// <summary>
    /// The flag picks what stands to the right of the cone: two sound waves in col, or a cross in
    /// crossCol. While on is true crossCol is not used, so a caller may pass any colour for it.
    /// </summary>
    public static void Speaker(SKCanvas c, float cx, float cy, float s, SKColor col, bool on, SKColor crossCol)
    {
        using var sp = SpeakerPath(cx, cy, s);
        using (var f = G.Fill(col)) c.DrawPath(sp, f);
        using (var st = G.Stroke(col, 0.08f * s)) c.DrawPath(sp, st);
        if (on)
        {
            using var w = G.Stroke(col, 0.085f * s);
            for (int i = 0; i < 2; i++)
            {
                // The radii come out as 0.2 s and 0.37 s. Skia measures angles clockwise from the
                // right, so starting at -48 and sweeping 96 degrees gives an arc even above and
                // below the middle.
                float r = (0.2f + 0.17f * i) * s;
                using var arc = new SKPath();
                arc.AddArc(new SKRect(cx + 0.02f * s - r, cy - r, cx + 0.02f * s + r, cy + r), -48, 96);
                c.DrawPath(arc, w);
            }
        }
        else
        {
            using var x = new SKPath();
            // The cross is centred 0.26 s to the right with arms of 0.15 s, so it spans 0.11 s to
            // 0.41 s and keeps clear of the cone.
            float ox = cx + 0.26f * s, d = 0.15f * s;
            x.MoveTo(ox - d, cy - d); x.LineTo(ox + d, cy + d);
            x.MoveTo(ox + d, cy - d); x.LineTo(ox - d, cy + d);
            using var st = G.Stroke(crossCol, 0.1f * s);
            c.DrawPath(x, st);
        }
    }

    public static void Replay(SKCanvas c, float cx, float cy, float s, SKColor col)
    {
        // The arc starts at -50 degrees (upper right) and runs 270 degrees clockwise to 220
        // degrees (upper left), which leaves a quarter open, centred on the top.
        float r = 0.27f * s;
        const float start = -50, sweep = 270;
        using var arc = new SKPath();
        arc.AddArc(new SKRect(cx - r, cy - r, cx + r, cy + r), start, sweep);
        using (var st = G.Stroke(col, 0.11f * s)) c.DrawPath(arc, st);
        // Arrow head at the arc's end, pointing on round (clockwise).
        float a = (start + sweep) * MathF.PI / 180f;
        var end = new SKPoint(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
        // t is the direction of travel along the circle at the arc's end and n points outward from
        // the centre. Building the head from these two keeps it aligned with the arc if start or
        // sweep is changed.
        var t = new SKPoint(-MathF.Sin(a), MathF.Cos(a));
        var n = new SKPoint(MathF.Cos(a), MathF.Sin(a));
        float h = 0.16f * s;
        using var head = new SKPath();
        // The tip lies 1.1 h ahead of the arc's end and the base 0.25 h behind it, so the head
        // overlaps the stroke and no gap shows between them. The base is 2 h, or 0.32 s, wide
        // against a line of 0.11 s.
        head.MoveTo(end.X + t.X * h * 1.1f, end.Y + t.Y * h * 1.1f);
        head.LineTo(end.X + n.X * h - t.X * h * 0.25f, end.Y + n.Y * h - t.Y * h * 0.25f);
        head.LineTo(end.X - n.X * h - t.X * h * 0.25f, end.Y - n.Y * h - t.Y * h * 0.25f);
        head.Close();
        using (var f = G.Fill(col)) c.DrawPath(head, f);
        using (var st = G.Stroke(col, 0.05f * s)) c.DrawPath(head, st);
    }

    /// <summary>
    /// The weight is the stroke width as a fraction of s, not in pixels, so a larger tick keeps its
    /// proportions.
    /// </summary>
    public static void Check(SKCanvas c, float cx, float cy, float s, SKColor col, float weight = 0.17f)
    {
        using var p = new SKPath();
        p.MoveTo(cx - 0.34f * s, cy + 0.02f * s);
        p.LineTo(cx - 0.1f * s, cy + 0.26f * s);
        p.LineTo(cx + 0.36f * s, cy - 0.26f * s);
        using var st = G.Stroke(col, weight * s);
        c.DrawPath(p, st);
    }

    /// <summary>
    /// The arms reach 0.26 s each way, so the cross is only a little over half of s wide; callers
    /// that want it to fill a button scale s up. The weight is again a fraction of s.
    /// </summary>
    public static void Cross(SKCanvas c, float cx, float cy, float s, SKColor col, float weight = 0.17f)
    {
        float d = 0.26f * s;
        using var p = new SKPath();
        p.MoveTo(cx - d, cy - d); p.LineTo(cx + d, cy + d);
        p.MoveTo(cx + d, cy - d); p.LineTo(cx - d, cy + d);
        using var st = G.Stroke(col, weight * s);
        c.DrawPath(p, st);
    }

    public static void Backspace(SKCanvas c, float cx, float cy, float s, SKColor col, SKColor inner)
    {
        using var p = new SKPath();
        p.MoveTo(cx - 0.46f * s, cy);
        p.LineTo(cx - 0.2f * s, cy - 0.27f * s);
        p.LineTo(cx + 0.42f * s, cy - 0.27f * s);
        p.LineTo(cx + 0.42f * s, cy + 0.27f * s);
        p.LineTo(cx - 0.2f * s, cy + 0.27f * s);
        p.Close();
        using (var f = G.Fill(col)) c.DrawPath(p, f);
        using (var st = G.Stroke(col, 0.09f * s)) c.DrawPath(p, st);
        // The cross goes on last, over the filled key shape. It is moved 0.1 s right because the
        // straight part of the shape runs from -0.2 s to 0.42 s, whose middle is 0.11 s; centred
        // on cx it would look pushed toward the point.
        Cross(c, cx + 0.1f * s, cy, 0.55f * s, inner, 0.2f);
    }

    /// <summary>An open book with a coloured cover and lined pages.</summary>
    public static void Book(SKCanvas c, float cx, float cy, float s, SKColor cover, SKColor coverDeep)
    {
        // These are half sizes: the pages reach w to each side of the spine and about h above and
        // below the centre.
        float w = 0.5f * s, h = 0.36f * s;
        // Cover fill and outline share one layer, so they cast a single shadow. The layer closes
        // before the pages are drawn, and the pages therefore cast none on the cover.
        using (G.Shadow(c, 2, 2, 50))
        {
            using var cov = new SKPath();
            cov.MoveTo(cx, cy - h + 0.08f * s);
            cov.QuadTo(cx - w * 0.5f, cy - h - 0.02f * s, cx - w - 0.05f * s, cy - h + 0.02f * s);
            cov.LineTo(cx - w - 0.05f * s, cy + h + 0.06f * s);
            cov.QuadTo(cx - w * 0.5f, cy + h, cx, cy + h + 0.12f * s);
            cov.QuadTo(cx + w * 0.5f, cy + h, cx + w + 0.05f * s, cy + h + 0.06f * s);
            cov.LineTo(cx + w + 0.05f * s, cy - h + 0.02f * s);
            cov.QuadTo(cx + w * 0.5f, cy - h - 0.02f * s, cx, cy - h + 0.08f * s);
            cov.Close();
            using var cf = G.Fill(cover);
            c.DrawPath(cov, cf);
            using var cs = G.Stroke(coverDeep, 0.035f * s);
            c.DrawPath(cov, cs);
        }
        // One page is described with x offsets multiplied by side, so the second pass mirrors the
        // first about the spine. The cover reaches 0.05 s beyond the pages at the sides and stays
        // visible as a border.
        for (int side = -1; side <= 1; side += 2)
        {
            using var page = new SKPath();
            page.MoveTo(cx, cy - h + 0.06f * s);
            page.QuadTo(cx + side * w * 0.5f, cy - h - 0.07f * s, cx + side * w, cy - h - 0.02f * s);
            page.LineTo(cx + side * w, cy + h - 0.02f * s);
            page.QuadTo(cx + side * w * 0.5f, cy + h - 0.07f * s, cx, cy + h + 0.06f * s);
            page.Close();
            using var pf = G.Fill(Pal.Cream);
            c.DrawPath(page, pf);
            using var ps = G.Stroke(Pal.Mix(Pal.Cream, coverDeep, 0.45f), 0.025f * s);
            c.DrawPath(page, ps);
            using var ln = G.Stroke(Pal.Mix(Pal.Cream, Pal.SkyDeep, 0.55f), 0.03f * s);
            for (int i = 0; i < 3; i++)
            {
                // The three lines start at -0.45 h, -0.03 h and 0.39 h from the centre. Each rises
                // by 0.02 s toward the outer edge, in keeping with the curve of the page.
                float y = cy - h * 0.45f + i * h * 0.42f;
                c.DrawLine(cx + side * w * 0.2f, y, cx + side * w * 0.8f, y - 0.02f * s, ln);
            }
        }
    }

    /// <summary>A yellow pencil lying at an angle, tip at the lower left.</summary>
    public static void Pencil(SKCanvas c, float cx, float cy, float s, float angleDeg = -45)
    {
        // The pencil is laid out flat around the origin with its tip to the left, then moved and
        // turned by the canvas. A negative angle turns it anticlockwise, which sends the tip to
        // the lower left. The shadow layer must close before the matching Restore.
        c.Save();
        c.Translate(cx, cy);
        c.RotateDegrees(angleDeg);
        // With L = 0.9 s the pencil runs from -0.45 s to 0.45 s: wood to -0.23 s, body to 0.25 s,
        // ferrule to 0.35 s and eraser to the end.
        float L = 0.9f * s, W = 0.2f * s;
        float x0 = -L / 2, x1 = L / 2;
        using (G.Shadow(c, 2, 2, 50))
        {
            // tip (wood + lead)
            using var tip = new SKPath();
            tip.MoveTo(x0, 0);
            tip.LineTo(x0 + 0.22f * s, -W / 2);
            tip.LineTo(x0 + 0.22f * s, W / 2);
            tip.Close();
            using (var f = G.Fill(Pal.Hex("F6D3A5"))) c.DrawPath(tip, f);
            using (var f = G.Stroke(Pal.Hex("F6D3A5"), 0.03f * s)) c.DrawPath(tip, f);
            using var lead = new SKPath();
            lead.MoveTo(x0 - 0.01f * s, 0);
            lead.LineTo(x0 + 0.08f * s, -W * 0.2f);
            lead.LineTo(x0 + 0.08f * s, W * 0.2f);
            lead.Close();
            using (var f = G.Fill(Pal.Navy)) c.DrawPath(lead, f);
            using (var f = G.Stroke(Pal.Navy, 0.03f * s)) c.DrawPath(lead, f);
            // body
            var body = new SKRect(x0 + 0.22f * s, -W / 2, x1 - 0.2f * s, W / 2);
            using (var f = G.Fill(G.VGradient(-W / 2, W / 2, Pal.Lighter(Pal.Yellow, 0.3f), Pal.Yellow, Pal.YellowDeep))) c.DrawRect(body, f);
            using (var ln = G.Stroke(Pal.YellowDeep.WithAlpha(160), 0.02f * s))
                c.DrawLine(body.Left, W * 0.17f, body.Right, W * 0.17f, ln);
            // ferrule and eraser
            using (var f = G.Fill(G.VGradient(-W / 2, W / 2, Pal.Hex("E3E8F0"), Pal.Hex("AEB8C8"))))
                c.DrawRect(new SKRect(x1 - 0.2f * s, -W / 2, x1 - 0.1f * s, W / 2), f);
            // The eraser begins 0.02 s inside the ferrule and is painted after it, so the two
            // overlap where they meet.
            using (var f = G.Fill(Pal.Pink))
                c.DrawRoundRect(new SKRect(x1 - 0.12f * s, -W / 2, x1, W / 2), 0.06f * s, 0.06f * s, f);
        }
        c.Restore();
    }
}
