using Numbrook.Engine.Platform;

namespace Numbrook.Tests;

/// <summary>
/// The real app scenes on the headless backend, with a clock the test steps. Shared state is put
/// back to its start values for each harness, so scenarios do not leak into one another.
/// </summary>
public sealed class AppHarness : IDisposable
{
    /// <summary>The log of this run: the game's, which the app's code writes to.</summary>
    public Engine.Log Log { get; } = new();
    public HeadlessPlatform Platform { get; }
    public Game Game { get; }
    public string DataPath { get; }
    public List<string> Errors { get; } = new();
    public List<string> Infos { get; } = new();
    private readonly Action<Engine.Log.Level, string> _sink;
    private readonly string? _feedBaseBefore = Environment.GetEnvironmentVariable(FeedBaseVariable);
    private readonly string? _testAdsBefore = Environment.GetEnvironmentVariable(NumbrookSettings.TestAdsVariable);
    private readonly string? _adGapsBefore = Environment.GetEnvironmentVariable(NumbrookSettings.AdGapsVariable);

    private const string FeedBaseVariable = "NUMBROOK_FEED_BASE";

    /// <summary>
    /// A loopback port nothing listens on. On the scripted web (the harness's own) nothing answers
    /// there: screens with feed tiles get "connection refused" on their first look, never the internet.
    /// </summary>
    public const string NoFeedServer = "http://127.0.0.1:1";

    /// <param name="assetsRoot">Another assets folder, e.g. a copy with something missing; the build's by default.</param>
    /// <param name="feedBase">The app-ads feed's server (a sample server the test started); none by default.</param>
    /// <param name="dataPath">A data folder the test prepared (removed with the harness); a new empty one by default.</param>
    /// <param name="realWeb">The real request class instead of a scripted web that refuses every address (for a sample server on loopback).</param>
    /// <param name="testAds">NUMBROOK_TEST_ADS: the house network's test placeholders by default; null for the maker's apps, as shipped.</param>
    /// <param name="adGaps">NUMBROOK_AD_GAPS: by default none, so the full-screen ads' own rules are seen at once; null for the build's gaps.</param>
    public AppHarness(string? firstScene = null, string? assetsRoot = null, string? feedBase = null, string? dataPath = null, bool realWeb = false,
        string? testAds = "normal", string? adGaps = "0,0")
    {
        DataPath = dataPath ?? Directory.CreateTempSubdirectory("nbk-app-").FullName;
        Environment.SetEnvironmentVariable(FeedBaseVariable, feedBase ?? NoFeedServer);
        Environment.SetEnvironmentVariable(NumbrookSettings.TestAdsVariable, testAds);
        Environment.SetEnvironmentVariable(NumbrookSettings.AdGapsVariable, adGaps);
        Log.ToStandardError = Environment.GetEnvironmentVariable("NUMBROOK_TEST_LOG") == "1";
        _sink = (level, msg) => { lock (Errors) (level == Engine.Log.Level.Error ? Errors : Infos).Add(msg); };
        Log.AddSink(_sink);
        NumbrookApp.RegisterStateResets();
        ProcessState.ResetAll();
        var options = NumbrookApp.Options;
        Platform = new HeadlessPlatform(options, Log);
        if (!realWeb)
        {
            // answers on the game clock; a test that wants some writes them (ScriptedPromo, ScriptedAds)
            ((IDisposable)Platform.Web).Dispose();
            Platform.Web = new ScriptedWeb { Now = () => Game!.Time.timeAsDouble };
        }
        Game = new Game(options, Platform, new Resources(options, assetsRoot ?? Resources.FindAssetsFolder(options), Log), DataPath);
        Game.Scenes.SynchronousPreload = true;
        Platform.HeadlessAudio.Now = () => Game.Time.timeAsDouble;
        NumbrookApp.Configure(Game);
        // the progress file is opened by a worker: a test that looks at the data folder finds it settled
        Progress.ProgressBook.Of(Game).Store.WaitLoaded();
        // as on a device that fetched the ad catalogue a moment ago: scenarios go to no ad server
        // unless they ask for the catalogue to be due (CatalogueDue)
        Game.Settings.SetString(Promo.ZuAdsClient.LastCheckTimeKey, Promo.ZuAdsClient.FormatCheckTime(DateTime.Now));
        if (firstScene != null) Load(firstScene);
    }

    /// <summary>Loads a scene at once and runs one frame so its start hooks have run.</summary>
    public void Load(string scene)
    {
        Game.Scenes.LoadScene(scene);
        Game.Step(0);
        Game.Step(0.01);
    }

    /// <summary>Loads the start menu as at the first arrival and waits for its intro to end.</summary>
    public void LoadStartMenuAfterIntro()
    {
        Load("StartScreen");
        Step(4.6, 0.02);
    }

    /// <summary>Forgets the stored check time, so the next catalogue check downloads.</summary>
    public void CatalogueDue() => Game.Settings.DeleteKey(Promo.ZuAdsClient.LastCheckTimeKey);

    /// <summary>Where the game's draws come from: a test seeds it or scripts its generators.</summary>
    public State.AppRandom Random => State.AppRandom.Of(Game);

    /// <summary>The game's progress: its store and the clock its answers are stamped with.</summary>
    public Progress.ProgressBook Book => Progress.ProgressBook.Of(Game);

    public string ActiveScene => Game.Scenes.activeScene.name;

    public GameObject Find(string name) => Game.Find(name) ?? throw new InvalidOperationException($"no shown object \"{name}\"");

    /// <summary>A real click at the object's centre (press and release in one frame), then one frame.</summary>
    public void Click(string name, double frame = 0.01)
    {
        Game.Click(name);
        Game.Step(frame);
    }

    public void Step(double seconds, double frame = 0.01) => Game.StepFor(seconds, frame);

    /// <summary>Runs frames until the scene is active (background loads finish at a frame boundary).</summary>
    public void StepUntilScene(string scene, int maxFrames = 200) =>
        Game.StepUntil(() => Game.Scenes.HasActiveScene && ActiveScene == scene && !Game.Scenes.IsLoading, maxFrames);

    public IReadOnlyList<PlayedClip> Played => Platform.HeadlessAudio.Played;

    public void PressKey(Key key, double frame = 0.01)
    {
        Game.PressKey(key);
        Game.Step(frame);
    }

    public void Dispose()
    {
        Environment.SetEnvironmentVariable(FeedBaseVariable, _feedBaseBefore);
        Environment.SetEnvironmentVariable(NumbrookSettings.TestAdsVariable, _testAdsBefore);
        Environment.SetEnvironmentVariable(NumbrookSettings.AdGapsVariable, _adGapsBefore);
        // the game's workers (the catalogue's tidy-up, an unpacking) end before its folder goes
        Game.Dispose();
        Log.RemoveSink(_sink);
        ProcessState.ResetAll();
        try { Directory.Delete(DataPath, true); } catch (IOException) { }
    }
}
