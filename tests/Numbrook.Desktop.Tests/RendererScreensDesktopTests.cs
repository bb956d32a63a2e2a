using Xunit;

namespace Numbrook.Desktop.Tests;

/// <summary>
/// Without a GPU the app draws with SDL's software renderer and puts only the changed parts on
/// screen; a child must not see a difference from the GL renderer.
/// </summary>
public sealed class RendererScreensDesktopTests
{
    /// <summary>
    /// The window's picture once it has stopped changing: two screenshots in a row alike. What is
    /// on screen is what counts here, not what the app believes it drew.
    /// </summary>
    private static Numbrook.Engine.Texture StillShot(AppProcess app, string name)
    {
        var t = System.Diagnostics.Stopwatch.StartNew();
        var last = app.ScreenshotPixels(name);
        while (t.Elapsed.TotalSeconds < 40)
        {
#pragma warning disable RS0030 // real time: the app draws in a process of its own
            Thread.Sleep(700);
#pragma warning restore RS0030
            var next = app.ScreenshotPixels(name);
            bool sameSize = (next.width, next.height) == (last.width, last.height);
            if (sameSize && AppProcess.Difference(last, next, new(0, 0, next.width, next.height)) == 0) return next;
            last = next;
        }
        throw new TimeoutException($"the window never stopped changing ({name})");
    }

    [DisplayFact]
    public void The_start_menu_and_the_table_list_look_the_same_on_the_software_renderer_as_on_gl()
    {
        var shots = new Dictionary<string, List<Numbrook.Engine.Texture>>();
        foreach (var driver in new[] { "opengl", "software" })
        {
            using var app = AppProcess.Start(new() { ["SDL_RENDER_DRIVER"] = driver });
            app.WaitForTappable("TableButton");
            Assert.Contains($"renderer {driver} (SDL_RENDER_DRIVER={driver}", app.Log());
            var menu = StillShot(app, $"menu-{driver}.png");
            app.Click("TableButton");
            app.WaitForTappable("Table7");
            var list = StillShot(app, $"list-{driver}.png");
            shots[driver] = [menu, list];
            Assert.Empty(app.LoggedErrors());
        }
        for (int i = 0; i < 2; i++)
        {
            var (gl, sw) = (shots["opengl"][i], shots["software"][i]);
            Assert.Equal((gl.width, gl.height), (sw.width, sw.height));
            // picture edges differ by GL's filtering a little, nothing else does
            double difference = AppProcess.Difference(gl, sw, new(0, 0, gl.width, gl.height));
            Assert.True(difference < 2.0, $"screen {i}: the renderers differ by {difference:F2} of 255 on average");
            Assert.True(AppProcess.Difference(gl, Blank(gl), new(0, 0, gl.width, gl.height)) > 20, $"screen {i} looks blank");
        }
    }

    /// <summary>
    /// At a size other than the design's every picture is drawn from a copy scaled once; what the
    /// child sees must be what scaling it in every frame showed, within a rounding at some edges.
    /// </summary>
    [DisplayTheory]
    [InlineData(667, 375)]
    [InlineData(1000, 562)]
    [InlineData(1400, 787)] // the large pictures, scaled down (the test's screen is 1600×900)
    public void Pictures_scaled_once_look_as_pictures_scaled_each_frame(int width, int height)
    {
        var shots = new List<Numbrook.Engine.Texture>();
        foreach (var eachFrame in new[] { "0", "1" })
        {
            using var app = AppProcess.Start(new() { ["SDL_RENDER_DRIVER"] = "software", ["NUMBROOK_SCALE_EACH_FRAME"] = eachFrame });
            app.WaitForTappable("TableButton");
            app.Xdo("windowsize", app.WindowId(), width.ToString(System.Globalization.CultureInfo.InvariantCulture), height.ToString(System.Globalization.CultureInfo.InvariantCulture));
            app.WaitFor(s => (int?)s["screen"]?["w"] == width, $"the window at {width}x{height}");
            app.Click("TableButton");
            app.WaitForTappable("Table7");
            shots.Add(StillShot(app, $"list-{width}x{height}-each-frame-{eachFrame}.png"));
            Assert.Empty(app.LoggedErrors());
        }
        var (once, each) = (shots[0], shots[1]);
        Assert.Equal((width, height), (once.width, once.height));
        Assert.Equal((once.width, once.height), (each.width, each.height));
        var all = new Numbrook.Engine.Platform.RectF(0, 0, width, height);
        double difference = AppProcess.Difference(once, each, all);
        Assert.True(difference < 0.05, $"at {width}x{height} pictures scaled once differ from pictures scaled each frame by {difference:F3} of 255 on average");
        Assert.True(AppProcess.Difference(once, Blank(once), all) > 20, "the screen looks blank");
    }

    private static Numbrook.Engine.Texture Blank(Numbrook.Engine.Texture like)
    {
        var t = new Numbrook.Engine.Texture(like.width, like.height, new byte[like.width * like.height * 4]) { KeepPixels = true };
        return t;
    }
}
