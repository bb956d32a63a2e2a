namespace Numbrook.Engine;

/// <summary>
/// Scene registry and loading. Loads asked for during a frame take effect at its end, so a handler
/// that loads a scene still finishes in the scene it began in.
/// </summary>
public sealed class SceneManager
{
    private readonly Game _game;
    private readonly List<SceneDefinition> _definitions = new();
    private readonly List<Scene> _loaded = new();
    private readonly List<(SceneDefinition def, LoadSceneMode mode)> _pending = new();
    private readonly List<AsyncOperation> _background = new();
    private readonly List<Scene> _pendingUnloads = new();
    private Scene? _active;

    internal SceneManager(Game game)
    {
        _game = game;
        // never unloaded: what kept objects and the overlay load lasts the whole run
        Persistent = new Scene("DontDestroyOnLoad", -1, game.Resources.NewScope("DontDestroyOnLoad")) { isLoaded = true };
        Overlay = new Scene("Overlay", -1, game.Resources.NewScope("Overlay")) { isLoaded = true };
    }

    /// <summary>Objects kept across scene changes live here.</summary>
    public Scene Persistent { get; }

    /// <summary>Objects drawn over every loaded scene and hit first; never unloaded (see <see cref="Game.CreateOverlayObject"/>).</summary>
    public Scene Overlay { get; }

    /// <summary>Raised after every scene load, single or on top, with the scene and the load mode.</summary>
    public event Action<Scene, LoadSceneMode>? sceneLoaded;

    /// <summary>Run background preloads, and the decodes of a change of picture set, on the calling thread (deterministic tests).</summary>
    public bool SynchronousPreload
    {
        get => _synchronous;
        set => _synchronous = _game.Resources.DecodeOnCallingThread = value;
    }

    private bool _synchronous;

    public void Register(SceneDefinition definition)
    {
        if (_definitions.Any(d => d.Name == definition.Name)) throw new ArgumentException($"scene {definition.Name} registered twice");
        _definitions.Add(definition);
    }

    /// <summary>The loaded scenes in load order (not the one of kept objects).</summary>
    public IReadOnlyList<Scene> loadedScenes => _loaded;

    /// <summary>The scene in which new objects are created and whose build index is reported.</summary>
    public Scene activeScene => _active ?? throw new InvalidOperationException("no scene is loaded");
    public Scene GetActiveScene() => activeScene;
    public bool HasActiveScene => _active != null;

    /// <summary>Every scene that holds live objects, kept objects and then the overlay last.</summary>
    internal IEnumerable<Scene> AllScenes()
    {
        foreach (var s in _loaded) yield return s;
        yield return Persistent;
        yield return Overlay;
    }

    public bool IsLoading => _pending.Count > 0 || _background.Count > 0;

    /// <summary>A load of this scene was asked for in this frame and takes effect at its end.</summary>
    public bool IsLoadPending(string sceneName)
    {
        foreach (var (def, _) in _pending)
            if (def.Name == sceneName) return true;
        return false;
    }

    public void LoadScene(string sceneName, LoadSceneMode mode = LoadSceneMode.Single) =>
        _pending.Add((Definition(sceneName), mode));

    public void LoadScene(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single)
    {
        if (buildIndex < 0 || buildIndex >= _definitions.Count)
            throw new ArgumentOutOfRangeException(nameof(buildIndex), $"no scene with build index {buildIndex}");
        _pending.Add((_definitions[buildIndex], mode));
    }

    /// <summary>Loads a scene in place of all loaded ones, in the background.</summary>
    public AsyncOperation LoadSceneAsync(string sceneName)
    {
        var def = Definition(sceneName);
        var scope = _game.Resources.NewScope(def.Name);
        Task preload;
        if (def.Preload == null) preload = Task.CompletedTask;
        else if (SynchronousPreload)
        {
            RunPreload(def, scope);
            preload = Task.CompletedTask;
        }
        else preload = _game.Background.Run(_ => RunPreload(def, scope));
        var op = new AsyncOperation(def, preload, _game.Time.frameCount, scope);
        _background.Add(op);
        return op;
    }

    private void RunPreload(SceneDefinition def, ResourceScope scope)
    {
        try { _game.Resources.LoadFor(scope, () => def.Preload!(_game.Resources)); }
        catch (Exception e) { _game.Log.Error(e, $"preloading scene {def.Name}"); }
    }

    /// <summary>Background loads that will not be finished: what they preloaded is let go of.</summary>
    private void AbandonBackgroundLoads()
    {
        if (_background.Count == 0) return;
        foreach (var op in _background) op.Scope.Release();
        _background.Clear();
        _unloaded = true;
    }

