using System.Numerics;
using Numbrook.Engine.Platform;

namespace Numbrook.Engine;

/// <summary>
/// The engine: scenes, objects, clock, timed calls, tasks, tweens, input and drawing over one
/// platform. <see cref="Step"/> runs one frame; tests call it with exact time steps.
/// </summary>
public sealed partial class Game : IDisposable
{
    private long _sequence;
    private readonly InputQueue _input = new();

    public IPlatform Platform { get; }
    /// <summary>The host's log (the one its resources were given).</summary>
    public Log Log { get; }
    /// <summary>The web, as the platform reaches it.</summary>
    public IWebClient Web => Platform.Web;
    public GameClock Time { get; } = new();
    public SceneManager Scenes { get; }
    public Resources Resources { get; }
    public AudioSystem Audio { get; }
    public Tweener Tweens { get; }
    public EngineOptions Options { get; }
    public Screen Screen { get; }
    public StoredSettings Settings { get; }
    public FontRegistry Fonts { get; } = new();
    /// <summary>What the app keeps for this game (see <see cref="GameServices"/>); disposed when the game ends.</summary>
    public GameServices Services { get; } = new();
    /// <summary>The game's work on other threads, stopped and waited for when the game ends.</summary>
    public BackgroundWork Background { get; } = new();
    /// <summary>The data folder, or null when there is none this run (it could not be made or written).</summary>
    public string? DataPath { get; }

    /// <summary>
    /// Whether the app has a data folder this run. Without one the settings live in memory only
    /// and nothing should be downloaded or stored.
    /// </summary>
    public bool HasDataFolder => DataPath != null;
    internal Lifecycle Lifecycle { get; }
    internal Scheduler Scheduler { get; }
    internal TaskRunner Tasks { get; }
    internal Scene? BuildingScene { get; set; }

    /// <summary>Asked to quit (window closed); the run loop ends after this frame.</summary>
    public bool QuitRequested { get; private set; }

    /// <param name="dataPath">The data folder (made if missing), or null to run without one.</param>
    public Game(EngineOptions options, IPlatform platform, Resources resources, string? dataPath)
    {
        Log = resources.Log;
        Options = options.Validated();
        // a new game counts its failures afresh
        Log.FlushRepeats(forget: true);
        Screen = new Screen(options.DesignWidth, options.DesignHeight);
        Platform = platform;
        platform.Web.UserAgent = options.UserAgent;
        Resources = resources;
        Resources.MaxTextureSize = platform.Renderer.MaxTextureSize;
        if (dataPath != null && DataFolder.Prepare(dataPath) is { } problem)
        {
            Log.Error(DataFolder.UnusableMessage(dataPath, problem));
            dataPath = null;
        }
        DataPath = dataPath;
        Settings = new StoredSettings(dataPath == null ? null : Path.Combine(dataPath, "settings.json"), Log);
        Lifecycle = new Lifecycle(this);
        Scheduler = new Scheduler(this);
        Tasks = new TaskRunner(this);
        Tweens = new Tweener(this);
        Scenes = new SceneManager(this);
        // what is loaded on the main thread belongs to the scene being built, else the active one
        Resources.MainScope = () => BuildingScene?.Scope ?? (Scenes.HasActiveScene ? Scenes.activeScene.Scope : Scenes.Persistent.Scope);
        Audio = new AudioSystem(this);
        var (w, h) = platform.Renderer.OutputSize;
        Screen.Update(w, h);
        Resources.UseArtFor(ScreenPixelsPerUnit);
    }

    /// <summary>Output pixels per world unit of the game view at the design's camera (what the pictures need).</summary>
    private float ScreenPixelsPerUnit => Screen.viewport.Height / Options.DesignHeight * Options.DesignPixelsPerUnit;

    /// <summary>A change of picture set is under way: sprites take the new pictures as they are decoded.</summary>
    private bool _artChanging;

    internal long NextSequence() => _sequence++;

    /// <summary>Counts changes to anything drawn; an unchanged count means the frame looks the same.</summary>
    /// <remarks>Fonts count too: a text whose font is added later is drawn from then on.</remarks>
    internal long Version => _changes + Fonts.Version;
    internal void Touch() => _changes++;
    private long _changes;

    public void Quit() => QuitRequested = true;

    /// <summary>
    /// Ends the game: its background work is stopped and waited for, then its services are
    /// disposed (the last added first). The host calls it once the loop is over; a test, when its
    /// scenario is.
    /// </summary>
    public void Dispose()
    {
        Background.End();
        Services.End(Log);
    }

