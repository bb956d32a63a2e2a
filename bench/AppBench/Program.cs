using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.Json.Nodes;

namespace Numbrook.Bench;

/// <summary>
/// Measures the real app from outside, as a person at the screen would use it: it starts the
/// Release build under the X display, finds what to click in the app's inspection file and clicks
/// it with xdotool, and reads the process's CPU time and memory from the kernel. Each mode prints
/// one RESULT line of key=value pairs (the format of the sprite-scene programs) that run.sh reads.
/// </summary>
/// <remarks>
/// The ads stay out of the way: the house test ads never load (NUMBROOK_TEST_ADS=fail), the data
/// folder says the ad catalogue was fetched a moment ago, and both servers are a loopback port
/// nothing listens on.
/// </remarks>
internal static class Program
{
    private static readonly CultureInfo Ic = CultureInfo.InvariantCulture;

    private static int Main(string[] args)
    {
        var o = ParseOptions(args);
        try
        {
            switch (o.Mode)
            {
                case "startup": Startup(o); break;
                case "still": Still(o); break;
                case "asking": Asking(o); break;
                case "reading": Reading(o); break;
                case "ad": UnderTheAd(o); break;
                case "walk": Walk(o); break;
                case "trips": Trips(o); break;
                default: throw new ArgumentException($"unknown mode {o.Mode}");
            }
            return 0;
        }
        catch (Exception e) when (e is TimeoutException or InvalidOperationException or IOException)
        {
            Console.Error.WriteLine($"AppBench {o.Mode}: {e.Message}");
            return 1;
        }
    }

    internal sealed record Options(string Mode, string App, string? Bare, int Runs, int Trips, string Work, double Seconds, int? XServer)
    {
        /// <summary>The bare program published as the app is (Native AOT), beside the ReadyToRun one.</summary>
        public string? BareAot { get; init; }
        /// <summary>The window's size for the reading, WxH.</summary>
        public (int W, int H) Size { get; init; } = (1334, 750);
    }

    internal static Options ParseOptions(string[] args)
    {
        string mode = args.Length > 0 ? args[0] : "";
        string app = "", work = Path.Combine(Path.GetTempPath(), "numbrook-appbench");
        string? bare = null;
        int runs = 1, trips = 100;
        double seconds = 10;
        int? xserver = null;
        string? bareAot = null;
        (int, int) size = (1334, 750);
        foreach (var a in args.Skip(1))
        {
            var (k, v) = a.Split('=', 2) is [var key, var val] ? (key, val) : (a, "");
            switch (k)
            {
                case "--app": app = v; break;
                case "--bare": bare = v; break;
                case "--runs": runs = int.Parse(v, Ic); break;
                case "--trips": trips = int.Parse(v, Ic); break;
                case "--work": work = v; break;
                case "--seconds": seconds = double.Parse(v, Ic); break;
                case "--xserver": xserver = int.Parse(v, Ic); break;
                case "--bare-aot": bareAot = v; break;
                case "--size" when v.Split('x') is [var w, var h]: size = (int.Parse(w, Ic), int.Parse(h, Ic)); break;
                default: throw new ArgumentException($"unknown argument {a}; usage: startup|still|asking|reading|ad|walk|trips --app=PATH [--bare=PATH] [--bare-aot=PATH] [--size=WxH] [--runs=N] [--trips=N] [--seconds=S] [--work=DIR] [--xserver=PID]");
            }
        }
        if (!File.Exists(app)) throw new ArgumentException($"no app at \"{app}\" (--app=PATH of the Release build)");
        return new Options(mode, app, bare, runs, trips, work, seconds, xserver) { BareAot = bareAot, Size = size };
    }

    // ---- start-up --------------------------------------------------------------------------

