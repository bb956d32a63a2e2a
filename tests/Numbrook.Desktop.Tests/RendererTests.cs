using Numbrook.Engine;
using Numbrook.Engine.Platform;
using StbImageSharp;
using Xunit;

namespace Numbrook.Desktop.Tests;

/// <summary>Draws through the real SDL renderer and reads the frame back before presenting it.</summary>
[Collection(SdlInThisProcess.Name)]
public sealed class RendererTests
{
    /// <summary>
    /// Four bytes a texel in R, G, B, A order, so that they can be joined into texture data as they
    /// stand.
    /// </summary>
    private static readonly byte[] Red = [255, 0, 0, 255], Green = [0, 255, 0, 255], Blue = [0, 0, 255, 255], White = [255, 255, 255, 255];

    /// <summary>2x2: red top left, blue top right, green bottom left, white bottom right.</summary>
    private static readonly byte[] Quadrants = [.. Red, .. Blue, .. Green, .. White];

    /// <summary>
    /// Corners run top left, top right, bottom right, bottom left with y downwards. DrawQuad pairs
    /// them in that order with the corners of the source rectangle, so another order mirrors or
    /// turns the picture.
    /// </summary>
    private static PointF[] Square(float x, float y, float size) =>
        [new(x, y), new(x + size, y), new(x + size, y + size), new(x, y + size)];

    /// <summary>
    /// An output pixel and the colour expected there; alpha is not compared.
    /// </summary>
    public sealed record Probe(int X, int Y, byte R, byte G, byte B);

    /// <summary>
    /// Draw is a delegate because the table is built before any renderer exists; it makes its
    /// textures on the renderer it is handed, inside the open frame.
    /// </summary>
    private sealed record Case(Color Clear, Action<SdlRenderer> Draw, Probe[] Probes);

    /// <summary>
    /// Keys double as the theory's arguments. Probes are chosen so that filtering can't blur the
    /// answer: a 2x2 texture on a 200 pixel square from 100 gives each texel 100 pixels, so 150 and
    /// 250 are texel centres. The exact fill probes both sides of its edges instead: x 10 plus
    /// width 30 ends before 40, so 39 is painted and 40 is not. Blends are worked by hand: black at
    /// 0.25 over white leaves 255 × 0.75, about 191.
    /// </summary>
    private static readonly Dictionary<string, Case> Cases = new()
    {
        ["texture corners land on the quad's corners"] = new(Color.black,
            r => r.DrawQuad(r.CreateTexture(2, 2, Quadrants, false), new RectF(0, 0, 2, 2), Square(100, 100, 200), Color.white),
            [new(150, 150, 255, 0, 0), new(250, 150, 0, 0, 255), new(150, 250, 0, 255, 0), new(250, 250, 255, 255, 255), new(50, 50, 0, 0, 0)]),

        ["source rectangle picks one texel"] = new(Color.black,
            r => r.DrawQuad(r.CreateTexture(2, 2, Quadrants, false), new RectF(1, 0, 1, 1), Square(100, 100, 100), Color.white),
            [new(110, 110, 0, 0, 255), new(190, 190, 0, 0, 255)]),

        ["swapped corners mirror the texture"] = new(Color.black,
            r => r.DrawQuad(r.CreateTexture(2, 2, Quadrants, false), new RectF(0, 0, 2, 2),
                [new(300, 100), new(100, 100), new(100, 300), new(300, 300)], Color.white),
            [new(150, 150, 0, 0, 255), new(250, 150, 255, 0, 0)]),

        ["rotated quad covers a diamond, not its bounding box"] = new(Color.black,
            r => r.DrawQuad(r.CreateTexture(1, 1, White, false), new RectF(0, 0, 1, 1),
                [new(200, 100), new(300, 200), new(200, 300), new(100, 200)], Color.white),
            [new(200, 200, 255, 255, 255), new(120, 120, 0, 0, 0), new(280, 280, 0, 0, 0)]),

        ["tint multiplies colour"] = new(Color.black,
            r => r.DrawQuad(r.CreateTexture(1, 1, White, false), new RectF(0, 0, 1, 1), Square(100, 100, 50), new Color(1, 0.5f, 0)),
            [new(125, 125, 255, 128, 0)]),

        ["tint alpha fades"] = new(Color.black,
            r => r.DrawQuad(r.CreateTexture(1, 1, White, false), new RectF(0, 0, 1, 1), Square(100, 100, 50), Color.white.WithAlpha(0.5f)),
            [new(125, 125, 128, 128, 128)]),

        // Read as premultiplied, this texel would come out full red.
        ["texture alpha is straight"] = new(Color.black,
            r => r.DrawQuad(r.CreateTexture(1, 1, [255, 0, 0, 128], false), new RectF(0, 0, 1, 1), Square(100, 100, 50), Color.white),
            [new(125, 125, 128, 0, 0)]),

        ["fill rect covers exactly its rectangle"] = new(Color.FromHex("#204080"),
            r => r.FillRect(new RectF(10, 20, 30, 40), new Color(1, 0, 0)),
            [new(10, 20, 255, 0, 0), new(39, 59, 255, 0, 0), new(9, 30, 0x20, 0x40, 0x80), new(40, 30, 0x20, 0x40, 0x80), new(20, 60, 0x20, 0x40, 0x80)]),

        ["fill rect blends"] = new(Color.white,
            r => r.FillRect(new RectF(0, 0, 100, 100), new Color(0, 0, 0, 0.25f)),
            [new(50, 50, 191, 191, 191)]),
    };