    /// <summary>From any thread (a signal handler): ends the run at the next frame, as closing the window does.</summary>
    public void RequestQuit() => Platform.RequestQuit();

    // ---- objects ---------------------------------------------------------------------------

    /// <summary>A new empty object at the top of the scene being built, or of the active scene.</summary>
    public GameObject CreateObject(string name, GameObject? parent = null)
    {
        var scene = parent?.scene ?? BuildingScene ?? (Scenes.HasActiveScene ? Scenes.activeScene : Scenes.Persistent);
        var obj = new GameObject(this, name, scene);
        Touch();
        if (parent != null) obj.SetParent(parent);
        else scene.AddRoot(obj);
        return obj;
    }

    /// <summary>Makes a copy of a template at the world origin, unrotated, named with "(Clone)".</summary>
    public GameObject Instantiate(Template template) => Instantiate(template, Vector3.Zero);

    public GameObject Instantiate(Template template, Vector3 position, GameObject? parent = null)
    {
        var obj = CreateObject(template.name + "(Clone)", parent);
        obj.position = position;
        using (Lifecycle.SuppressAwake())
        {
            try { template.Build(obj); }
            catch (Exception e) { Log.Error(e, $"building template {template.name}"); }
        }
        return obj;
    }

    /// <summary>Destroys an object and its children once the current handler or step is over.</summary>
    public void Destroy(GameObject obj) => Lifecycle.RequestDestroy(obj);

    public void Destroy(GameObject obj, float delay)
    {
        if (delay <= 0) { Destroy(obj); return; }
        Scheduler.AddAction(null, delay, () => { if (!obj.IsDestroyed) Destroy(obj); }, $"destroy {obj.name}");
    }

    /// <summary>Keeps an object (with its children) across scene changes.</summary>
    public void DontDestroyOnLoad(GameObject obj)
    {
        var root = obj.root;
        if (root.scene == Scenes.Persistent) return;
        root.scene.RemoveRoot(root);
        root.MoveToScene(Scenes.Persistent);
        Scenes.Persistent.AddRoot(root);
        Touch();
    }

    /// <summary>Every live object of the loaded scenes, parents before children, in load and creation order.</summary>
    public List<GameObject> AllObjects()
    {
        var list = new List<GameObject>(_lastObjectCount + 8);
        CollectObjects(list);
        _lastObjectCount = list.Count;
        return list;
    }

    /// <summary>As <see cref="AllObjects"/>, into a list the caller keeps (the frame's own walks allocate nothing).</summary>
    internal void CollectObjects(List<GameObject> into)
    {
        var loaded = Scenes.loadedScenes;
        for (int i = 0; i < loaded.Count; i++) CollectRoots(loaded[i], into);
        CollectRoots(Scenes.Persistent, into);
        CollectRoots(Scenes.Overlay, into);
    }

    private static void CollectRoots(Scene s, List<GameObject> into)
    {
        var roots = s.rootObjects;
        for (int i = 0; i < roots.Count; i++)
            if (!roots[i].IsDestroyed) roots[i].CollectTree(into);
    }

    private int _lastObjectCount;

    /// <summary>The first active object with exactly this name.</summary>
    public GameObject? Find(string name)
    {
        foreach (var o in AllObjects()) if (o.name == name && o.activeInHierarchy && !o.DestroyRequested) return o;
        return null;
    }

    /// <summary>The first active object with exactly this tag.</summary>
    public GameObject? FindWithTag(string tag)
    {
        foreach (var o in AllObjects()) if (o.tag == tag && o.activeInHierarchy && !o.DestroyRequested) return o;
        return null;
    }

    public List<GameObject> FindGameObjectsWithTag(string tag) =>
        AllObjects().Where(o => o.tag == tag && o.activeInHierarchy && !o.DestroyRequested).ToList();

    /// <summary>Including hidden objects: for tests and tools.</summary>
    public GameObject? FindIncludingInactive(string name) => AllObjects().FirstOrDefault(o => o.name == name);

    /// <summary>Drops the timed calls and tasks of objects that have just been destroyed.</summary>
    internal void ForgetDestroyed()
    {
        Scheduler.ForgetDestroyed();
        Tasks.ForgetDestroyed();
    }

