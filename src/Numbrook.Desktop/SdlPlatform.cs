using Numbrook.Engine;
using Numbrook.Engine.Platform;
using SDL;
using static SDL.SDL3;

namespace Numbrook.Desktop;

/// <summary>
/// The desktop platform: one SDL3 window with its renderer, the default sound device and the
/// OS event queue. Create it, use it and dispose it on the same (main) thread.
/// </summary>
public sealed unsafe partial class SdlPlatform : IPlatform
{
    private SDL_Window* _window;
    private readonly ulong _startNs;
    private readonly int _mainThread;
    private bool _disposed;

    /// <param name="fitUsableArea">
    /// Given the usable width and height of the display the window opens on (without task bars
    /// and docks), the window's size; the window is then centred on that area. Null: the size
    /// asked, wherever the window system puts it.
    /// </param>
    /// <param name="log">The host's log (give the game's resources the same one); a new one when none is given.</param>
    public SdlPlatform(string title, int width, int height, Func<int, int, (int Width, int Height)>? fitUsableArea = null, Log? log = null)
        : this(title, width, height, fitUsableArea, null, log) { }

    /// <param name="renderDriver">SDL's renderer to use (tests), or null for the one that fits the machine.</param>
    internal SdlPlatform(string title, int width, int height, Func<int, int, (int Width, int Height)>? fitUsableArea, string? renderDriver, Log? log = null)
    {
        Log = log ?? new Log();
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        _mainThread = Environment.CurrentManagedThreadId;
        if (!NativeHeap.KeepLargeBlocksSeparate())
            Log.Info("the C library refused a fixed threshold for large blocks: freed pictures may stay in the heap");

        // Touch and mouse arrive as separate pointers; SDL's synthesised duplicates would
        // make every tap count twice. Normal priority so a user's environment still wins.
        SDL_SetHint(SDL_HINT_TOUCH_MOUSE_EVENTS, "0");
        SDL_SetHint(SDL_HINT_MOUSE_TOUCH_EVENTS, "0");
        // The click that brings the window forward also presses what is under it: a child
        // should not have to click twice.
        SDL_SetHint(SDL_HINT_MOUSE_FOCUS_CLICKTHROUGH, "1");
        // SDL would capture (grab) the mouse while a button is down; an app stopped in that state
        // would hold the whole desktop's pointer. The window system still sends us the release.
        SDL_SetHint(SDL_HINT_MOUSE_AUTO_CAPTURE, "0");
        // The device buffer (23 ms; see SdlAudio.DeviceBufferFrames) keeps the delay between a tap and its sound under a frame.
        SDL_SetHint(SDL_HINT_AUDIO_DEVICE_SAMPLE_FRAMES, SdlAudio.DeviceBufferFrames.ToString(System.Globalization.CultureInfo.InvariantCulture));

        // SIGINT and SIGTERM are the game loop's own to handle (it saves the settings and logs
        // why it closes): SDL is not to turn them into a quit event of its own, whichever of the
        // two installs its handler first.
        SDL_SetHint(SDL_HINT_NO_SIGNAL_HANDLERS, "1");

        // The software renderer draws into the window's surface: that is to be the window system's
        // own framebuffer (shared memory on X11), not a texture SDL would put on screen through a
        // GL of its own, which without a GPU is the very cost the software renderer is there to spare.
        SDL_SetHint(SDL_HINT_FRAMEBUFFER_ACCELERATION, "0");

        // Without a Wayland session SDL would load Wayland's libraries and try to reach a compositor
        // before it falls back to X11; where X11 is the session, go to it first. (Wayland, where it
        // is the session, or SDL_VIDEO_DRIVER, where the user set it, still win.)
        if (OperatingSystem.IsLinux() && NoWaylandSession()) SDL_SetHint(SDL_HINT_VIDEO_DRIVER, "x11,wayland");

        // Video only: sound starts after the first frame is shown (see SdlAudio.Open).
        if (!SDL_Init(SDL_InitFlags.SDL_INIT_VIDEO)) throw new SdlException("SDL_Init(VIDEO)");

        try
        {
            _startNs = SDL_GetTicksNS();
            SDL_Rect usable = default;
            bool fit = fitUsableArea != null && UsableArea(out usable);
            if (fit) (width, height) = fitUsableArea!(usable.w, usable.h);
            _window = SDL_CreateWindow(title, width, height,
                SDL_WindowFlags.SDL_WINDOW_RESIZABLE | SDL_WindowFlags.SDL_WINDOW_HIGH_PIXEL_DENSITY);
            if (_window == null) throw new SdlException("SDL_CreateWindow");
            if (fit && !SDL_SetWindowPosition(_window, usable.x + (usable.w - width) / 2, usable.y + (usable.h - height) / 2))
                Log.Error($"cannot place the window: {SDL_GetError()}");

            Renderer = new SdlRenderer(_window, _mainThread, Log, renderDriver);
            Audio = new SdlAudio(Log);
            // the window can do without them at first: they come once its first frame is shown
            AfterFirstFrame(Audio.Open);
            AfterFirstFrame(CreateCursors);

            int v = SDL_GetVersion();
            Log.Info($"SDL {SDL_VERSIONNUM_MAJOR(v)}.{SDL_VERSIONNUM_MINOR(v)}.{SDL_VERSIONNUM_MICRO(v)}"
                     + $" ({SDL_GetRevision()}), video driver {SDL_GetCurrentVideoDriver()},"
                     + $" renderer {Renderer.Name} ({Renderer.Why}; largest texture {Renderer.MaxTextureSize})");
        }
        catch
        {
            Dispose();
            throw;
        }
    }