    /// <summary>The two renderers the app chooses between: GL on a GPU, SDL's own without one.</summary>
    private static readonly string[] Drivers = ["opengl", "software"];

    /// <summary>
    /// Pairs each driver with each case, 2 × 9 = 18 rows. Only the name is passed, since Case is
    /// private and holds a delegate; Drawn_pixels_match looks it up again.
    /// </summary>
    public static TheoryData<string, string> CaseNames
    {
        get
        {
            var data = new TheoryData<string, string>();
            foreach (var d in Drivers)
                foreach (var name in Cases.Keys) data.Add(d, name);
            return data;
        }
    }

    public static TheoryData<string> DriverNames => new(Drivers);

    [DisplayTheory]
    [MemberData(nameof(CaseNames))]
    public void Drawn_pixels_match(string driver, string name)
    {
        var c = Cases[name];
        using var p = Desktop.Open(out _, renderDriver: driver);
        var r = p.Renderer;
        // Without this, a fallback to another driver would pass unnoticed.
        Assert.Equal(driver, r.Name);
        r.BeginFrame(c.Clear);
        c.Draw(r);
        // Must come before EndFrame: SDL doesn't promise what the back buffer holds once it has
        // been presented.
        var frame = r.ReadPixels();
        r.EndFrame();

        Assert.Equal(r.OutputSize, (frame.Width, frame.Height));
        foreach (var probe in c.Probes)
        {
            // Rows are packed from the top with four bytes a pixel: in a frame 640 wide, pixel
            // (150,150) starts at (150 × 640 + 150) × 4 = 384600.
            int i = (probe.Y * frame.Width + probe.X) * 4;
            var got = (frame.Rgba[i], frame.Rgba[i + 1], frame.Rgba[i + 2]);
            Assert.True(Near(got, (probe.R, probe.G, probe.B)), $"{name}: pixel ({probe.X},{probe.Y}) is {got}, expected {(probe.R, probe.G, probe.B)}");
        }
    }

