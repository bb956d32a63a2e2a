using System.Diagnostics;
using Numbrook.Engine.Platform;
using Xunit;

// SDL is one library per process: one window at a time, one audio device, one event queue.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Numbrook.Desktop.Tests;

internal static class Display
{
    public static string? SkipReason =>
        string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            ? "needs an X display: start Xvfb (Xvfb :99 -screen 0 1600x900x24 &) and set DISPLAY=:99"
            : null;
}

/// <summary>A fact that needs a real X display (Xvfb will do); skipped when DISPLAY is unset.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute() => Skip = Display.SkipReason;
}

public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute() => Skip = Display.SkipReason;
}

internal sealed class EventRecorder : IInputSink
{
    public List<InputEvent> Events { get; } = new();
    public void Push(in InputEvent e) => Events.Add(e);
}

internal static class Desktop
{
    /// <summary>A window with a unique title, so xdotool finds this one and not a leftover.</summary>
    public static SdlPlatform Open(out string title, int width = 640, int height = 480)
    {
        title = $"Numbrook test {Guid.NewGuid():N}";
        return new SdlPlatform(title, width, height);
    }

    /// <summary>Pumps events (and draws blank frames, as the game loop would) until <paramref name="done"/> holds.</summary>
    public static List<InputEvent> PumpUntil(SdlPlatform p, Func<List<InputEvent>, bool> done, double timeoutSeconds = 5)
    {
        var rec = new EventRecorder();
        var deadline = Stopwatch.StartNew();
        while (true)
        {
            p.PollEvents(rec);
            if (done(rec.Events)) return rec.Events;
            if (deadline.Elapsed.TotalSeconds > timeoutSeconds)
                throw new TimeoutException($"gave up after {timeoutSeconds} s; saw: {string.Join(", ", rec.Events.Select(e => e.Kind))}");
            p.WaitForEvents(TimeSpan.FromMilliseconds(20));
        }
    }

    /// <summary>Takes every event that is already queued, e.g. the window's first expose.</summary>
    public static void Drain(SdlPlatform p, double settleSeconds = 0.1)
    {
        var rec = new EventRecorder();
        var t = Stopwatch.StartNew();
        while (t.Elapsed.TotalSeconds < settleSeconds)
        {
            p.PollEvents(rec);
            p.WaitForEvents(TimeSpan.FromMilliseconds(10));
        }
        p.PollEvents(rec);
    }
}

internal static class Xdo
{
    public static (int ExitCode, string Output) TryRun(params string[] args)
    {
        var psi = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var proc = Process.Start(psi)!;
        var output = proc.StandardOutput.ReadToEndAsync();
        var error = proc.StandardError.ReadToEndAsync();
        if (!proc.WaitForExit(10_000))
        {
            proc.Kill();
            throw new TimeoutException($"xdotool {string.Join(' ', args)} hung");
        }
        return (proc.ExitCode, output.Result.Trim() + error.Result.Trim());
    }

    public static string Run(params string[] args)
    {
        var (code, output) = TryRun(args);
        if (code != 0) throw new InvalidOperationException($"xdotool {string.Join(' ', args)} exited {code}: {output}");
        return output;
    }

    /// <summary>Polls the window system for a visible window with this exact title, pumping SDL meanwhile.</summary>
    public static string FindWindow(SdlPlatform p, string title, double timeoutSeconds = 5)
    {
        var t = Stopwatch.StartNew();
        while (true)
        {
            var (code, output) = TryRun("search", "--onlyvisible", "--name", $"^{title}$");
            if (code == 0 && output.Length > 0) return output.Split('\n')[0].Trim();
            if (t.Elapsed.TotalSeconds > timeoutSeconds) throw new TimeoutException($"no visible window named {title}");
            p.PollEvents(new EventRecorder());
            p.WaitForEvents(TimeSpan.FromMilliseconds(20));
        }
    }
}
