using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text.Json.Nodes;
using Xunit;

namespace Numbrook.Desktop.Tests;

/// <summary>
/// The real app in its own process on an X display of its own, watched through its inspection
/// file and driven with xdotool, as a script or a person at the screen would.
/// </summary>
internal sealed partial class AppProcess : IDisposable
{
    /// <summary>How often the app rewrites its inspection file at most, and how often it is read here.</summary>
    public static readonly TimeSpan InspectionInterval = TimeSpan.FromMilliseconds(50);

    private readonly Process _proc;
    private readonly string _dir;
    private readonly VirtualDisplay _display;
    /// <summary>The app's X display, for whatever a test runs against its window.</summary>
    public string Display => _display.Name;
    public string InspectPath { get; }
    public string DataPath { get; }
    public string LogPath { get; }

    private AppProcess(Process proc, string dir, VirtualDisplay display)
    {
        _proc = proc;
        _dir = dir;
        _display = display;
        InspectPath = Path.Combine(dir, "inspect.json");
        DataPath = Path.Combine(dir, "data");
        LogPath = Path.Combine(dir, "app.log");
    }

    /// <param name="catalogueDue">
    /// Whether the ad catalogue is due at start. By default the data folder says it was fetched a
    /// moment ago, so the app asks no ad server unless a test points it at one.
    /// </param>
    /// <param name="env">Variables to set; "{dir}" in a value stands for the test's folder.</param>
    /// <param name="arrange">Prepares the test's folder (the data folder is "data" in it) before the app starts.</param>
    /// <param name="program">The program to start (an installed release); null for the app built next to the tests.</param>
    public static AppProcess Start(Dictionary<string, string>? env = null, bool catalogueDue = false, Action<string>? arrange = null, string? program = null)
    {
        var dir = Directory.CreateTempSubdirectory("nbk-desktop-").FullName;
        if (!catalogueDue)
        {
            Directory.CreateDirectory(Path.Combine(dir, "data"));
            // the app's stored settings, with the check time in this locale's general form as the app writes it
            var settings = new Dictionary<string, string>
            {
                [Numbrook.Promo.ZuAdsClient.LastCheckTimeKey] = DateTime.Now.ToString("G", System.Globalization.CultureInfo.CurrentCulture),
            };
            File.WriteAllText(Path.Combine(dir, "data", "settings.json"), System.Text.Json.JsonSerializer.Serialize(settings));
        }
        arrange?.Invoke(dir);
        var dll = Path.Combine(AppContext.BaseDirectory, "Numbrook.dll");
        if (program == null) Assert.True(File.Exists(dll), $"app not built next to the tests: {dll}");
        var display = VirtualDisplay.Start();
        var psi = new ProcessStartInfo(program ?? "dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = dir };
        if (program == null) psi.ArgumentList.Add(dll);
        psi.Environment["DISPLAY"] = display.Name;
        psi.Environment["NUMBROOK_INSPECT_INTERVAL_MS"] = ((int)InspectionInterval.TotalMilliseconds).ToString(System.Globalization.CultureInfo.InvariantCulture);
        psi.Environment["NUMBROOK_DATA_DIR"] = Path.Combine(dir, "data");
        psi.Environment["NUMBROOK_INSPECT"] = Path.Combine(dir, "inspect.json");
        psi.Environment["SDL_AUDIO_DRIVER"] = "dummy";
        // no test reaches the maker's real feed: a loopback port nothing listens on, unless a test brings a server
        psi.Environment["NUMBROOK_FEED_BASE"] = "http://127.0.0.1:1";
        // no full-screen test ad takes a test's clicks on a slow machine, unless a test asks for ads
        psi.Environment["NUMBROOK_TEST_ADS"] = "fail";
        // full-screen ads by the rules without the cap on their pace, so a test sees one at once
        psi.Environment["NUMBROOK_AD_GAPS"] = "0,0";
        if (env != null) foreach (var (k, v) in env) psi.Environment[k] = v.Replace("{dir}", dir);
        Process proc;
        try { proc = Process.Start(psi)!; }
        catch
        {
            display.Dispose();
            throw;
        }
        var app = new AppProcess(proc, dir, display);
        var log = new StreamWriter(app.LogPath) { AutoFlush = true };
        proc.OutputDataReceived += (_, e) => { if (e.Data != null) lock (log) log.WriteLine(e.Data); };
        proc.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (log) log.WriteLine(e.Data); };
        proc.BeginOutputReadLine();
        proc.BeginErrorReadLine();
        return app;
    }

