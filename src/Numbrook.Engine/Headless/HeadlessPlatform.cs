using System.Collections.Concurrent;
using Numbrook.Engine.Platform;

namespace Numbrook.Engine.Headless;

/// <summary>
/// A platform without a window or sound card, for tests: the test steps the clock, pushes input
/// and reads what was drawn and which clips started at which game time.
/// </summary>
public sealed class HeadlessPlatform : IPlatform
{
    // a test may push from another thread while the game's thread is blocked
    private readonly ConcurrentQueue<InputEvent> _events = new();

    /// <summary>An output of the design size.</summary>
    public HeadlessPlatform(EngineOptions options, Log? log = null) : this(options.DesignWidth, options.DesignHeight, log) { }

    /// <param name="log">The host's log (give the game's resources the same one); a new one when none is given.</param>
    public HeadlessPlatform(int width, int height, Log? log = null)
    {
        Log = log ?? new Log();
        HeadlessRenderer = new HeadlessRenderer(width, height);
        HeadlessAudio = new HeadlessAudio();
    }

    public string PlatformName { get; set; } = "Headless";
    public Log Log { get; }
    public HeadlessRenderer HeadlessRenderer { get; }
    public HeadlessAudio HeadlessAudio { get; }
    public IRenderer Renderer => HeadlessRenderer;
    public IAudioOutput Audio => HeadlessAudio;
    public double RealTime { get; set; }

    /// <summary>The local date and time the app sees; the machine's own unless a test sets another clock.</summary>
#pragma warning disable RS0030 // the machine's own time of day, as the real platform's, until a test sets one
    public Func<DateTime> LocalClock { get; set; } = () => DateTime.Now;
#pragma warning restore RS0030
    public DateTime LocalTime => LocalClock();

    /// <summary>
    /// The web the app reaches: the real one (tests run loopback servers) unless a test sets a
    /// <see cref="ScriptedWeb"/>, whose answers come on the stepped clock.
    /// </summary>
    public IWebClient Web { get; set; } = new HttpWebClient();
    public CursorShape Cursor { get; private set; }
    /// <summary>The links handed to "the system", in order; only what the link rule lets through.</summary>
    public List<string> OpenedUrls { get; } = new();

    public void Push(InputEvent e) { lock (_events) _events.Enqueue(e); }

    public void PollEvents(IInputSink sink)
    {
        while (true)
        {
            InputEvent e;
            lock (_events) if (!_events.TryDequeue(out e)) return;
            sink.Push(e);
        }
    }

    public void RequestQuit() => Push(new InputEvent(InputEventKind.Quit, Time: RealTime));

    /// <summary>What a wait does (a test moves <see cref="RealTime"/> on in it); nothing by default.</summary>
    public Action<TimeSpan>? OnWait { get; set; }

    public void WaitForEvents(TimeSpan timeout) => OnWait?.Invoke(timeout);

    /// <summary>Every hold asked for, in order; a hold waits for nothing, it moves <see cref="RealTime"/> on.</summary>
    public List<TimeSpan> Holds { get; } = new();

    /// <summary>What happens during a hold (a test queues the input a child gives meanwhile); nothing by default.</summary>
    public Action<TimeSpan>? OnHold { get; set; }

    public void Hold(TimeSpan duration)
    {
        Holds.Add(duration);
        RealTime += duration.TotalSeconds;
        OnHold?.Invoke(duration);
    }
    public void SetCursor(CursorShape shape) => Cursor = shape;

    public bool OpenUrl(string url)
    {
        if (!LinkRule.Check(url, out var absolute, Log)) return false;
        OpenedUrls.Add(absolute);
        return true;
    }

    public void Dispose() => (Web as IDisposable)?.Dispose();
}
