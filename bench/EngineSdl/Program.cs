using System.Numerics;
using Numbrook.Bench;
using Numbrook.Desktop;
using Numbrook.Engine;
using Numbrook.Engine.Platform;

// The same scene as BareSdl, built and run by the engine the way the app is.
Bench.Mark("main");
Bench.StartJitProfile(args, "engine");
var o = Bench.Parse(args);
var data = Directory.CreateTempSubdirectory("numbrook-bench-");
try
{
    using var sdl = new SdlPlatform(Bench.Title, Bench.Width, Bench.Height);
    Bench.Mark("sdl_platform");
    var probe = new PresentProbe(sdl);
    var options = new EngineOptions
    {
        DesignWidth = Bench.Width, DesignHeight = Bench.Height, DesignPixelsPerUnit = 100f, ArtPixelsPerUnit = 100f,
        DataFolderName = "numbrook-bench", DataFolderVariable = "NUMBROOK_BENCH_DATA_DIR", AssetsVariable = "NUMBROOK_BENCH_ASSETS", UserAgent = "NumbrookBench/1.0",
    };
    var game = new Game(options, probe, new Resources(options, AppContext.BaseDirectory), data.FullName);
    Bench.Mark("game");
    var scene = new BenchScene(o);
    game.Scenes.Register(new SceneDefinition("Bench", scene.Build));
    game.Scenes.LoadScene("Bench");
    if (o.Sections) SectionedHost.Run(game, probe, scene.Stretch);
    else GameHost.Run(game);
    Bench.Report("engine", o, sdl.Renderer.Name, probe.StartupMs, scene.MeasuredFrames, scene.Stretch, game.FramesDrawn);
    if (o.Sections) Console.WriteLine($"SECTIONS program=engine mode={o.Mode} n={o.Count} {probe.Sections}");
}
finally
{
    data.Delete(recursive: true);
}

internal sealed class BenchScene(Bench.Options o)
{
    public GameObject[] Sprites { get; private set; } = [];
    public Vector3[] Base { get; private set; } = [];
    public int MeasuredFrames { get; set; }
    public Stretch Stretch { get; } = new(o.Threads);
    public Bench.Options Options => o;

    /// <summary>Window pixels (top left origin, y down) to world units at 100 pixels a unit, origin at the centre.</summary>
    public static Vector3 ToWorld(float x, float y) => new((x - Bench.Width / 2f) / 100f, (Bench.Height / 2f - y) / 100f, 0);

    public void Build(Game g)
    {
        Bench.Mark("scene_build");
        var camera = g.CreateObject("Main Camera");
        camera.tag = "MainCamera";
        var cam = camera.AddComponent<Camera>();
        cam.orthographicSize = Bench.Height / 200f; // 100 pixels a unit: sprites are drawn 64×64 as in BareSdl
        cam.backgroundColor = new Color(140 / 255f, 204 / 255f, 242 / 255f);

        var sprite = Sprite.Create(new Texture(Bench.SpriteSize, Bench.SpriteSize, Bench.SpritePixels()), 100);
        var layout = Bench.Layout(o.Count);
        Sprites = new GameObject[o.Count];
        Base = new Vector3[o.Count];
        for (int i = 0; i < o.Count; i++)
        {
            var obj = g.CreateObject("Sprite");
            Base[i] = ToWorld(layout[i].X, layout[i].Y);
            obj.localPosition = Base[i];
            obj.AddComponent<SpriteRenderer>().sprite = sprite;
            Sprites[i] = obj;
        }

        var driver = g.CreateObject("Bench");
        if (o.Mode == "moving") driver.AddComponent(new Mover(this));
        else if (o.Mode == "static") driver.AddComponent(new StillTimer(this));
        else driver.AddComponent(new QuitAtOnce());
        Bench.Mark("scene_built");
    }
}

/// <summary>Moves every sprite on its small circle each frame and stops the run after the measured frames.</summary>
internal sealed class Mover(BenchScene scene) : Behaviour
{
    private int _frame;

    protected override void Start() => Bench.Mark("started");

    protected override void Update()
    {
        _frame++;
        int first = Bench.WarmupFrames + 1, last = Bench.WarmupFrames + scene.Options.Frames + 1;
        if (_frame == first) scene.Stretch.Begin();
        if (_frame == last)
        {
            scene.Stretch.End();
            scene.MeasuredFrames = scene.Options.Frames;
            game.Quit();
            return;
        }
        var sprites = scene.Sprites;
        for (int i = 0; i < sprites.Length; i++)
        {
            var (dx, dy) = Bench.Offset(_frame, i);
            sprites[i].localPosition = scene.Base[i] + new Vector3(dx / 100f, -dy / 100f, 0);
        }
    }
}

/// <summary>No per-frame hook: only timed calls that open and close the measured stretch of still screen.</summary>
internal sealed class StillTimer(BenchScene scene) : Behaviour
{
    protected override void Start()
    {
        Bench.Mark("started");
        Invoke(nameof(Begin), (float)Bench.StaticWarmupSeconds);
        Invoke(nameof(End), (float)(Bench.StaticWarmupSeconds + Bench.StaticSeconds));
    }

    private void Begin() => scene.Stretch.Begin();

    private void End()
    {
        scene.Stretch.End();
        game.Quit();
    }
}

/// <summary>Start-up only: the first frame is still drawn, then the loop ends.</summary>
internal sealed class QuitAtOnce : Behaviour
{
    protected override void Start()
    {
        Bench.Mark("started");
        game.Quit();
    }
}

