using Numbrook.Engine;
using Numbrook.Engine.Headless;

namespace Numbrook.Engine.Tests;

/// <summary>A game on the headless backend with its own data and assets folders.</summary>
public sealed class TestGame : IDisposable
{
    /// <summary>Options of no app in particular; the sizes are the ones these tests count in.</summary>
    public static readonly EngineOptions Options = new()
    {
        DesignWidth = 1334,
        DesignHeight = 750,
        DesignPixelsPerUnit = 75f,
        ArtPixelsPerUnit = 150f,
        DataFolderName = "engine-tests",
        DataFolderVariable = "ENGINE_TESTS_DATA_DIR",
        AssetsVariable = "ENGINE_TESTS_ASSETS",
        UserAgent = "EngineTests/0",
    };

    public string Root { get; } = Directory.CreateTempSubdirectory("nbk-engine-").FullName;
    public HeadlessPlatform Platform { get; }
    public Game Game { get; }
    public List<string> Errors { get; } = new();
    public List<string> Infos { get; } = new();
    private readonly Action<Log.Level, string> _sink;

    /// <summary>This game's log, which its platform and resources write to as well.</summary>
    public Log Log { get; } = new() { ToStandardError = Environment.GetEnvironmentVariable("NUMBROOK_TEST_LOG") == "1" };

    public TestGame(EngineOptions? options = null)
    {
        options ??= Options;
        _sink = (level, msg) => { lock (Errors) (level == Log.Level.Error ? Errors : Infos).Add(msg); };
        Log.AddSink(_sink);
        Platform = new HeadlessPlatform(options, Log);
        Directory.CreateDirectory(Path.Combine(Root, "assets", "text"));
        Game = new Game(options, Platform, new Resources(options, Path.Combine(Root, "assets"), Log), Path.Combine(Root, "data"));
        Game.Scenes.SynchronousPreload = true;
        Platform.HeadlessAudio.Now = () => Game.Time.timeAsDouble;
    }

    /// <summary>Registers a scene with a main camera plus whatever <paramref name="build"/> adds.</summary>
    public void Scene(string name, Action<Game>? build = null, Action<Resources>? preload = null) =>
        Game.Scenes.Register(new SceneDefinition(name, g =>
        {
            var cam = g.CreateObject("Main Camera");
            cam.tag = "MainCamera";
            cam.AddComponent<Camera>();
            build?.Invoke(g);
        }, preload));

    /// <summary>Loads a scene at once and runs the frame that applies it.</summary>
    public void Load(string name)
    {
        Game.Scenes.LoadScene(name);
        Game.Step(0);
    }

    public void Dispose()
    {
        Game.Dispose();
        Log.RemoveSink(_sink);
        try { Directory.Delete(Root, true); } catch (IOException) { }
    }
}

/// <summary>A behaviour that writes what happens to it into a shared journal.</summary>
public class Probe : Behaviour
{
    public List<string> Journal = new();
    public Action<Probe>? OnTapped, OnUpdated, OnStarted, OnAwake;
    public int Updates, FixedUpdates;

    protected internal override void Awake() { Journal.Add($"awake {name}"); OnAwake?.Invoke(this); }
    protected internal override void Start() { Journal.Add($"start {name}"); OnStarted?.Invoke(this); }
    protected internal override void Update() { Updates++; OnUpdated?.Invoke(this); }
    protected internal override void FixedUpdate() => FixedUpdates++;
    protected internal override void OnTap() { Journal.Add($"tap {name}"); OnTapped?.Invoke(this); }
    protected internal override void OnPress() => Journal.Add($"press {name}");
    protected internal override void OnRelease() => Journal.Add($"release {name}");
    protected internal override void OnPressLeft() => Journal.Add($"left {name}");
    protected internal override void OnDestroy() => Journal.Add($"destroy {name}");

    public void Ping() => Journal.Add($"ping {Time.TimeTicks}");
    public void Pong() => Journal.Add($"pong {Time.TimeTicks}");
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "a behaviour's method, called by its name through Invoke")]
    public void Boom() => throw new InvalidOperationException("boom");
    public void SetValue(int v) => Journal.Add($"value {v}");
}

/// <summary>Files of the repository the engine tests borrow, such as a real font.</summary>
public static class RepoFiles
{
    public static string Font(string name)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets", "fonts", name);
            if (File.Exists(candidate)) return candidate;
        }
        throw new FileNotFoundException($"no assets/fonts/{name} above the test folder");
    }
}