    /// <summary>
    /// Launch to first presented frame, the bare program and the app taking turns: the app with a
    /// fresh data folder (no JIT profile) and with the profile an earlier launch recorded.
    /// </summary>
    private static void Startup(Options o)
    {
        if (o.Bare == null || !File.Exists(o.Bare)) throw new ArgumentException("startup needs --bare=PATH of BareSdl");
        Directory.CreateDirectory(o.Work);
        // one untimed launch that reaches the start menu and closes normally records the profile
        var profiled = Path.Combine(o.Work, "profiled");
        if (Directory.Exists(profiled)) Directory.Delete(profiled, true);
        using (var first = AppRun.Start(o, profiled))
        {
            first.WaitForScene("StartScreen", 30);
            Thread.Sleep(2000);
            first.Close();
        }
        // a native build has no JIT and records no profile: then there is no second kind of launch
        bool profile = Directory.EnumerateFiles(profiled, "*.jitprofile").Any();

        for (int r = 0; r < o.Runs; r++)
        {
            // alternate the order, so drift in the machine's load hits all three alike
            var order = r % 2 == 0 ? new[] { "bare", "bare_aot", "fresh", "profile" } : ["profile", "fresh", "bare_aot", "bare"];
            foreach (var which in order)
            {
                if (which == "profile" && !profile) continue;
                if (which == "bare") { RunBare(o.Bare, "bare"); continue; }
                if (which == "bare_aot")
                {
                    if (o.BareAot != null) RunBare(o.BareAot, "bare_aot");
                    continue;
                }
                var data = Path.Combine(o.Work, "run-" + which);
                if (Directory.Exists(data)) Directory.Delete(data, true);
                if (which == "profile") CopyFolder(profiled, data, skip: "numbrook.log");
                using var app = AppRun.Start(o, data);
                double ms = app.WaitForFirstFrame(30);
                app.Close();
                Console.WriteLine($"RESULT program=app mode={(which == "fresh" ? "startup" : "startup_profile")} n=0 startup_ms={ms.ToString("F1", Ic)}");
            }
        }
    }

    /// <param name="program">The name its RESULT lines go under.</param>
    private static void RunBare(string bare, string program)
    {
        var psi = new ProcessStartInfo(bare) { RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add("startup");
        psi.ArgumentList.Add("200");
        psi.Environment["BENCH_LAUNCH_NS"] = ((DateTime.UtcNow - DateTime.UnixEpoch).Ticks * 100).ToString(Ic);
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(30_000)) { p.Kill(); throw new TimeoutException("the bare program did not end"); }
        foreach (var line in output.Split('\n'))
            if (line.StartsWith("RESULT ", StringComparison.Ordinal)) Console.WriteLine(line.Trim().Replace("program=bare ", $"program={program} ", StringComparison.Ordinal));
        if (p.ExitCode != 0) throw new InvalidOperationException($"the bare program failed: {err.Result}");
    }

