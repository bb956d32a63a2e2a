using System.Diagnostics;
using System.Globalization;
using Numbrook;
using Numbrook.Desktop;
using Numbrook.Engine;
using Numbrook.Engine.Headless;
using Numbrook.Engine.Platform;
using Numbrook.Progress;

namespace Numbrook.Bench;

/// <summary>
/// What keeping progress costs: recording an answer on the calling thread (the main thread in the
/// app) while the worker commits each to the disk, and opening the star map with a given number
/// of answers stored (10,000 unless told) among a given number of children (1 unless told), from
/// the tap's frame to the map drawn, headless and in a real window when there is a display.
/// Prints one RESULT line per figure.
/// </summary>
internal static class Program
{
    private static readonly CultureInfo Ic = CultureInfo.InvariantCulture;
    /// <summary>Where the stores and the games write: only the figures go to the terminal.</summary>
    private static readonly Engine.Log BenchLog = new() { ToStandardError = false };
    private const int Recorded = 10_000;

    private static int Main(string[] args)
    {
        string? Option(string name) => args.FirstOrDefault(a => a.StartsWith(name + "=", StringComparison.Ordinal))?[(name.Length + 1)..];
        string? app = Option("--app");
        int answers = int.Parse(Option("--answers") ?? "10000", Ic);
        int children = Math.Clamp(int.Parse(Option("--children") ?? "1", Ic), 1, Child.MaxChildren);
        bool record = Option("--record") != "no";
        args = args.Where(a => !a.StartsWith("--", StringComparison.Ordinal)).ToArray();
        int opens = args.Length > 0 ? int.Parse(args[0], Ic) : 21;
        var work = Directory.CreateTempSubdirectory("nbk-progress-bench-").FullName;
        try
        {
            if (record) Record(Path.Combine(work, "record"));
            var data = Path.Combine(work, "map");
            Fill.Folder(data, answers, children, Numbered);
            Load(data, answers, children);
            Map("headless", data, answers, opens, () => new HeadlessPlatform(NumbrookApp.Options));
            if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            {
                Map("window", data, answers, opens, () => new SdlPlatform("Numbrook progress bench", NumbrookApp.Options.DesignWidth, NumbrookApp.Options.DesignHeight));
                if (app != null) RealApp.Taps(app, data, answers, opens, work);
            }
        }
        finally
        {
            try { Directory.Delete(work, true); } catch (IOException) { }
        }
        return 0;
    }

    private static Answer Numbered(int i, long startMs) =>
        new(1 + i % 10, i * 7 % 13, "Easy", (AnswerOutcome)(i % 5 == 0 ? 2 : i % 3 == 0 ? 1 : 0), 1500 + i % 4000, startMs + i * 8000L);

    /// <summary>Recorded answers one after another, as fast as they come: the cost on the caller, and the disk's pace behind it.</summary>
    private static void Record(string dir)
    {
        Directory.CreateDirectory(dir);
        using var store = new ProgressStore(dir, BenchLog);
        store.WaitLoaded();
        long start = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        var costs = new double[Recorded];
        var wall = Stopwatch.StartNew();
        for (int i = 0; i < Recorded; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            store.Record(Numbered(i, start));
            costs[i] = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
        }
        double recorded = wall.Elapsed.TotalMilliseconds;
        store.Flush();
        double written = wall.Elapsed.TotalMilliseconds;
        Array.Sort(costs);
        Console.WriteLine($"RESULT record answers={Recorded} caller_median_us={F(costs[Recorded / 2])} caller_p99_us={F(costs[Recorded * 99 / 100])} " +
                          $"caller_max_us={F(costs[^1])} all_recorded_ms={F(recorded)} all_on_disk_ms={F(written)} commit_ms={F(written / Recorded)}");
        // one answer at a time, as a child gives them: the time from recording to the disk
        var lags = new double[200];
        var done = new ManualResetEventSlim();
        long sent = 0;
        double lag = 0;
        store.Written += (_, _) => { lag = Stopwatch.GetElapsedTime(Interlocked.Read(ref sent)).TotalMilliseconds; done.Set(); };
        for (int i = 0; i < lags.Length; i++)
        {
            done.Reset();
            Interlocked.Exchange(ref sent, Stopwatch.GetTimestamp());
            store.Record(Numbered(i, start));
            done.Wait();
            lags[i] = lag;
        }
        Array.Sort(lags);
        Console.WriteLine($"RESULT durable one_answer_to_disk_median_ms={F(lags[lags.Length / 2])} max_ms={F(lags[^1])}");
    }

    /// <summary>Opening the file (done on the worker at start, long before any tap) and asking it for a child's facts, as the star map does.</summary>
    private static void Load(string dir, int answers, int children)
    {
        var t = Stopwatch.StartNew();
        using var store = new ProgressStore(dir, BenchLog);
        store.WaitLoaded();
        double load = t.Elapsed.TotalMilliseconds;
        var times = new double[21];
        for (int i = 0; i < times.Length; i++)
        {
            var m = Stopwatch.StartNew();
            store.MasteryMap();
            times[i] = m.Elapsed.TotalMilliseconds;
        }
        double first = times[0];
        Array.Sort(times);
        // "Tricky ones": the tallies it draws from, and the draw
        var tricky = new double[21];
        for (int i = 0; i < tricky.Length; i++)
        {
            var m = Stopwatch.StartNew();
            var (recall, doingWell) = store.Recall();
            PracticeDraw.Tricky(recall, doingWell, DateTimeOffset.UtcNow.ToUnixTimeMilliseconds(), new Random(i));
            tricky[i] = m.Elapsed.TotalMilliseconds;
        }
        Array.Sort(tricky);
        Console.WriteLine($"RESULT load answers={answers} children={store.Children.Count} open_ms={F(load)} facts_median_ms={F(times[10])} facts_first_ms={F(first)} tricky_median_ms={F(tricky[10])}");
    }

    /// <summary>From the frame that handles the tap to the star map drawn, again and again (the start menu between).</summary>
    private static void Map(string kind, string data, int answers, int opens, Func<IPlatform> platform)
    {
        var options = NumbrookApp.Options;
        var p = platform();
        try
        {
            using var game = new Game(options, p, new Resources(options, Resources.FindAssetsFolder(options), BenchLog), data);
            NumbrookApp.Configure(game);
            var store = ProgressBook.Of(game).Store;
            store.WaitLoaded();
            var times = new double[opens];
            for (int i = 0; i < opens; i++)
            {
                game.Scenes.LoadScene("StartScreen");
                game.Step(0.01);
                game.Render(force: true);
                var t = Stopwatch.StartNew();
                // the tap's handler asks for the map; the next frame boundary builds it, then it is drawn
                game.Scenes.LoadScene("StarMap");
                game.Step(0.01);
                game.Render();
                times[i] = t.Elapsed.TotalMilliseconds;
                if (game.Find("Fact10x12") == null) throw new InvalidOperationException("the star map did not open");
            }
            double first = times[0];
            var rest = times.Skip(1).Order().ToArray();
            Console.WriteLine($"RESULT map kind={kind} answers={answers} children={store.Children.Count} first_ms={F(first)} median_ms={F(rest[rest.Length / 2])} max_ms={F(rest[^1])}");
        }
        finally
        {
            (p as IDisposable)?.Dispose();
        }
    }

    private static string F(double v) => v.ToString("0.###", Ic);
}
