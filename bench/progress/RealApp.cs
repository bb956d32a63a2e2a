using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.Json.Nodes;

namespace Numbrook.Bench;

/// <summary>
/// The real app on the X display with the bench's answers in its data folder: a real click on the
/// start menu's star button, timed from the start of the click command to the app's inspection
/// file saying the star map is up (the file is written after the frame is drawn, so this bounds
/// the tap-to-map time from above: it includes xdotool's start and the file's writing and
/// reading). With more than one child, key 1 on the picker first. Also the time from the start to
/// the first frame (the app's own log line) and the process's peak RSS at the end.
/// </summary>
internal static partial class RealApp
{
    private static readonly CultureInfo Ic = CultureInfo.InvariantCulture;

    public static void Taps(string app, string data, int answers, int opens, string work)
    {
        var settings = Path.Combine(data, "settings.json");
        // the ad catalogue was fetched a moment ago (the setting holds local time in the locale's general form)
        File.WriteAllText(settings, new JsonObject { ["ZuAds.LastCheckTime"] = DateTime.Now.ToString("G", CultureInfo.CurrentCulture) }.ToJsonString());
        var inspect = Path.Combine(work, "inspect.json");
        var psi = app.EndsWith(".dll", StringComparison.Ordinal) ? new ProcessStartInfo("dotnet") : new ProcessStartInfo(app);
        if (app.EndsWith(".dll", StringComparison.Ordinal)) psi.ArgumentList.Add(app);
        psi.RedirectStandardError = true;
        psi.RedirectStandardOutput = true;
        psi.Environment["NUMBROOK_DATA_DIR"] = data;
        psi.Environment["NUMBROOK_INSPECT"] = inspect;
        psi.Environment["NUMBROOK_INSPECT_INTERVAL_MS"] = "1";
        psi.Environment["NUMBROOK_TEST_ADS"] = "fail";
        psi.Environment["NUMBROOK_FEED_BASE"] = "http://127.0.0.1:1";
        psi.Environment["NUMBROOK_ADS_BASE"] = "http://127.0.0.1:1";
        psi.Environment["SDL_AUDIO_DRIVER"] = "dummy";
        var launched = DateTime.UtcNow;
        using var proc = Process.Start(psi)!;
        string? firstFrame = null;
        DataReceivedEventHandler watch = (_, e) =>
        {
            if (e.Data != null && firstFrame == null && e.Data.Contains("first frame shown", StringComparison.Ordinal)) firstFrame = e.Data;
        };
        proc.ErrorDataReceived += watch;
        proc.OutputDataReceived += watch;
        proc.BeginErrorReadLine();
        proc.BeginOutputReadLine();
        try
        {
            var times = new double[opens];
            for (int i = 0; i < opens; i++)
            {
                var (x, y) = WaitForButton(inspect, proc);
                Thread.Sleep(i == 0 ? 2000 : 300); // the first time, .NET's background compiling settles
                var window = Xdo("search", "--pid", proc.Id.ToString(Ic)).Split('\n')[0].Trim();
                Xdo("mousemove", "--window", window, x.ToString(Ic), y.ToString(Ic));
                var t = Stopwatch.StartNew();
                // xdotool lingers some 100 ms after it has sent the click: watch the app meanwhile
                using var click = Process.Start(new ProcessStartInfo("xdotool", ["click", "1"]))!;
                while (!(Snapshot(inspect) is { } s && (string?)s["active"] == "StarMap" && Object(s, "Fact10x12") != null))
                {
                    if (t.Elapsed.TotalSeconds > 10) throw new TimeoutException("the star map never came");
                    Thread.Sleep(1);
                }
                times[i] = t.Elapsed.TotalMilliseconds;
                click.WaitForExit();
                Thread.Sleep(300);
                Xdo("key", "--window", window, "Escape");
            }
            var rest = times.Skip(1).Order().ToArray();
            Console.WriteLine($"RESULT app_map app={Path.GetFileName(app)} answers={answers} first_ms={times[0].ToString("0.#", Ic)} median_ms={rest[rest.Length / 2].ToString("0.#", Ic)} max_ms={rest[^1].ToString("0.#", Ic)} " +
                              $"first_frame_ms={FirstFrameMs(firstFrame, launched)} peak_rss_mib={PeakRssMib(proc.Id)}");
        }
        finally
        {
            if (!proc.HasExited)
            {
                _ = Kill(proc.Id, 15); // the process may have ended by itself
                if (!proc.WaitForExit(15_000)) proc.Kill();
            }
        }
    }

    /// <summary>Milliseconds from launch to the app's log line of its first frame (lines start with the UTC time of day).</summary>
    private static string FirstFrameMs(string? line, DateTime launched)
    {
        if (line == null || line.Length < 12 || !TimeSpan.TryParseExact(line[..12], @"hh\:mm\:ss\.fff", Ic, out var tod)) return "?";
        var at = launched.Date + tod;
        if (at < launched.AddHours(-12)) at = at.AddDays(1);
        return (at - launched).TotalMilliseconds.ToString("0", Ic);
    }

    private static string PeakRssMib(int pid)
    {
        try
        {
            var line = File.ReadLines($"/proc/{pid}/status").First(l => l.StartsWith("VmHWM:", StringComparison.Ordinal));
            return (long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], Ic) / 1024.0).ToString("0.0", Ic);
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or FormatException) { return "?"; }
    }

    private static (int X, int Y) WaitForButton(string inspect, Process proc)
    {
        var t = Stopwatch.StartNew();
        bool picked = false;
        while (t.Elapsed.TotalSeconds < 30)
        {
            if (proc.HasExited) throw new InvalidOperationException("the app ended");
            if (!picked && Snapshot(inspect) is { } w && (string?)w["active"] == "WhoIsPlaying" && Object(w, "Child1") != null)
            {
                var window = Xdo("search", "--pid", proc.Id.ToString(Ic)).Split('\n')[0].Trim();
                Xdo("key", "--window", window, "1");
                picked = true;
            }
            if (Snapshot(inspect) is { } s && (string?)s["active"] == "StartScreen" && Object(s, "ProgressButton")?["tapRect"] is JsonNode r)
                return ((int)((double)r["x"]! + (double)r["w"]! / 2), (int)((double)r["y"]! + (double)r["h"]! / 2));
            Thread.Sleep(20);
        }
        throw new TimeoutException("the start menu's star button never became tappable");
    }

    private static JsonNode? Snapshot(string path)
    {
        try { return JsonNode.Parse(File.ReadAllText(path)); }
        catch (Exception e) when (e is IOException or System.Text.Json.JsonException) { return null; }
    }

    private static JsonNode? Object(JsonNode s, string name) =>
        s["objects"]?.AsArray().FirstOrDefault(o => (string?)o!["name"] == name);

    private static string Xdo(params string[] args)
    {
        var psi = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEnd();
        p.StandardError.ReadToEnd();
        p.WaitForExit();
        return output;
    }

    [LibraryImport("libc", EntryPoint = "kill")]
    private static partial int Kill(int pid, int signal);
}