    private static void CopyFolder(string from, string to, string skip)
    {
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from))
            if (Path.GetFileName(f) != skip) File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
    }

    // ---- still screens and the reading -----------------------------------------------------

    /// <summary>
    /// CPU on the start menu after its intro, during 20 s of a table's reading, on the learn screen
    /// after the reading and on the quiz screen waiting for an answer; one launch for all four.
    /// </summary>
    private static void Still(Options o)
    {
        using var app = AppRun.Start(o, Path.Combine(o.Work, "still"));
        app.WaitForScene("StartScreen", 30);
        // the intro takes 4.5 s; then .NET's background recompiling settles
        Thread.Sleep(TimeSpan.FromSeconds(4.5 + 6));
        var menu = app.MeasureCpu(o.Seconds);

        var (arrived, reading, before, after, span) = ReadTable7(app);
        double readingFps = (Frames(after) - Frames(before)) / span;
        // the last word starts 72.4 s in; the take-quiz button calls for 1.1 + 3 × 1.2 s more, then the screen rests
        SleepUntil(arrived, 72.4 + 1.1 + 3 * 1.2 + 4);
        var learn = app.MeasureCpu(o.Seconds);

        app.Click("TakeQuiz");
        app.WaitForScene("QuizScreen", 30);
        var quizAt = Stopwatch.StartNew();
        // the question's four words come 2 s in, 1.1 s apart: measure while they are read
        SleepUntil(quizAt, 2.0);
        var asking = app.MeasureCpu(3.3, quiet: true);
        // then the quiz waits for the answer
        SleepUntil(quizAt, 5.3 + 1 + 4);
        var quiz = app.MeasureCpu(o.Seconds);
        app.Close();

        Console.WriteLine("RESULT program=app mode=still n=0"
                          + $" menu_cpu_pct={F(menu.Pct)} menu_main_pct={F(menu.MainPct)}"
                          + $" reading_cpu_pct={F(reading.Pct)} reading_main_pct={F(reading.MainPct)} reading_fps={F(readingFps)}"
                          + $" reading_x_pct={F(reading.XPct)} reading_with_x_pct={F(reading.Pct + reading.XPct)}"
                          + $" asking_cpu_pct={F(asking.Pct)} asking_main_pct={F(asking.MainPct)}"
                          + $" learn_cpu_pct={F(learn.Pct)} learn_main_pct={F(learn.MainPct)}"
                          + $" quiz_cpu_pct={F(quiz.Pct)} quiz_main_pct={F(quiz.MainPct)}");
    }

    /// <summary>
    /// The quiz while its first question is read, alone and <see cref="Options.Runs"/> times in one
    /// launch: the learn screen's take-quiz button pressed as soon as table 7 shows, then home
    /// again; with the frames drawn while the question is read (the inspection file's count).
    /// </summary>
    private static void Asking(Options o)
    {
        using var app = AppRun.Start(o, Path.Combine(o.Work, "asking"));
        app.WaitForScene("StartScreen", 30);
        Thread.Sleep(TimeSpan.FromSeconds(4.5 + 6));
        for (int r = 0; r < o.Runs; r++)
        {
            app.Click("TableButton");
            app.Click("Table7");
            app.WaitForScene("MainScreen", 30);
            app.Click("TakeQuiz");
            app.WaitForScene("QuizScreen", 30);
            var quizAt = Stopwatch.StartNew();
            SleepUntil(quizAt, 1.5);
            var before = app.FreshSnapshot();
            SleepUntil(quizAt, 2.0);
            var asking = app.MeasureCpu(3.3, quiet: true);
            var after = app.FreshSnapshot(after: before);
            SleepUntil(quizAt, 5.3 + 1 + 4);
            var quiz = app.MeasureCpu(o.Seconds);
            Console.WriteLine("RESULT program=app mode=asking n=0"
                              + $" asking_cpu_pct={F(asking.Pct)} asking_main_pct={F(asking.MainPct)} asking_x_pct={F(asking.XPct)}"
                              + $" asking_frames={Frames(after) - Frames(before)}"
                              + $" quiz_cpu_pct={F(quiz.Pct)} quiz_main_pct={F(quiz.MainPct)}");
            app.Click("Home");
            app.WaitForScene("StartScreen", 30);
            Thread.Sleep(1000);
        }
        app.Close();
    }

    /// <summary>
    /// Opens table 7 from the start menu and measures 20 s of its words from the first (which comes
    /// 2 s after the table starts): the CPU, the inspection snapshots either side and the wall time
    /// between them, and when the learn screen arrived.
    /// </summary>
    private static (Stopwatch Arrived, AppRun.Cpu Reading, JsonNode Before, JsonNode After, double Span) ReadTable7(AppRun app)
    {
        app.Click("TableButton");
        app.Click("Table7");
        app.WaitForScene("MainScreen", 30);
        var arrived = Stopwatch.StartNew();
        SleepUntil(arrived, 2.5);
        var before = app.FreshSnapshot();
        var wallBefore = Stopwatch.GetTimestamp();
        var reading = app.MeasureCpu(20, quiet: true);
        var after = app.FreshSnapshot(after: before);
        return (arrived, reading, before, after, Stopwatch.GetElapsedTime(wallBefore).TotalSeconds);
    }

    /// <summary>
    /// 20 s of table 7's reading on the learn screen with the window at <see cref="Options.Size"/>
    /// (moved to the screen's top left, so that all of it is on the screen): CPU of the app and the
    /// X server, the frames drawn, the longest frame's work on the main thread and what the app
    /// allocated meanwhile. The inspection file is not written while it is measured.
    /// </summary>
    private static void Reading(Options o)
    {
        var (w, h) = o.Size;
        using var app = AppRun.Start(o, Path.Combine(o.Work, $"reading-{w}x{h}"));
        app.WaitForScene("StartScreen", 30);
        app.Resize(w, h);
        // the intro takes 4.5 s; then the pictures for the new size settle
        Thread.Sleep(TimeSpan.FromSeconds(5.5));
        var (_, reading, before, after, span) = ReadTable7(app);
        long frames = Frames(after) - Frames(before);
        long allocated = (long?)after["allocatedBytes"] - (long?)after["allocatedAfterLastWrite"] ?? -1;
        double longest = (double?)after["longestFrameMs"] ?? -1;
        double fps = frames / span;
        app.Close();
        Console.WriteLine($"RESULT program=app mode=reading n=0 size={w}x{h}"
                          + $" reading_cpu_pct={F(reading.Pct)} reading_main_pct={F(reading.MainPct)} reading_x_pct={F(reading.XPct)}"
                          + $" reading_with_x_pct={F(reading.Pct + reading.XPct)} reading_fps={F(fps)}"
                          + $" main_ms_per_frame={F(fps > 0 ? reading.MainPct * 10 / fps : 0)} longest_frame_ms={F(longest)}"
                          + $" allocated_bytes={allocated} allocated_span_s={F(span)}");
    }

    /// <summary>
    /// The still start menu and the screen under the full-screen test ad, in one launch with the
    /// house test ads on: the ad comes a second after a scene change that follows the previous one
    /// by more than 10 s of game time, and game time stands still under it.
    /// </summary>
    private static void UnderTheAd(Options o)
    {
        using var app = AppRun.Start(o, Path.Combine(o.Work, "ad"), testAds: "normal");
        app.WaitForScene("StartScreen", 30);
        Thread.Sleep(TimeSpan.FromSeconds(4.5 + 6));
        var menu = app.MeasureCpu(o.Seconds);
        app.Click("TableButton");
        app.Click("Table1");
        app.WaitForScene("MainScreen", 30);
        app.WaitForObject("TestInterstitialAd", 30);
        Thread.Sleep(3000);
        var ad = app.MeasureCpu(o.Seconds);
        app.Close();
        Console.WriteLine("RESULT program=app mode=ad n=0"
                          + $" menu_cpu_pct={F(menu.Pct)} menu_main_pct={F(menu.MainPct)}"
                          + $" ad_cpu_pct={F(ad.Pct)} ad_main_pct={F(ad.MainPct)}");
    }

    private static string F(double v) => v.ToString("F3", Ic);

    private static void SleepUntil(Stopwatch since, double seconds)
    {
        var left = TimeSpan.FromSeconds(seconds) - since.Elapsed;
        if (left > TimeSpan.Zero) Thread.Sleep(left);
    }

    // ---- memory ----------------------------------------------------------------------------

    /// <summary>Peak RSS after every table has been on the learn screen, and a quiz screen after them.</summary>
    private static void Walk(Options o)
    {
        using var app = AppRun.Start(o, Path.Combine(o.Work, "walk"));
        app.WaitForScene("StartScreen", 30);
        app.Click("TableButton");
        app.Click("Table1");
        app.WaitForScene("MainScreen", 30);
        for (int n = 2; n <= 10; n++)
        {
            app.WaitForText("TableHeading", "Table " + (n - 1).ToString(Ic), 20);
            app.Click("Next");
        }
        app.WaitForText("TableHeading", "Table 10", 20);
        Thread.Sleep(1000);
        app.Click("TakeQuiz");
        app.WaitForScene("QuizScreen", 30);
        Thread.Sleep(3000);
        var s = app.Snapshot();
        Console.WriteLine($"RESULT program=app mode=walk n=0 peak_rss_kb={app.Status("VmHWM")} rss_kb={app.Status("VmRSS")} textures={Textures(s)}");
        app.Close();
    }

    /// <summary>
    /// Round trips start menu → table list → learn screen → quiz screen → start menu (by its home
    /// button), a different table each time; RSS and live textures after some of them.
    /// </summary>
    private static void Trips(Options o)
    {
        using var app = AppRun.Start(o, Path.Combine(o.Work, "trips"));
        app.WaitForScene("StartScreen", 30);
        Thread.Sleep(TimeSpan.FromSeconds(4.6)); // the intro brings the buttons in
        var marks = new SortedSet<int> { 1, 10, 25, 50, 100, o.Trips };
        var line = "RESULT program=app mode=trips n=0";
        for (int t = 1; t <= o.Trips; t++)
        {
            app.Click("TableButton");
            app.Click("Table" + ((t - 1) % 10 + 1).ToString(Ic));
            app.WaitForScene("MainScreen", 30);
            app.Click("TakeQuiz");
            app.WaitForScene("QuizScreen", 30);
            app.Click("Home");
            app.WaitForScene("StartScreen", 30);
            if (!marks.Contains(t)) continue;
            Thread.Sleep(1000);
            var s = app.Snapshot();
            line += $" rss_kb_{t}={app.Status("VmRSS")} textures_{t}={Textures(s)}";
        }
        Console.WriteLine(line + $" peak_rss_kb={app.Status("VmHWM")}");
        app.Close();
    }

    private static long Frames(JsonNode? snapshot) => snapshot?["frames"]?.GetValue<long>() ?? 0;

    private static string Textures(JsonNode? snapshot) => snapshot?["textures"]?.ToString() ?? "-";
}

