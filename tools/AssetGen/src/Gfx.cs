using SkiaSharp;

namespace Numbrook.AssetGen;

/// <summary>Drawing helpers shared by every picture, so shapes, shadows and text look alike.</summary>
static class G
{
    public static SKTypeface Bold = null!;
    public static SKTypeface Regular = null!;

    public static void LoadFonts(string fontDir)
    {
        Bold = SKTypeface.FromFile(Path.Combine(fontDir, "ComicNeue-Bold.ttf"))
               ?? throw new InvalidOperationException("ComicNeue-Bold.ttf missing; run generate.sh");
        Regular = SKTypeface.FromFile(Path.Combine(fontDir, "ComicNeue-Regular.ttf"))
                  ?? throw new InvalidOperationException("ComicNeue-Regular.ttf missing; run generate.sh");
    }

    public static SKFont Font(float size, bool bold = true) =>
        new(bold ? Bold : Regular, size) { Edging = SKFontEdging.Antialias, Subpixel = true };

    public static SKPaint Fill(SKColor c) => new() { IsAntialias = true, Color = c, Style = SKPaintStyle.Fill };

    public static SKPaint Fill(SKShader s) => new() { IsAntialias = true, Shader = s, Style = SKPaintStyle.Fill };

    public static SKPaint Stroke(SKColor c, float w) => new()
    {
        IsAntialias = true, Color = c, Style = SKPaintStyle.Stroke, StrokeWidth = w,
        StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round,
    };

    public static SKShader VGradient(float top, float bottom, params SKColor[] colors) =>
        SKShader.CreateLinearGradient(new SKPoint(0, top), new SKPoint(0, bottom), colors, null, SKShaderTileMode.Clamp);

    public static SKShader Radial(float cx, float cy, float r, params SKColor[] colors) =>
        SKShader.CreateRadialGradient(new SKPoint(cx, cy), r, colors, null, SKShaderTileMode.Clamp);

    /// <summary>Everything drawn until Dispose gets one soft drop shadow, like a sticker lifted off the page.</summary>
    public static Layer Shadow(SKCanvas c, float dy = 4, float blur = 4, byte alpha = 64)
    {
        var p = new SKPaint { ImageFilter = SKImageFilter.CreateDropShadow(0, dy, blur, blur, Pal.Navy.WithAlpha(alpha)) };
        c.SaveLayer(p);
        return new Layer(c, p);
    }

    public static Layer Alpha(SKCanvas c, byte alpha)
    {
        var p = new SKPaint { Color = SKColors.White.WithAlpha(alpha) };
        c.SaveLayer(p);
        return new Layer(c, p);
    }

    public sealed class Layer(SKCanvas c, SKPaint p) : IDisposable
    {
        public void Dispose() { c.Restore(); p.Dispose(); }
    }

    public static SKPath RoundRect(SKRect r, float radius)
    {
        var p = new SKPath();
        p.AddRoundRect(r, radius, radius);
        return p;
    }

    public static SKPath Circle(float cx, float cy, float r)
    {
        var p = new SKPath();
        p.AddCircle(cx, cy, r);
        return p;
    }

    public static SKPath Oval(float cx, float cy, float rx, float ry)
    {
        var p = new SKPath();
        p.AddOval(new SKRect(cx - rx, cy - ry, cx + rx, cy + ry));
        return p;
    }

