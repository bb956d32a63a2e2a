/*
 * Paints the scenery behind the splash, menu, learn and quiz screens onto a Skia canvas. Each
 * screen method works from back to front, sky first, then clouds, hills, water, plants and
 * bubbles, so the order of the calls decides what covers what. The helpers draw straight onto the
 * canvas and keep no state between calls. Scattered details come from generators with fixed seeds,
 * so the same code gives the same picture each time. Most positions are plain numbers for a 1334
 * by 750 picture; the width and height passed in set how far sky, water and hills reach, and do
 * not scale the rest.
 */
using SkiaSharp;

namespace Numbrook.AssetGen;

/// <summary>Full-screen backgrounds (1334×750): sky, hills and the brook, calm enough for text on top.</summary>
static class Backgrounds
{
    /// <summary>
    /// Covers the whole picture, so it has to be drawn before everything else.
    /// </summary>
    static void Sky(SKCanvas c, float w, float h, SKColor top, SKColor bottom)
    {
        using var p = G.Fill(G.VGradient(0, h, top, bottom));
        c.DrawRect(0, 0, w, h, p);
    }

    static void Glow(SKCanvas c, float x, float y, float r, SKColor col)
    {
        // Fades to the same colour at zero alpha, so the circle has no visible edge at its radius.
        using var p = G.Fill(G.Radial(x, y, r, col, col.WithAlpha(0)));
        c.DrawCircle(x, y, r, p);
    }

    /// <summary>
    /// x and y are the anchor the shape is scaled around, and s is the scale. At scale 1 the
    /// tallest bump reaches 64 above y (16 + 48) and the flat base ends 34 below it, which is also
    /// the span of the gradient.
    /// </summary>
    public static void Cloud(SKCanvas c, float x, float y, float s, byte alpha = 235)
    {
        using var path = new SKPath();
        path.AddRoundRect(new SKRect(x - 95 * s, y - 10 * s, x + 95 * s, y + 34 * s), 22 * s, 22 * s);
        foreach (var (dx, dy, r) in new[] { (-52f, 4f, 34f), (-8f, -16f, 48f), (44f, -2f, 38f), (78f, 12f, 24f) })
        {
            using var circle = G.Circle(x + dx * s, y + dy * s, r * s);
            // The bumps are merged into one outline because the fill is see-through: drawn one by
            // one, their overlaps would show as denser patches.
            using var u = path.Op(circle, SKPathOp.Union);
            // AddPath appends, so the old outline must go before the merged one is copied in.
            path.Reset();
            path.AddPath(u);
        }
        using (G.Shadow(c, 4 * s, 5 * s, 18))
        using (var f = G.Fill(G.VGradient(y - 64 * s, y + 34 * s, SKColors.White.WithAlpha(alpha), Pal.Mix(Pal.White, Pal.SkyLight, 0.8f).WithAlpha(alpha))))
            c.DrawPath(path, f);
    }

    /// <summary>A hill whose top follows a smooth curve through the given points.</summary>
    static void Hill(SKCanvas c, float w, float h, SKColor top, SKColor bottom, params SKPoint[] ridge)
    {
        // The ridge needs at least one point, and its points run from left to right.
        using var p = new SKPath();
        p.MoveTo(ridge[0]);
        for (int i = 1; i < ridge.Length; i++)
        {
            var a = ridge[i - 1];
            var b = ridge[i];
            float mx = (a.X + b.X) / 2;
            // Both control points sit halfway across, each at the height of its own end, so the
            // curve is level at every ridge point and the pieces join without a kink. From (-20,
            // 470) to (260, 400) they are (120, 470) and (120, 400).
            p.CubicTo(mx, a.Y, mx, b.Y, b.X, b.Y);
        }
        p.LineTo(ridge[^1].X, h);
        p.LineTo(ridge[0].X, h);
        p.Close();
        // y grows downwards, so the smallest y is the hill's highest point, where the gradient
        // starts.
        float minY = ridge.Min(r => r.Y);
        using var f = G.Fill(G.VGradient(minY, h, top, bottom));
        c.DrawPath(p, f);
        // Light rim along the ridge, like sun on grass.
        using var rim = new SKPath();
        // The ridge is traced again as an open path, since stroking the closed shape would also
        // draw a light line down its sides and along the bottom.
        rim.MoveTo(ridge[0]);
        for (int i = 1; i < ridge.Length; i++)
        {
            var a = ridge[i - 1];
            var b = ridge[i];
            float mx = (a.X + b.X) / 2;
            rim.CubicTo(mx, a.Y, mx, b.Y, b.X, b.Y);
        }
        using var rs = G.Stroke(Pal.Lighter(top, 0.45f).WithAlpha(170), 4);
        c.DrawPath(rim, rs);
    }

