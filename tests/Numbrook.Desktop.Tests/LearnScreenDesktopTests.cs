using System.Diagnostics;
using System.Text.Json.Nodes;
using Numbrook.Engine;
using Xunit;
using Xunit.Abstractions;

namespace Numbrook.Desktop.Tests;

/// <summary>
/// The real app in a real window: a person clicks through the menu to a table and watches the
/// learn screen read it, the bar moving down to the second row.
/// </summary>
public sealed class LearnScreenDesktopTests(ITestOutputHelper output)
{
    [DisplayFact]
    public void Clicking_through_to_table_5_shows_it_being_read_with_the_bar_moving_down()
    {
        using var app = RunningApp.Start(output);
        app.ClickWhenSettled("TableButton");
        app.ClickWhenSettled("Table5");
        var onScreen = app.WaitFor(s => s["active"]?.GetValue<string>() == "MainScreen" && RunningApp.Object(s, "HighlightBar") != null ? s : null, 20);
        var started = Stopwatch.StartNew();
        Assert.Equal("Table 5", RunningApp.Object(onScreen, "TableHeading")?["text"]?.GetValue<string>());

        // the first words are being read (they start 2 s in); the bar is on the first row
        app.Sleep(4.0 - started.Elapsed.TotalSeconds);
        var first = app.Screenshot("learn-row0");
        var barFirst = RunningApp.Rect(app.Snapshot(), "HighlightBar");
        // the second row is read from 7.5 s, and the bar has finished its 0.7 s step by 8.2 s
        app.Sleep(9.5 - started.Elapsed.TotalSeconds);
        var second = app.Screenshot("learn-row1");
        var barSecond = RunningApp.Rect(app.Snapshot(), "HighlightBar");

        float unit = app.ScreenHeight / 10f;
        Assert.InRange(barSecond.X - barFirst.X, -1, 1);
        Assert.InRange(barSecond.Y - barFirst.Y, 0.72 * unit - 2, 0.72 * unit + 2);

        // and it shows: where the bar was and where it is now the pixels changed
        Assert.True(app.Difference(first, second, barFirst) > 20, "no change where the bar was");
        Assert.True(app.Difference(first, second, barSecond) > 20, "no change where the bar went");
        var untouched = barFirst with { Y = barFirst.Y + 4 * 0.72f * unit };
        Assert.True(app.Difference(first, second, untouched) < 2, "a row the bar never reached changed");
        app.AssertNoErrorsLogged();
    }
}

/// <summary>The built app started as a process under the current X display, read through its inspection file.</summary>
internal sealed class RunningApp : IDisposable
{
    private readonly Process _process;
    private readonly ITestOutputHelper _output;
    private readonly string _dir;
    private string? _window;

    public string InspectPath => Path.Combine(_dir, "inspect.json");
    public string DataDir => Path.Combine(_dir, "data");
    public int ScreenHeight { get; private set; }

    /// <summary>Screenshots are kept here after the test, to be looked at.</summary>
    public static string ShotsDir { get; } = Path.Combine(Path.GetTempPath(), "numbrook-desktop-shots");

    private RunningApp(Process process, string dir, ITestOutputHelper output)
    {
        _process = process;
        _dir = dir;
        _output = output;
    }

