using System.Diagnostics;
using Numbrook.Promo;
using static Numbrook.Tests.Catalogue;

namespace Numbrook.Tests;

/// <summary>
/// A kill in the middle of bringing a new catalogue in: the switch runs in a child process that
/// ends itself with SIGKILL at a chosen step, and the app then starts on the data folder it left.
/// Whatever the step, the app reads one catalogue whole, never the list of one beside the pictures
/// of the other, and nothing temporary is left.
/// </summary>
public sealed class CatalogueKillTests
{
    private const string Temp = CatalogueUnpacker.TempSuffix;

    /// <summary>Catalogue A in place: its list and pictures.</summary>
    private static void InstallA(string data)
    {
        File.WriteAllBytes(Path.Combine(data, "Ads.json"), Json(Ad(1, "A1", "p0.png"), Ad(1, "A2", "p1.png")));
        File.WriteAllText(Path.Combine(data, "p0.png"), "A p0");
        File.WriteAllText(Path.Combine(data, "p1.png"), "A p1");
        File.WriteAllBytes(Path.Combine(data, "Ads.zip"), Bytes("archive A"));
    }

    /// <summary>Archive B: the same pictures changed, one new, one in a new folder.</summary>
    private static readonly byte[] ArchiveB = Zip(
        ("Ads.json", Json(Ad(1, "B1", "p0.png"), Ad(1, "B2", "p1.png"), Ad(1, "B3", "p2.png"), Ad(1, "B4", "more/q.png"))),
        ("p0.png", Bytes("B p0")), ("p1.png", Bytes("B p1")), ("p2.png", Bytes("B p2")), ("more/q.png", Bytes("B q")));

    /// <summary>0: before the journal; 1: the folder "more"; 2 to 6: Ads.json, the four pictures; 7: the archive itself.</summary>
    public static TheoryData<int> Steps => new() { 0, 1, 2, 3, 4, 5, 6, 7 };

    [Theory]
    [MemberData(nameof(Steps))]
    public void A_kill_at_any_step_of_the_switch_leaves_one_catalogue_whole_at_the_next_start(int step)
    {
        var data = Directory.CreateTempSubdirectory("nbk-kill-").FullName;
        InstallA(data);
        // as the client does: the download is written next to Ads.zip, then unpacked
        var download = Path.Combine(data, "Ads.zip" + Temp);
        File.WriteAllBytes(download, ArchiveB);
        RunChild(download, data, step);

        // the next start, on that folder; the first hand-out reads the catalogue
        using var app = new AppHarness(dataPath: data);
        var names = Enumerable.Range(0, 4).Select(_ => ZuAdsClient.GetThumbAd(app.Game)!.appName).ToList();
        bool isB = step > 0;
        Assert.Equal(isB ? ["B1", "B2", "B3", "B4"] : ["A1", "A2", "A1", "A2"], names);
        var letter = isB ? "B" : "A";
        Assert.Equal($"{letter} p0", File.ReadAllText(Path.Combine(data, "p0.png")));
        Assert.Equal($"{letter} p1", File.ReadAllText(Path.Combine(data, "p1.png")));
        Assert.Equal(isB, File.Exists(Path.Combine(data, "p2.png")));
        Assert.Equal(isB, File.Exists(Path.Combine(data, "more", "q.png")));
        Assert.Equal(isB ? ArchiveB : Bytes("archive A"), File.ReadAllBytes(Path.Combine(data, "Ads.zip")));
        Assert.False(File.Exists(Path.Combine(data, CatalogueSwitch.JournalName)));
        if (isB) Assert.Contains(app.Infos, l => l.StartsWith("ad catalogue: completed a switch that was cut short", StringComparison.Ordinal));

        // the catalogue client's first start removes what the kill left
        app.StartMenu();
        app.StepUntilReal(() => !Directory.EnumerateFileSystemEntries(data, "*" + Temp, SearchOption.AllDirectories).Any(), "the leftovers to go");
        Assert.Equal(isB ? ["Ads.json", "Ads.zip", "more/", "more/q.png", "p0.png", "p1.png", "p2.png"] : ["Ads.json", "Ads.zip", "p0.png", "p1.png"],
            CatalogueUnpackTests.Tree(data).Keys.Where(CatalogueUnpackTests.NotTheAppsOwn));
        Assert.Empty(app.Errors);
    }

    private static void RunChild(string archive, string data, int step)
    {
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (string.IsNullOrEmpty(host) || !File.Exists(host)) host = "dotnet";
        var psi = new ProcessStartInfo(host) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "exec", typeof(Program).Assembly.Location, "switch-kill", archive, data, step.ToString(System.Globalization.CultureInfo.InvariantCulture) })
            psi.ArgumentList.Add(a);
        using var proc = Process.Start(psi)!;
        var stderr = proc.StandardError.ReadToEndAsync();
        _ = proc.StandardOutput.ReadToEndAsync();
        if (!proc.WaitForExit(60_000))
        {
            proc.Kill(entireProcessTree: true);
            throw new TimeoutException("the switch child hung");
        }
        // ended by SIGKILL: 128 + 9
        Assert.True(proc.ExitCode == 137, $"the switch child ended with {proc.ExitCode}, not killed at step {step}:\n{stderr.Result}");
    }
}
