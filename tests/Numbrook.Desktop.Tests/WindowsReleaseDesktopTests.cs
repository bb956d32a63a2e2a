using System.Diagnostics;
using System.Text.Json.Nodes;
using Xunit;

namespace Numbrook.Desktop.Tests;

/// <summary>Wine on this machine: its program and its server, or why the Windows tests cannot run.</summary>
internal static class Wine
{
    public static readonly string? Program = Find("/usr/lib/wine/wine64", "wine64", "wine");
    public static readonly string? Server = Find("/usr/lib/wine/wineserver64", "/usr/lib/wine/wineserver", "wineserver");

    public static string? SkipReason =>
        Display.SkipReason ?? (Program == null || Server == null ? "needs Wine (apt-get install wine64; test.sh installs it when run as root)" : null);

    private static string? Find(params string[] names)
    {
        foreach (var name in names)
        {
            if (name.StartsWith('/')) { if (File.Exists(name)) return name; continue; }
            foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries))
                if (File.Exists(Path.Combine(dir, name))) return Path.Combine(dir, name);
        }
        return null;
    }
}

/// <summary>
/// The tests that build a release: one at a time, as both publish the same projects in Release
/// into the same output folders.
/// </summary>
[CollectionDefinition(Name)]
public sealed class ReleaseBuilds
{
    public const string Name = "release builds";
}

/// <summary>A fact that needs an X display and Wine; skipped with the reason when either is missing.</summary>
public sealed class WineFactAttribute : FactAttribute
{
    public WineFactAttribute() => Skip = Wine.SkipReason;
}

/// <summary>
/// The Windows release as a parent gets it, tried under Wine on a display of its own: the
/// installer run silently into a fresh Wine prefix, the program started from its Start-menu
/// shortcut and clicked through to the learn screen, closed with Ctrl+Q, and uninstalled again.
/// Wine is not Windows: this shows the installer's and the program's own behaviour, not Windows'.
/// </summary>
[Collection(ReleaseBuilds.Name)]
public sealed class WindowsReleaseDesktopTests
{
    private const long MaxSetupBytes = 35L << 20;

