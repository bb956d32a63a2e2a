using System.Runtime.InteropServices;
using Xunit;

namespace Numbrook.Desktop.Tests;

/// <summary>The app opens its window whatever it finds at start, and closes in order on a signal.</summary>
public sealed class StartupDesktopTests
{
    [DisplayTheory]
    [InlineData("a file in place of the data folder", "data")]
    [InlineData("the data folder under a file", "data/numbrook")]
    public void An_unusable_data_folder_is_reported_and_the_app_runs_without_one(string what, string dataDir)
    {
        using var app = AppProcess.Start(
            env: new() { ["NUMBROOK_DATA_DIR"] = "{dir}/" + dataDir },
            arrange: dir =>
            {
                Directory.Delete(Path.Combine(dir, "data"), recursive: true);
                File.WriteAllText(Path.Combine(dir, "data"), "a file, not a folder");
            });
        app.WaitFor(s => AppProcess.Active(s) == "StartScreen", $"the start menu with {what}");
        var shot = app.Screenshot("menu.png");
        Assert.True(AppProcess.Spread(shot) > 0.05, "the start menu screenshot looks blank");

        var log = app.Log();
        Assert.Contains("cannot be used (", log);
        Assert.Contains("running without one: no log file, settings are not kept, nothing is downloaded", log);
        Assert.Contains("data folder none", log);
        Assert.Equal("a file, not a folder", File.ReadAllText(app.DataPath));

        app.Signal(PosixSignal.SIGTERM);
        Assert.Equal(0, app.WaitForExit());
        Assert.EndsWith("Numbrook closed", app.Log().TrimEnd());
    }

    [DisplayTheory]
    [SignalData(PosixSignal.SIGTERM)]
    [SignalData(PosixSignal.SIGINT)]
    public void A_signal_closes_the_app_as_closing_its_window_does(PosixSignal signal)
    {
        using var app = AppProcess.Start();
        app.WaitFor(s => AppProcess.Active(s) == "StartScreen", "the start menu");

        app.Signal(signal);
        Assert.Equal(0, app.WaitForExit());
        var lines = File.ReadAllLines(Path.Combine(app.DataPath, "numbrook.log"));
        Assert.EndsWith("INFO  Numbrook closed", lines[^1]);
        Assert.Contains(lines, l => l.EndsWith($"INFO  {signal} received; closing", StringComparison.Ordinal));
        Assert.DoesNotContain(lines, l => l.Contains(" ERROR "));
    }

    [DisplayFact]
    public void A_damaged_settings_file_is_set_aside_and_the_app_starts_from_defaults()
    {
        using var app = AppProcess.Start(arrange: dir =>
        {
            Directory.CreateDirectory(Path.Combine(dir, "data"));
            File.WriteAllText(Path.Combine(dir, "data", "settings.json"), "{\"Level\": \"2\"\0\0\0");
            Directory.CreateDirectory(Path.Combine(dir, "data", "settings.json.bad")); // an earlier aside name is taken
        });
        app.WaitFor(s => AppProcess.Active(s) == "StartScreen", "the start menu");
        // starting from defaults, the app also finds its ad catalogue due; only the settings line counts here
        var error = Assert.Single(app.LoggedErrors(), l => l.Contains("stored settings"));
        Assert.Contains("moved it to " + Path.Combine(app.DataPath, "settings.json.bad.1"), error);
        Assert.DoesNotContain('\0', error);
        Assert.True(File.Exists(Path.Combine(app.DataPath, "settings.json.bad.1")));
    }

