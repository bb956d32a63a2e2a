using System.Globalization;
using Numbrook.Engine;
using Numbrook.State;

namespace Numbrook.Promo;

/// <summary>
/// The ad catalogue client. When its object starts it checks whether the maker's catalogue is due
/// (at most once in 24 hours); while a download runs it watches it every frame and unpacks the
/// archive into the data folder. The catalogue itself and its hand-outs are shared by the whole app;
/// what the client keeps between its screens (<see cref="CatalogueRun"/>) belongs to its game.
/// </summary>
public partial class ZuAdsClient : Behaviour
{
    /// <summary>The stored setting with the local time of the last catalogue that was unpacked.</summary>
    public const string LastCheckTimeKey = "ZuAds.LastCheckTime";

    public const string ServicePath = "/ads/Services/ServicesHandler.ashx";

    /// <summary>How long after a failed download the next one waits (platform seconds).</summary>
    public const double RetrySeconds = 10 * 60;

    public const string ArchiveName = "Ads.zip";
    public const string CatalogueName = "Ads.json";

    private WebRequest? www;
    private bool isDownloading;
    /// <summary>The unpacking of a downloaded archive, on a worker, and the line that tells how it went.</summary>
    private Task<(bool Unpacked, string Line)>? unpacking;

    /// <summary>The app's identifier at the ad server on every platform but Android; set in the scene.</summary>
    public string ZuAdsAppIdIphone = "";
    /// <summary>The app's identifier at the ad server on Android; set in the scene.</summary>
    public string ZuAdsAppIdAndroid = "";

    /// <summary>The running platform's name for the download log line ("Android" picks the Android id).</summary>
    private string PlatformName => game.Platform.PlatformName;

    /// <summary>What the client keeps for its game from one screen to the next.</summary>
    private CatalogueRun Run => CatalogueRun.Of(game);

    protected override void Start()
    {
        if (DataFolderOf(game) is { } folder) TidyOnce(game, folder);
        // the archive downloaded before this screen came is still being unpacked: no second download
        unpacking = Run.LeftUnpacking;
        Run.LeftUnpacking = null;
        CheckForUpdates();
        // the download step runs only while there is a download, so an idle screen can sleep
        enabled = isDownloading || unpacking != null;
    }

    /// <summary>Downloads the catalogue when 24 hours have passed since the last one, then tells the listeners.</summary>
    private void CheckForUpdates()
    {
        var localNow = game.Platform.LocalTime;
        var last = ReadCheckTime(Settings, localNow, game.Log);
        double hours = (localNow - last).TotalHours;
        double now = game.Platform.RealTime;
        if (24 - hours <= 0)
        {
            if (DataFolderOf(game) == null) SayNoDataFolder(game);
            else if (unpacking != null) game.Log.Info("the ad catalogue downloaded before is still being unpacked");
            else if (Run.RetryAt is { } retryAt && now < retryAt)
            {
                // a server that answers with something unusable is not asked again on every visit to the menu
                int minutes = (int)Math.Ceiling((retryAt - now) / 60);
                game.Log.Info($"the last ad catalogue download failed; the next try is due in {minutes.ToString(CultureInfo.InvariantCulture)} mins");
            }
            else
            {
                isDownloading = true;
                var id = PlatformName == "Android" ? ZuAdsAppIdAndroid : ZuAdsAppIdIphone;
                var url = ServerBase(game) + ServicePath + "?Action=GetAdvertByAppID&id=" + id;
                www = Web.Get(url);
                game.Log.Info(PlatformName + "......." + url);
            }
        }
        RaiseRefresh(game.Log, logCount: true);
    }

    /// <summary>
    /// The download step: once the request has finished, keep the archive and unpack it on a worker,
    /// so frames, taps and signals go on meanwhile; once that is done, tell the listeners.
    /// </summary>
    protected override void Update()
    {
        if (unpacking != null)
        {
            if (!unpacking.IsCompleted) return;
            var task = unpacking;
            unpacking = null;
            enabled = false;
            // its line is written here, with what follows from it, so they come in one frame and in order
            if (!task.IsCompletedSuccessfully)
            {
                game.Log.Error(task.Exception?.InnerException ?? new InvalidOperationException("unpacking stopped"), "ad catalogue: unpacking failed");
                DownloadFailed();
            }
            else if (task.Result.Unpacked)
            {
                game.Log.Info(task.Result.Line);
                Unpacked();
            }
            else
            {
                game.Log.Error(task.Result.Line);
                DownloadFailed();
            }
            return;
        }
        if (!isDownloading || www == null || !www.isDone) return;
        var request = www;
        www = null;
        isDownloading = false;
        enabled = false;
        using (request)
        {
            if (request.error != null)
            {
                game.Log.Error("Error while downloading ads = " + Log.Cut(request.error));
                DownloadFailed();
                RaiseRefresh(game.Log, logCount: false);
                return;
            }
            var folder = DataFolderOf(game);
            if (folder == null)
            {
                SayNoDataFolder(game);
                return;
            }
            var (body, url, own, log) = (request.bytes, request.url, OwnFiles(game), game.Log);
            // the game's own work: a game that ends waits for it, so it never outlives its log or folder
            unpacking = game.Background.Run(_ => Unpack(folder, body, url, own, log));
            enabled = true; // watches the unpacking
        }
    }