    public static SKPath Star(float cx, float cy, float rOuter, float rInner, int points = 5, float rotDeg = -90)
    {
        var p = new SKPath();
        for (int i = 0; i < points * 2; i++)
        {
            float a = (rotDeg + i * 180f / points) * MathF.PI / 180f;
            float r = i % 2 == 0 ? rOuter : rInner;
            var pt = new SKPoint(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
            if (i == 0) p.MoveTo(pt); else p.LineTo(pt);
        }
        p.Close();
        return p;
    }

    /// <summary>A friendly star: rounded points, a deeper rim and a small shine.</summary>
    public static void DrawStar(SKCanvas c, float cx, float cy, float r, SKColor face, SKColor rim, bool shine = true)
    {
        using var star = Star(cx, cy, r, r * 0.5f);
        using (var rimP = Stroke(rim, r * 0.32f)) c.DrawPath(star, rimP);
        using (var faceP = Stroke(face, r * 0.16f)) c.DrawPath(star, faceP);
        using (var fill = Fill(face)) c.DrawPath(star, fill);
        if (shine)
        {
            using var hi = Fill(SKColors.White.WithAlpha(150));
            c.DrawOval(new SKRect(cx - r * 0.42f, cy - r * 0.5f, cx - r * 0.12f, cy - r * 0.2f), hi);
        }
    }

    public static void DrawSparkle(SKCanvas c, float cx, float cy, float r, SKColor color)
    {
        using var p = new SKPath();
        p.MoveTo(cx, cy - r);
        p.QuadTo(cx, cy, cx + r, cy);
        p.QuadTo(cx, cy, cx, cy + r);
        p.QuadTo(cx, cy, cx - r, cy);
        p.QuadTo(cx, cy, cx, cy - r);
        p.Close();
        using var f = Fill(color);
        c.DrawPath(p, f);
    }

    /// <summary>
    /// A pressable button face: soft shadow, a deeper "lip" under it, a gentle top-to-bottom gradient,
    /// a glossy top and a thin light rim. Returns the face rectangle (without the lip) for placing content.
    /// </summary>
    public static SKRect Button(SKCanvas c, SKRect r, float radius, SKColor face, SKColor? deep = null, float lip = 7, SKColor? edge = null)
    {
        var d = deep ?? Pal.Darker(face, 0.22f);
        var faceR = new SKRect(r.Left, r.Top, r.Right, r.Bottom - lip);
        using (Shadow(c, 4, 4, 70))
        {
            // A thin white outline lifts the button off any background.
            using var edgeP = Fill(edge ?? Pal.White);
            c.DrawRoundRect(Inset(r, -3), radius + 3, radius + 3, edgeP);
            using var lipP = Fill(d);
            c.DrawRoundRect(new SKRect(r.Left, r.Top + lip, r.Right, r.Bottom), radius, radius, lipP);
            using var faceP = Fill(VGradient(faceR.Top, faceR.Bottom, Pal.Lighter(face, 0.28f), face, Pal.Mix(face, d, 0.15f)));
            c.DrawRoundRect(faceR, radius, radius, faceP);
        }
        Gloss(c, faceR, radius);
        using (var rim = Stroke(SKColors.White.WithAlpha(110), 2.5f))
            c.DrawRoundRect(Inset(faceR, 2.5f), radius - 2.5f, radius - 2.5f, rim);
        return faceR;
    }

    public static void Gloss(SKCanvas c, SKRect faceR, float radius)
    {
        c.Save();
        using (var clip = RoundRect(faceR, radius)) c.ClipPath(clip, SKClipOperation.Intersect, true);
        float inset = Math.Min(faceR.Width, faceR.Height) * 0.07f;
        var g = new SKRect(faceR.Left + inset, faceR.Top + inset * 0.6f, faceR.Right - inset, faceR.Top + faceR.Height * 0.48f);
        using var p = Fill(VGradient(g.Top, g.Bottom, SKColors.White.WithAlpha(85), SKColors.White.WithAlpha(10)));
        c.DrawRoundRect(g, radius * 0.8f, radius * 0.8f, p);
        c.Restore();
    }

    /// <summary>A round pressable button; returns the face centre and radius.</summary>
    public static (float cx, float cy, float r) RoundButton(SKCanvas c, float cx, float cy, float r, SKColor face, SKColor? deep = null, float lip = 6)
    {
        var d = deep ?? Pal.Darker(face, 0.22f);
        float fy = cy - lip / 2;
        using (Shadow(c, 3, 3.5f, 70))
        {
            using var edge = Fill(Pal.White);
            using (var hull = new SKPath())
            {
                hull.AddCircle(cx, fy, r + 3);
                hull.AddCircle(cx, fy + lip, r + 3);
                hull.AddRect(new SKRect(cx - r - 3, fy, cx + r + 3, fy + lip));
                using var simple = hull.Simplify();
                c.DrawPath(simple ?? hull, edge);
            }
            using var lipP = Fill(d);
            c.DrawCircle(cx, fy + lip, r, lipP);
            using var faceP = Fill(VGradient(fy - r, fy + r, Pal.Lighter(face, 0.3f), face, Pal.Mix(face, d, 0.15f)));
            c.DrawCircle(cx, fy, r, faceP);
        }
        c.Save();
        using (var clip = Circle(cx, fy, r)) c.ClipPath(clip, SKClipOperation.Intersect, true);
        using (var gl = Fill(VGradient(fy - r, fy, SKColors.White.WithAlpha(90), SKColors.White.WithAlpha(8))))
            c.DrawOval(new SKRect(cx - r * 0.78f, fy - r * 0.92f, cx + r * 0.78f, fy + r * 0.05f), gl);
        c.Restore();
        using (var rim = Stroke(SKColors.White.WithAlpha(110), 2.5f)) c.DrawCircle(cx, fy, r - 2.5f, rim);
        return (cx, fy, r);
    }

    /// <summary>A calm card: cream face, soft shadow, a sky-blue rim.</summary>
    public static void Panel(SKCanvas c, SKRect r, float radius, SKColor? face = null, SKColor? rim = null, float rimW = 5, byte shadowAlpha = 60)
    {
        using (Shadow(c, 5, 6, shadowAlpha))
        {
            using var f = Fill(VGradient(r.Top, r.Bottom, Pal.White, face ?? Pal.Cream));
            c.DrawRoundRect(r, radius, radius, f);
        }
        if (rimW > 0)
        {
            // the rim reaches a pixel past the face's soft edge: where both edges met, the shadow
            // showed through between them as a thin dark line along the straight sides
            using var s = Stroke(rim ?? Pal.Sky, rimW + 1);
            c.DrawRoundRect(Inset(r, rimW / 2 - 0.5f), radius - rimW / 2 + 0.5f, radius - rimW / 2 + 0.5f, s);
        }
    }

    public static SKRect Inset(SKRect r, float d) => new(r.Left + d, r.Top + d, r.Right - d, r.Bottom - d);

    public static SKRect Rect(float x, float y, float w, float h) => new(x, y, x + w, y + h);

    /// <summary>The height of a capital (and of a digit), for centring text by its visible middle.</summary>
    public static float CapHeight(SKFont f)
    {
        f.MeasureText("H", out var b);
        return -b.Top;
    }

    public static SKPath TextPath(string s, float cx, float cy, float size, bool bold = true, float maxWidth = 0,
        bool inkCentre = false, SKTextAlign align = SKTextAlign.Center)
    {
        using var f = Font(size, bold);
        float w = f.MeasureText(s);
        if (maxWidth > 0 && w > maxWidth) { f.Size = size * maxWidth / w; w = f.MeasureText(s); }
        var path = f.GetTextPath(s, new SKPoint(0, 0));
        float x = align switch { SKTextAlign.Left => cx, SKTextAlign.Right => cx - w, _ => cx - w / 2 };
        float y = cy + CapHeight(f) / 2;
        if (inkCentre)
        {
            var b = path.Bounds;
            x = cx - b.MidX;
            y = cy - b.MidY;
        }
        path.Transform(SKMatrix.CreateTranslation(x, y));
        return path;
    }

    /// <summary>Text with an optional rounded outline behind it (the outline never eats into the letters).</summary>
    public static void Text(SKCanvas c, string s, float cx, float cy, float size, SKColor fill, SKColor? outline = null,
        float outlineW = 0, bool bold = true, float maxWidth = 0, bool inkCentre = false, SKTextAlign align = SKTextAlign.Center)
    {
        using var path = TextPath(s, cx, cy, size, bold, maxWidth, inkCentre, align);
        Texts.Record(c, path.Bounds, s, size, fill);
        if (outline is { } o && outlineW > 0)
        {
            using var sp = Stroke(o, outlineW * 2);
            c.DrawPath(path, sp);
        }
        using var fp = Fill(fill);
        c.DrawPath(path, fp);
    }

    /// <summary>A sign (×, =, +) sized by its visible ink height, since the font draws × much smaller than digits.</summary>
    public static void Sign(SKCanvas c, string s, float cx, float cy, float inkHeight, SKColor fill, SKColor? outline = null, float outlineW = 0)
    {
        using var probe = TextPath(s, 0, 0, 100, inkCentre: true);
        var b = probe.Bounds;
        // "=" is wide and flat: size it by width so it matches the ×'s footprint.
        float size = 100 * inkHeight / (s == "=" ? b.Width : b.Height);
        Text(c, s, cx, cy, size, fill, outline, outlineW, inkCentre: true);
    }

    /// <summary>
    /// Label for a coloured button: white letters, a rim of the button's deep colour, soft shadow.
    /// The rim is darkened as far as white needs to read on it at 4.5:1, whatever the face, and
    /// small labels get a rim at least 2.5 px wide, so the letters always stand on it.
    /// </summary>
    public static void ButtonLabel(SKCanvas c, string s, float cx, float cy, float size, SKColor deep, float maxWidth = 0)
    {
        using (Shadow(c, 2, 1.5f, 50))
            Text(c, s, cx, cy, size, Pal.White, ReadableRim(deep), MathF.Max(size * 0.09f, 2.5f), maxWidth: maxWidth);
    }

    /// <summary>The colour, mixed from <paramref name="deep"/> toward navy, on which white reads at 4.5:1 or better.</summary>
    public static SKColor ReadableRim(SKColor deep)
    {
        for (float t = 0; t < 1; t += 0.02f)
        {
            var c = Pal.Mix(deep, Pal.Navy, t);
            if (Pal.Contrast(c, Pal.White) >= 4.6) return c;
        }
        return Pal.Navy;
    }
}

/// <summary>A tiny deterministic random source so scattered decorations land in the same place every run.</summary>
sealed class Rng(uint seed)
{
    uint _s = seed == 0 ? 0x9E3779B9u : seed;

    public uint Next()
    {
        _s ^= _s << 13; _s ^= _s >> 17; _s ^= _s << 5;
        return _s;
    }

    public float Float() => (Next() >> 8) / 16777216f;

    public float Range(float a, float b) => a + (b - a) * Float();
}
