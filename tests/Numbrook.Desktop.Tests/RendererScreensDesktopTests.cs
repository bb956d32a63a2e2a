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
            Thread.Sleep(700);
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

    private static Numbrook.Engine.Texture Blank(Numbrook.Engine.Texture like)
    {
        var t = new Numbrook.Engine.Texture(like.width, like.height, new byte[like.width * like.height * 4]) { KeepPixels = true };
        return t;
    }
}