    /// <summary>The camera of the first active object tagged "MainCamera".</summary>
    public Camera? MainCamera
    {
        get
        {
            var c = _mainCamera;
            if (c != null && !c.IsDestroyed && c.enabled && c.gameObject.tag == "MainCamera" && c.gameObject.activeInHierarchy) return c;
            _mainCamera = null;
            foreach (var o in AllObjects())
                if (o.tag == "MainCamera" && o.activeInHierarchy && o.GetComponent<Camera>() is { enabled: true } cam) return _mainCamera = cam;
            return null;
        }
    }

    private Camera? _mainCamera;

    // ---- the frame -------------------------------------------------------------------------

    /// <summary>
    /// Real seconds until the next timed call or the end of a task's wait for game time (0 when
    /// overdue), or null when none can come.
    /// </summary>
    public double? SecondsUntilNextTimedCall
    {
        get
        {
            long? due = Scheduler.NextDueTicks;
            if (Tasks.NextDueTicks is { } t && (due == null || t < due)) due = t;
            if (due is not { } d || Time.timeScale <= 0) return null;
            return Math.Max(0, (d - Time.TimeTicks) / (double)GameClock.TicksPerSecond / Time.timeScale);
        }
    }

    /// <summary>
    /// The last frame did nothing and nothing runs by itself: no timed call ran, no input came, no
    /// behaviour started, no task went on, nothing drawn changed (or it has been looked at and drew
    /// nothing new), and no tween, animation, task wanting frames, load or change of pictures is
    /// under way (tweens and animations held by a time scale of 0 are not). Then the loop may sleep until its next timed call or event. Frame and physics
    /// hooks still run on every frame there is, with its real frame time, but by themselves they do
    /// not keep the loop awake: a hook that changes what is drawn makes its frame a busy one.
    /// </summary>
    public bool IsIdle =>
        !_acted && !_drew && !RedrawNeeded && Version == _lastRenderedVersion
        && !Tweens.Moving && !Tasks.WantFrames && !AnyAnimating() && !Scenes.IsLoading && !Lifecycle.HasPendingStarts && !_artChanging;

    private bool AnyAnimating()
    {
        foreach (var a in Lifecycle.Animators)
            if (a.IsAnimating(Time)) return true;
        return false;
    }

    /// <summary>The current step did something by itself (see <see cref="IsIdle"/>).</summary>
    private bool _acted;

    /// <summary>Pushes an input event as if the platform had sent it (tests, tools).</summary>
    public void PushInput(in InputEvent e) => _input.Push(e);

    /// <summary>
    /// One frame: start hooks, input, fixed steps, frame step, timed calls, tasks, tweens, animation,
    /// then scene changes. <paramref name="realSeconds"/> is capped at <see cref="GameClock.MaxFrameStep"/>.
    /// </summary>
    public void Step(double realSeconds)
    {
        var (w, h) = Platform.Renderer.OutputSize;
        if (Screen.Update(w, h))
        {
            RedrawNeeded = true;
            DropScaledCopies();
            // a window grown past what the pictures in use are sharp for, or shrunk to where a smaller set is as sharp
            if (Resources.UseArtFor(ScreenPixelsPerUnit))
            {
                _artChanging = true;
                _framesAtArtCheck = _framesLooked;
            }
        }
        if (_artChanging && _framesLooked > _framesAtArtCheck && _staleArt == 0)
        {
            // a frame has been looked at with every sprite showing the new set: the old one can go
            _artChanging = false;
            _sweepWanted = true;
        }
        _framesAtArtCheck = _framesLooked;

        _acted = _drew = false;
        Time.Advance(realSeconds);
        if (Lifecycle.RunStarts() > 0) _acted = true;

        Platform.PollEvents(_input);
        if (_input.Count > 0) _acted = true;
        DispatchInput();

        while (Time.FixedAccumulator >= Time.FixedStepTicks)
        {
            Time.FixedAccumulator -= Time.FixedStepTicks;
            Time.InFixedStep = true;
            try { ForEachBehaviour(Hook.FixedUpdate); }
            finally { Time.InFixedStep = false; }
        }

        ForEachBehaviour(Hook.Update);
        if (Scheduler.RunDue() > 0) _acted = true;
        if (Tasks.RunFrame()) _acted = true;
        Tweens.RunFrame();
        var animators = Snapshot(Lifecycle.Animators, _animatorScratch);
        try
        {
            foreach (var a in animators)
                if (!a.IsDestroyed) a.Advance(Time);
        }
        finally { animators.Clear(); }
        Lifecycle.ApplyDestroys();
        Scenes.ApplyPending();
        if (Lifecycle.RunStarts() > 0)
        {
            _acted = true;
            // what a screen that has just come set going in its Awake and Start (a fade up from
            // nothing) takes its first values before the screen is drawn, or its first frame would
            // show it as built, then drop it back; tweens already run this step stay where they are
            Tweens.RunFrame();
        }
        // the screens just left take their textures with them
        bool unloaded = Scenes.TakeUnloaded();
        if (unloaded || _sweepWanted)
        {
            _sweepWanted = false;
            ReleaseUnusedTextures();
        }
        UpdateCursor();
        UpdateFocusRing();
        if (DrawEachStep) Render();
    }

