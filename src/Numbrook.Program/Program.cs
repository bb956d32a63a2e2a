using Numbrook;
using Numbrook.Desktop;
using Numbrook.Engine;

// the one log of this run: the resources, the platform and so the game write to it, and the
// app's own code reaches it through its game
var log = new Numbrook.Engine.Log();
var options = NumbrookApp.Options;
string? dataPath = DataFolder.Resolve(options);
string? readOnlyData = null;
IDisposable? runLock = null;
if (DataFolder.Prepare(dataPath) is { } problem)
{
    // the app still opens; the line goes to standard error, as there is no log file to hold it
    log.Error(DataFolder.UnusableMessage(dataPath, problem));
    // a folder that can be read but not written (a read-only mount) still shows its progress
    if (Directory.Exists(dataPath)) readOnlyData = dataPath;
    dataPath = null;
}
else
{
    log.OpenFile(Path.Combine(dataPath, NumbrookApp.LogFileName));
    // one Numbrook per data folder: a second would write over the first's progress and settings
    var run = DataFolder.HoldForRun(dataPath, NumbrookApp.RunLockName);
    if (run.HeldElsewhere)
    {
        log.Info(NumbrookApp.AlreadyOpenLine(dataPath));
        log.CloseFile();
        SdlNotice.Show("Numbrook", NumbrookApp.AlreadyOpenText);
        return 0;
    }
    runLock = run.Lock;
    if (run.Problem is { } lockProblem) log.Error(lockProblem);
    // .NET compiles the start-up code on spare cores from a profile of the last launch
    System.Runtime.ProfileOptimization.SetProfileRoot(dataPath);
    System.Runtime.ProfileOptimization.StartProfile(NumbrookApp.StartupProfileName);
}
using var holdForRun = runLock;
log.Info($"Numbrook starting; data folder {dataPath ?? "none"}");

string assets;
try { assets = Resources.FindAssetsFolder(options); }
catch (DirectoryNotFoundException e)
{
    log.Error(e.Message);
    return 1;
}

// the splash's pictures, the fonts and the icon are read on other cores while SDL opens the window
var resources = new Resources(options, assets, log);
var early = NumbrookApp.PrepareStart(resources, dataPath);
var icon = Task.Run(() => DesktopWindow.ReadIcon(assets, log));
SdlPlatform platform;
try { platform = new SdlPlatform("Numbrook", options.DesignWidth, options.DesignHeight, DesktopWindow.InitialSize, log); }
catch (SdlException e)
{
    log.Error($"cannot open the window: {e.Message}");
    return 1;
}
using var _ = platform;
DesktopWindow.Dress(platform, icon);
var game = new Game(options, platform, resources, dataPath);
NumbrookApp.Configure(game, early.Result, readOnlyData);
// pictures shown at another size are scaled once and drawn 1:1; "1" scales them in every frame (to compare the two)
game.ScaleOnce = Environment.GetEnvironmentVariable("NUMBROOK_SCALE_EACH_FRAME") != "1";
// every frame drawn in part is checked against the whole frame, and a difference logged (slow: for finding stale pictures)
game.CheckRedraw = Environment.GetEnvironmentVariable("NUMBROOK_CHECK_REDRAW") == "1";
if (game.CheckRedraw) log.Info("redraw check on: every frame drawn in part is compared with the whole frame");
game.Scenes.LoadScene("SplashScreen");

var inspectPath = Environment.GetEnvironmentVariable("NUMBROOK_INSPECT");
// how often it may be rewritten, in ms: tests that wait on the file ask for it sooner
var inspectEvery = int.TryParse(Environment.GetEnvironmentVariable("NUMBROOK_INSPECT_INTERVAL_MS"), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var ms) && ms > 0 ? ms / 1000.0 : 0.2;
var inspection = string.IsNullOrWhiteSpace(inspectPath) ? null : new Inspection(Path.GetFullPath(inspectPath), inspectEvery);
GameHost.Run(game, inspection);
// the game's work on other threads is waited for, and answers still on their way to the disk
// are written, before the app ends
game.Dispose();
if (game.CheckRedraw) log.Info($"redraw check: {game.RedrawsChecked} frames drawn in part checked, {game.RedrawMismatches} differed from the whole frame");
resources.Dispose();
log.FlushRepeats(); // the counts of repeated errors come before the last line
log.Info("Numbrook closed");
log.CloseFile();
return 0;