    [DisplayTheory]
    [MemberData(nameof(DriverNames))]
    public void A_frame_drawn_over_the_kept_one_changes_only_its_clipped_parts_and_a_new_size_is_drawn_whole(string driver)
    {
        using var p = Desktop.Open(out var title, 320, 200, driver);
        var wid = Xdo.FindWindow(p, title);
        Desktop.Drain(p);
        var r = p.Renderer;
        Assert.True(r.KeepsFrame);
        var red = r.CreateTexture(1, 1, Red, false);
        r.BeginKeptFrame(new Color(0, 0, 1));
        r.FillRect(new RectF(0, 0, 50, 50), new Color(1, 0, 0));
        r.EndFrame();

        r.BeginFrameOverLast();
        r.SetClip(new RectF(100, 100, 40, 40));
        r.FillRect(new RectF(0, 0, 320, 200), new Color(0, 1, 0));
        r.SetClip(null);
        var frame = r.ReadPixels();
        r.EndFrame();
        Assert.Equal((255, 0, 0), Pixel(frame, 10, 10));   // kept from the first frame
        Assert.Equal((0, 0, 255), Pixel(frame, 200, 150)); // kept, outside the clip
        Assert.Equal((0, 255, 0), Pixel(frame, 120, 120)); // painted within it
        Assert.Equal((0, 0, 255), Pixel(frame, 99, 120));

        // what the window shows, after one more frame in part: every frame's paint, each where it went
        // (a software GL shows only the painted rectangles, from a back buffer that must keep the rest)
        r.BeginFrameOverLast();
        r.SetClip(new RectF(200, 20, 30, 30));
        r.FillRect(new RectF(0, 0, 320, 200), new Color(1, 1, 1));
        r.SetClip(null);
        r.EndFrame();
        // what the X server has in the window, of the given size, at each probe
        void WindowShows(int w, int h, string when, params (int X, int Y, Color Want)[] probes)
        {
            Desktop.Drain(p);
            var shown = WindowPixels(wid);
            Assert.Equal((w, h), (shown.width, shown.height));
            foreach (var (x, y, want) in probes)
            {
                var got = shown.GetPixel(x, y);
                Assert.True(Math.Abs(got.r - want.r) + Math.Abs(got.g - want.g) + Math.Abs(got.b - want.b) < 0.05f,
                    $"{driver}: {when} the window shows {got} at ({x},{y}), not {want}");
            }
        }
        WindowShows(320, 200, "after frames in part", (10, 10, new Color(1, 0, 0)), (120, 120, new Color(0, 1, 0)), (215, 35, Color.white),
            (200, 150, new Color(0, 0, 1)), (99, 120, new Color(0, 0, 1)), (160, 35, new Color(0, 0, 1)));

        // the kept frame is of the old size: nothing to draw over until a whole frame
        Xdo.Run("windowsize", wid, "400", "260");
        Desktop.PumpUntil(p, _ => r.OutputSize == (400, 260));
        Assert.Throws<InvalidOperationException>(r.BeginFrameOverLast);
        // and a texture made before the new size still draws
        void NewSizeFrame()
        {
            r.BeginKeptFrame(new Color(1, 1, 1));
            r.DrawQuad(red, new RectF(0, 0, 1, 1), Square(300, 200, 20), Color.white);
            Assert.Equal((255, 0, 0), Pixel(r.ReadPixels(), 310, 210));
            r.EndFrame();
        }
        NewSizeFrame();
        // a software GL swaps to get its back buffer of the new size, which holds nothing yet:
        // the renderer says so, and the next whole frame is kept
        if (!r.LastFrameHeld) NewSizeFrame();
        Assert.True(r.LastFrameHeld);
        r.BeginFrameOverLast();
        r.SetClip(new RectF(350, 20, 20, 20));
        r.FillRect(new RectF(0, 0, 400, 260), new Color(0, 0, 1));
        r.SetClip(null);
        r.EndFrame();
        WindowShows(400, 260, "after the new size", (310, 210, new Color(1, 0, 0)), (360, 30, new Color(0, 0, 1)), (380, 250, Color.white), (10, 10, Color.white));
    }