    private void Unpacked()
    {
        Run.RetryAt = null;
        // only now: an archive that could not be unpacked is fetched again once the wait after a failure is over
        Settings.SetString(LastCheckTimeKey, FormatCheckTime(game.Platform.LocalTime));
        Settings.Save();
        game.Log.Info("Will check again for ad updates in 24 hours");
        RaiseRefresh(game.Log, logCount: false);
    }

    /// <summary>
    /// Writes the body next to "Ads.zip" and unpacks it (any thread); only an archive that unpacked
    /// whole replaces the previous one. Gives false, with the error line to write, when the catalogue stays as it was.
    /// </summary>
    private static (bool, string) Unpack(string folder, byte[] body, string url, IReadOnlyCollection<string> own, Engine.Log log)
    {
        var archive = Path.Combine(folder, ArchiveName);
        var temp = archive + CatalogueUnpacker.TempSuffix;
        // held from the first byte written, so the tidy-up before an unpack never takes this archive for a leftover
        lock (CatalogueUnpacker.UnpackGate)
        {
            try
            {
                using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
                    fs.Write(body);
                var result = CatalogueUnpacker.Unpack(temp, folder, own, Console.Out, log, keepArchiveAs: ArchiveName);
                return (true, $"ad catalogue unpacked: {result.Files} files, {result.Bytes} bytes"
                              + (result.PassedOver > 0 ? $", {result.PassedOver} entries passed over" : ""));
            }
            catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
            {
                try { File.Delete(temp); } catch (Exception d) when (d is IOException or UnauthorizedAccessException) { }
                var what = e switch
                {
                    CatalogueRefusedException => "is refused",
                    InvalidDataException => "is not a readable zip archive",
                    _ => "could not be unpacked",
                };
                return (false, $"the ad catalogue from {Log.Cut(url)} ({body.Length} bytes) {what}: {e.Message}; the previous catalogue stays");
            }
        }
    }

