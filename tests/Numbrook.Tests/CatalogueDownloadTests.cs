/*
 * Runs the start menu's catalogue client inside an app harness and checks it by what it leaves
 * behind: the requests a scripted service received, the logged lines, the settings and the bytes
 * in the data folder. A typical test builds the harness, attaches the service, calls CatalogueDue
 * so that a check is owed, opens the menu with StartMenu and waits with WaitForDownload. The order
 * matters, because the decision to download is taken when the menu starts, so stored times, older
 * catalogues and snapshots must be in place before it. Waits after a failure follow
 * Platform.RealTime, which the tests set by hand, while the 24 hour rule reads a date kept in the
 * settings. Two small scopes at the end swap the culture and standard output and put them back.
 */
using System.Globalization;
using Numbrook.Promo;
using Numbrook.PromoServer;
using static Numbrook.Tests.Catalogue;

namespace Numbrook.Tests;

/// <summary>
/// The catalogue client on the start menu against a scripted catalogue service answering on the
/// game clock: when it downloads, what it keeps, and what a bad answer leaves behind.
/// </summary>
public class CatalogueDownloadTests
{
    /// <summary>
    /// Serves both as the setting to write and as the text to look for in the log, since the
    /// client's complaints about a stored time contain this key.
    /// </summary>
    private const string Key = ZuAdsClient.LastCheckTimeKey;

    /// <summary>
    /// Pairs a label with whether a download must follow. The test turns the label into a stored
    /// time while it runs, because most rows are relative to the current moment. The rows 23.9 h
    /// and 24 h enclose the limit, which itself counts as due.
    /// </summary>
    public static TheoryData<string, bool> CheckTimes => new()
    {
        { "absent", true },
        { "23 h ago", false },
        { "23.9 h ago", false },
        { "24 h ago", true },
        { "25 h ago", true },
        { "now", false },
        // a time later than now (a clock that was wrong once, a damaged file) counts as none
        { "in the future", true },
        { "31 December 9999", true },
        { "far in the past", true },
        { "not a date", true },
        { "another locale's form", true },
    };

    /// <summary>
    /// Each row stores one time, opens the menu once and compares three results: the request, the
    /// single listener line and the complaint about the stored value, if one is expected.
    /// </summary>
    [Theory]
    [MemberData(nameof(CheckTimes))]
    public void The_catalogue_is_fetched_when_24_hours_have_passed_since_the_stored_time(string stored, bool downloads)
    {
        // Must come before anything is stored or read, because the check time is written and
        // parsed in the current culture and the expected error line names en-US.
        using var culture = new CultureScope("en-US");
        using var app = new AppHarness();
        using var server = new ScriptedAds(app);
        app.CatalogueDue();
        // Read once so that every case is measured from the same moment. Time passing afterwards
        // only makes a stored time older, so the 24 h case cannot slip back under the limit.
        var now = DateTime.Now;
        // The label "absent" has no case here, so its setting stays as CatalogueDue left it.
        switch (stored)
        {
            case "23 h ago": Store(app, now.AddHours(-23)); break;
            case "23.9 h ago": Store(app, now.AddHours(-23.9)); break;
            case "24 h ago": Store(app, now.AddHours(-24)); break;
            case "25 h ago": Store(app, now.AddHours(-25)); break;
            case "now": Store(app, now); break;
            case "in the future": Store(app, now.AddHours(2)); break;
            case "31 December 9999": Store(app, new DateTime(9999, 12, 31, 23, 59, 59)); break;
            // An extreme but readable date in the past: it leads to a download like any old time,
            // and the checks below expect no error line for it.
            case "far in the past": Store(app, new DateTime(1, 1, 1, 0, 0, 0)); break;
            case "not a date": app.Game.Settings.SetString(Key, "next Tuesday"); break;
            // Unreadable under en-US, where the month comes first and 25 cannot be a month.
            case "another locale's form": app.Game.Settings.SetString(Key, "25.12.2025 10:00:00"); break; // de-DE
        }

        app.StartMenu();
        if (downloads)
        {
            app.WaitForDownload();
            Assert.Single(server.CatalogueRequests);
            Assert.Contains(CatalogueHarness.Unpacked, app.Infos);
        }
        else
        {
            // With no download to wait for, the test lets frames run for a while, so that a
            // request made by mistake would have time to show up.
            app.Step(0.4);
            Assert.Empty(server.CatalogueRequests);
        }
        // whatever the decision, the listeners hear of it once (there are none in the app)
        Assert.Single(app.Infos, l => l == "No Zu Ads Event Listeners");
        // Two separate reasons for distrusting a stored time, each with its own message. Comparing
        // the flags with Assert.Equal below also proves that the message is missing in all the
        // other rows.
        bool unreadable = stored is "not a date" or "another locale's form";
        bool future = stored is "in the future" or "31 December 9999";
        Assert.Equal(unreadable, app.Errors.Any(e => e.Contains(Key) && e.Contains("is not a date and time of the locale en-US; treated as never checked")));
        Assert.Equal(future, app.Errors.Any(e => e.Contains(Key) && e.Contains("is later than now") && e.Contains("treated as never checked")));
        // Counts every error naming the key, so a value reported under both reasons, or twice
        // under one, fails here.
        Assert.True(app.Errors.Count(e => e.Contains(Key)) <= 1, "one line at most");
    }

