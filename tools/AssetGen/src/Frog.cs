/*
 * Paints one cartoon frog onto a SkiaSharp canvas in the pose picked by a State value. The Draw
 * overloads end in the two-argument one, which goes from back to front: ground shadow, rear arms,
 * feet, body, face, front arms, then loose decorations. Coordinates are absolute in one shared
 * box, so hands, mouth and decorations line up only because their numbers agree. Skin colours are
 * not passed down; the helpers read them through S, which the skin overload sets for the current
 * thread while it runs.
 */
using SkiaSharp;

namespace Numbrook.AssetGen;

/// <summary>
/// Pip, the brook frog: the mascot on the splash and the learn/quiz screens.
/// Drawn in a 270×330 box; every state shares the same body position so swapping states looks smooth.
/// </summary>
static class Frog
{
    public const float W = 270, H = 330;
    /// <summary>
    /// The body oval spans x 37 to 233 and y 138 to 306. Its top is level with the eye centres, so
    /// the eye bumps sink well into it and merge into one shape.
    /// </summary>
    const float Cx = 135, BodyY = 222, BodyRx = 98, BodyRy = 84;
    const float EyeY = 138, EyeDx = 46, BumpR = 42, EyeR = 29;
    /// <summary>
    /// Standing feet are centred at y 300 with a half height of 14, so before their slight tilt
    /// they end exactly here, on the shadow's centre line.
    /// </summary>
    const float GroundY = 314;

    /// <summary>
    /// The numbers matter as well as the names: the int overload of Draw casts straight to this
    /// enum, so renumbering changes which pose a given number draws.
    /// </summary>
    public enum State { Rest = 0, Wave = 1, Jump = 2, Cheer = 3, Clap = 4, Oops = 5, Sad = 6 }

    /// <summary>
    /// Elbow is the control point of a curve, so the arm bends towards it without reaching it; null
    /// gives a straight arm. Front decides whether the arm is painted after the face or before the
    /// feet and body.
    /// </summary>
    sealed record Arm(SKPoint Shoulder, SKPoint? Elbow, SKPoint Hand, bool Front);

    /// <summary>The frog's four colours: its skin, the skin's light and deep tones, and its belly.</summary>
    public sealed record Skin(SKColor Base, SKColor Light, SKColor Dark, SKColor Belly)
    {
        /// <summary>
        /// Used whenever the current thread has no skin set.
        /// </summary>
        public static readonly Skin Green = new(Pal.Frog, Pal.FrogLight, Pal.FrogDark, Pal.FrogBelly);
    }

    // the pictures are painted in parallel: each painter thread its own skin
    [ThreadStatic] static Skin? _skin;
    /// <summary>
    /// A thread-static field starts as null on each thread, so the fallback is made at every read
    /// and not in a field initialiser, which would run for one thread only.
    /// </summary>
    static Skin S => _skin ?? Skin.Green;

    /// <summary>
    /// The cast has no range check. A number outside the enum, such as 7, takes the default
    /// branches: resting arms, open eyes, the wide grin and no extras.
    /// </summary>
    public static void Draw(SKCanvas c, int state) => Draw(c, (State)state);

    /// <summary>The frog in another skin.</summary>
    public static void Draw(SKCanvas c, State st, Skin skin)
    {
        // The earlier value is put back in the finally block, even if drawing throws, so a skin
        // does not leak into the next picture on this thread and nested calls work.
        var before = _skin;
        _skin = skin;
        try { Draw(c, st); }
        finally { _skin = before; }
    }

    public static void Draw(SKCanvas c, State st)
    {
        bool jump = st == State.Jump;
        // Ground shadow stays put; it shrinks while the frog is in the air.
        using (var sh = G.Fill(Pal.Navy.WithAlpha(jump ? (byte)28 : (byte)40)))
        {
            float rx = jump ? 60 : 82;
            using var blur = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3);
            sh.MaskFilter = blur;
            c.DrawOval(new SKRect(Cx - rx, GroundY - 9, Cx + rx, GroundY + 9), sh);
        }