    public static RunningApp Start(ITestOutputHelper output)
    {
        var dll = BuiltApp();
        var dir = Directory.CreateTempSubdirectory("nbk-desktop-").FullName;
        var psi = new ProcessStartInfo(DotnetHost()) { RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(dll);
        psi.Environment["NUMBROOK_DATA_DIR"] = Path.Combine(dir, "data");
        psi.Environment["NUMBROOK_INSPECT"] = Path.Combine(dir, "inspect.json");
        psi.Environment["SDL_AUDIO_DRIVER"] = "dummy";
        var p = Process.Start(psi)!;
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        var app = new RunningApp(p, dir, output);
        app.WaitFor(s => s["screen"] is JsonObject ? s : null, 20);
        return app;
    }

    private static string DotnetHost()
    {
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        return string.IsNullOrEmpty(host) || !File.Exists(host) ? "dotnet" : host;
    }

    /// <summary>Builds the app (quick when up to date) and returns its program.</summary>
    private static string BuiltApp()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Numbrook.slnx"))) dir = dir.Parent;
        if (dir == null) throw new InvalidOperationException("not inside the Numbrook repository");
        var project = Path.Combine(dir.FullName, "src", "Numbrook", "Numbrook.csproj");
        var psi = new ProcessStartInfo(DotnetHost()) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "build", project, "-c", "Debug", "--nologo", "-v", "q" }) psi.ArgumentList.Add(a);
        using var build = Process.Start(psi)!;
        var text = build.StandardOutput.ReadToEndAsync();
        var err = build.StandardError.ReadToEndAsync();
        if (!build.WaitForExit(240_000)) { build.Kill(true); throw new TimeoutException("building the app took too long"); }
        Assert.True(build.ExitCode == 0, $"building the app failed:\n{text.Result}\n{err.Result}");
        return Path.Combine(dir.FullName, "src", "Numbrook", "bin", "Debug", "net10.0", "Numbrook.dll");
    }

    public JsonObject Snapshot()
    {
        for (int i = 0; i < 20; i++)
        {
            try
            {
                if (JsonNode.Parse(File.ReadAllText(InspectPath)) is JsonObject o)
                {
                    ScreenHeight = o["screen"]?["h"]?.GetValue<int>() ?? ScreenHeight;
                    return o;
                }
            }
            catch (Exception e) when (e is IOException or System.Text.Json.JsonException) { }
            Thread.Sleep(50);
        }
        throw new InvalidOperationException("the inspection file cannot be read");
    }

    /// <summary>Polls the inspection file until <paramref name="check"/> gives something.</summary>
    public T WaitFor<T>(Func<JsonObject, T?> check, double seconds) where T : class
    {
        var t = Stopwatch.StartNew();
        while (true)
        {
            if (_process.HasExited) throw new InvalidOperationException($"the app exited with {_process.ExitCode}");
            if (File.Exists(InspectPath) && check(Snapshot()) is { } found) return found;
            if (t.Elapsed.TotalSeconds > seconds) throw new TimeoutException($"waited {seconds} s in vain; last seen: {(File.Exists(InspectPath) ? Summary(Snapshot()) : "nothing")}");
            Thread.Sleep(100);
        }
    }

    private static string Summary(JsonObject s) =>
        $"{s["active"]}: " + string.Join(", ", (s["objects"] as JsonArray ?? []).Select(o => o?["name"]?.GetValue<string>()));

    public static JsonObject? Object(JsonObject snapshot, string name) =>
        (snapshot["objects"] as JsonArray)?.OfType<JsonObject>().FirstOrDefault(o => o["name"]?.GetValue<string>() == name);

    public static Numbrook.Engine.Platform.RectF Rect(JsonObject snapshot, string name, string key = "rect")
    {
        var r = Object(snapshot, name)?[key] ?? throw new InvalidOperationException($"{name} is not on screen");
        return new(r["x"]!.GetValue<float>(), r["y"]!.GetValue<float>(), r["w"]!.GetValue<float>(), r["h"]!.GetValue<float>());
    }

    /// <summary>Clicks the centre of an object's touch area once it is inside the window and has stopped moving.</summary>
    public void ClickWhenSettled(string name, double seconds = 20)
    {
        Numbrook.Engine.Platform.RectF? last = null;
        int same = 0;
        var at = WaitFor(s =>
        {
            var o = Object(s, name);
            if (o is null || o["collider"]?.GetValue<bool>() != true) { same = 0; return null; }
            var r = Rect(s, name, o["tapRect"] != null ? "tapRect" : "rect");
            int w = s["screen"]!["w"]!.GetValue<int>(), h = s["screen"]!["h"]!.GetValue<int>();
            bool inside = r.X >= 0 && r.Y >= 0 && r.Right <= w && r.Bottom <= h;
            same = inside && last == r ? same + 1 : 0;
            last = r;
            return same >= 3 ? (object)r : null;
        }, seconds);
        var rect = (Numbrook.Engine.Platform.RectF)at;
        Xdo.Run("mousemove", "--window", Window(), ((int)(rect.X + rect.Width / 2)).ToString(), ((int)(rect.Y + rect.Height / 2)).ToString(), "click", "1");
        _output.WriteLine($"clicked {name} at {rect}");
    }

    private string Window()
    {
        if (_window != null) return _window;
        var t = Stopwatch.StartNew();
        while (true)
        {
            var (code, found) = Xdo.TryRun("search", "--onlyvisible", "--pid", _process.Id.ToString());
            if (code == 0 && found.Length > 0) return _window = found.Split('\n')[0].Trim();
            if (t.Elapsed.TotalSeconds > 10) throw new TimeoutException("the app's window cannot be found");
            Thread.Sleep(100);
        }
    }

    public void Sleep(double seconds)
    {
        if (seconds > 0) Thread.Sleep(TimeSpan.FromSeconds(seconds));
    }

    /// <summary>The whole X screen as a picture, cut to the app's window; kept in <see cref="ShotsDir"/>.</summary>
    public Texture Screenshot(string label)
    {
        Directory.CreateDirectory(ShotsDir);
        var file = Path.Combine(ShotsDir, label + ".png");
        var psi = new ProcessStartInfo("import") { RedirectStandardError = true };
        foreach (var a in new[] { "-window", "root", file }) psi.ArgumentList.Add(a);
        using (var import = Process.Start(psi)!)
        {
            if (!import.WaitForExit(20_000)) { import.Kill(); throw new TimeoutException("import hung"); }
            Assert.True(import.ExitCode == 0, "import failed: " + import.StandardError.ReadToEnd());
        }
        _output.WriteLine($"screenshot {file}");
        var shot = Texture.Decode(File.ReadAllBytes(file), label);
        shot.KeepPixels = true;
        return shot;
    }

    /// <summary>Mean difference of the colour channels (0–255) of two screenshots over a window rectangle.</summary>
    public double Difference(Texture a, Texture b, Numbrook.Engine.Platform.RectF windowRect)
    {
        var geometry = Xdo.Run("getwindowgeometry", Window());
        var pos = geometry.Split('\n').First(l => l.Contains("Position:")).Split(':')[1].Trim().Split(' ')[0].Split(',');
        int ox = int.Parse(pos[0]), oy = int.Parse(pos[1]);
        double sum = 0;
        long n = 0;
        for (int y = (int)windowRect.Y; y < (int)windowRect.Bottom; y++)
        for (int x = (int)windowRect.X; x < (int)windowRect.Right; x++)
        {
            var (ca, cb) = (a.GetPixel(x + ox, y + oy), b.GetPixel(x + ox, y + oy));
            sum += (Math.Abs(ca.r - cb.r) + Math.Abs(ca.g - cb.g) + Math.Abs(ca.b - cb.b)) / 3 * 255;
            n++;
        }
        return n == 0 ? 0 : sum / n;
    }

    public void AssertNoErrorsLogged()
    {
        var log = Path.Combine(DataDir, "numbrook.log");
        var errors = File.Exists(log) ? File.ReadAllLines(log).Where(l => l.Contains(" ERROR ")).ToList() : [];
        Assert.True(errors.Count == 0, "the app logged errors:\n" + string.Join('\n', errors));
    }

    public void Dispose()
    {
        try
        {
            if (!_process.HasExited)
            {
                _process.Kill(entireProcessTree: true);
                _process.WaitForExit(5_000);
            }
        }
        catch (InvalidOperationException) { }
        _process.Dispose();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }
}