    /// <summary>
    /// The point at t on a cubic Bézier curve: a at t = 0 and d at t = 1. The brook needs single
    /// points, not a ready-made path, to step sideways from each.
    /// </summary>
    static SKPoint Bezier(SKPoint a, SKPoint b, SKPoint cc, SKPoint d, float t)
    {
        float u = 1 - t;
        return new SKPoint(
            u * u * u * a.X + 3 * u * u * t * b.X + 3 * u * t * t * cc.X + t * t * t * d.X,
            u * u * u * a.Y + 3 * u * u * t * b.Y + 3 * u * t * t * cc.Y + t * t * t * d.Y);
    }

    /// <summary>A winding brook along a cubic curve, widening from far (t = 0) to near (t = 1).</summary>
    static List<(SKPoint p, SKPoint n, float w)> Brook(SKCanvas c, SKPoint a, SKPoint b, SKPoint cc, SKPoint d, float w0, float w1)
    {
        // For each of 121 points: the centre of the stream, the unit vector across it and the full
        // width there.
        var samples = new List<(SKPoint, SKPoint, float)>();
        const int N = 120;
        for (int i = 0; i <= N; i++)
        {
            float t = i / (float)N;
            var p = Bezier(a, b, cc, d, t);
            // The direction is taken from two points just either side of t. At the ends one of
            // them is clamped to the curve's end. The two must differ, or the length below is 0
            // and the division gives no usable vector.
            var q = Bezier(a, b, cc, d, Math.Min(1, t + 0.001f));
            var pr = Bezier(a, b, cc, d, Math.Max(0, t - 0.001f));
            var dir = new SKPoint(q.X - pr.X, q.Y - pr.Y);
            float len = MathF.Sqrt(dir.X * dir.X + dir.Y * dir.Y);
            var n = new SKPoint(-dir.Y / len, dir.X / len);
            // Squaring t keeps the far part narrow and lets the width grow quickly near the
            // viewer. From 34 to 270, the middle is 34 + 236 × 0.25 = 93 wide.
            samples.Add((p, n, w0 + (w1 - w0) * t * t));
        }
        // Outlines the stream at a multiple of its width, with half of that on each side of the
        // centre line.
        SKPath Band(float scale)
        {
            var path = new SKPath();
            for (int i = 0; i < samples.Count; i++)
            {
                var (p, n, w) = samples[i];
                var pt = new SKPoint(p.X + n.X * w * scale / 2, p.Y + n.Y * w * scale / 2);
                if (i == 0) path.MoveTo(pt); else path.LineTo(pt);
            }
            // The second side is walked backwards, so that the outline goes round the band and
            // does not cross itself.
            for (int i = samples.Count - 1; i >= 0; i--)
            {
                var (p, n, w) = samples[i];
                path.LineTo(p.X - n.X * w * scale / 2, p.Y - n.Y * w * scale / 2);
            }
            path.Close();
            return path;
        }
        // Drawn before the water, which covers all but 8% of the width on each side; where the
        // stream is 270 wide, about 22 px of bank remain.
        using (var bank = Band(1.16f))
        using (var bf = G.Fill(Pal.Hex("BFE9C6")))
            c.DrawPath(bank, bf);
        using (var water = Band(1f))
        using (var wf = G.Fill(G.VGradient(a.Y, d.Y, Pal.Lighter(Pal.Water, 0.35f), Pal.Water, Pal.Mix(Pal.Water, Pal.WaterDeep, 0.4f))))
            c.DrawPath(water, wf);
        // Shallow, lighter water along the inner bank.
        using (var shallow = new SKPath())
        {
            // A strip from 0.5 to 0.3 of the width on one side of the centre line, so a fifth of
            // the stream, starting at the water's edge.
            for (int i = 0; i < samples.Count; i++)
            {
                var (p, n, w) = samples[i];
                var pt = new SKPoint(p.X - n.X * w * 0.5f, p.Y - n.Y * w * 0.5f);
                if (i == 0) shallow.MoveTo(pt); else shallow.LineTo(pt);
            }
            for (int i = samples.Count - 1; i >= 0; i--)
            {
                var (p, n, w) = samples[i];
                shallow.LineTo(p.X - n.X * w * 0.3f, p.Y - n.Y * w * 0.3f);
            }
            shallow.Close();
            using var sf = G.Fill(SKColors.White.WithAlpha(45));
            c.DrawPath(shallow, sf);
        }
        // Little wavelets drifting along the flow.
        var rng = new Rng(11);
        // Starts at sample 10 and stops before 117, which gives 18 wavelets and leaves both ends
        // of the stream free.
        for (int i = 10; i < samples.Count - 4; i += 6)
        {
            var (p, n, w) = samples[i];
            // At most 0.32 of the width from the centre, well inside the 0.5 where the water ends.
            float off = rng.Range(-0.32f, 0.32f) * w;
            // Turns the vector across the stream back by a quarter, which gives the direction of
            // flow again.
            var tangent = new SKPoint(n.Y, -n.X);
            float len = 0.12f * w + 10, amp = 0.02f * w + 1.5f;
            // The start of the wavelet, moved back by half its length so that its middle lies on
            // the chosen point.
            var o = new SKPoint(p.X + n.X * off - tangent.X * len / 2, p.Y + n.Y * off - tangent.Y * len / 2);
            // Maps t, from 0 to 1 along the wavelet, and k, in amplitudes across it, to a point on
            // the canvas.
            SKPoint At(float t, float k) => new(o.X + tangent.X * len * t + n.X * amp * k, o.Y + tangent.Y * len * t + n.Y * amp * k);
            using var wave = new SKPath();
            wave.MoveTo(At(0, 0));
            // A quadratic curve gets halfway to its control point, so a control at 2 amplitudes
            // gives a crest of one.
            wave.QuadTo(At(0.25f, -2), At(0.5f, 0));
            wave.QuadTo(At(0.75f, 2), At(1, 0));
            using var st = G.Stroke(SKColors.White.WithAlpha((byte)rng.Range(110, 180)), Math.Max(2.5f, w * 0.022f));
            c.DrawPath(wave, st);
        }
        return samples;
    }