    /// <summary>Properties of the app's window as the window system holds them (xprop's text; its arguments after the window).</summary>
    public string WindowProperty(params string[] xpropArgs)
    {
        var psi = new ProcessStartInfo("xprop") { RedirectStandardOutput = true, RedirectStandardError = true };
        psi.Environment["DISPLAY"] = Display;
        foreach (var a in new[] { "-id", WindowId() }.Concat(xpropArgs)) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEnd();
        Assert.True(p.WaitForExit(10_000), "xprop hung");
        return output;
    }

    public string Log() { try { return File.ReadAllText(LogPath); } catch (IOException) { return ""; } }

    /// <summary>The latest inspection snapshot, or null before the first one.</summary>
    public JsonNode? Snapshot()
    {
        try { return JsonNode.Parse(File.ReadAllText(InspectPath)); }
        catch (Exception e) when (e is IOException or System.Text.Json.JsonException) { return null; }
    }

    public JsonNode WaitFor(Func<JsonNode, bool> condition, string what, double timeoutSeconds = 20)
    {
        var t = Stopwatch.StartNew();
        while (t.Elapsed.TotalSeconds < timeoutSeconds)
        {
            Assert.False(_proc.HasExited, $"app exited while waiting for {what}:\n{Log()}");
            var s = Snapshot();
            if (s != null && condition(s)) return s;
#pragma warning disable RS0030 // real time: the app runs in a process of its own
            Thread.Sleep(InspectionInterval);
#pragma warning restore RS0030
        }
        throw new TimeoutException($"gave up waiting for {what}; last snapshot:\n{Snapshot()?.ToJsonString()}\nlog:\n{Log()}");
    }

    public static JsonNode? Object(JsonNode snapshot, string name) =>
        snapshot["objects"]!.AsArray().FirstOrDefault(o => (string?)o!["name"] == name);

    public static string? Active(JsonNode snapshot) => (string?)snapshot["active"];

    /// <summary>
    /// Waits until an object is shown with a touch area that has stopped moving, and returns its
    /// centre. Still means the same for three of the file's intervals: a moving area would have
    /// been written anew in that time.
    /// </summary>
    public (int X, int Y) WaitForTappable(string name, double timeoutSeconds = 20)
    {
        (int, int)? last = null;
        var still = Stopwatch.StartNew();
        var t = Stopwatch.StartNew();
        while (t.Elapsed.TotalSeconds < timeoutSeconds)
        {
            var s = Snapshot();
            var o = s == null ? null : Object(s, name);
            (int, int)? now = null;
            if (o?["tapRect"] is JsonNode r)
            {
                var c = ((int)((double)r["x"]! + (double)r["w"]! / 2), (int)((double)r["y"]! + (double)r["h"]! / 2));
                bool onScreen = c.Item1 >= 0 && c.Item2 >= 0 && c.Item1 < (int)s!["screen"]!["w"]! && c.Item2 < (int)s["screen"]!["h"]!;
                if (onScreen) now = c;
            }
            if (now != last) still.Restart();
            else if (now is { } at && still.Elapsed >= 3 * InspectionInterval) return at;
            last = now;
#pragma warning disable RS0030 // real time: the app runs in a process of its own
            Thread.Sleep(InspectionInterval);
#pragma warning restore RS0030
        }
        throw new TimeoutException($"{name} never became tappable; log:\n{Log()}");
    }

    public string WindowId()
    {
        var t = Stopwatch.StartNew();
        while (t.Elapsed.TotalSeconds < 15)
        {
            var (code, output) = Tests.Xdo.TryRunOn(Display, "search", "--onlyvisible", "--pid", _proc.Id.ToString(System.Globalization.CultureInfo.InvariantCulture));
            if (code == 0 && output.Length > 0) return output.Split('\n')[0].Trim();
#pragma warning disable RS0030 // real time: the app runs in a process of its own
            Thread.Sleep(100);
#pragma warning restore RS0030
        }
        throw new TimeoutException("the app's window never showed");
    }

    /// <summary>A real click (press and release back to back) on an object, found in the inspection file.</summary>
    public void Click(string name)
    {
        var (x, y) = WaitForTappable(name);
        Xdo("mousemove", "--window", WindowId(), x.ToString(System.Globalization.CultureInfo.InvariantCulture), y.ToString(System.Globalization.CultureInfo.InvariantCulture), "click", "1");
    }

    /// <summary>
    /// A real press on an object held until <paramref name="until"/> holds in the inspection file
    /// (what the press is to bring about), then let go.
    /// </summary>
    public JsonNode Hold(string name, Func<JsonNode, bool> until, string what)
    {
        var (x, y) = WaitForTappable(name);
        Xdo("mousemove", "--window", WindowId(), x.ToString(System.Globalization.CultureInfo.InvariantCulture), y.ToString(System.Globalization.CultureInfo.InvariantCulture), "mousedown", "1");
        try { return WaitFor(until, what); }
        finally { Xdo("mouseup", "1"); }
    }