/// <summary>
/// A copy of <see cref="GameHost.Run"/>'s loop (keep it in step) with the main thread's CPU time
/// taken around each part while the measured stretch runs: which part of the engine the cost is in.
/// </summary>
internal static class SectionedHost
{
    public static void Run(Game game, PresentProbe probe, Stretch stretch)
    {
        var p = game.Platform;
        var s = probe.Sections;
        double frame = 1.0 / game.Options.FrameRate;
        double last = p.RealTime;
        double nextFrame = last;
        while (!game.QuitRequested)
        {
            double now = p.RealTime;
            double dt = now - last;
            last = now;
            bool on = stretch.Active;
            probe.Timing = on;
            double t0 = Bench.Cpu().Thread;
            game.Step(dt);
            double t1 = Bench.Cpu().Thread, t2 = t1, t3 = t1;
            int items = 0;
            if (now >= nextFrame - 0.0005)
            {
                // the draw list once on its own, to see its share of Render
                items = game.BuildDrawList().Count;
                t2 = Bench.Cpu().Thread;
                game.Render();
                t3 = Bench.Cpu().Thread;
                nextFrame += frame;
                if (nextFrame < now) nextFrame = now + frame;
                if (on) s.Frames++;
            }
            probe.Timing = false;
            if (on)
            {
                s.Steps++;
                s.Step += t1 - t0;
                s.DrawList += t2 - t1;
                s.Render += t3 - t2;
                s.Items = Math.Max(s.Items, items);
            }
            double after = p.RealTime;
            double wait = game.IsIdle ? Math.Max(nextFrame, after + GameClock.MaxFrameStep) - after : nextFrame - after;
            if (game.SecondsUntilNextTimedCall is { } due) wait = Math.Min(wait, due - (after - now));
            double w0 = Bench.Cpu().Thread;
            if (wait > 0.0003) p.WaitForEvents(TimeSpan.FromSeconds(wait));
            if (on) s.Wait += Bench.Cpu().Thread - w0;
        }
    }
}

/// <summary>Main-thread CPU seconds by part of the loop, summed over the measured stretch.</summary>
internal sealed class Sections
{
    public int Steps, Frames, Items;
    public double Step, Poll, DrawList, Render, Drawing, Wait;

    public override string ToString()
    {
        var ic = System.Globalization.CultureInfo.InvariantCulture;
        string Per(double seconds, int n) => (n > 0 ? seconds * 1e6 / n : 0).ToString("F1", ic);
        return $"steps={Steps} frames={Frames} items={Items}"
               + $" us_per_step: step={Per(Step, Steps)} (poll_events={Per(Poll, Steps)}) wait_for_events={Per(Wait, Steps)}"
               + $" us_per_frame: build_draw_list={Per(DrawList, Frames)} render={Per(Render, Frames)} (renderer_calls={Per(Drawing, Frames)})";
    }
}

/// <summary>
/// Passes everything through to the SDL platform and notes when the first frame has been
/// presented, which the engine does not report.
/// </summary>
internal sealed class PresentProbe(SdlPlatform inner) : IPlatform, IRenderer
{
    public double StartupMs { get; private set; } = double.NaN;
    public Sections Sections { get; } = new();
    /// <summary>Set by <see cref="SectionedHost"/> while it times a frame.</summary>
    public bool Timing { get; set; }
    private double _frameStart;

    public string PlatformName => inner.PlatformName;
    public IRenderer Renderer => this;
    public IAudioOutput Audio => ((IPlatform)inner).Audio;
    public double RealTime => inner.RealTime;
    public IWebClient Web => inner.Web;
    public void PollEvents(IInputSink sink)
    {
        if (!Timing) { inner.PollEvents(sink); return; }
        double t0 = Bench.Cpu().Thread;
        inner.PollEvents(sink);
        Sections.Poll += Bench.Cpu().Thread - t0;
    }
    public void WaitForEvents(TimeSpan timeout) => inner.WaitForEvents(timeout);
    public void RequestQuit() => inner.RequestQuit();
    public void SetCursor(CursorShape shape) => inner.SetCursor(shape);
    public bool OpenUrl(string url) => inner.OpenUrl(url);
    public void Dispose() { } // the program disposes the SDL platform itself

    public (int Width, int Height) OutputSize => inner.Renderer.OutputSize;
    public int MaxTextureSize => inner.Renderer.MaxTextureSize;
    public ITextureHandle CreateTexture(int width, int height, ReadOnlySpan<byte> rgba, bool smooth) => inner.Renderer.CreateTexture(width, height, rgba, smooth);

    public void BeginFrame(Color clear)
    {
        if (double.IsNaN(StartupMs)) Bench.Mark("draw_list");
        if (Timing) _frameStart = Bench.Cpu().Thread;
        inner.Renderer.BeginFrame(clear);
    }

    public void DrawQuad(ITextureHandle texture, RectF source, ReadOnlySpan<PointF> corners, Color tint) => inner.Renderer.DrawQuad(texture, source, corners, tint);
    public void FillRect(RectF rect, Color color) => inner.Renderer.FillRect(rect, color);

    public void EndFrame()
    {
        inner.Renderer.EndFrame();
        if (Timing) Sections.Drawing += Bench.Cpu().Thread - _frameStart;
        if (!double.IsNaN(StartupMs)) return;
        StartupMs = Bench.MsSinceLaunch();
        Bench.Mark("presented");
    }
}