    /// <summary>
    /// The colour is used for the digit and nothing else, so it has no effect when the digit is
    /// null.
    /// </summary>
    public static void Bubble(SKCanvas c, float x, float y, float r, string? digit, SKColor col)
    {
        // The gradient's centre is moved up and to the left, to the side where the highlight arc
        // is drawn.
        using (var f = G.Fill(G.Radial(x - r * 0.3f, y - r * 0.35f, r * 1.3f, SKColors.White.WithAlpha(200), SKColors.White.WithAlpha(90))))
            c.DrawCircle(x, y, r, f);
        // The minimum of 2 holds up to a radius of about 28; at radius 9 the outline would
        // otherwise be 0.63 wide and hardly visible.
        using (var s = G.Stroke(SKColors.White.WithAlpha(230), Math.Max(2, r * 0.07f))) c.DrawCircle(x, y, r, s);
        using (var hi = G.Stroke(SKColors.White, r * 0.1f))
        {
            using var arc = new SKPath();
            // Skia measures angles clockwise from the right, so 200 to 255 degrees lies at the
            // upper left.
            arc.AddArc(new SKRect(x - r * 0.68f, y - r * 0.68f, x + r * 0.68f, y + r * 0.68f), 200, 55);
            c.DrawPath(arc, hi);
        }
        if (digit != null)
            G.Text(c, digit, x, y, Pictures.SizeForCap(r * 0.95f), col, SKColors.White.WithAlpha(220), r * 0.06f);
    }