    /// <summary>
    /// Once a game, on a worker of that game: completes a switch of catalogues a kill cut short,
    /// then removes the temporary files unpacking left behind. An unpack started meanwhile waits
    /// for it; a game that ends first waits for it too, so it never tidies a folder that is going.
    /// </summary>
    private static void TidyOnce(Game game, string folder)
    {
        var run = CatalogueRun.Of(game);
        if (run.Tidied == folder) return;
        run.Tidied = folder;
        var log = game.Log;
        game.Background.Run(ending =>
        {
            try
            {
                lock (CatalogueUnpacker.UnpackGate)
                {
                    if (ending.IsCancellationRequested) return;
                    if (CatalogueSwitch.CompleteUnfinished(folder, log)) CatalogueSwitch.RemoveLeftovers(folder, log);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Error($"ad catalogue: cannot tidy the data folder ({e.Message})");
            }
        });
    }

    /// <summary>The next catalogue check after this waits before it downloads again.</summary>
    private void DownloadFailed()
    {
        Run.RetryAt = game.Platform.RealTime + RetrySeconds;
        game.Log.Info("Will try again to download ads in 10 mins");
    }

    /// <summary>
    /// The ad server's base address. The build's own is HTTPS. One set in NUMBROOK_ADS_BASE may be
    /// plain HTTP (the sample server speaks nothing else), which is said once in the log; one that
    /// is not an absolute http or https address is refused, with one line, for the build's own.
    /// </summary>
    internal static string ServerBase(Game game)
    {
        var configured = NumbrookSettings.AdsBase;
        var run = CatalogueRun.Of(game);
        bool say = run.BaseSaid != configured;
        run.BaseSaid = configured;
        if (!Uri.TryCreate(configured, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https") || uri.Host.Length == 0)
        {
            if (say) game.Log.Error($"{NumbrookSettings.AdsBaseVariable}=\"{Log.Cut(configured)}\" is not an absolute http or https address; the ad catalogue comes from {NumbrookSettings.DefaultAdsBase}");
            return NumbrookSettings.DefaultAdsBase;
        }
        if (uri.Scheme == "http" && say)
            game.Log.Info($"the ad catalogue comes over plain HTTP from {configured} ({NumbrookSettings.AdsBaseVariable}): anyone on the network path can change its ads and links");
        return configured;
    }

    protected override void OnDestroy()
    {
        // leaving the screen abandons the download; the next start asks again
        www?.Dispose();
        www = null;
        isDownloading = false;
        // an unpacking under way goes on to its end on its worker; the next client to start writes
        // its outcome (and stores the check time) instead of downloading again
        if (unpacking != null) Run.LeftUnpacking = unpacking;
        unpacking = null;
    }

    // ---- the stored check time -----------------------------------------------------------

    /// <summary>Short date and long time in the current culture, the form the setting is stored in.</summary>
    internal static string FormatCheckTime(DateTime localTime) => localTime.ToString("G", CultureInfo.CurrentCulture);

    /// <summary>
    /// The stored time of the last catalogue, or the earliest time when there is none. A text this
    /// locale cannot read (the locale changed since) counts as none, so the catalogue is fetched
    /// again; so does a time later than now (a clock that was wrong once, a damaged file), which
    /// would otherwise keep the catalogue from ever being fetched again.
    /// </summary>
    internal static DateTime ReadCheckTime(StoredSettings settings, DateTime now, Engine.Log log)
    {
        var text = settings.GetString(LastCheckTimeKey, "");
        if (text.Length == 0) return DateTime.MinValue;
        if (!DateTime.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.None, out var time))
        {
            log.Error($"stored {LastCheckTimeKey} \"{Log.Cut(text)}\" is not a date and time of {LocaleName(CultureInfo.CurrentCulture)}; treated as never checked");
            return DateTime.MinValue;
        }
        if (time > now)
        {
            log.Error($"stored {LastCheckTimeKey} \"{Log.Cut(text)}\" is later than now ({FormatCheckTime(now)}); treated as never checked");
            return DateTime.MinValue;
        }
        return time;
    }

    /// <summary>How a line names a locale; the invariant one (C, POSIX, C.UTF-8) has no name of its own.</summary>
    internal static string LocaleName(CultureInfo culture) =>
        culture.Name.Length == 0 ? "the invariant locale (C)" : $"the locale {culture.Name}";

    // ---- the data folder -----------------------------------------------------------------

    /// <summary>The data folder, or null when the app runs without one.</summary>
    internal static string? DataFolderOf(Game game)
    {
        var path = game.DataPath;
        return string.IsNullOrEmpty(path) || !Directory.Exists(path) ? null : path;
    }

    private static void SayNoDataFolder(Game game)
    {
        var run = CatalogueRun.Of(game);
        if (run.NoDataFolderSaid) return;
        run.NoDataFolderSaid = true;
        game.Log.Info("no data folder: the ad catalogue is not downloaded");
    }

    /// <summary>Names the app's own files in the data folder start with; no catalogue entry may take one.</summary>
    internal static IReadOnlyCollection<string> OwnFiles(Game game) =>
    [
        Path.GetFileName(game.Settings.FilePath) ?? "settings.json", // with its .tmp and .bad companions
        AppFiles.Log,
        AppFiles.StartupProfile,
        AppFiles.RunLock,
        ArchiveName,
        CatalogueSwitch.JournalName,
        Progress.ProgressStore.FileName, // with its -wal, -shm and .bad companions
    ];

    /// <summary>
    /// What the catalogue client keeps for one game from one screen to the next: when a download
    /// may be tried again, an unpacking its screen left behind, and what it has said once.
    /// </summary>
    internal sealed class CatalogueRun
    {
        public static CatalogueRun Of(Game game) => game.Services.GetOrAdd(() => new CatalogueRun());

        /// <summary>Platform time before which no download is tried, after one failed; null when none has failed since the last good one.</summary>
        public double? RetryAt;

        /// <summary>An unpacking whose client went with its screen; the next client to start sees it through.</summary>
        public Task<(bool Unpacked, string Line)>? LeftUnpacking;

        /// <summary>The data folder whose tidy-up has been started.</summary>
        public string? Tidied;

        /// <summary>The ad server's address last told of in the log.</summary>
        public string? BaseSaid;

        public bool NoDataFolderSaid;
    }
}