    /// <summary>A copy of the app's assets with a damaged font and pictures the app cannot use.</summary>
    private static void DamagedAssets(string dir)
    {
        var source = Path.Combine(AppContext.BaseDirectory, "assets");
        var assets = Path.Combine(dir, "assets");
        foreach (var file in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(assets, Path.GetRelativePath(source, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        var bold = Path.Combine(assets, "fonts", "ComicNeue-Bold.ttf");
        var junk = new byte[new FileInfo(bold).Length];
        new Random(8).NextBytes(junk);
        File.WriteAllBytes(bold, junk);
        var regular = Path.Combine(assets, "fonts", "ComicNeue-Regular.ttf");
        File.WriteAllBytes(regular, File.ReadAllBytes(regular)[..40000]);
        // wider than any renderer's largest texture, and a background that is no picture at all, in
        // every set of pictures (the window's size picks the set)
        foreach (var set in new[] { "pictures", "pictures-1x" })
        {
            using (var wide = File.Create(Path.Combine(assets, set, "bg_menu.png")))
                PngWriter.Write(wide, 20000, 8, new byte[20000 * 8 * 4]);
            File.WriteAllBytes(Path.Combine(assets, set, "bg_splash.png"), [0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10, .. junk[..5000]]);
        }
    }

    [DisplayFact]
    public void Damaged_assets_are_reported_once_each_and_the_menu_still_works()
    {
        using var app = AppProcess.Start(env: new() { ["NUMBROOK_ASSETS"] = "{dir}/assets" }, arrange: DamagedAssets);
        app.WaitFor(s => AppProcess.Active(s) == "StartScreen", "the start menu");
        app.WaitForTappable("TableButton"); // the intro has settled
        var shot = app.Screenshot("menu.png");
        Assert.True(AppProcess.Spread(shot) > 0.05, "the start menu screenshot looks blank");
        app.Click("TableButton");
        var list = app.WaitFor(s => AppProcess.Object(s, "Table3") != null, "the table list");
        // a couple of seconds of frames and physics steps over the broken background
        app.WaitFor(s => (double)s["time"]! >= (double)list["time"]! + 2, "2 s on the table list");

        app.Signal(PosixSignal.SIGTERM);
        Assert.Equal(0, app.WaitForExit());
        var lines = File.ReadAllLines(Path.Combine(app.DataPath, "numbrook.log"));
        var errors = lines.Where(l => l.Contains(" ERROR ")).ToList();
        Assert.Contains(errors, l => l.EndsWith("Resource not found: font \"ComicNeue-Bold.ttf\" (ComicNeue-Bold.ttf: not a TrueType font)", StringComparison.Ordinal));
        Assert.Contains(errors, l => l.Contains("font \"ComicNeue-Regular.ttf\": the file is cut short"));
        // once per damaged file: the design-size set's, and the main set's where the app turned to it
        Assert.Single(errors, l => l.Contains("picture \"bg_menu\" in pictures-1x (bg_menu: 20000×8 pixels, larger than the renderer's largest texture"));
        Assert.InRange(errors.Count(l => l.Contains("picture \"bg_menu\" (bg_menu: 20000×8 pixels, larger than the renderer's largest texture")), 0, 1);
        Assert.Single(errors, l => l.Contains("picture \"bg_splash\" in pictures-1x (bg_splash: cannot decode picture"));
        Assert.InRange(errors.Count(l => l.Contains("picture \"bg_splash\" (bg_splash: cannot decode picture")), 0, 1);
        // whatever fails every frame is counted, not written every frame
        Assert.InRange(lines.Length, 5, 40);
        Assert.All(lines, l => Assert.DoesNotContain(l, char.IsControl));
        Assert.EndsWith("INFO  Numbrook closed", lines[^1]);
    }

    [DisplayFact]
    public void A_second_start_on_the_same_data_folder_says_Numbrook_is_open_in_a_small_window_and_ends()
    {
        using var first = AppProcess.Start();
        first.WaitFor(s => AppProcess.Active(s) == "StartScreen", "the first app's start menu");
        using var second = AppProcess.Start(env: new() { ["NUMBROOK_DATA_DIR"] = first.DataPath });

        // the notice on the second app's display, its one window, closed with its OK key (pressed
        // again should the first press come before the notice takes keys)
        var t = System.Diagnostics.Stopwatch.StartNew();
        while (!second.HasExited && t.Elapsed.TotalSeconds < 30)
        {
            if (FindWindow(second.Display, "Numbrook") is { } notice) Xdo.TryRunOn(second.Display, "key", "--window", notice, "Return");
            second.WaitForExitOrNot(TimeSpan.FromMilliseconds(500));
        }
        Assert.Equal(0, second.WaitForExit());
        var line = $"INFO  {NumbrookApp.AlreadyOpenText} Another Numbrook has the data folder {first.DataPath}; this start ends";
        Assert.EndsWith(line, second.Log().TrimEnd());
        Assert.DoesNotContain("Numbrook starting", second.Log());
        Assert.Null(second.Snapshot()); // it drew nothing of its own

        // the first goes on, and its log holds the second's line whole
        first.Click("TableButton");
        first.WaitFor(s => AppProcess.Object(s, "Table3") != null, "the table list");
        Assert.Single(File.ReadAllLines(Path.Combine(first.DataPath, "numbrook.log")), l => l.EndsWith(line, StringComparison.Ordinal));
        Assert.Empty(first.LoggedErrors());
    }

    /// <summary>The id of a viewable top-level window with this title on a display (xwininfo's list), or null.</summary>
    private static string? FindWindow(string display, string title)
    {
        string Xwininfo(params string[] args)
        {
            var psi = new System.Diagnostics.ProcessStartInfo("xwininfo") { RedirectStandardOutput = true, RedirectStandardError = true };
            psi.Environment["DISPLAY"] = display;
            foreach (var a in args) psi.ArgumentList.Add(a);
            using var p = System.Diagnostics.Process.Start(psi)!;
            var output = p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            return output;
        }
        var m = System.Text.RegularExpressions.Regex.Match(Xwininfo("-root", "-children"), $@"(0x[0-9a-f]+) ""{System.Text.RegularExpressions.Regex.Escape(title)}""");
        if (!m.Success) return null;
        return Xwininfo("-id", m.Groups[1].Value).Contains("IsViewable") ? m.Groups[1].Value : null;
    }
}