    static void LilyPad(SKCanvas c, float x, float y, float r, bool flower)
    {
        using var p = new SKPath();
        // The arc covers 330 of 360 degrees. The missing 30, between -90 and -60, become the notch
        // once the line to the centre is added. The height is 0.45 of the width, as if seen at a
        // slant.
        p.AddArc(new SKRect(x - r, y - r * 0.45f, x + r, y + r * 0.45f), -60, 330);
        p.LineTo(x, y);
        p.Close();
        using (G.Shadow(c, 2, 2, 40))
        using (var f = G.Fill(G.VGradient(y - r * 0.45f, y + r * 0.45f, Pal.Lighter(Pal.Green, 0.2f), Pal.GreenDeep)))
            c.DrawPath(p, f);
        if (flower)
        {
            // Six petals 60 degrees apart on a flattened ring around (x, y - 5), where the yellow
            // middle goes. The flower's size is fixed and does not follow the pad's radius.
            for (int i = 0; i < 6; i++)
            {
                float a = i * 60 * MathF.PI / 180;
                using var petal = G.Fill(Pal.Lighter(Pal.Pink, 0.3f));
                c.DrawOval(new SKRect(x - 7 + MathF.Cos(a) * 8, y - 10 + MathF.Sin(a) * 4, x + 7 + MathF.Cos(a) * 8, y + MathF.Sin(a) * 4), petal);
            }
            using var mid = G.Fill(Pal.Yellow);
            c.DrawCircle(x, y - 5, 5, mid);
        }
    }

    /// <summary>
    /// groundY gives the height of the ground at an x; flowers are set 14 to 60 below it, on the
    /// grass and not on its edge.
    /// </summary>
    static void Flowers(SKCanvas c, Rng rng, float x0, float x1, Func<float, float> groundY, int count)
    {
        SKColor[] cols = [Pal.White, Pal.Yellow, Pal.Pink, Pal.Coral];
        for (int i = 0; i < count; i++)
        {
            float x = rng.Range(x0, x1);
            float y = groundY(x) + rng.Range(14, 60);
            // The remainder keeps the index inside the array even if the random value were to come
            // out as exactly 1.
            var col = cols[(int)(rng.Float() * cols.Length) % cols.Length];
            using var pf = G.Fill(col.WithAlpha(220));
            for (int k = 0; k < 5; k++)
            {
                float a = k * 72 * MathF.PI / 180;
                c.DrawCircle(x + MathF.Cos(a) * 4.5f, y + MathF.Sin(a) * 4.5f, 3.6f, pf);
            }
            using var mid = G.Fill(Pal.YellowDeep);
            c.DrawCircle(x, y, 2.6f, mid);
        }
    }

    /// <summary>A small clump of reeds with cattails, leaning away from the middle of the screen.</summary>
    static void Reeds(SKCanvas c, float x, float baseY, int lean)
    {
        float[] heights = [150, 200, 120, 170];
        for (int i = 0; i < heights.Length; i++)
        {
            // The four stems stand 16 apart around x. A lean of 1 bends the tips to the left and
            // -1 mirrors the whole clump.
            float bx = x + (i - 1.5f) * 16 * lean, top = baseY - heights[i];
            float tipX = bx - lean * (10 + i * 4);
            using var stem = new SKPath();
            // The stem starts 20 below the base line, so that a bank drawn afterwards hides its
            // foot.
            stem.MoveTo(bx, baseY + 20);
            stem.QuadTo(bx, top + 40, tipX, top);
            using (var st = G.Stroke(Pal.GreenDeep, 7)) c.DrawPath(stem, st);
            // The second and fourth stems, 200 and 170 high, get a cattail; the two shorter ones
            // get a leaf.
            if (i % 2 == 1)
            {
                using var tail = G.Fill(Pal.Hex("B9805A"));
                c.Save();
                // Turned around the cattail's own middle, 30 below the tip. Save and Restore keep
                // the rotation from reaching what is drawn next.
                c.RotateDegrees(-lean * 8, tipX, top + 30);
                c.DrawRoundRect(new SKRect(tipX - 7, top + 10, tipX + 7, top + 50), 7, 7, tail);
                c.Restore();
            }
            else
            {
                // A long leaf.
                using var leaf = new SKPath();
                leaf.MoveTo(bx, baseY + 10);
                // The leaf bends the opposite way to the stem, and the second curve brings it back
                // to the base as a narrow blade.
                leaf.QuadTo(bx + lean * 40, top + 70, bx + lean * 58, top + 26);
                leaf.QuadTo(bx + lean * 12, top + 96, bx + lean * 14, baseY + 10);
                using var lf = G.Fill(Pal.Green);
                c.DrawPath(leaf, lf);
            }
        }
    }

