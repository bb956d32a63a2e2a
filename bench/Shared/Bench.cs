using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Numbrook.Bench;

/// <summary>What both programs share, so the two scenes and the two sets of figures are the same.</summary>
internal static class Bench
{
    public const int Width = 1334, Height = 750;
    public const string Title = "Numbrook";
    public const int SpriteSize = 64;
    /// <summary>Frames run before measuring, so start-up and first-JIT work stay out of the frame cost.</summary>
    public const int WarmupFrames = 120;
    /// <remarks>
    /// Long, because an idle engine steps only 10 times a second: .NET promotes a method after 30
    /// calls, twice (tiered PGO), so the last burst of background recompilation comes some 6 s in.
    /// </remarks>
    public const double StaticWarmupSeconds = 10, StaticSeconds = 5;
    public const double FramePeriod = 1.0 / 60;

    /// <param name="Threads">Also break the CPU time down by thread. Reading every thread's
    /// counters calls enough library code that .NET recompiles it in the background, which the
    /// process figure then counts: a diagnostic, not for the figures compared.</param>
    /// <param name="Sections">(engine only) Run a copy of the engine's loop that times each part of
    /// a frame on the main thread; it builds the draw list twice a frame, so again a diagnostic.</param>
    public sealed record Options(string Mode, int Count, int Frames, bool Threads, bool Sections);

