using Numbrook.Engine;
using Numbrook.Engine.Headless;

namespace Numbrook.Engine.Tests;

/// <summary>A game on the headless backend with its own data and assets folders.</summary>
public sealed class TestGame : IDisposable
{
    public string Root { get; } = Directory.CreateTempSubdirectory("nbk-engine-").FullName;
    public HeadlessPlatform Platform { get; } = new();
    public Game Game { get; }
    public List<string> Errors { get; } = new();
    public List<string> Infos { get; } = new();
    private readonly Action<Log.Level, string> _sink;

    public TestGame()
    {
        Log.ToStandardError = Environment.GetEnvironmentVariable("NUMBROOK_TEST_LOG") == "1";
        _sink = (level, msg) => { lock (Errors) (level == Log.Level.Error ? Errors : Infos).Add(msg); };
        Log.AddSink(_sink);
        Directory.CreateDirectory(Path.Combine(Root, "assets", "text"));
        Game = new Game(Platform, new Resources(Path.Combine(Root, "assets")), Path.Combine(Root, "data"));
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

    protected override void Awake() { Journal.Add($"awake {name}"); OnAwake?.Invoke(this); }
    protected override void Start() { Journal.Add($"start {name}"); OnStarted?.Invoke(this); }
    protected override void Update() { Updates++; OnUpdated?.Invoke(this); }
    protected override void FixedUpdate() => FixedUpdates++;
    protected override void OnTap() { Journal.Add($"tap {name}"); OnTapped?.Invoke(this); }
    protected override void OnDestroy() => Journal.Add($"destroy {name}");

    public void Ping() => Journal.Add($"ping {Time.TimeTicks}");
    public void Pong() => Journal.Add($"pong {Time.TimeTicks}");
    public void Boom() => throw new InvalidOperationException("boom");
    public void SetValue(int v) => Journal.Add($"value {v}");
}