    public static void Splash(SKCanvas c, float w, float h)
    {
        Sky(c, w, h, Pal.Hex("6CC2F2"), Pal.SkyLight);
        Glow(c, w / 2, h * 0.42f, 620, SKColors.White.WithAlpha(150));
        // Soft sun rays turning around the middle.
        c.Save();
        // Moves the origin to the middle, so that the rotation in the loop turns the rays around
        // that point.
        c.Translate(w / 2, h * 0.42f);
        using (var ray = G.Fill(SKColors.White.WithAlpha(22)))
            for (int i = 0; i < 12; i++)
            {
                using var p = new SKPath();
                p.MoveTo(0, 0);
                p.LineTo(900, -110);
                p.LineTo(900, 110);
                p.Close();
                c.DrawPath(p, ray);
                // Twelve turns of 30 degrees make the full circle. A ray is about 14 degrees wide,
                // which leaves 16 between two of them, and its length of 900 reaches past the
                // farthest corner, some 800 away.
                c.RotateDegrees(30);
            }
        c.Restore();
        Cloud(c, 170, 120, 1.1f, 200);
        Cloud(c, 1150, 90, 0.9f, 200);
        Cloud(c, 1040, 250, 0.6f, 170);
        // The brook as calm ripples along the bottom.
        using (var water = new SKPath())
        {
            water.MoveTo(0, 640);
            // Waves 220 long that swing 10 either way around y = 640, so the crests touch 630,
            // where the gradient below begins.
            for (float x = 0; x <= w; x += 6) water.LineTo(x, 640 + 10 * MathF.Sin(x / 220 * 2 * MathF.PI));
            water.LineTo(w, h); water.LineTo(0, h); water.Close();
            using var wf = G.Fill(G.VGradient(630, h, Pal.Lighter(Pal.Water, 0.4f), Pal.Water));
            c.DrawPath(water, wf);
        }
        for (int i = 0; i < 3; i++)
        {
            // Each line is fainter than the one above it: 170, 130, then 90.
            using var s = G.Stroke(SKColors.White.WithAlpha((byte)(170 - i * 40)), 4);
            using var p = new SKPath();
            float y0 = 664 + i * 28;
            p.MoveTo(0, y0);
            // Each line is shifted by 90, half of the 180 wavelength, so that crests lie above
            // troughs. The sine is 0 at x = 0 for all three, which is why the path can start at
            // y0.
            for (float x = 0; x <= w; x += 6) p.LineTo(x, y0 + 7 * MathF.Sin((x + i * 90) / 180 * 2 * MathF.PI));
            c.DrawPath(p, s);
        }
        // Reeds at both banks and a few lily pads: it is a brook, not the sea.
        Reeds(c, 48, 672, 1);
        Reeds(c, 1286, 672, -1);
        // The banks come after the reeds, so that they cover the feet of the stems.
        foreach (var (mx, flip) in new[] { (30f, 1), (1304f, -1) })
        {
            using var bank = new SKPath();
            bank.AddOval(new SKRect(mx - 150, 650, mx + 150, 830));
            using (G.Shadow(c, 3, 4, 40))
            using (var bf = G.Fill(G.VGradient(650, 760, Pal.Hex("8EDDAA"), Pal.Hex("5FC98A"))))
                c.DrawPath(bank, bf);
            using var rim = G.Stroke(Pal.Hex("C4F0D2").WithAlpha(200), 4);
            using var arc = new SKPath();
            // 235 to 305 degrees is 35 either side of the top, so the light rim stays on the upper
            // edge of the mound.
            arc.AddArc(new SKRect(mx - 150, 650, mx + 150, 830), flip > 0 ? 235 : 235, 70);
            c.DrawPath(arc, rim);
        }
        LilyPad(c, 240, 700, 30, true);
        LilyPad(c, 1060, 690, 26, false);
        LilyPad(c, 1130, 722, 20, true);
        var rng = new Rng(3);
        for (int i = 0; i < 14; i++)
        {
            float x = rng.Range(30, w - 30), y = rng.Range(330, 620);
            // This draws a second height for bubbles in the middle, which uses up one more random
            // number. Changing the limits therefore also moves the bubbles that follow.
            if (x > 330 && x < 1000) y = rng.Range(560, 640); // keep the logo area calm
            Bubble(c, x, y, rng.Range(7, 18), null, Pal.Navy);
        }
    }