    /// <summary>
    /// Uses the client's own formatter, so the text has the form the client expects to read back
    /// under the culture in force at the call.
    /// </summary>
    private static void Store(AppHarness app, DateTime localTime) => app.Game.Settings.SetString(Key, ZuAdsClient.FormatCheckTime(localTime));

    [Theory]
    [InlineData("en-US")]
    [InlineData("de-DE")]
    [InlineData("ja-JP")]
    public void A_good_catalogue_is_kept_unpacked_and_the_time_stored_in_the_locales_form(string cultureName)
    {
        // Scopes are disposed in reverse order, so the culture and the captured output stay in
        // place until the service and the app have ended.
        using var culture = new CultureScope(cultureName);
        using var stdout = new StdoutCapture();
        using var app = new AppHarness();
        using var server = new ScriptedAds(app);
        app.CatalogueDue();
        app.StartMenu();
        app.WaitForDownload();

        var request = Assert.Single(server.CatalogueRequests);
        Assert.Equal("?Action=GetAdvertByAppID&id=" + NumbrookSettings.AdsAppIdIphone, request.Query);
        // The logged line is the platform name, seven dots and the full address asked; Headless is
        // what the harness reports when StartMenu gets no platform.
        Assert.Contains("Headless......." + ScriptedAds.Service + request.Query, app.Infos);
        Assert.Equal(Sample.CatalogueArchive, File.ReadAllBytes(app.Data("Ads.zip")));
        // Each file of the archive must be on disk byte for byte, and its name must have been
        // printed to standard output during unpacking.
        foreach (var f in Sample.CatalogueFiles)
        {
            Assert.Equal(f.Bytes, File.ReadAllBytes(app.Data(f.Name)));
            Assert.Contains(f.Name, stdout.Lines);
        }
        // Unpacking goes through temporary files, so a successful run must also have cleared or
        // renamed them, in subfolders as well.
        Assert.Empty(Directory.GetFiles(app.DataPath, "*" + CatalogueUnpacker.TempSuffix, SearchOption.AllDirectories));

        // short date and long time of this locale, saved at once
        var text = app.Game.Settings.GetString(Key);
        var f2 = CultureInfo.CurrentCulture.DateTimeFormat;
        Assert.StartsWith(DateTime.Now.ToString(f2.ShortDatePattern, CultureInfo.CurrentCulture), text);
        Assert.True(DateTime.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.None, out var stored));
        // The stored text has no fractions of a second and the steps since then took time, so a
        // gap of up to a minute is accepted instead of equality.
        Assert.InRange((DateTime.Now - stored).TotalSeconds, -1, 60);
        // Reads the file instead of the settings object, because a value held only in memory would
        // be lost if the app ended now.
        Assert.Contains(Key, File.ReadAllText(app.Game.Settings.FilePath!));
        Assert.Empty(app.Errors);