    public static Options Parse(string[] args)
    {
        string mode = "moving";
        int count = 200, frames = 600;
        bool threads = false, sections = false;
        foreach (var a in args)
        {
            if (a is "moving" or "static" or "startup") mode = a;
            else if (a == "--threads") threads = true;
            else if (a == "--sections") sections = true;
            else if (a.StartsWith("--jit-profile=", StringComparison.Ordinal)) { } // taken by StartJitProfile
            else if (a.StartsWith("--frames=", StringComparison.Ordinal)) frames = int.Parse(a["--frames=".Length..], CultureInfo.InvariantCulture);
            else if (int.TryParse(a, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n >= 0) count = n;
            else throw new ArgumentException($"unknown argument \"{a}\"; usage: [moving|static|startup] N [--frames=F] [--threads] [--sections] [--jit-profile=DIR]");
        }
        return new Options(mode, count, frames, threads, sections);
    }

    /// <summary>
    /// With --jit-profile=DIR, .NET's multicore JIT: a launch records which methods start-up
    /// compiled, and the next launch compiles them on other cores while the main thread waits on
    /// SDL and the GL. Call first thing; it reads the argument itself so nothing runs before it.
    /// </summary>
    public static void StartJitProfile(string[] args, string program)
    {
        foreach (var a in args)
        {
            if (!a.StartsWith("--jit-profile=", StringComparison.Ordinal)) continue;
            var dir = a["--jit-profile=".Length..];
            Directory.CreateDirectory(dir);
            System.Runtime.ProfileOptimization.SetProfileRoot(dir);
            System.Runtime.ProfileOptimization.StartProfile(program + ".jitprofile");
        }
    }

    /// <summary>A soft-edged disc, so blending does real work.</summary>
    public static byte[] SpritePixels()
    {
        var px = new byte[SpriteSize * SpriteSize * 4];
        float c = (SpriteSize - 1) / 2f;
        for (int y = 0; y < SpriteSize; y++)
            for (int x = 0; x < SpriteSize; x++)
            {
                float d = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c)) / c;
                int i = (y * SpriteSize + x) * 4;
                px[i] = (byte)(255 - x * 2);
                px[i + 1] = (byte)(80 + y * 2);
                px[i + 2] = 200;
                px[i + 3] = (byte)(Math.Clamp(1.2f - d, 0f, 1f) / 1.2f * 255);
            }
        return px;
    }

    /// <summary>Sprite centres in window pixels (origin top left), the same in both programs.</summary>
    public static (float X, float Y)[] Layout(int count)
    {
        var rng = new Random(1234);
        var pos = new (float, float)[count];
        float half = SpriteSize / 2f;
        for (int i = 0; i < count; i++)
            pos[i] = (half + (float)rng.NextDouble() * (Width - SpriteSize), half + (float)rng.NextDouble() * (Height - SpriteSize));
        return pos;
    }

    /// <summary>The small circle each sprite moves on, in pixels, at frame <paramref name="frame"/>.</summary>
    public static (float X, float Y) Offset(int frame, int index)
    {
        float a = frame * 0.05f + index * 0.7f;
        return (8 * MathF.Cos(a), 8 * MathF.Sin(a));
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct ClockTime { public long Sec, Nsec; }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out ClockTime ts);

    /// <summary>CPU time in seconds: (process, calling thread), user plus system.</summary>
    /// <remarks>
    /// The process figure counts every thread, so under a software GL (Mesa's llvmpipe on a
    /// virtual screen) it includes the rasteriser's threads; the thread figure, taken on the main
    /// thread, is closer to what the program itself costs.
    /// </remarks>
    public static (double Process, double Thread) Cpu()
    {
        const int ProcessCpuTime = 2, ThreadCpuTime = 3; // CLOCK_PROCESS_CPUTIME_ID, CLOCK_THREAD_CPUTIME_ID
        double process = ClockGetTime(ProcessCpuTime, out var ts) == 0 ? ts.Sec + ts.Nsec / 1e9
            : Process.GetCurrentProcess().TotalProcessorTime.TotalSeconds;
        double thread = ClockGetTime(ThreadCpuTime, out ts) == 0 ? ts.Sec + ts.Nsec / 1e9 : double.NaN;
        return (process, thread);
    }

    public static (double Process, double Thread) Since((double Process, double Thread) start)
    {
        var now = Cpu();
        return (now.Process - start.Process, now.Thread - start.Thread);
    }

    /// <summary>
    /// Milliseconds since the process was launched: from the launch stamp the script passes
    /// (ns since the epoch, taken just before exec), else from the kernel's process start time.
    /// </summary>
    public static double MsSinceLaunch()
    {
        var env = Environment.GetEnvironmentVariable("BENCH_LAUNCH_NS");
        if (long.TryParse(env, NumberStyles.Integer, CultureInfo.InvariantCulture, out var ns) && ns > 0)
        {
            long nowNs = (DateTime.UtcNow - DateTime.UnixEpoch).Ticks * 100;
            return (nowNs - ns) / 1e6;
        }
        return (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
    }

    /// <summary>Peak resident set size in KiB (VmHWM), or -1 where /proc is missing.</summary>
    public static long PeakRssKb()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                    return long.Parse(line[6..].Trim().Split(' ')[0], CultureInfo.InvariantCulture);
        }
        catch (IOException) { }
        return -1;
    }

    private static readonly List<(string Name, double Ms)> Marks = new();

    /// <summary>Notes how far start-up has come (ms since launch), for the phase table.</summary>
    public static void Mark(string phase) => Marks.Add((phase, MsSinceLaunch()));

    /// <summary>CPU ticks (1/100 s) of each thread so far, by thread id, with the thread's name.</summary>
    public static Dictionary<int, (string Name, long Ticks)> ThreadTicks()
    {
        var result = new Dictionary<int, (string, long)>();
        try
        {
            foreach (var dir in Directory.GetDirectories("/proc/self/task"))
            {
                try
                {
                    var stat = File.ReadAllText(Path.Combine(dir, "stat"));
                    // the name sits in brackets and may hold spaces: fields are counted after it
                    int close = stat.LastIndexOf(')');
                    var f = stat[(close + 2)..].Split(' ');
                    long ticks = long.Parse(f[11], CultureInfo.InvariantCulture) + long.Parse(f[12], CultureInfo.InvariantCulture);
                    string name = stat[(stat.IndexOf('(') + 1)..close];
                    result[int.Parse(Path.GetFileName(dir), CultureInfo.InvariantCulture)] = (name, ticks);
                }
                catch (IOException) { } // the thread ended meanwhile
            }
        }
        catch (IOException) { }
        return result;
    }

    /// <summary>CPU ms per thread name between two snapshots, largest first.</summary>
    public static string ThreadBreakdown(Dictionary<int, (string Name, long Ticks)> before)
    {
        var sums = new Dictionary<string, long>();
        foreach (var (tid, now) in ThreadTicks())
        {
            long start = before.TryGetValue(tid, out var b) ? b.Ticks : 0;
            // numbered pool threads (llvmpipe-3, .NET TP Worker) are summed under one name
            string key = now.Name.TrimEnd('0', '1', '2', '3', '4', '5', '6', '7', '8', '9', '-', ' ');
            sums[key] = sums.GetValueOrDefault(key) + (now.Ticks - start);
        }
        return string.Join(" ", sums.Where(kv => kv.Value > 0).OrderByDescending(kv => kv.Value)
            .Select(kv => $"{kv.Key.Replace(' ', '_')}={kv.Value * 10}ms"));
    }

    /// <summary>The figures of one run, as one line of key=value pairs that the script reads.</summary>
    public static void Report(string program, Options o, string renderer, double startupMs, int measuredFrames,
        Stretch m, long redraws)
    {
        var cpu = m.Cpu;
        double cpuSeconds = cpu.Process, wallSeconds = m.Wall;
        var ic = CultureInfo.InvariantCulture;
        string line = $"RESULT program={program} mode={o.Mode} n={o.Count} renderer={renderer}"
                      + $" startup_ms={startupMs.ToString("F1", ic)}"
                      + $" frames={measuredFrames} wall_s={wallSeconds.ToString("F3", ic)}"
                      + $" cpu_s={cpuSeconds.ToString("F4", ic)}";
        if (o.Mode == "startup") { }
        else if (o.Mode == "moving")
            line += $" cpu_ms_per_frame={(measuredFrames > 0 ? cpuSeconds * 1000 / measuredFrames : 0).ToString("F4", ic)}"
                    + $" main_ms_per_frame={(measuredFrames > 0 ? cpu.Thread * 1000 / measuredFrames : 0).ToString("F4", ic)}"
                    + $" fps={(wallSeconds > 0 ? measuredFrames / wallSeconds : 0).ToString("F1", ic)}";
        else
            line += $" static_cpu_pct={(wallSeconds > 0 ? cpuSeconds / wallSeconds * 100 : 0).ToString("F3", ic)}"
                    + $" static_main_pct={(wallSeconds > 0 ? cpu.Thread / wallSeconds * 100 : 0).ToString("F3", ic)}";
        line += $" redraws={redraws} peak_rss_kb={PeakRssKb()}";
        Console.WriteLine(line);
        Console.WriteLine($"PHASES program={program} mode={o.Mode} n={o.Count} "
                          + string.Join(" ", Marks.Select(k => $"{k.Name}={k.Ms.ToString("F1", ic)}")));
        if (o.Threads) Console.WriteLine($"THREADS program={program} mode={o.Mode} n={o.Count} {m.Threads}");
    }
}

/// <summary>The measured stretch of a run: CPU (process and main thread), wall time and, if asked, CPU by thread.</summary>
internal sealed class Stretch(bool byThread)
{
    private (double Process, double Thread) _cpu0;
    private Dictionary<int, (string Name, long Ticks)> _threads0 = new();
    private long _t0;

    public (double Process, double Thread) Cpu { get; private set; }
    public double Wall { get; private set; }
    public string Threads { get; private set; } = "";
    public bool Active { get; private set; }

    /// <summary>Call on the main thread.</summary>
    public void Begin()
    {
        if (byThread) _threads0 = Bench.ThreadTicks();
        _t0 = Stopwatch.GetTimestamp();
        _cpu0 = Bench.Cpu();
        Active = true;
    }

    /// <summary>Call on the main thread.</summary>
    public void End()
    {
        Cpu = Bench.Since(_cpu0);
        Active = false;
        Wall = Stopwatch.GetElapsedTime(_t0).TotalSeconds;
        if (byThread) Threads = Bench.ThreadBreakdown(_threads0);
    }
}