    /// <summary>Unloads a scene that was loaded on top; its objects are destroyed at the end of the frame.</summary>
    public void UnloadScene(Scene scene)
    {
        if (!_pendingUnloads.Contains(scene)) _pendingUnloads.Add(scene);
    }

    public void UnloadScene(string sceneName)
    {
        var s = _loaded.LastOrDefault(x => x.name == sceneName);
        if (s != null) UnloadScene(s);
    }

    public Scene? GetSceneByName(string sceneName) => _loaded.FirstOrDefault(s => s.name == sceneName);

    private SceneDefinition Definition(string sceneName) =>
        _definitions.FirstOrDefault(d => d.Name == sceneName)
        ?? throw new ArgumentException($"Scene '{sceneName}' couldn't be loaded because it is not registered");

    /// <summary>Applies what was asked for during the frame. Called by the game at the frame boundary.</summary>
    internal void ApplyPending()
    {
        foreach (var s in _pendingUnloads.ToArray()) Unload(s);
        _pendingUnloads.Clear();

        // A background load replaces the scenes once its resources are ready and the scene that asked
        // has run at least one more frame.
        for (int i = 0; i < _background.Count; i++)
        {
            var op = _background[i];
            if (!op.Preload.IsCompleted || _game.Time.frameCount <= op.RequestedFrame) continue;
            _background.RemoveAt(i--);
            AbandonBackgroundLoads(); // a single load replaces everything, older background loads included
            op.isDone = true;
            Load(op.Definition, LoadSceneMode.Single, op.Scope);
            break;
        }

        while (_pending.Count > 0)
        {
            var (def, mode) = _pending[0];
            _pending.RemoveAt(0);
            if (mode == LoadSceneMode.Single) AbandonBackgroundLoads();
            Load(def, mode);
        }
    }

    private void Load(SceneDefinition def, LoadSceneMode mode, ResourceScope? scope = null)
    {
        if (mode == LoadSceneMode.Single)
        {
            foreach (var s in _loaded.ToArray()) Unload(s);
            _loaded.Clear();
        }
        var scene = new Scene(def.Name, _definitions.IndexOf(def), scope ?? _game.Resources.NewScope(def.Name)) { isLoaded = true, CameFrame = _game.Time.frameCount };
        _came = true;
        _loaded.Add(scene);
        var previousActive = _active;
        if (mode == LoadSceneMode.Single || _active == null) _active = scene;
        _game.BuildingScene = scene;
        try
        {
            using (_game.Lifecycle.SuppressAwake())
            {
                try { def.Build(_game); }
                catch (Exception e) { _game.Log.Error(e, $"building scene {def.Name}"); }
            }
        }
        finally { _game.BuildingScene = null; }
        if (mode == LoadSceneMode.Additive && previousActive != null) _active = previousActive;
        _game.Log.Info($"Scene \"{def.Name}\" loaded ({mode})");
        try { sceneLoaded?.Invoke(scene, mode); }
        catch (Exception e) { _game.Log.Error(e, "sceneLoaded handler"); }
        _game.Lifecycle.ApplyDestroys();
    }

    private bool _unloaded;
    private bool _came;

    /// <summary>Whether a scene was loaded since the last time this was asked (the loop draws it at once).</summary>
    internal bool TakeCame()
    {
        bool c = _came;
        _came = false;
        return c;
    }

    /// <summary>Whether a scene or a background load went since the last time this was asked (the game then lets go of unused textures).</summary>
    internal bool TakeUnloaded()
    {
        bool u = _unloaded;
        _unloaded = false;
        return u;
    }

    private void Unload(Scene scene)
    {
        _unloaded = true;
        foreach (var root in scene.rootObjects.ToArray()) _game.Lifecycle.DestroyNow(root);
        // freed at the end of the frame, once the next screen has taken what it shares with this one
        scene.Scope.Release();
        scene.isLoaded = false;
        _loaded.Remove(scene);
        if (_active == scene) _active = _loaded.LastOrDefault();
    }

    internal void Reset()
    {
        foreach (var s in _loaded.ToArray()) Unload(s);
        foreach (var root in Persistent.rootObjects.ToArray()) _game.Lifecycle.DestroyNow(root);
        foreach (var root in Overlay.rootObjects.ToArray()) _game.Lifecycle.DestroyNow(root);
        _pending.Clear();
        AbandonBackgroundLoads();
        _pendingUnloads.Clear();
        _active = null;
    }
}