    public static void Menu(SKCanvas c, float w, float h)
    {
        Sky(c, w, h, Pal.Hex("74C6F3"), Pal.Hex("E6F6FD"));
        // Wide glow, small glow and sun share one centre and are painted from largest to smallest.
        Glow(c, 1160, 90, 330, SKColors.White.WithAlpha(150));
        Glow(c, 1160, 90, 120, Pal.Lighter(Pal.Yellow, 0.5f).WithAlpha(120));
        using (var sun = G.Fill(G.Radial(1160, 90, 60, Pal.Lighter(Pal.Yellow, 0.5f), Pal.Yellow))) c.DrawCircle(1160, 90, 56, sun);
        Cloud(c, 150, 95, 1.05f);
        Cloud(c, 480, 55, 0.7f, 215);
        Cloud(c, 900, 130, 0.85f, 225);
        Cloud(c, 1270, 230, 0.6f, 210);

        // The far hills come first, and the nearer, greener ones cover their lower part. Both
        // ridges run from -20 to 1360, past the picture's edges, so their sides are not seen.
        Hill(c, w, h, Pal.Hex("A8E6BE"), Pal.Hex("8FDCAF"), new(-20, 470), new(260, 400), new(560, 450), new(860, 390), new(1140, 430), new(1360, 380));
        Hill(c, w, h, Pal.Hex("86DCA5"), Pal.Hex("5FC98A"), new(-20, 560), new(300, 500), new(640, 560), new(980, 505), new(1360, 545));
        // The brook enters from the right and winds out at the bottom; both ends are off screen.
        Brook(c, new(1400, 520), new(900, 500), new(1150, 690), new(420, 900), 34, 270);
        LilyPad(c, 1010, 585, 24, true);
        LilyPad(c, 640, 735, 30, false);
        // Both flower patches draw from this one generator, so changing the count of the first
        // also rearranges the second.
        var rng = new Rng(5);
        Flowers(c, rng, 20, 380, x => 540, 10);
        Flowers(c, rng, 430, 720, x => 556, 6);

        // Bubbles floating by, kept to the edges so buttons stay readable; empty, since a number
        // here would read as part of the game.
        Bubble(c, 92, 330, 30, null, Pal.Navy);
        Bubble(c, 210, 240, 20, null, Pal.Navy);
        Bubble(c, 1120, 300, 18, null, Pal.Navy);
        Bubble(c, 60, 640, 24, null, Pal.Navy);
        Bubble(c, 740, 700, 22, null, Pal.Navy);
        Bubble(c, 300, 690, 18, null, Pal.Navy);
        Bubble(c, 1180, 560, 14, null, Pal.Navy);
        Bubble(c, 40, 180, 12, null, Pal.Navy);
    }