    /// <summary>A picture with a see-through border, so that it is drawn blended, and a pattern that shows where its texels land.</summary>
    private static byte[] Pattern(int size, bool opaque = false)
    {
        var px = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                int i = (y * size + x) * 4;
                bool border = x < 2 || y < 2 || x >= size - 2 || y >= size - 2;
                (px[i], px[i + 1], px[i + 2], px[i + 3]) = ((byte)(x * 255 / size), (byte)(y * 255 / size), (byte)((x ^ y) * 4), border && !opaque ? (byte)96 : (byte)255);
            }
        return px;
    }

    /// <summary>
    /// A frame drawn in part paints a picture cut by the part's clip: the pixels within the clip
    /// must be the ones the uncut picture has there, scaled or not, or a picture repainted in part
    /// comes out wrong (a pill half drawn over a light box).
    /// </summary>
    [DisplayTheory]
    [MemberData(nameof(DriverNames))]
    public void A_picture_cut_by_a_clip_shows_the_pixels_it_has_uncut(string driver)
    {
        using var p = Desktop.Open(out _, 320, 200, driver);
        var r = p.Renderer;
        var bg = new Color(0.9f, 0.95f, 1f);
        var failures = new List<string>();
        foreach (var opaque in new[] { false, true })
            foreach (var (w, h) in new[] { (41.3f, 29.6f), (20.2f, 19.7f), (64f, 64f), (130.5f, 90.2f) })
                foreach (var tint in new[] { Color.white, new Color(0.6f, 0.62f, 0.72f), Color.white.WithAlpha(0.5f) })
                {
                    var tex = r.CreateTexture(64, 64, Pattern(64, opaque), true);
                    PointF[] quad = [new(50.4f, 60.7f), new(50.4f + w, 60.7f), new(50.4f + w, 60.7f + h), new(50.4f, 60.7f + h)];
                    r.BeginKeptFrame(bg);
                    r.DrawQuad(tex, new RectF(0, 0, 64, 64), quad, tint);
                    var whole = r.ReadPixels();
                    r.EndFrame();
                    foreach (var clip in new[] { new RectF(40, 50, 30, 20), new RectF(70, 75, 40, 30), new RectF(60, 55, 12, 40), new RectF(52, 62, 6, 6) })
                    {
                        r.BeginFrameOverLast();
                        r.SetClip(clip);
                        r.FillRect(clip, bg);
                        r.DrawQuad(tex, new RectF(0, 0, 64, 64), quad, tint);
                        r.SetClip(null);
                        var part = r.ReadPixels();
                        r.EndFrame();
                        int bad = 0;
                        string first = "";
                        // within the clip as uncut, and outside it nothing touched
                        for (int y = 0; y < part.Height; y++)
                            for (int x = 0; x < part.Width; x++)
                                if (!Near(Pixel(part, x, y), Pixel(whole, x, y), 2) && bad++ == 0)
                                    first = $"({x},{y}) {Pixel(part, x, y)} cut, {Pixel(whole, x, y)} uncut, {(clip.Contains(x + 0.5f, y + 0.5f) ? "within" : "outside")} the clip";
                        if (bad > 0) failures.Add($"{(opaque ? "opaque" : "see-through")} {w}x{h} tint {tint} clip {clip}: {bad} pixels, first {first}");
                    }
                }
        Assert.True(failures.Count == 0, $"{driver}:\n" + string.Join("\n", failures));
    }

    /// <summary>The window's pixels as the X server has them: what is on screen, not what was drawn.</summary>
    private static Texture WindowPixels(string wid)
    {
        var psi = new System.Diagnostics.ProcessStartInfo("import") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "-window", wid, "png:-" }) psi.ArgumentList.Add(a);
        using var proc = System.Diagnostics.Process.Start(psi)!;
        using var png = new MemoryStream();
        var error = proc.StandardError.ReadToEndAsync();
        proc.StandardOutput.BaseStream.CopyTo(png);
        Assert.True(proc.WaitForExit(20_000), "import hung");
        Assert.True(proc.ExitCode == 0, $"import failed: {error.Result}");
        var shot = Texture.Decode(png.ToArray(), "window.png");
        shot.KeepPixels = true;
        return shot;
    }

    /// <summary>
    /// Compared exactly by its callers, without the tolerance of Near, as they draw only
    /// full-strength colours.
    /// </summary>
    private static (byte, byte, byte) Pixel(FrameCapture f, int x, int y)
    {
        int i = (y * f.Width + x) * 4;
        return (f.Rgba[i], f.Rgba[i + 1], f.Rgba[i + 2]);
    }

    [DisplayFact]
    public void Screenshot_file_holds_the_read_back_frame()
    {
        using var p = Desktop.Open(out _, 320, 200);
        var r = p.Renderer;
        r.BeginFrame(new Color(0, 0, 1));
        // Four different colours on blue make a flipped picture or swapped channels show up in the
        // comparison.
        r.DrawQuad(r.CreateTexture(2, 2, Quadrants, false), new RectF(0, 0, 2, 2), Square(20, 20, 100), Color.white);
        var frame = r.ReadPixels();
        var path = Path.Combine(Path.GetTempPath(), $"numbrook-shot-{Guid.NewGuid():N}.png");
        try
        {
            // Saved while the frame is still open, so the file and the earlier read-back come from
            // the same drawing.
            r.SaveScreenshot(path);
            r.EndFrame();
            // Asks for four channels whatever the file stores, so that the bytes line up with
            // Rgba. PNG is lossless, so they must match exactly, alpha included.
            var image = ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlueAlpha);
            Assert.Equal((frame.Width, frame.Height), (image.Width, image.Height));
            Assert.Equal(frame.Rgba, image.Data);
        }
        finally { File.Delete(path); }
    }

    [DisplayFact]
    public void Textures_can_be_let_go_of_from_any_thread_and_after_the_window_is_gone()
    {
        // Not in a using, because the window has to go before the textures do.
        var p = Desktop.Open(out _);
        var r = p.Renderer;
        var released = r.CreateTexture(1, 1, White, true);
        var kept = r.CreateTexture(1, 1, Red, true);

        var worker = new Thread(released.Dispose);
        worker.Start();
        // Waiting here makes sure the release has happened before the next frame begins.
        worker.Join();
        // The frame after a cross-thread release frees it; drawing what is left still works.
        r.BeginFrame(Color.black);
        Assert.Throws<ObjectDisposedException>(() => r.DrawQuad(released, new RectF(0, 0, 1, 1), Square(0, 0, 10), Color.white));
        r.DrawQuad(kept, new RectF(0, 0, 1, 1), Square(0, 0, 10), Color.white);
        // The red byte of pixel (5,5), the middle of the 10 pixel square; the black clear would
        // leave 0 there.
        Assert.Equal(255, r.ReadPixels().Rgba[(5 * r.OutputSize.Width + 5) * 4]);
        r.EndFrame();

        // Nothing is asserted from here on; the test passes if no call throws. One texture
        // outlives its renderer, and the other is disposed a second time.
        p.Dispose();
        kept.Dispose();
        released.Dispose();
    }

    [DisplayTheory]
    [MemberData(nameof(DriverNames))]
    public void The_renderer_tells_its_largest_texture_and_refuses_one_above_it(string driver)
    {
        using var p = Desktop.Open(out _, 160, 120, driver);
        var r = p.Renderer;
        int max = r.MaxTextureSize;
        Assert.InRange(max, 2048, 1 << 20); // Mesa's GL says 16384
        // One row is enough to test the width and keeps the buffer small: 16384 × 4 is 64 KiB.
        r.CreateTexture(max, 1, new byte[max * 4], false).Dispose();
        // The buffer has the right length for the wider texture, so the exception is about the
        // size and not about missing pixels.
        Assert.Throws<SdlException>(() => r.CreateTexture(max + 1, 1, new byte[(max + 1) * 4], false));
    }

    /// <summary>
    /// Allows each channel to be a few steps off, since drivers round differently: half of 255 is
    /// 127.5 and may come out as 127 or 128.
    /// </summary>
    private static bool Near((byte R, byte G, byte B) a, (byte R, byte G, byte B) b, int tolerance = 3) =>
        Math.Abs(a.R - b.R) <= tolerance && Math.Abs(a.G - b.G) <= tolerance && Math.Abs(a.B - b.B) <= tolerance;
}
