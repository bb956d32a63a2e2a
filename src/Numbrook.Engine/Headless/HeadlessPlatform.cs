using Numbrook.Engine.Platform;

namespace Numbrook.Engine.Headless;

/// <summary>
/// A platform without a window or sound card, for tests: the test steps the clock, pushes input
/// and reads what was drawn and which clips started at which game time.
/// </summary>
public sealed class HeadlessPlatform : IPlatform
{
    private readonly Queue<InputEvent> _events = new();

    public HeadlessPlatform(int width = Screen.DesignWidth, int height = Screen.DesignHeight)
    {
        HeadlessRenderer = new HeadlessRenderer(width, height);
        HeadlessAudio = new HeadlessAudio();
    }

    public string PlatformName { get; set; } = "Headless";
    public HeadlessRenderer HeadlessRenderer { get; }
    public HeadlessAudio HeadlessAudio { get; }
    public IRenderer Renderer => HeadlessRenderer;
    public IAudioOutput Audio => HeadlessAudio;
    public double RealTime { get; set; }
    public CursorShape Cursor { get; private set; }
    /// <summary>The links handed to "the system", in order; only what the link rule lets through.</summary>
    public List<string> OpenedUrls { get; } = new();

    public void Push(InputEvent e) => _events.Enqueue(e);

    public void PollEvents(IInputSink sink)
    {
        while (_events.TryDequeue(out var e)) sink.Push(e);
    }

    public void WaitForEvents(TimeSpan timeout) { }
    public void SetCursor(CursorShape shape) => Cursor = shape;

    public bool OpenUrl(string url)
    {
        if (!LinkRule.Check(url, out var absolute)) return false;
        OpenedUrls.Add(absolute);
        return true;
    }

    public void Dispose() { }
}

public sealed class HeadlessRenderer(int width, int height) : IRenderer
{
    private sealed class Handle(int w, int h) : ITextureHandle
    {
        public int Width => w;
        public int Height => h;
        public void Dispose() { }
    }

    public (int Width, int Height) OutputSize { get; set; } = (width, height);
    public int FramesPresented { get; private set; }
    public int QuadsLastFrame { get; private set; }
    private int _quads;

    public ITextureHandle CreateTexture(int w, int h, ReadOnlySpan<byte> rgba, bool smooth) => new Handle(w, h);
    public void BeginFrame(Color clear) => _quads = 0;
    public void DrawQuad(ITextureHandle texture, RectF source, ReadOnlySpan<PointF> corners, Color tint) => _quads++;
    public void FillRect(RectF rect, Color color) { }

    public void EndFrame()
    {
        QuadsLastFrame = _quads;
        FramesPresented++;
    }
}

/// <summary>A clip start as the headless audio saw it.</summary>
public sealed record PlayedClip(AudioClip Clip, double GameTime, float Volume, float MasterVolume);

public sealed class HeadlessAudio : IAudioOutput
{
    private sealed class Voice(AudioClip clip, float volume, HeadlessAudio owner, double start) : IAudioVoice
    {
        private bool _stopped;
        public AudioClip Clip => clip;
        public float Volume { get; set; } = volume;
        public bool IsPlaying => !_stopped && owner.Now() < start + clip.length;
        public void Stop() => _stopped = true;
    }

    public string DriverName => "headless";
    public float MasterVolume { get; set; } = 1f;
    public List<PlayedClip> Played { get; } = new();

    /// <summary>The clock that stamps clip starts; the test points it at the game's clock.</summary>
    public Func<double> Now { get; set; } = () => 0;

    public IAudioVoice Play(AudioClip clip, float volume)
    {
        double t = Now();
        Played.Add(new PlayedClip(clip, t, volume, MasterVolume));
        return new Voice(clip, volume, this, t);
    }
}