    /// <summary>
    /// The low hills and water shared by the learn and quiz screens. The seed changes the wavelets
    /// and nothing else, and the caller must have painted the sky before.
    /// </summary>
    static void LowLand(SKCanvas c, float w, float h, uint seed)
    {
        Hill(c, w, h, Pal.Hex("B5EBC8"), Pal.Hex("9BE2B8"), new(-20, 640), new(300, 600), new(700, 640), new(1060, 610), new(1360, 630));
        using (var water = new SKPath())
        {
            // The water reaches 10 or more past the left, right and bottom edges, so its border
            // stays out of the picture.
            water.MoveTo(-10, 700);
            water.CubicTo(300, 670, 700, 735, 1000, 695);
            // Leaves the joint at (1000, 695) at nearly the slope the first curve arrives with, so
            // the surface shows no corner there.
            water.CubicTo(1150, 676, 1260, 690, 1350, 684);
            water.LineTo(1350, h + 10); water.LineTo(-10, h + 10); water.Close();
            using var wf = G.Fill(G.VGradient(670, h, Pal.Lighter(Pal.Water, 0.35f), Pal.Water));
            c.DrawPath(water, wf);
        }
        // Little wavelets on the water.
        var rng = new Rng(seed);
        using var s = G.Stroke(SKColors.White.WithAlpha(160), 3.5f);
        for (int i = 0; i < 12; i++)
        {
            // The longest wavelet, 46, starting at the last allowed x still ends 14 short of the
            // right edge. Heights from 712 keep them below the water's surface.
            float x = rng.Range(20, w - 60), y = rng.Range(712, 740), len = rng.Range(26, 46);
            using var p = new SKPath();
            p.MoveTo(x, y);
            p.QuadTo(x + len / 4, y - 6, x + len / 2, y);
            p.QuadTo(x + 3 * len / 4, y + 6, x + len, y);
            c.DrawPath(p, s);
        }
    }

    /// <summary>
    /// The learn screen's scenery: sky, the brook and a grassy bank on the left where the frog
    /// stands (ground near y 490) and the promotion tile sits lower down; the board the table is
    /// shown on is a picture of its own.
    /// </summary>
    public static void Learn(SKCanvas c, float w, float h)
    {
        Sky(c, w, h, Pal.Hex("A9DDF8"), Pal.Hex("F2FAFE"));
        // Clouds only where no button stands in front of them.
        Cloud(c, 1262, 250, 0.55f, 220);
        Cloud(c, 330, 300, 0.45f, 200);
        LowLand(c, w, h, 21);
        // Painted after the low land, which it covers on the left. The last ridge point lies at
        // 770, below the picture, so the slope runs out through the bottom edge instead of ending
        // in an upright side.
        Hill(c, w, h, Pal.Hex("8EDDAA"), Pal.Hex("62C98C"), new(-30, 488), new(160, 478), new(330, 560), new(560, 770));
        var rng = new Rng(17);
        // The ground height of 480 matches the top of the bank, whose ridge runs from 488 to 478
        // there.
        Flowers(c, rng, 30, 250, x => 480, 6);
        LilyPad(c, 1200, 722, 22, false);
        LilyPad(c, 640, 716, 24, true);
        Bubble(c, 1240, 470, 16, null, Pal.Navy);
        Bubble(c, 1280, 400, 10, null, Pal.Navy);
    }

    public static void Quiz(SKCanvas c, float w, float h)
    {
        Sky(c, w, h, Pal.Hex("9ED8F7"), Pal.Hex("EEF8FE"));
        Cloud(c, 1230, 60, 0.55f, 190);
        // Comes before the panels, which are half see-through and let the scenery show faintly
        // behind the rows and keys.
        LowLand(c, w, h, 23);
        var rng = new Rng(29);
        // the frog's patch of grass in the middle column, flowers around its feet
        Flowers(c, rng, 600, 870, x => 612, 6);
        LilyPad(c, 760, 716, 24, true);
        // empty bubbles only: a number here would read as part of the quiz
        Bubble(c, 610, 470, 14, null, Pal.Navy);
        Bubble(c, 860, 430, 10, null, Pal.Navy);
        Bubble(c, 600, 560, 9, null, Pal.Navy);

        // Light areas: the question rows on the left, the keypad on the right. Both end above
        // the band at the bottom that the banner ad covers.
        void Area(SKRect r)
        {
            using (G.Shadow(c, 4, 8, 30))
            using (var f = G.Fill(SKColors.White.WithAlpha(150)))
                c.DrawRoundRect(r, 40, 40, f);
            using var s = G.Stroke(SKColors.White.WithAlpha(220), 4);
            // Moved in by 2, half the stroke's width, so that the border stays within the panel;
            // the corner radius shrinks by the same 2.
            c.DrawRoundRect(G.Inset(r, 2), 38, 38, s);
        }
        // Both panels end at 642, which leaves 108 px free below them. Between them, from 560 to
        // 896, is the column with the flowers and bubbles.
        Area(new SKRect(16, 16, 560, 642));
        Area(new SKRect(896, 160, 1318, 642));
    }
}