        // the next start within 24 hours asks nothing
        app.StartMenu();
        app.Step(0.3);
        Assert.Single(server.CatalogueRequests);
    }

    /// <summary>
    /// Three platforms share two identifiers: Android has its own, while Linux and Headless both
    /// send the iPhone one.
    /// </summary>
    [Theory]
    [InlineData("Android", NumbrookSettings.AdsAppIdAndroid)]
    [InlineData("Linux", NumbrookSettings.AdsAppIdIphone)]
    [InlineData("Headless", NumbrookSettings.AdsAppIdIphone)]
    public void The_request_carries_the_identifier_of_the_platform(string platform, string id)
    {
        using var app = new AppHarness();
        using var server = new ScriptedAds(app);
        app.CatalogueDue();
        app.StartMenu(platform);
        app.WaitForDownload();
        Assert.Equal("?Action=GetAdvertByAppID&id=" + id, Assert.Single(server.CatalogueRequests).Query);
        Assert.Contains(app.Infos, l => l.StartsWith(platform + ".......http://", StringComparison.Ordinal));
    }

    /// <summary>
    /// Pairs an answer with a piece of the error it must log. The first two fail by their HTTP
    /// status; the other three arrive with status 200 and fail only when the body is opened as a
    /// zip archive.
    /// </summary>
    public static TheoryData<string, string> BadAnswers => new()
    {
        { "404", "Error while downloading ads = HTTP/1.1 404 Not Found" },
        { "500", "Error while downloading ads = HTTP/1.1 500 Internal Server Error" },
        { "truncated archive", "is not a readable zip archive" },
        { "HTML page with 200", "is not a readable zip archive" },
        { "empty body", "is not a readable zip archive" },
    };

    /// <summary>
    /// Builds the answer for a label of BadAnswers. The truncated archive keeps its first half,
    /// which loses the zip directory stored at the end of the file, so it cannot be opened. An
    /// unknown label throws, so a new row without an answer here is noticed.
    /// </summary>
    private static ScriptedWeb.Answer BadAnswer(string what) => what switch
    {
        "404" => new(404, Bytes("404 Not Found")),
        "500" => new(500, Bytes("500 Internal Server Error")),
        "truncated archive" => ScriptedWeb.Answer.Ok(Sample.CatalogueArchive[..(Sample.CatalogueArchive.Length / 2)]),
        "HTML page with 200" => ScriptedWeb.Answer.Ok("<html><body><h1>Service Unavailable</h1></body></html>"),
        "empty body" => ScriptedWeb.Answer.Ok(Array.Empty<byte>()),
        _ => throw new ArgumentOutOfRangeException(nameof(what)),
    };

    /// <summary>
    /// Follows one failure through its whole wait: the old files stay untouched, visits before 600
    /// s ask nothing, and the visit at 600 s downloads again.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadAnswers))]
    public void A_bad_answer_leaves_the_previous_catalogue_whole_and_the_next_try_waits_10_minutes(string what, string logged)
    {
        using var app = new AppHarness();
        using var server = new ScriptedAds(app, BadAnswer(what));
        app.CatalogueDue();
        // the catalogue of an earlier download
        var previousZip = Good();
        File.WriteAllBytes(app.Data("Ads.zip"), previousZip);
        Install(app.DataPath, Json(Ad(1, "Old", Thumb)), Thumb);
        // Taken after the old catalogue is installed and before the menu opens, so any file added,
        // removed or changed by the failed download makes the comparison below fail.
        var before = Snapshot(app.DataPath);

        app.StartMenu();
        app.WaitForDownload();
        Assert.Contains(app.Errors, e => e.Contains(logged));
        Assert.Equal(before, Snapshot(app.DataPath));
        // A failed download must not count as a check. With a time stored, the next try would be
        // held back for 24 hours instead of 10 minutes.
        Assert.False(app.Game.Settings.HasKey(Key));
        Assert.DoesNotContain(CatalogueHarness.Unpacked, app.Infos);
        Assert.Single(app.Infos, l => l == "Will try again to download ads in 10 mins");

        // visits to the menu within the 10 minutes ask nothing, on the platform's clock
        server.Catalogue = ScriptedAds.Sample;
        // The service would now give a good answer, so only the wait can hold the client back. The
        // last visit has 600 - 599.9 = 0.1 s to go, which the log reports as 1 mins, not 0.
        foreach (var later in new[] { 0.0, 60, 599.9 })
        {
            app.Platform.RealTime = later;
            app.StartMenu();
            app.Settle(100);
        }
        Assert.Single(server.CatalogueRequests);
        Assert.Contains("the last ad catalogue download failed; the next try is due in 1 mins", app.Infos);
        Assert.Equal(1, app.DownloadsHandled());

        // once they are over the next start downloads again, and a good answer replaces the catalogue
        app.Platform.RealTime = 600;
        app.StartMenu();
        // The argument is the running total of downloads handled since the harness began, the
        // failed one included, not the number still to come.
        app.WaitForDownload(2);
        Assert.Equal(2, server.CatalogueRequests.Count);
        Assert.Equal(Sample.CatalogueArchive, File.ReadAllBytes(app.Data("Ads.zip")));
        Assert.True(app.Game.Settings.HasKey(Key));
    }

    /// <summary>
    /// Timeline: failure at the start, success at 600 s, failure at 700 s, silence at 1299 s and a
    /// fourth request at 1300 s. The second wait is thus counted from its own failure, 700 + 600.
    /// </summary>
    [Fact]
    public void A_good_download_after_a_failed_one_ends_the_wait_and_a_later_failure_starts_it_afresh()
    {
        using var app = new AppHarness();
        using var server = new ScriptedAds(app, new(500, Bytes("500 Internal Server Error")));
        app.CatalogueDue();
        app.StartMenu();
        app.WaitForDownload();
        app.Platform.RealTime = 600;
        server.Catalogue = ScriptedAds.Sample;
        app.StartMenu();
        app.WaitForDownload(2);

        // the catalogue is due again (a day later, say) and its server fails at 700 s
        app.CatalogueDue();
        server.Catalogue = ScriptedWeb.Answer.Ok("<html>maintenance</html>");
        app.Platform.RealTime = 700;
        app.StartMenu();
        app.WaitForDownload(3);
        app.Platform.RealTime = 1299;
        app.StartMenu();
        app.Settle(100);
        Assert.Equal(3, server.CatalogueRequests.Count);
        // (a good answer this time: the same error twice in a row is written once, then counted)
        server.Catalogue = ScriptedAds.Sample;
        app.Platform.RealTime = 1300;
        app.StartMenu();
        app.WaitForDownload(4);
        Assert.Equal(4, server.CatalogueRequests.Count);
    }

    /// <summary>(NUMBROOK_ADS_BASE, the base the client asks, the line it logs, whether that line is an error)</summary>
    public static TheoryData<string?, string, string?, bool> ServerBases => new()
    {
        { null, "https://ads.numbrook.app", null, false },
        { "https://staging.example", "https://staging.example", null, false },
        { "http://127.0.0.1:5080/", "http://127.0.0.1:5080", "the ad catalogue comes over plain HTTP from http://127.0.0.1:5080 (NUMBROOK_ADS_BASE)", false },
        { "ftp://ads.example", "https://ads.numbrook.app", "NUMBROOK_ADS_BASE=\"ftp://ads.example\" is not an absolute http or https address", true },
        { "ads.example", "https://ads.numbrook.app", "NUMBROOK_ADS_BASE=\"ads.example\" is not an absolute http or https address", true },
    };

    /// <summary>
    /// An unusable setting falls back to the default address with an error, a plain HTTP one is
    /// accepted with an information line, and an HTTPS one is accepted silently. A trailing slash
    /// on the configured address is dropped from the result.
    /// </summary>
    [Theory]
    [MemberData(nameof(ServerBases))]
    public void The_catalogue_comes_over_HTTPS_unless_plain_HTTP_is_set_explicitly_which_is_said_once(string? configured, string used, string? line, bool error)
    {
        // Environment variables belong to the whole process, so the earlier value is kept and put
        // back in the finally block even when an assertion fails.
        var before = Environment.GetEnvironmentVariable(NumbrookSettings.AdsBaseVariable);
        try
        {
            Environment.SetEnvironmentVariable(NumbrookSettings.AdsBaseVariable, configured);
            using var app = new AppHarness();
            Assert.StartsWith("https://", NumbrookSettings.DefaultAdsBase, StringComparison.Ordinal);
            // Asked three times because the address must come out the same each time while the log
            // line appears only once.
            for (int i = 0; i < 3; i++) Assert.Equal(used, ZuAdsClient.ServerBase(app.Game));
            // Looks in the one log where the line belongs. For rows without a line, no information
            // line may mention the variable, and the check on Errors below covers the other log.
            var lines = (error ? app.Errors : app.Infos).Where(l => l.Contains("NUMBROOK_ADS_BASE", StringComparison.Ordinal)).ToList();
            if (line == null) Assert.Empty(lines);
            else Assert.StartsWith(line, Assert.Single(lines), StringComparison.Ordinal);
            if (!error) Assert.Empty(app.Errors);
        }
        finally { Environment.SetEnvironmentVariable(NumbrookSettings.AdsBaseVariable, before); }
    }

    /// <summary>Every file of a folder (names with their bytes), for seeing that nothing changed.</summary>
    private static Dictionary<string, string> Snapshot(string folder) =>
        Directory.GetFiles(folder, "*", SearchOption.AllDirectories)
            .Where(f => !f.EndsWith("settings.json", StringComparison.Ordinal))
            .ToDictionary(f => Path.GetRelativePath(folder, f), f => Convert.ToBase64String(File.ReadAllBytes(f)));

    /// <summary>
    /// Pairs an entry name with the reason logged for passing it over. The test fills in {evil},
    /// {data} and {temp}. The row with {data}-evil aims at a sibling folder whose path begins with
    /// the data folder's own path, so a bare comparison of prefixes would take it for inside.
    /// </summary>
    public static TheoryData<string, string> UnsafeEntries => new()
    {
        { "../{evil}", "parent-folder part" },
        { "a/../../{evil}", "parent-folder part" },
        { "..\\{evil}", "parent-folder part" },
        { "{temp}/{evil}", "absolute name" },
        { "../{data}-evil/x", "parent-folder part" },
        { "settings.json", "one of the app's own files" },
        { "Settings.JSON", "one of the app's own files" },
        { "settings.json.tmp", "one of the app's own files" },
        { "numbrook.log", "one of the app's own files" },
        { "startup.jitprofile", "one of the app's own files" },
        { "Ads.zip", "one of the app's own files" },
        { "progress.db", "one of the app's own files" },
        { "progress.db-wal", "one of the app's own files" },
        { "Ads.nbk-journal", "one of the app's own files" },
        { "Ads.json.0" + CatalogueUnpacker.TempSuffix, "name of a temporary file" },
        // names Windows cannot hold, passed over on every desktop
        { "{evil}:stream", "not a name Windows allows" },
        { "pictures/CON", "not a name Windows allows" },
        { "nul.png", "not a name Windows allows" },
        { "Com1.json", "not a name Windows allows" },
        { "lpt9/{evil}", "not a name Windows allows" },
        { "{evil}?.png", "not a name Windows allows" },
        { "{evil}.png.", "not a name Windows allows" },
        { "{evil} /x.png", "not a name Windows allows" },
    };

    /// <summary>
    /// Device names are matched without regard to case, on the part before the first dot and
    /// without trailing spaces, so "AUX.tar.gz" and "con .txt" are refused. Longer names such as
    /// "console.png" or "COM10" only begin like a device and pass. A trailing dot is refused, yet
    /// "." alone and an empty part are allowed.
    /// </summary>
    [Theory]
    [InlineData("console.png", true)]
    [InlineData("COM10", true)]
    [InlineData("CONx", true)]
    [InlineData("a.b.c", true)]
    [InlineData(".", true)]
    [InlineData("", true)]
    [InlineData("aux", false)]
    [InlineData("AUX.tar.gz", false)]
    [InlineData("con .txt", false)]
    [InlineData("a*b", false)]
    [InlineData("tab\tname", false)]
    [InlineData("end.", false)]
    public void Windows_names_are_judged_by_windows_rules(string part, bool allowed) =>
        Assert.Equal(allowed, CatalogueUnpacker.WindowsAllows(part));

    /// <summary>
    /// One bad entry is skipped with an error, but unlike a damaged archive it does not fail the
    /// download: the other entries are unpacked and the check time is stored.
    /// </summary>
    [Theory]
    [MemberData(nameof(UnsafeEntries))]
    public void An_unsafe_entry_writes_nothing_and_the_rest_of_the_catalogue_is_unpacked(string entryPattern, string reason)
    {
        // A fresh random name, so a file found in the shared temporary folder can only come from
        // this run.
        var evil = "nbk-evil-" + Guid.NewGuid().ToString("N");
        using var app = new AppHarness();
        // The trailing separator is removed so that "{temp}/{evil}" gets a single slash between
        // its parts.
        var temp = Path.GetTempPath().TrimEnd(Path.DirectorySeparatorChar);
        var entry = entryPattern.Replace("{evil}", evil).Replace("{data}", Path.GetFileName(app.DataPath)).Replace("{temp}", temp);
        var poison = Bytes("overwritten");
        // The unsafe entry comes first, so finding Ads.json afterwards proves that unpacking went
        // on past it.
        var archive = Zip((entry, poison), ("Ads.json", Json(Ad(1, "A", Thumb))), (Thumb, Picture(Thumb)));
        using var server = new ScriptedAds(app, ScriptedWeb.Answer.Ok(archive));
        app.CatalogueDue();
        app.StartMenu();
        app.WaitForDownload();

        Assert.Contains(app.Errors, e => e.Contains($"\"{entry}\" passed over: {reason}"));
        Assert.True(File.Exists(app.Data("Ads.json")));
        var parent = Path.GetDirectoryName(app.DataPath)!;
        Assert.False(File.Exists(Path.Combine(parent, evil)));
        Assert.False(File.Exists(Path.Combine(temp, evil)));
        Assert.False(Directory.Exists(Path.Combine(parent, Path.GetFileName(app.DataPath) + "-evil")));
        // Compares contents instead of names, which also catches the unsafe entry being written
        // inside the data folder under some altered name.
        foreach (var f in Directory.GetFiles(app.DataPath, "*", SearchOption.AllDirectories))
            Assert.NotEqual(poison, File.ReadAllBytes(f));
        // the settings (with the new check time) and the archive are the app's own, whatever the entry said
        Assert.True(app.Game.Settings.HasKey(Key));
        Assert.Equal(archive, File.ReadAllBytes(app.Data("Ads.zip")));
    }

    [Fact]
    public void Folder_entries_make_folders_and_files_in_folders_are_unpacked()
    {
        // A null body makes a folder entry in the archive, while an array, even an empty one,
        // makes a file.
        var archive = Zip(("pictures/", null), ("pictures/more/", null), ("pictures/a.png", Picture(Thumb)), ("Ads.json", Json()));
        using var app = new AppHarness();
        using var server = new ScriptedAds(app, ScriptedWeb.Answer.Ok(archive));
        app.CatalogueDue();
        app.StartMenu();
        app.WaitForDownload();
        Assert.True(Directory.Exists(app.Data("pictures/more")));
        Assert.Equal(Picture(Thumb), File.ReadAllBytes(app.Data("pictures/a.png")));
        Assert.Empty(app.Errors);
    }

    [Fact]
    public void An_archive_that_unpacks_to_more_than_64_MiB_is_refused_whole()
    {
        // a few kilobytes on the wire, 65 MiB of zeros unpacked
        var archive = Zip(("Ads.json", Json(Ad(1, "New", Thumb))), ("huge.png", new byte[65 * 1024 * 1024]));
        // Keeps the download itself small, so that the refusal can only be about the unpacked
        // size.
        Assert.True(archive.Length < 1024 * 1024);
        using var app = new AppHarness();
        using var server = new ScriptedAds(app, ScriptedWeb.Answer.Ok(archive));
        app.CatalogueDue();
        Install(app.DataPath, Json(Ad(1, "Old", Thumb)), Thumb);
        var before = Snapshot(app.DataPath);
        app.StartMenu();
        app.WaitForDownload();
        Assert.Contains(app.Errors, e => e.Contains("more than 67108864 bytes"));
        Assert.Equal(before, Snapshot(app.DataPath));
        Assert.False(app.Game.Settings.HasKey(Key));
    }

    [Fact]
    public void Without_a_data_folder_nothing_is_downloaded_and_it_is_said_once()
    {
        using var app = new AppHarness();
        using var server = new ScriptedAds(app);
        app.CatalogueDue();
        // Removed after the harness has made it and before the first start. The two starts that
        // follow must together log the missing folder once.
        Directory.Delete(app.DataPath, true);
        app.StartMenu();
        app.Step(0.2);
        app.StartMenu();
        app.Step(6); // the full-screen ad finds no catalogue either
        app.Step(0.1);
        Assert.Empty(server.CatalogueRequests);
        Assert.Single(app.Infos, l => l.Contains("no data folder"));
        Assert.Contains("No fullscreen ad available", app.Infos);
    }

    [Fact]
    public void Leaving_the_start_menu_during_the_download_abandons_it_and_the_next_start_asks_again()
    {
        using var app = new AppHarness();
        // The one second delay leaves time to change scenes while the request is still open.
        using var server = new ScriptedAds(app, ScriptedAds.Sample with { AfterSeconds = 1 });
        app.CatalogueDue();
        app.StartMenu();
        var asked = Assert.Single(server.CatalogueRequests);
        app.Load("MainScreen");
        app.Step(0.1);
        // well past the moment the answer would have come
        app.Game.StepUntil(() => app.Game.Time.timeAsDouble >= asked.At + 1.5, frame: 0.01);
        app.Step(0.1);
        Assert.False(File.Exists(app.Data("Ads.zip")));
        server.Catalogue = ScriptedAds.Sample;
        // Platform.RealTime is not moved forward, so a new request here shows that an abandoned
        // download does not start the 10 minute wait of a failed one.
        app.StartMenu();
        app.WaitForDownload();
        Assert.Equal(2, server.CatalogueRequests.Count);
        Assert.True(File.Exists(app.Data("Ads.zip")));
    }

    [Fact]
    public void Listeners_hear_of_the_check_and_of_every_finished_download()
    {
        using var app = new AppHarness();
        // the answer takes half a second of game time, so the check and the finished download are heard apart
        using var server = new ScriptedAds(app, new(503, Bytes("503 Service Unavailable"), AfterSeconds: 0.5));
        app.CatalogueDue();
        int heard = 0;
        void Listener() => heard++;
        // The event belongs to the type and not to one game, so the handler has to be removed
        // again below or it would go on being called by later games.
        ZuAdsClient.ZuAdsRefresh += Listener;
        app.StartMenu();
        Assert.Equal(1, heard);
        Assert.Contains("ZuAdsRefresh Listener Count = 1", app.Infos);
        app.WaitForDownload();
        Assert.Equal(2, heard); // after the failed one too
        ZuAdsClient.ZuAdsRefresh -= Listener;
        // The menu is now within the wait after the 503 and asks nothing, but the check is still
        // announced; the log line proves that this happened with nobody listening.
        app.StartMenu();
        Assert.Equal(2, heard);
        Assert.Contains("No Zu Ads Event Listeners", app.Infos);
    }

    [Fact]
    public void Under_the_invariant_locale_an_unreadable_check_time_says_so_in_words()
    {
        using var culture = new CultureScope(""); // C and C.UTF-8
        using var app = new AppHarness();
        using var server = new ScriptedAds(app);
        // Replaces the check time the harness starts with. An unreadable value counts as never
        // checked, so CatalogueDue is not needed for a download to follow.
        app.Game.Settings.SetString(Key, "next Tuesday");
        app.StartMenu();
        app.WaitForDownload();
        Assert.Contains($"stored {Key} \"next Tuesday\" is not a date and time of the invariant locale (C); treated as never checked", app.Errors);
    }

    [Fact]
    public void What_an_unpack_cut_short_left_is_removed_at_the_client_s_first_start_with_one_line()
    {
        using var app = new AppHarness(); // checked a moment ago: no download
        using var server = new ScriptedAds(app);
        // The sizes add up to 5000 + 300 + 200 = 5500 bytes. The two folders counted are
        // "pictures", empty once its temporary file is gone, and "Ads.nbk-part", which bears the
        // suffix itself.
        foreach (var (name, bytes) in new[] { ("Ads.zip.nbk-part", 5000), ("pictures/a.png.0.nbk-part", 300), ("Ads.nbk-part/3", 200) })
        {
            Directory.CreateDirectory(Path.GetDirectoryName(app.Data(name))!);
            File.WriteAllBytes(app.Data(name), new byte[bytes]);
        }
        Install(app.DataPath, Json(Ad(1, "Old", Thumb)), Thumb);
        // The suffix stands in the middle of this name and not at its end, so the file belongs to
        // the user and must survive.
        File.WriteAllText(app.Data("notes.nbk-part.txt"), "not the app's");
        app.Game.Settings.Save();
        app.StartMenu();
        // The tidy-up runs on a worker, so the test waits for its log line instead of counting a
        // fixed number of frames.
        app.StepUntilReal(() => app.Infos.Any(l => l.Contains("leftover")), "the tidy-up");
        Assert.Equal("ad catalogue: removed 3 leftover temporary files (5500 bytes) and 2 folders made for them, from unpacking that was cut short",
            Assert.Single(app.Infos, l => l.Contains("leftover")));
        Assert.Equal(["Ads.json", "letterlagoon_thumb.png", "notes.nbk-part.txt"], CatalogueUnpackTests.Tree(app.DataPath).Keys.Where(CatalogueUnpackTests.NotTheAppsOwn));
        Assert.Empty(server.CatalogueRequests);
        // once a run
        app.StartMenu();
        app.Step(0.2);
        Assert.Single(app.Infos, l => l.Contains("leftover"));
    }

    /// <summary>
    /// The tidy-up runs on a worker of the game that started it: that game's end waits for it, so
    /// it never tidies a folder being removed, and its lines go to that game's log and no other.
    /// </summary>
    [Fact]
    public void The_tidy_up_belongs_to_its_game_which_waits_for_it_at_its_end_and_alone_hears_of_it()
    {
        // games that end at once, one after another, each with a leftover for its tidy-up: one that
        // outlived its game would tidy a folder being removed, or write into the next game's log
        for (int i = 0; i < 10; i++)
        {
            // Held without a using declaration because the moment of disposal is what is tested,
            // and the logs are read after it.
            var app = new AppHarness();
            File.WriteAllBytes(app.Data("Ads.zip.nbk-part"), new byte[100]);
            app.StartMenu();
            app.Dispose(); // the tidy-up has run to its end, or never began
            Assert.False(Directory.Exists(app.DataPath));
            Assert.Empty(app.Errors);
            var heard = app.Infos.Where(l => l.StartsWith("ad catalogue:", StringComparison.Ordinal)).ToList();
            // Whether the worker got started before the game ended is a matter of timing, so
            // either no line or exactly this one is accepted. A line left over from an earlier
            // game of the loop would make two.
            Assert.True(heard.Count == 0 || heard.SequenceEqual(
                ["ad catalogue: removed 1 leftover temporary file (100 bytes) and 0 folders made for them, from unpacking that was cut short"]),
                string.Join("; ", heard));
        }
    }

    [Fact]
    public void The_archive_is_unpacked_on_a_worker_while_frames_go_on()
    {
        using var app = new AppHarness();
        using var server = new ScriptedAds(app);
        app.CatalogueDue();
        int frames = 0;
        // The lock is held by the thread that runs the frames. Such a lock lets its own thread in
        // again, so unpacking done on this thread would go through and log its line, failing the
        // checks below.
        using (CatalogueUnpacker.UnpackGate.EnterScope()) // a long unpack: the worker waits here
        {
            app.StartMenu();
            // the answer comes within these frames; its unpacking then waits for the gate, the frames do not
            app.Game.StepUntil(() => server.CatalogueRequests.Count == 1 && ++frames > 300);
            Assert.DoesNotContain(CatalogueHarness.Unpacked, app.Infos);
            Assert.False(File.Exists(app.Data("Ads.json")));
        }
        // Must come after the gate is released, since the worker cannot finish while it is held.
        app.WaitForDownload();
        Assert.True(File.Exists(app.Data("Ads.json")));
        Assert.Equal(Sample.CatalogueArchive, File.ReadAllBytes(app.Data("Ads.zip")));
    }

    [Fact]
    public void Leaving_the_menu_while_the_archive_is_unpacked_leaves_the_outcome_to_the_next_visit_without_a_second_download()
    {
        using var app = new AppHarness();
        using var server = new ScriptedAds(app);
        app.CatalogueDue();
        int frames = 0;
        using (CatalogueUnpacker.UnpackGate.EnterScope())
        {
            app.StartMenu();
            app.Game.StepUntil(() => server.CatalogueRequests.Count == 1 && ++frames > 300);
            // Leaves and returns while the worker still waits at the gate. The second visit finds
            // the unpacking under way, says so and takes over its result instead of asking the
            // service again.
            app.Load("MainScreen");
            app.StartMenu();
            app.Step(0.1);
            Assert.Contains("the ad catalogue downloaded before is still being unpacked", app.Infos);
        }
        app.WaitForDownload();
        Assert.Single(server.CatalogueRequests);
        // The check time is stored although the visit that began the download had ended, which is
        // what keeps the next visit quiet.
        Assert.True(app.Game.Settings.HasKey(Key));
        Assert.True(File.Exists(app.Data("Ads.json")));
        // and the visit after that, within the day, asks nothing
        app.StartMenu();
        app.Step(0.2);
        Assert.Single(server.CatalogueRequests);
    }

    [Fact]
    public void An_archive_of_more_entries_than_a_catalogue_has_is_refused_unprinted_and_the_old_catalogue_stays()
    {
        // The cast makes each body an empty array and so an empty file; null would make folder
        // entries instead.
        var archive = Zip(Enumerable.Range(0, 20_000).Select(i => ($"e{i}", (byte[]?)[])).ToArray());
        using var stdout = new StdoutCapture();
        using var app = new AppHarness();
        using var server = new ScriptedAds(app, ScriptedWeb.Answer.Ok(archive));
        app.CatalogueDue();
        Install(app.DataPath, Json(Ad(1, "Old", Thumb)), Thumb);
        var before = Snapshot(app.DataPath);
        app.StartMenu();
        app.WaitForDownload();
        var line = Assert.Single(app.Errors);
        Assert.Contains("is refused: the archive has 20000 entries, more than the 2000 a catalogue may have", line);
        // Names of unpacked entries normally go to standard output, so an empty capture shows that
        // the archive was refused on its count, before any of the 20000 names was printed.
        Assert.Empty(stdout.Lines);
        Assert.Equal(before, Snapshot(app.DataPath));
        Assert.False(app.Game.Settings.HasKey(Key));
    }

    [Fact]
    public void After_an_archive_that_made_a_folder_of_the_catalogue_s_name_the_next_good_one_gets_in()
    {
        // an older version of the app let such an archive through into a fresh data folder
        using var app = new AppHarness();
        // Puts a folder that is not empty where the catalogue's list belongs, so the later good
        // archive has to clear it away before its own Ads.json can take the name.
        Directory.CreateDirectory(app.Data("Ads.json"));
        File.WriteAllText(app.Data("Ads.json/stray"), "x");
        using var server = new ScriptedAds(app, ScriptedWeb.Answer.Ok(Zip(("Ads.json/", null), ("other.png", Picture(Thumb)))));
        app.CatalogueDue();
        app.StartMenu();
        app.WaitForDownload();
        Assert.Contains(app.Errors, e => e.Contains("is refused: the archive names Ads.json, the catalogue's own file, as a folder"));

        server.Catalogue = ScriptedAds.Sample;
        app.Platform.RealTime += ZuAdsClient.RetrySeconds; // past the wait after a failed download
        app.StartMenu();
        app.WaitForDownload(2);
        Assert.True(File.Exists(app.Data("Ads.json")));
        Assert.Contains(CatalogueHarness.Unpacked, app.Infos);
        // Goes beyond the file being there: an ad can be handed out, so the new list was also
        // read.
        Assert.NotNull(ZuAdsClient.GetThumbAd(app.Game));
    }
}

/// <summary>Sets the current culture of the thread the app runs on, and puts it back.</summary>
internal sealed class CultureScope : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the culture from before
    /// the change.
    /// </summary>
    private readonly CultureInfo _before = CultureInfo.CurrentCulture;
    public CultureScope(string name) => CultureInfo.CurrentCulture = new CultureInfo(name);
    public void Dispose() => CultureInfo.CurrentCulture = _before;
}

/// <summary>Collects what is written to standard output.</summary>
internal sealed class StdoutCapture : IDisposable
{
    /// <summary>
    /// Taken before the constructor redirects the output. Console.Out is shared by the whole
    /// process, so what the unpacking worker prints is collected too.
    /// </summary>
    private readonly TextWriter _before = Console.Out;
    private readonly StringWriter _into = new();
    public StdoutCapture() => Console.SetOut(_into);
    /// <summary>
    /// Splits the text anew at each call, so it shows what has been written so far. Empty lines are
    /// dropped, and no output at all gives an empty array.
    /// </summary>
    public string[] Lines => _into.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
    public void Dispose() => Console.SetOut(_before);
}