    /// <summary>xdotool on the app's display.</summary>
    public string Xdo(params string[] args) => Tests.Xdo.RunOn(Display, args);

    /// <summary>A screenshot of the app's window as a PNG file.</summary>
    public string Screenshot(string fileName)
    {
        var path = Path.Combine(_dir, fileName);
        var psi = new ProcessStartInfo("import") { RedirectStandardError = true };
        psi.Environment["DISPLAY"] = Display;
        foreach (var a in new[] { "-window", WindowId(), path }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        Assert.True(p.WaitForExit(20_000), "import hung");
        Assert.True(p.ExitCode == 0, $"import failed: {p.StandardError.ReadToEnd()}");
        return path;
    }

    /// <summary>A screenshot of the app's window, decoded, for comparing pixels.</summary>
    public Numbrook.Engine.Texture ScreenshotPixels(string fileName)
    {
        var shot = Numbrook.Engine.Texture.Decode(File.ReadAllBytes(Screenshot(fileName)), fileName);
        shot.KeepPixels = true;
        return shot;
    }

    /// <summary>Mean difference of the colour channels (0–255) of two window screenshots over a rectangle.</summary>
    public static double Difference(Numbrook.Engine.Texture a, Numbrook.Engine.Texture b, Numbrook.Engine.Platform.RectF rect)
    {
        double sum = 0;
        long n = 0;
        for (int y = Math.Max(0, (int)rect.Y); y < Math.Min(a.height, (int)rect.Bottom); y++)
            for (int x = Math.Max(0, (int)rect.X); x < Math.Min(a.width, (int)rect.Right); x++)
            {
                var (ca, cb) = (a.GetPixel(x, y), b.GetPixel(x, y));
                sum += (Math.Abs(ca.r - cb.r) + Math.Abs(ca.g - cb.g) + Math.Abs(ca.b - cb.b)) / 3 * 255;
                n++;
            }
        return n == 0 ? 0 : sum / n;
    }

    public static Numbrook.Engine.Platform.RectF Rect(JsonNode snapshot, string name, string key = "rect")
    {
        var r = Object(snapshot, name)?[key] ?? throw new InvalidOperationException($"{name} is not on screen");
        return new((float)r["x"]!, (float)r["y"]!, (float)r["w"]!, (float)r["h"]!);
    }

    /// <summary>The error lines of the app's own log file.</summary>
    public List<string> LoggedErrors()
    {
        var log = Path.Combine(DataPath, "numbrook.log");
        return File.Exists(log) ? File.ReadAllLines(log).Where(l => l.Contains(" ERROR ")).ToList() : [];
    }

    /// <summary>Standard deviation of a picture's pixels, 0 for a blank one (ImageMagick).</summary>
    public static double Spread(string png)
    {
        var psi = new ProcessStartInfo("convert") { RedirectStandardOutput = true };
        foreach (var a in new[] { png, "-colorspace", "Gray", "-format", "%[fx:standard_deviation]", "info:" }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var s = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return double.Parse(s, System.Globalization.CultureInfo.InvariantCulture);
    }

    [LibraryImport("libc", SetLastError = true)]
    private static partial int kill(int pid, int signal);

    /// <summary>Sends a POSIX signal to the app, as a desktop session or a terminal would.</summary>
    public void Signal(PosixSignal signal)
    {
        int number = signal switch { PosixSignal.SIGTERM => 15, PosixSignal.SIGINT => 2, PosixSignal.SIGHUP => 1, _ => throw new ArgumentOutOfRangeException(nameof(signal)) };
        Assert.Equal(0, kill(_proc.Id, number));
    }

    public bool HasExited => _proc.HasExited;

    /// <summary>Waits a while for the app to end, and says whether it has.</summary>
    public bool WaitForExitOrNot(TimeSpan wait) => _proc.WaitForExit(wait);

    /// <summary>Waits for the app to end by itself and returns its exit code.</summary>
    public int WaitForExit(double timeoutSeconds = 20)
    {
        Assert.True(_proc.WaitForExit(TimeSpan.FromSeconds(timeoutSeconds)), $"the app did not end within {timeoutSeconds} s:\n{Log()}");
        _proc.WaitForExit(); // the output readers are done too
        return _proc.ExitCode;
    }

    public void Dispose()
    {
        try { if (!_proc.HasExited) { _proc.Kill(entireProcessTree: true); _proc.WaitForExit(5000); } } catch (InvalidOperationException) { }
        _proc.Dispose();
        _display.Dispose();
        if (Environment.GetEnvironmentVariable("NUMBROOK_KEEP_TEST_FILES") != "1")
            try { Directory.Delete(_dir, true); } catch (IOException) { }
    }
}