        // The lift and tilt apply to the frog only. The shadow is drawn before this save and the
        // extras after the restore, so both keep plain box coordinates.
        c.Save();
        if (jump)
        {
            // Moves up 30 first, so the pivot of the next call is the body centre in its lifted
            // position. The negative angle leans the frog anticlockwise.
            c.Translate(0, -30);
            c.RotateDegrees(-7, Cx, BodyY);
        }

        var arms = ArmsFor(st);
        foreach (var a in arms.Where(a => !a.Front)) DrawArm(c, a);
        DrawFeet(c, jump);
        DrawBody(c);
        DrawFace(c, st);
        foreach (var a in arms.Where(a => a.Front)) DrawArm(c, a);
        c.Restore();

        DrawExtras(c, st);
    }

    static Arm[] ArmsFor(State st)
    {
        // Default shoulders at the body's sides. Raised arms use their own, higher shoulder
        // points.
        SKPoint L = new(52, 232), R = new(218, 232);
        Arm restL = new(L, new(38, 256), new(42, 280), true);
        Arm restR = new(R, new(232, 256), new(228, 280), true);
        return st switch
        {
            State.Rest => [restL, restR],
            State.Wave => [restL, new(new(214, 214), new(250, 188), new(246, 136), false)],
            State.Jump => [new(new(60, 214), new(32, 194), new(34, 152), false), new(new(210, 214), new(240, 196), new(240, 154), false)],
            State.Cheer => [new(new(58, 206), new(26, 170), new(36, 112), false), new(new(212, 206), new(244, 170), new(234, 112), false)],
            State.Clap => [new(L, new(70, 262), new(124, 250), true), new(R, new(200, 262), new(146, 250), true)],
            State.Oops => [restL, new(new(226, 238), new(272, 180), new(214, 104), true)],
            State.Sad => [new(L, new(66, 276), new(120, 272), true), new(R, new(204, 276), new(150, 272), true)],
            _ => [restL, restR],
        };
    }

    /// <summary>
    /// Draws a wide dark stroke and a narrower skin stroke over it: (27 - 19) / 2 leaves a 4 unit
    /// rim. The hand circles, 17 and 13, keep the same rim, so change these widths together.
    /// </summary>
    static void DrawArm(SKCanvas c, Arm a)
    {
        using var p = new SKPath();
        p.MoveTo(a.Shoulder);
        if (a.Elbow is { } e) p.QuadTo(e, a.Hand); else p.LineTo(a.Hand);
        using (var o = G.Stroke(S.Dark, 27)) c.DrawPath(p, o);
        using (var f = G.Stroke(S.Base, 19)) c.DrawPath(p, f);
        // Round hand with a slightly lighter palm.
        using (var ho = G.Fill(S.Dark)) c.DrawCircle(a.Hand.X, a.Hand.Y, 17, ho);
        using (var hf = G.Fill(G.Radial(a.Hand.X - 4, a.Hand.Y - 5, 16, S.Light, S.Base))) c.DrawCircle(a.Hand.X, a.Hand.Y, 13, hf);
    }

    /// <summary>
    /// Runs before DrawBody, which covers the upper part of the standing feet.
    /// </summary>
    static void DrawFeet(SKCanvas c, bool jump)
    {
        for (int side = -1; side <= 1; side += 2)
        {
            float fx = Cx + side * (jump ? 38 : 44), fy = jump ? 306 : 300;
            c.Save();
            // Each foot turns about its own centre, and multiplying by side mirrors the angle, so
            // both outer ends tip downwards, more steeply in the jump.
            c.RotateDegrees(jump ? side * 18 : side * 6, fx, fy);
            var r = new SKRect(fx - 34, fy - 14, fx + 34, fy + 14);
            using (var o = G.Fill(S.Dark)) c.DrawOval(G.Inset(r, -4), o);
            using (var f = G.Fill(G.VGradient(r.Top, r.Bottom, S.Light, S.Base))) c.DrawOval(r, f);
            // three little toe bumps
            using var t = G.Stroke(S.Dark.WithAlpha(140), 3);
            // The marks sit towards the outer end of the foot: for the right foot, standing at x
            // 179, they fall at 188, 197 and 206.
            for (int i = -1; i <= 1; i++)
                c.DrawLine(fx + side * 18 + i * 9, fy + 4, fx + side * 18 + i * 9, fy + 11, t);
            c.Restore();
        }
    }

    /// <summary>
    /// Joins the body and both eye bumps into one path, so stroking it follows the outer edge only
    /// and leaves no seams where the shapes cross. The caller owns the returned path and must
    /// dispose it.
    /// </summary>
    static SKPath Silhouette()
    {
        using var body = G.Oval(Cx, BodyY, BodyRx, BodyRy);
        using var l = G.Circle(Cx - EyeDx, EyeY, BumpR);
        using var r = G.Circle(Cx + EyeDx, EyeY, BumpR);
        using var a = body.Op(l, SKPathOp.Union);
        return a.Op(r, SKPathOp.Union);
    }

    static void DrawBody(SKCanvas c)
    {
        using var sil = Silhouette();
        using (G.Shadow(c, 3, 3, 50))
        {
            // The stroke is centred on the edge and the fill then hides its inner half, leaving a
            // 4 unit rim like the one on the arms.
            using var o = G.Stroke(S.Dark, 8);
            c.DrawPath(sil, o);
            using var f = G.Fill(G.Radial(Cx - 30, BodyY - 70, 210, S.Light, S.Base, Pal.Mix(S.Base, S.Dark, 0.25f)));
            c.DrawPath(sil, f);
        }
        // Pale belly.
        using (var b = G.Fill(G.VGradient(218, 300, Pal.White, S.Belly)))
            c.DrawOval(new SKRect(Cx - 62, 220, Cx + 62, 298), b);
        // Soft shine on the head.
        using (var hi = G.Fill(SKColors.White.WithAlpha(70)))
            c.DrawOval(new SKRect(Cx - 40, 166, Cx + 20, 184), hi);
        // A few freckles for character.
        using var fr = G.Fill(S.Dark.WithAlpha(70));
        c.DrawCircle(Cx + 62, 244, 4, fr);
        c.DrawCircle(Cx + 72, 230, 3, fr);
        c.DrawCircle(Cx - 70, 238, 3.5f, fr);
    }

    static void DrawFace(SKCanvas c, State st)
    {
        // These poses replace the whole eye with a closed, upward arc, so their gaze value goes
        // unused.
        bool happyEyes = st is State.Cheer or State.Clap or State.Jump;
        // Pupil offset from the eye centre. With eye radius 29 and pupil radius 15 the offset must
        // stay within 14 to keep the pupil inside the white; the longest here, (5, -7), is about
        // 8.6.
        SKPoint gaze = st switch
        {
            State.Wave => new(4, 0),
            State.Oops => new(5, -7),
            State.Sad => new(0, 8),
            _ => new(1, 2),
        };
        for (int side = -1; side <= 1; side += 2)
        {
            float ex = Cx + side * EyeDx;
            if (happyEyes)
            {
                using var arc = new SKPath();
                arc.MoveTo(ex - 17, EyeY + 6);
                arc.QuadTo(ex, EyeY - 20, ex + 17, EyeY + 6);
                using var s = G.Stroke(Pal.Navy, 7);
                c.DrawPath(arc, s);
                // Skips the white, pupil and highlights, which would otherwise cover the arc.
                continue;
            }
            using (var o = G.Fill(S.Dark)) c.DrawCircle(ex, EyeY, EyeR + 4, o);
            using (var w = G.Fill(G.Radial(ex - 6, EyeY - 8, EyeR * 1.4f, Pal.White, Pal.Hex("EAF3F8")))) c.DrawCircle(ex, EyeY, EyeR, w);
            float px = ex + gaze.X, py = EyeY + gaze.Y;
            using (var pu = G.Fill(Pal.Navy)) c.DrawCircle(px, py, 15, pu);
            using (var h1 = G.Fill(SKColors.White)) { c.DrawCircle(px - 5, py - 6, 5.5f, h1); c.DrawCircle(px + 5, py + 5, 2.5f, h1); }
            if (st == State.Sad)
            {
                using var shine = G.Fill(SKColors.White.WithAlpha(200));
                c.DrawCircle(px + 6, py - 2, 3.5f, shine);
                // Comes last for this eye, because the lid has to cover the top of the white and
                // pupil.
                SadLid(c, ex, side);
            }
        }

        if (st == State.Sad)
        {
            // Brows lifted at the middle: "it's okay".
            using var b = G.Stroke(S.Dark, 5);
            // Runs from (73, 98) to (103, 91), so the inner end is higher; the next line mirrors
            // it.
            c.DrawLine(Cx - EyeDx - 16, EyeY - 40, Cx - EyeDx + 14, EyeY - 47, b);
            c.DrawLine(Cx + EyeDx + 16, EyeY - 40, Cx + EyeDx - 14, EyeY - 47, b);
        }
        if (st == State.Oops)
        {
            using var b = G.Stroke(S.Dark, 5);
            // Only the left eye gets a brow. In this pose the raised hand at (214, 104) overlaps
            // the right eye bump.
            c.DrawLine(Cx - EyeDx - 14, EyeY - 44, Cx - EyeDx + 14, EyeY - 40, b);
        }

        // Rosy cheeks.
        using (var ck = G.Fill(Pal.Hex("FF9BB0")))
        {
            ck.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 2.5f);
            c.DrawOval(new SKRect(Cx - 92, 188, Cx - 62, 206), ck);
            c.DrawOval(new SKRect(Cx + 62, 188, Cx + 92, 206), ck);
        }

        switch (st)
        {
            case State.Rest:
                Smile(c, 30, 18);
                break;
            case State.Sad:
                Frown(c, 20, 10);
                // Places the tear at (81, 182). Its tip at y 170 just meets the lower rim of the
                // left eye, which ends at 171.
                Tear(c, Cx - EyeDx - 8, EyeY + 44);
                break;
            case State.Oops:
            {
                // A small wobbly "o".
                using var m = new SKPath();
                // Centred at x 141, 6 units right of the face's middle, towards the raised hand.
                m.AddOval(new SKRect(Cx - 4, 196, Cx + 16, 214));
                using (var f = G.Fill(Pal.Mouth)) c.DrawPath(m, f);
                using (var s = G.Stroke(Pal.Navy, 4)) c.DrawPath(m, s);
                break;
            }
            default:
                // Serves Wave, Jump, Cheer and Clap as well as undefined numbers; Wave gets the
                // smaller mouth.
                Grin(c, st == State.Wave ? 30 : 36, st == State.Wave ? 26 : 34);
                break;
        }
    }

    static void Smile(SKCanvas c, float halfW, float depth)
    {
        using var p = new SKPath();
        p.MoveTo(Cx - halfW, 196);
        // A quadratic curve gets only halfway to its control point, so the real dip is 0.8 of
        // depth: 18 gives 14.4, with the lowest point at y 210.4.
        p.QuadTo(Cx, 196 + depth * 1.6f, Cx + halfW, 196);
        using var s = G.Stroke(Pal.Navy, 6);
        c.DrawPath(p, s);
    }

    /// <summary>A gentle downturned mouth: the question was given up.</summary>
    static void Frown(SKCanvas c, float halfW, float depth)
    {
        using var p = new SKPath();
        p.MoveTo(Cx - halfW, 206);
        // The same curve turned over: depth 10 lifts the middle by 8, from y 206 to 198.
        p.QuadTo(Cx, 206 - depth * 1.6f, Cx + halfW, 206);
        using var s = G.Stroke(Pal.Navy, 6);
        c.DrawPath(p, s);
    }

    /// <summary>A heavy upper lid over one eye, lower at the outer corner, so the eyes look sad.</summary>
    static void SadLid(SKCanvas c, float ex, int side)
    {
        // Here the outer edge comes down to y 134 and the inner one to 122. Which end is outer
        // depends on side: the left end for the left eye, the right end for the right eye.
        float outerY = EyeY - 4, innerY = EyeY - 16;
        using var lid = new SKPath();
        lid.MoveTo(ex - (EyeR + 5), EyeY - EyeR - 6);
        lid.LineTo(ex + (EyeR + 5), EyeY - EyeR - 6);
        lid.LineTo(ex + (EyeR + 5), side < 0 ? innerY : outerY);
        lid.LineTo(ex - (EyeR + 5), side < 0 ? outerY : innerY);
        lid.Close();
        c.Save();
        // The lid shape is 34 wide each way and starts above the eye, so it overshoots the 33
        // radius circle. This clip trims both lid and edge line to the eye's round outline, and
        // the restore lifts it again.
        using (var eye = G.Circle(ex, EyeY, EyeR + 4)) c.ClipPath(eye, SKClipOperation.Intersect, true);
        using (var f = G.Fill(G.VGradient(EyeY - EyeR, EyeY, S.Light, S.Base))) c.DrawPath(lid, f);
        using (var edge = G.Stroke(S.Dark, 4))
            c.DrawLine(ex - (EyeR + 5), side < 0 ? outerY : innerY, ex + (EyeR + 5), side < 0 ? innerY : outerY, edge);
        c.Restore();
    }

    /// <summary>One small tear on the cheek.</summary>
    static void Tear(SKCanvas c, float x, float y)
    {
        using var d = new SKPath();
        d.MoveTo(x, y - 12);
        d.CubicTo(x + 9, y, x + 9, y + 9, x, y + 10);
        d.CubicTo(x - 9, y + 9, x - 9, y, x, y - 12);
        using (var f = G.Fill(G.VGradient(y - 12, y + 10, Pal.Lighter(Pal.Water, 0.3f), Pal.Water))) c.DrawPath(d, f);
        using (var s = G.Stroke(Pal.WaterDeep, 2)) c.DrawPath(d, s);
        using (var hi = G.Fill(SKColors.White.WithAlpha(200))) c.DrawCircle(x - 3, y + 2, 2.5f, hi);
    }

    static void Grin(SKCanvas c, float halfW, float depth)
    {
        using var p = new SKPath();
        p.MoveTo(Cx - halfW, 192);
        p.QuadTo(Cx, 198, Cx + halfW, 192);
        // The lower lip reaches three quarters of the way to its control points: depth 34 puts
        // them at y 234.5 and the lip's lowest point near 223.9.
        p.CubicTo(Cx + halfW * 0.8f, 192 + depth * 1.25f, Cx - halfW * 0.8f, 192 + depth * 1.25f, Cx - halfW, 192);
        p.Close();
        using (var f = G.Fill(Pal.Mouth)) c.DrawPath(p, f);
        c.Save();
        // The tongue oval runs down to 1.35 times depth, below the lip, so it must be clipped to
        // the mouth. The outline waits until after the restore so that its outer half is not cut
        // off.
        c.ClipPath(p, SKClipOperation.Intersect, true);
        using (var t = G.Fill(Pal.Tongue)) c.DrawOval(new SKRect(Cx - halfW * 0.55f, 192 + depth * 0.62f, Cx + halfW * 0.55f, 192 + depth * 1.35f), t);
        c.Restore();
        using var s = G.Stroke(Pal.Navy, 5);
        c.DrawPath(p, s);
    }

    /// <summary>
    /// Rest, Sad and undefined numbers match no case and add nothing. The positions are fixed
    /// numbers fitted to the hands and feet, so moving a limb in ArmsFor or DrawFeet means
    /// adjusting them here too.
    /// </summary>
    static void DrawExtras(SKCanvas c, State st)
    {
        switch (st)
        {
            case State.Wave:
            {
                using var m = G.Stroke(Pal.SkyDeep.WithAlpha(200), 5);
                for (int i = 0; i < 2; i++)
                {
                    using var arc = new SKPath();
                    float r = 36 + i * 14;
                    // Angles start at the right and negative values go upwards, so the arc runs
                    // from -110 to -65 degrees, just above the waving hand. The two radii are 36
                    // and 50.
                    arc.AddArc(new SKRect(238 - r, 136 - r, 238 + r, 136 + r), -110, 45);
                    c.DrawPath(arc, m);
                }
                break;
            }
            case State.Jump:
            {
                G.DrawSparkle(c, 40, 70, 14, Pal.Yellow);
                G.DrawSparkle(c, 236, 58, 11, Pal.Coral);
                G.DrawSparkle(c, 20, 230, 9, Pal.SkyDeep);
                using var m = G.Stroke(Pal.SkyDeep.WithAlpha(150), 5);
                // Three streaks below the lifted feet, the outer two spreading outwards as they go
                // down.
                c.DrawLine(96, 300, 90, 318, m);
                c.DrawLine(135, 304, 135, 322, m);
                c.DrawLine(174, 300, 180, 318, m);
                break;
            }
            case State.Cheer:
                G.DrawSparkle(c, 134, 40, 16, Pal.Yellow);
                G.DrawSparkle(c, 82, 58, 9, Pal.Coral);
                G.DrawSparkle(c, 190, 56, 10, Pal.SkyDeep);
                break;
            case State.Clap:
                G.DrawStar(c, 40, 84, 22, Pal.Yellow, Pal.YellowDeep);
                G.DrawStar(c, 228, 70, 18, Pal.Yellow, Pal.YellowDeep);
                G.DrawStar(c, 248, 196, 13, Pal.Coral, Pal.CoralDeep);
                G.DrawStar(c, 22, 200, 12, Pal.Coral, Pal.CoralDeep);
                G.DrawSparkle(c, 135, 62, 11, Pal.SkyDeep);
                using (var m = G.Stroke(Pal.YellowDeep, 4))
                {
                    // Short strokes pointing away from the clapping hands. They start just beyond
                    // the hands' outer edges, at x 107 and 163.
                    c.DrawLine(106, 240, 94, 234, m);
                    c.DrawLine(104, 256, 90, 257, m);
                    c.DrawLine(164, 240, 176, 234, m);
                    c.DrawLine(166, 256, 180, 257, m);
                }
                break;
            case State.Oops:
            {
                // A small thinking "?" and a water drop: puzzled, not upset.
                using (G.Shadow(c, 2, 2, 50))
                    G.Text(c, "?", 48, 72, 56, Pal.Hex("C0392B"), Pal.White, 4, inkCentre: true);
                using var d = new SKPath();
                // Two mirrored curves from the tip at y 92 to the bottom at 124 and back, placed
                // beside the raised hand.
                d.MoveTo(238, 92);
                d.CubicTo(250, 110, 252, 118, 238, 124);
                d.CubicTo(224, 118, 226, 110, 238, 92);
                using (var f = G.Fill(Pal.Water)) c.DrawPath(d, f);
                using (var hi = G.Fill(SKColors.White.WithAlpha(180))) c.DrawCircle(234, 114, 3, hi);
                break;
            }
        }
    }
}