    private static bool NoWaylandSession() =>
        string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
        && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_SOCKET"))
        && !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    private List<Action>? _afterFirstFrame = new();

    /// <summary>
    /// Runs <paramref name="action"/> just after the first frame is shown (at once if it has been):
    /// for what the window can do without at first, so that it is not kept empty for it.
    /// </summary>
    public void AfterFirstFrame(Action action)
    {
        if (_afterFirstFrame == null) action();
        else _afterFirstFrame.Add(action);
    }

    /// <summary>
    /// Once the first frame is on screen (and its line logged: the caller is back from drawing),
    /// the sound, the cursors and whatever else waited for it.
    /// </summary>
    private void FinishOpeningAfterFirstFrame()
    {
        if (_afterFirstFrame is not { } waiting || !Renderer.FrameShown) return;
        _afterFirstFrame = null;
        foreach (var a in waiting) a();
    }

    /// <summary>The usable area of the primary display, in window-system units; false (logged) when SDL cannot tell.</summary>
    private bool UsableArea(out SDL_Rect area)
    {
        area = default;
        var display = SDL_GetPrimaryDisplay();
        SDL_Rect r;
        if (display == 0 || !SDL_GetDisplayUsableBounds(display, &r) || r.w <= 0 || r.h <= 0)
        {
            Log.Error($"the display's usable area is not known ({SDL_GetError()}); the window opens at its own size");
            return false;
        }
        area = r;
        return true;
    }

    public string PlatformName => OperatingSystem.IsLinux() ? "Linux"
        : OperatingSystem.IsWindows() ? "Windows"
        : OperatingSystem.IsMacOS() ? "macOS"
        : Environment.OSVersion.Platform.ToString();

    /// <summary>The renderer, with the screenshot methods the interface does not have.</summary>
    public SdlRenderer Renderer { get; } = null!;

    public SdlAudio Audio { get; } = null!;

    IRenderer IPlatform.Renderer => Renderer;
    IAudioOutput IPlatform.Audio => Audio;

    public double RealTime => (SDL_GetTicksNS() - _startNs) / 1e9;

    public HttpWebClient Web { get; } = new();

    /// <summary>The host's log: what the window, the renderer and the sound output report.</summary>
    public Log Log { get; }
    IWebClient IPlatform.Web => Web;

    /// <summary>SDL's id of the window, for matching it against what the window system reports.</summary>
    public uint WindowId => (uint)SDL_GetWindowID(_window);

    public bool IsFullscreen => (SDL_GetWindowFlags(_window) & SDL_WindowFlags.SDL_WINDOW_FULLSCREEN) != 0;

    /// <summary>Window size in window-system units; differs from the output size on high-DPI screens.</summary>
    public (int Width, int Height) WindowSize
    {
        get
        {
            int w, h;
            SDL_GetWindowSize(_window, &w, &h);
            return (w, h);
        }
    }

    public void ToggleFullscreen()
    {
        bool wanted = !IsFullscreen;
        if (!SDL_SetWindowFullscreen(_window, wanted))
            Log.Error($"cannot {(wanted ? "enter" : "leave")} full screen: {SDL_GetError()}");
    }

    public void WaitForEvents(TimeSpan timeout)
    {
        // A null event pointer makes SDL wait without taking the event off the queue, so the
        // next PollEvents still sees it.
        int ms = timeout <= TimeSpan.Zero ? 0 : (int)Math.Min(int.MaxValue, Math.Ceiling(timeout.TotalMilliseconds));
        FinishOpeningAfterFirstFrame();
        SDL_WaitEventTimeout(null, ms);
    }

    public void RequestQuit()
    {
        // SDL's event queue may be pushed to from any thread, and the push ends a wait in progress
        var e = new SDL_Event { type = (uint)SDL_EventType.SDL_EVENT_QUIT };
        e.common.timestamp = SDL_GetTicksNS();
        if (!SDL_PushEvent(&e)) Log.Error($"cannot post the quit event: {SDL_GetError()}");
    }

    /// <summary>
    /// Runs the desktop's opener (xdg-open on Linux) with the address as its one argument, no shell.
    /// The engine's link rule is applied here too, so a direct call cannot launch anything else.
    /// </summary>
    public bool OpenUrl(string url)
    {
        if (!LinkRule.Check(url, out var absolute, Log)) return false;
        if (!SDL_OpenURL(absolute))
        {
            Log.Error($"cannot open link {absolute}: {SDL_GetError()}");
            return false;
        }
        return true;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Audio?.Dispose();
        Web.Dispose();
        DestroyCursors();
        Renderer?.Dispose();
        if (_window != null)
        {
            SDL_DestroyWindow(_window);
            _window = null;
        }
        SDL_Quit();
    }
}