    /// <summary>Every step draws its frame at its end (tests that look at every frame, such as the redraw check's).</summary>
    public bool DrawEachStep { get; set; }

    private bool _sweepWanted;
    private long _framesAtArtCheck = -1;

    /// <summary>The frame hooks the loop calls on every behaviour that has them.</summary>
    [Flags]
    internal enum Hook { FixedUpdate = 1, Update = 2, OnTap = 4, OnPress = 8 }

    // copies of the lists being walked (a hook may add or destroy behaviours), kept between frames
    // so that a frame allocates nothing
    private readonly List<Behaviour> _behaviourScratch = new();
    private readonly List<Animator> _animatorScratch = new();

    private static List<T> Snapshot<T>(IReadOnlyList<T> from, List<T> scratch)
    {
        scratch.Clear();
        if (scratch.Capacity < from.Count) scratch.Capacity = from.Count;
        for (int i = 0; i < from.Count; i++) scratch.Add(from[i]);
        return scratch;
    }

    private void ForEachBehaviour(Hook hook)
    {
        var all = Snapshot(Lifecycle.All, _behaviourScratch);
        try
        {
            foreach (var b in all)
            {
                if (b.IsDestroyed || !b.Started || !b.isActiveAndEnabled) continue;
                if (!HookOverridden(b, hook)) continue;
                try
                {
                    if (hook == Hook.Update) b.Update();
                    else b.FixedUpdate();
                }
                catch (Exception e) { Log.Error(e, $"{b.GetType().Name}.{hook} on \"{Lifecycle.SafeName(b)}\""); }
                Lifecycle.ApplyDestroys();
            }
        }
        finally { all.Clear(); }
    }

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, Hook> Overrides = new();

    /// <summary>Skips behaviours that do not have the hook, so an idle scene costs next to nothing.</summary>
    /// <remarks>Looked up once per behaviour: the loop asks every behaviour on every frame.</remarks>
    internal static bool HookOverridden(Behaviour b, Hook hook)
    {
        var hooks = b.Hooks;
        if (hooks < 0)
        {
            var type = b.GetType();
            b.Hooks = hooks = (int)(Overrides.TryGetValue(type, out var known) ? known : Overrides.GetOrAdd(type, HooksOf(type)));
        }
        return (hooks & (int)hook) != 0;
    }

    private static Hook HooksOf([System.Diagnostics.CodeAnalysis.DynamicallyAccessedMembers(Members.Reflected)] Type type)
    {
        Hook h = 0;
        if (Overridden(type, nameof(Behaviour.FixedUpdate))) h |= Hook.FixedUpdate;
        if (Overridden(type, nameof(Behaviour.Update))) h |= Hook.Update;
        if (Overridden(type, nameof(Behaviour.OnTap))) h |= Hook.OnTap;
        if (Overridden(type, nameof(Behaviour.OnPress))) h |= Hook.OnPress;
        return h;
    }

    private static bool Overridden([System.Diagnostics.CodeAnalysis.DynamicallyAccessedMembers(Members.Reflected)] Type type, string hook)
    {
        var m = type.GetMethod(hook, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public, Type.EmptyTypes);
        return m != null && m.DeclaringType != typeof(Behaviour);
    }

    /// <summary>Puts the engine back to its start: no scenes, no objects, clock at 0 (tests).</summary>
    public void Reset()
    {
        Scenes.Reset();
        Scheduler.Reset();
        Tasks.Reset();
        Tweens.Reset();
        Lifecycle.Reset();
        Time.Reset();
        _input.Clear();
        _focused = null;
        _held = null;
        _ringWanted = false;
        Audio.MasterVolume = 1f;
    }
}