/// <summary>One launch of the app, watched through its inspection file and its log.</summary>
internal sealed partial class AppRun : IDisposable
{
    private static readonly CultureInfo Ic = CultureInfo.InvariantCulture;
    private readonly Process _proc;
    private readonly DateTime _launchedUtc;
    private readonly List<string> _lines = new();
    private string? _window;
    public string InspectPath { get; }

    private AppRun(Process proc, DateTime launchedUtc, string inspectPath)
    {
        _proc = proc;
        _launchedUtc = launchedUtc;
        InspectPath = inspectPath;
        proc.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (_lines) _lines.Add(e.Data); };
        proc.OutputDataReceived += (_, e) => { };
        proc.BeginErrorReadLine();
        proc.BeginOutputReadLine();
    }

    /// <param name="testAds">NUMBROOK_TEST_ADS: "fail" keeps every test ad away.</param>
    public static AppRun Start(Program.Options o, string dataDir, string testAds = "fail")
    {
        Directory.CreateDirectory(dataDir);
        var settings = Path.Combine(dataDir, "settings.json");
        if (!File.Exists(settings))
        {
            // the ad catalogue was fetched a moment ago (the setting holds local time in the locale's general form)
            var now = DateTime.Now.ToString("G", CultureInfo.CurrentCulture);
            File.WriteAllText(settings, new JsonObject { ["ZuAds.LastCheckTime"] = now }.ToJsonString());
        }
        var inspect = Path.Combine(dataDir, "..", Path.GetFileName(dataDir) + ".inspect.json");
        File.Delete(inspect);
        var psi = new ProcessStartInfo(o.App) { RedirectStandardError = true, RedirectStandardOutput = true };
        psi.Environment["NUMBROOK_DATA_DIR"] = dataDir;
        psi.Environment["NUMBROOK_INSPECT"] = inspect;
        psi.Environment["NUMBROOK_TEST_ADS"] = testAds;
        // the full-screen ad comes at the first scene change it may, without the cap on the ads' pace
        psi.Environment["NUMBROOK_AD_GAPS"] = "0,0";
        psi.Environment["NUMBROOK_FEED_BASE"] = "http://127.0.0.1:1";
        psi.Environment["NUMBROOK_ADS_BASE"] = "http://127.0.0.1:1";
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("SDL_AUDIO_DRIVER"))) psi.Environment["SDL_AUDIO_DRIVER"] = "dummy";
        var launched = DateTime.UtcNow;
        return new AppRun(Process.Start(psi)!, launched, Path.GetFullPath(inspect)) { XServer = o.XServer };
    }

    /// <summary>Milliseconds from launch to the app's log line of its first presented frame.</summary>
    public double WaitForFirstFrame(double timeoutSeconds)
    {
        var t = Stopwatch.StartNew();
        while (t.Elapsed.TotalSeconds < timeoutSeconds)
        {
            CheckAlive("its first frame");
            string? line;
            lock (_lines) line = _lines.FirstOrDefault(l => l.Contains("first frame shown", StringComparison.Ordinal));
            if (line != null)
            {
                // lines start with the UTC time of day, HH:mm:ss.fff
                var tod = TimeSpan.ParseExact(line[..12], @"hh\:mm\:ss\.fff", Ic);
                var at = _launchedUtc.Date + tod;
                if (at < _launchedUtc.AddHours(-12)) at = at.AddDays(1);
                return (at - _launchedUtc).TotalMilliseconds;
            }
            Thread.Sleep(5);
        }
        throw new TimeoutException("no \"first frame shown\" line in the app's log");
    }

    private void CheckAlive(string what)
    {
        if (!_proc.HasExited) return;
        string log;
        lock (_lines) log = string.Join("\n", _lines.TakeLast(30));
        throw new InvalidOperationException($"the app ended while waiting for {what}:\n{log}");
    }

    public JsonNode? Snapshot()
    {
        try { return JsonNode.Parse(File.ReadAllText(InspectPath)); }
        catch (Exception e) when (e is IOException or System.Text.Json.JsonException) { return null; }
    }

    private JsonNode WaitFor(Func<JsonNode, bool> condition, string what, double timeoutSeconds)
    {
        var t = Stopwatch.StartNew();
        while (t.Elapsed.TotalSeconds < timeoutSeconds)
        {
            CheckAlive(what);
            if (Snapshot() is { } s && condition(s)) return s;
            Thread.Sleep(50);
        }
        throw new TimeoutException($"gave up waiting for {what}; last snapshot: {Snapshot()?.ToJsonString()}");
    }

    private static JsonNode? Object(JsonNode s, string name) =>
        s["objects"]?.AsArray().FirstOrDefault(o => (string?)o!["name"] == name);

    public void WaitForScene(string scene, double timeoutSeconds) =>
        WaitFor(s => (string?)s["active"] == scene && s["scenes"]!.AsArray().Count >= 1, "scene " + scene, timeoutSeconds);

    public void WaitForObject(string name, double timeoutSeconds) =>
        WaitFor(s => Object(s, name) != null, name, timeoutSeconds);

    public void WaitForText(string name, string text, double timeoutSeconds) =>
        WaitFor(s => (string?)Object(s, name)?["text"] == text, $"{name} saying \"{text}\"", timeoutSeconds);

    /// <summary>The window at the screen's top left, at this size, and the app drawing at it.</summary>
    public void Resize(int width, int height)
    {
        Xdo("windowmove", Window(), "0", "0");
        Xdo("windowsize", Window(), width.ToString(Ic), height.ToString(Ic));
        WaitFor(s => (int?)s["screen"]?["w"] == width && (int?)s["screen"]?["h"] == height, $"the window at {width}x{height}", 15);
    }

    /// <summary>A snapshot written after this call (or after <paramref name="after"/>'s): one describing the app as it is now.</summary>
    public JsonNode FreshSnapshot(JsonNode? after = null)
    {
        long since = after == null ? Frames(Snapshot()) : Frames(after);
        return WaitFor(s => Frames(s) > since && s["allocatedBytes"] != null, "a fresh inspection file", 10);
    }

    private static long Frames(JsonNode? s) => s?["frames"]?.GetValue<long>() ?? 0;

    /// <summary>While it exists the app leaves its inspection file as it is, so its cost stays out of a measurement.</summary>
    private string PausePath => InspectPath + ".pause";

    /// <summary>Clicks the centre of an object's touch area once it is on screen and has stopped moving.</summary>
    public void Click(string name)
    {
        (int X, int Y)? last = null;
        var t = Stopwatch.StartNew();
        while (true)
        {
            CheckAlive(name);
            if (t.Elapsed.TotalSeconds > 20) throw new TimeoutException($"{name} never became tappable");
            var s = Snapshot();
            if (s != null && Object(s, name)?["tapRect"] is JsonNode r)
            {
                var c = ((int)((double)r["x"]! + (double)r["w"]! / 2), (int)((double)r["y"]! + (double)r["h"]! / 2));
                bool onScreen = c.Item1 >= 0 && c.Item2 >= 0 && c.Item1 < (int)s["screen"]!["w"]! && c.Item2 < (int)s["screen"]!["h"]!;
                if (onScreen && last == c) break;
                last = onScreen ? c : null;
            }
            // longer than the file's 0.2 s: two reads that agree are two writes that agree
            Thread.Sleep(250);
        }
        // the loop ends only on two agreeing reads, so the place is known here
        var at = last.GetValueOrDefault();
        Xdo("mousemove", "--window", Window(), at.X.ToString(Ic), at.Y.ToString(Ic), "click", "1");
        // the inspection file is rewritten at most every 0.2 s: what the click changed shows after that
        Thread.Sleep(300);
    }

    private string Window()
    {
        if (_window != null) return _window;
        var t = Stopwatch.StartNew();
        while (t.Elapsed.TotalSeconds < 15)
        {
            var (code, output) = TryXdo("search", "--onlyvisible", "--pid", _proc.Id.ToString(Ic));
            if (code == 0 && output.Length > 0) return _window = output.Split('\n')[0].Trim();
            Thread.Sleep(100);
        }
        throw new TimeoutException("the app's window never showed");
    }

    private static void Xdo(params string[] args)
    {
        var (code, output) = TryXdo(args);
        if (code != 0) throw new InvalidOperationException($"xdotool {string.Join(' ', args)} failed: {output}");
    }

    private static (int, string) TryXdo(params string[] args)
    {
        var psi = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEnd() + p.StandardError.ReadToEnd();
        p.WaitForExit();
        return (p.ExitCode, output.Trim());
    }

    // ---- the kernel's figures --------------------------------------------------------------

    [StructLayout(LayoutKind.Sequential)]
    private struct ClockTime { public long Sec, Nsec; }

    [LibraryImport("libc", EntryPoint = "clock_getcpuclockid")]
    private static partial int ClockGetCpuClockId(int pid, out int clock);

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out ClockTime ts);

    /// <summary>CPU seconds of the whole process (every thread, ended ones included), user plus system.</summary>
    private double ProcessCpu()
    {
        if (ClockGetCpuClockId(_proc.Id, out var clock) != 0 || ClockGetTime(clock, out var ts) != 0)
            throw new InvalidOperationException("cannot read the app's CPU clock");
        return ts.Sec + ts.Nsec / 1e9;
    }

    /// <summary>CPU seconds of the main thread alone (the engine's own work; the rest is mostly the software GL).</summary>
    private double MainThreadCpu()
    {
        var f = File.ReadAllText($"/proc/{_proc.Id}/task/{_proc.Id}/schedstat").Split(' ');
        return long.Parse(f[0], Ic) / 1e9;
    }

    /// <summary>The X server's process, whose CPU the window's drawing costs too (null: not counted).</summary>
    public int? XServer { get; init; }

    /// <summary>CPU seconds of the X server so far (its user and system clock ticks), or 0 when not counted.</summary>
    private double XServerCpu()
    {
        if (XServer is not { } pid) return 0;
        var stat = File.ReadAllText($"/proc/{pid}/stat");
        // the fields after the command's closing parenthesis: utime and stime are the 12th and 13th
        var f = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        return (long.Parse(f[11], Ic) + long.Parse(f[12], Ic)) / 100.0;
    }

    public readonly record struct Cpu(double Pct, double MainPct, double XPct);

    /// <summary>Average CPU over the next <paramref name="seconds"/>, as percent of one core.</summary>
    /// <param name="quiet">The inspection file is not written meanwhile (its cost left out).</param>
    public Cpu MeasureCpu(double seconds, bool quiet = false)
    {
        CheckAlive("a measurement");
        if (quiet) File.WriteAllText(PausePath, "");
        try { return Measure(seconds); }
        finally { if (quiet) File.Delete(PausePath); }
    }

    private Cpu Measure(double seconds)
    {
        var t = Stopwatch.StartNew();
        double p0 = ProcessCpu(), m0 = MainThreadCpu(), x0 = XServerCpu();
        Thread.Sleep(TimeSpan.FromSeconds(seconds));
        double p1 = ProcessCpu(), m1 = MainThreadCpu(), x1 = XServerCpu();
        double wall = t.Elapsed.TotalSeconds;
        return new Cpu((p1 - p0) / wall * 100, (m1 - m0) / wall * 100, (x1 - x0) / wall * 100);
    }

    /// <summary>A memory figure of /proc/PID/status in KiB (VmRSS, VmHWM).</summary>
    public long Status(string key)
    {
        foreach (var line in File.ReadLines($"/proc/{_proc.Id}/status"))
            if (line.StartsWith(key + ":", StringComparison.Ordinal))
                return long.Parse(line[(key.Length + 1)..].Trim().Split(' ')[0], Ic);
        throw new InvalidOperationException($"no {key} in /proc/{_proc.Id}/status");
    }

    /// <summary>Closes the app as the desktop would (SIGTERM) and waits for it to end.</summary>
    public void Close()
    {
        if (_proc.HasExited) return;
        _ = Kill(_proc.Id, 15); // the process may have ended by itself
        if (!_proc.WaitForExit(15_000)) _proc.Kill();
    }

    [LibraryImport("libc", EntryPoint = "kill")]
    private static partial int Kill(int pid, int signal);

    public void Dispose()
    {
        try { if (!_proc.HasExited) { _proc.Kill(); _proc.WaitForExit(5000); } } catch (InvalidOperationException) { }
        _proc.Dispose();
    }
}
