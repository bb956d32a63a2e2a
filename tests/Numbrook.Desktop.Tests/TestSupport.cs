using System.Diagnostics;
using System.Runtime.InteropServices;
using Numbrook.Engine.Platform;
using Xunit;

// Each class of tests of the whole app runs beside the others: every app has an X display of
// its own, so no click or key of one reaches another. The tests that open SDL in this process
// share it (one window, one audio device, one event queue) and run alone, after the rest.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass, MaxParallelThreads = 6)]

namespace Numbrook.Desktop.Tests;

/// <summary>The tests that use SDL in this process: one at a time, with nothing else running.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SdlInThisProcess
{
    public const string Name = "SDL in this process";
}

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

/// <summary>
/// A signal to send the app, skipped when this process was started with that signal ignored:
/// the app inherits the ignoring (a shell's background job ignores SIGINT), so it could never
/// see the signal.
/// </summary>
public sealed class SignalDataAttribute(PosixSignal signal) : Xunit.Sdk.DataAttribute
{
    public override IEnumerable<object[]> GetData(System.Reflection.MethodInfo testMethod) => [[signal]];

    public override string? Skip
    {
        get => IgnoredHere(signal) ? $"{signal} is ignored in this test run (started as a background job?), and the app inherits that" : null;
        set { }
    }

    /// <summary>Whether the signal is set to be ignored in this process (Linux: the SigIgn mask in /proc).</summary>
    internal static bool IgnoredHere(PosixSignal signal)
    {
        int number = signal switch { PosixSignal.SIGINT => 2, PosixSignal.SIGTERM => 15, PosixSignal.SIGHUP => 1, _ => 0 };
        if (number == 0) return false;
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
                if (line.StartsWith("SigIgn:", StringComparison.Ordinal))
                    return (ulong.Parse(line["SigIgn:".Length..].Trim(), System.Globalization.NumberStyles.HexNumber, System.Globalization.CultureInfo.InvariantCulture) & (1UL << (number - 1))) != 0;
        }
        catch (IOException) { }
        return false;
    }
}

internal sealed class EventRecorder : IInputSink
{
    public List<InputEvent> Events { get; } = new();
    public void Push(in InputEvent e) => Events.Add(e);
}

internal static class Desktop
{
    /// <summary>A window with a unique title, so xdotool finds this one and not a leftover.</summary>
    /// <param name="renderDriver">SDL's renderer to use, or null for the one the app would choose.</param>
    public static SdlPlatform Open(out string title, int width = 640, int height = 480, string? renderDriver = null)
    {
        title = $"Numbrook test {Guid.NewGuid():N}";
        return new SdlPlatform(title, width, height, null, renderDriver);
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
    public static (int ExitCode, string Output) TryRun(params string[] args) => TryRunOn(null, args);

    /// <summary>xdotool on another X display than this process's (null: this process's).</summary>
    public static (int ExitCode, string Output) TryRunOn(string? display, params string[] args)
    {
        var psi = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true };
        if (display != null) psi.Environment["DISPLAY"] = display;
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

    public static string Run(params string[] args) => RunOn(null, args);

    public static string RunOn(string? display, params string[] args)
    {
        var (code, output) = TryRunOn(display, args);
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

/// <summary>
/// An X server of its own (Xvfb, on a display number it picks itself), so that an app under test
/// can be clicked and typed at while other apps run beside it.
/// </summary>
internal sealed class VirtualDisplay : IDisposable
{
    private readonly Process _server;

    /// <summary>The display's name, e.g. ":12", for DISPLAY.</summary>
    public string Name { get; }

    private VirtualDisplay(Process server, string name)
    {
        _server = server;
        Name = name;
    }

    public static VirtualDisplay Start()
    {
        // the server writes the display number it took to standard output once it accepts clients
        var psi = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1600x900x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
        var server = Process.Start(psi)!;
        var errors = new System.Text.StringBuilder();
        server.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (errors) errors.AppendLine(e.Data); };
        server.BeginErrorReadLine();
        var line = server.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(20)) || string.IsNullOrWhiteSpace(line.Result))
        {
            try { server.Kill(); } catch (InvalidOperationException) { }
            server.Dispose();
            lock (errors) throw new InvalidOperationException($"Xvfb gave no display number: {errors}");
        }
        return new VirtualDisplay(server, ":" + line.Result.Trim());
    }

    public void Dispose()
    {
        try
        {
            if (!_server.HasExited)
            {
                _server.Kill();
                _server.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException) { }
        _server.Dispose();
    }
}