    private static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "release.sh"))) return dir.FullName;
        throw new DirectoryNotFoundException("release.sh not found above the tests");
    }

    /// <summary>
    /// Runs a command to its end. Its output goes to a file, not a pipe: what Wine starts (its
    /// server, the program a shortcut starts) keeps the handles it inherits open long after.
    /// </summary>
    private static (int Code, string Output) Run(string program, IReadOnlyDictionary<string, string> env, TimeSpan timeout, params string[] args)
    {
        var output = Path.GetTempFileName();
        try
        {
            var psi = new ProcessStartInfo("sh") { WorkingDirectory = RepoRoot() };
            foreach (var a in new[] { "-c", "exec \"$0\" \"$@\" >\"$NBK_OUTPUT\" 2>&1 </dev/null", program }.Concat(args)) psi.ArgumentList.Add(a);
            foreach (var (k, v) in env) psi.Environment[k] = v;
            psi.Environment["NBK_OUTPUT"] = output;
            using var p = Process.Start(psi)!;
            if (!p.WaitForExit(timeout))
            {
                p.Kill(entireProcessTree: true);
                throw new TimeoutException($"{program} {string.Join(' ', args)} did not end within {timeout}:\n{File.ReadAllText(output)}");
            }
            return (p.ExitCode, File.ReadAllText(output));
        }
        finally { File.Delete(output); }
    }

    private static JsonNode? Snapshot(string path)
    {
        try { return JsonNode.Parse(File.ReadAllText(path)); }
        catch (Exception e) when (e is IOException or System.Text.Json.JsonException) { return null; }
    }

    /// <summary>Waits for the inspection file to show what is asked (a generous limit: Wine starts .NET slowly).</summary>
    private static JsonNode WaitFor(string inspect, Func<JsonNode, bool> condition, string what, double timeoutSeconds = 90)
    {
        var t = Stopwatch.StartNew();
        while (t.Elapsed.TotalSeconds < timeoutSeconds)
        {
            if (Snapshot(inspect) is { } s && condition(s)) return s;
#pragma warning disable RS0030 // real time: the installed program runs in a process of its own
            Thread.Sleep(AppProcess.InspectionInterval);
#pragma warning restore RS0030
        }
        throw new TimeoutException($"gave up waiting for {what}; last snapshot:\n{Snapshot(inspect)?.ToJsonString()}");
    }

    /// <summary>The centre of an object's touch area once it has stayed put for three of the file's intervals.</summary>
    private static (int X, int Y) WaitForTappable(string inspect, string name)
    {
        (int X, int Y)? last = null;
        int still = 0;
        WaitFor(inspect, s =>
        {
            (int X, int Y)? now = AppProcess.Object(s, name)?["tapRect"] is JsonNode r
                ? ((int)((double)r["x"]! + (double)r["w"]! / 2), (int)((double)r["y"]! + (double)r["h"]! / 2))
                : null;
            // the intro slides buttons in from outside the window
            if (now is { } c && (c.X < 0 || c.Y < 0 || c.X >= (int)s["screen"]!["w"]! || c.Y >= (int)s["screen"]!["h"]!)) now = null;
            still = now != null && now == last ? still + 1 : 0;
            last = now;
            return still >= 3;
        }, $"{name} to be tappable");
        return last!.Value;
    }

    [WineFact]
    public void The_installer_installs_for_the_user_starts_from_its_shortcut_and_uninstalls_keeping_the_data()
    {
        var work = Directory.CreateTempSubdirectory("nbk-windows-").FullName;
        var prefix = Path.Combine(work, "prefix");
        using var display = VirtualDisplay.Start();
        var wine = new Dictionary<string, string>
        {
            ["WINEPREFIX"] = prefix,
            ["WINEDEBUG"] = "-all",
            // no offer to download Wine's .NET or browser stand-ins: nothing here needs them
            ["WINEDLLOVERRIDES"] = "mscoree,mshtml=",
            ["DISPLAY"] = display.Name,
        };
        void Settle() => Run(Wine.Server!, wine, TimeSpan.FromMinutes(3), "-w");
        try
        {
            var (code, output) = Run("bash", new Dictionary<string, string>(), TimeSpan.FromMinutes(25), "release.sh", "--windows", "--out", Path.Combine(work, "out"));
            Assert.True(code == 0, $"release.sh --windows failed:\n{output}");
            var setup = Assert.Single(Directory.GetFiles(Path.Combine(work, "out"), "numbrook-*-windows-x64-setup.exe"));
            Assert.InRange(new FileInfo(setup).Length, 1, MaxSetupBytes);
            var portable = Assert.Single(Directory.GetFiles(Path.Combine(work, "out"), "numbrook-*-windows-x64.zip"));
            using (var zip = System.IO.Compression.ZipFile.OpenRead(portable))
            {
                var names = zip.Entries.Select(e => e.FullName).ToList();
                var top = Path.GetFileName(portable)[..^".zip".Length] + "/";
                Assert.All(names, n => Assert.StartsWith(top, n));
                Assert.Contains(top + "Numbrook.exe", names);
                Assert.Contains(top + "SDL3.dll", names);
                Assert.Contains(top + "e_sqlite3.dll", names); // the progress database's
                Assert.Contains(names, n => n.StartsWith(top + "assets/pictures/", StringComparison.Ordinal));
                // one platform's program: no other systems' libraries, no symbols
                Assert.DoesNotContain(names, n => n.EndsWith(".so", StringComparison.Ordinal) || n.Contains(".so.") || n.EndsWith(".dylib", StringComparison.Ordinal) || n.EndsWith(".pdb", StringComparison.Ordinal) || n.Contains("runtimes/"));
            }

            Assert.Equal(0, Run(Wine.Program!, wine, TimeSpan.FromMinutes(3), "wineboot", "-i").Code);
            Settle();
            // a per-user install: no administrator, nothing outside the user's profile
            Assert.Equal(0, Run(Wine.Program!, wine, TimeSpan.FromMinutes(5), setup, "/S").Code);
            Settle();

            var user = Environment.UserName;
            var profile = Path.Combine(prefix, "drive_c", "users", user);
            var windowsProfile = $@"C:\users\{user}";
            var programDir = Path.Combine(profile, "AppData", "Local", "Programs", "Numbrook");
            var shortcut = Path.Combine(profile, "AppData", "Roaming", "Microsoft", "Windows", "Start Menu", "Programs", "Numbrook.lnk");
            var dataDir = Path.Combine(profile, "AppData", "Local", "Numbrook");
            Assert.True(File.Exists(Path.Combine(programDir, "Numbrook.exe")), "no Numbrook.exe in the user's Programs folder");
            Assert.True(File.Exists(Path.Combine(programDir, "Uninstall.exe")));
            Assert.True(File.Exists(shortcut), "no Start-menu shortcut");
            var target = $@"{windowsProfile}\AppData\Local\Programs\Numbrook\Numbrook.exe";
            var link = File.ReadAllBytes(shortcut);
            Assert.True(Contains(link, System.Text.Encoding.Latin1.GetBytes(target)) || Contains(link, System.Text.Encoding.Unicode.GetBytes(target)),
                $"the shortcut does not start {target}");
            var registry = File.ReadAllText(Path.Combine(prefix, "user.reg"));
            var entry = InstalledProgramsEntry(registry);
            Assert.NotNull(entry);
            Assert.Contains("\"DisplayName\"=\"Numbrook\"", entry);
            Assert.Contains("\"DisplayVersion\"=\"1.0.0\"", entry);
            Assert.Contains("\"DisplayIcon\"=", entry);
            Assert.Contains("Uninstall.exe", entry);

            var inspect = Path.Combine(work, "inspect.json");
            var app = new Dictionary<string, string>(wine)
            {
                // the inspection file as a Windows program names it: Wine's Z: drive is the Unix root
                ["NUMBROOK_INSPECT"] = "Z:" + inspect.Replace('/', '\\'),
                ["NUMBROOK_INSPECT_INTERVAL_MS"] = ((int)AppProcess.InspectionInterval.TotalMilliseconds).ToString(System.Globalization.CultureInfo.InvariantCulture),
                ["NUMBROOK_FEED_BASE"] = "http://127.0.0.1:1",
                ["NUMBROOK_ADS_BASE"] = "http://127.0.0.1:1",
                ["NUMBROOK_TEST_ADS"] = "fail",
                ["SDL_AUDIO_DRIVER"] = "dummy",
                // .NET's write-xor-execute mapping can abort the runtime under Wine: a Wine limit, set for this test only
                ["DOTNET_EnableWriteXorExecute"] = "0",
            };
            // as a double click on the shortcut does: its target starts
            Assert.Equal(0, Run(Wine.Program!, app, TimeSpan.FromMinutes(1), "start", "/unix", shortcut).Code);
            WaitFor(inspect, s => AppProcess.Active(s) == "StartScreen" && AppProcess.Object(s, "TableButton")?["tapRect"] != null, "the start menu");
            var window = WindowOf(display.Name);
            var (x, y) = WaitForTappable(inspect, "TableButton");
            Tests.Xdo.RunOn(display.Name, "mousemove", "--window", window, x.ToString(System.Globalization.CultureInfo.InvariantCulture), y.ToString(System.Globalization.CultureInfo.InvariantCulture), "click", "1");
            (x, y) = WaitForTappable(inspect, "Table3");
            Tests.Xdo.RunOn(display.Name, "mousemove", "--window", window, x.ToString(System.Globalization.CultureInfo.InvariantCulture), y.ToString(System.Globalization.CultureInfo.InvariantCulture), "click", "1");
            WaitFor(inspect, s => AppProcess.Active(s) == "MainScreen", "the learn screen");
            Tests.Xdo.RunOn(display.Name, "key", "--window", window, "ctrl+q");
            Settle();

            var log = File.ReadAllText(Path.Combine(dataDir, "numbrook.log"));
            // the log lies in the Windows data folder, and names it as Windows does
            Assert.Contains($@"data folder {windowsProfile}\AppData\Local\Numbrook", log);
            Assert.Contains("Numbrook closed", log);

            Assert.Equal(0, Run(Wine.Program!, wine, TimeSpan.FromMinutes(3), $@"{windowsProfile}\AppData\Local\Programs\Numbrook\Uninstall.exe", "/S").Code);
            Settle();
            Assert.False(Directory.Exists(programDir), "the program folder is still there");
            Assert.False(File.Exists(shortcut), "the shortcut is still there");
            Assert.Null(InstalledProgramsEntry(File.ReadAllText(Path.Combine(prefix, "user.reg"))));
            // the child's progress and the log stay
            Assert.True(File.Exists(Path.Combine(dataDir, "numbrook.log")), "the data folder went with the program");
        }
        finally
        {
            try { Run(Wine.Server!, wine, TimeSpan.FromMinutes(1), "-k"); } catch (Exception e) when (e is TimeoutException or System.ComponentModel.Win32Exception) { }
            try { Directory.Delete(work, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>The app's window on the display (the one titled Numbrook).</summary>
    private static string WindowOf(string display)
    {
        var t = Stopwatch.StartNew();
        while (t.Elapsed.TotalSeconds < 30)
        {
            var (code, found) = Tests.Xdo.TryRunOn(display, "search", "--onlyvisible", "--name", "^Numbrook$");
            if (code == 0 && found.Trim().Length > 0) return found.Split('\n')[0].Trim();
#pragma warning disable RS0030 // real time: the installed program runs in a process of its own
            Thread.Sleep(100);
#pragma warning restore RS0030
        }
        throw new TimeoutException("the app's window never showed");
    }

    /// <summary>The program's key in the list of installed programs (the user's registry file as Wine keeps it), or null.</summary>
    private static string? InstalledProgramsEntry(string registry)
    {
        const string Key = @"[Software\\Microsoft\\Windows\\CurrentVersion\\Uninstall\\Numbrook]";
        int at = registry.IndexOf(Key, StringComparison.Ordinal);
        if (at < 0) return null;
        int end = registry.IndexOf("\n[", at + Key.Length, StringComparison.Ordinal);
        return end < 0 ? registry[at..] : registry[at..end];
    }

    private static bool Contains(byte[] haystack, byte[] needle) => haystack.AsSpan().IndexOf(needle) >= 0;
}
