namespace Numbrook.Engine.Platform;

/// <summary>
/// Everything the engine needs from the machine it runs on. Two implementations exist:
/// the SDL3 desktop backend and the headless backend used by tests.
/// </summary>
public interface IPlatform : IDisposable
{
    /// <summary>Short platform name for logs, e.g. "Linux".</summary>
    string PlatformName { get; }

    IRenderer Renderer { get; }
    IAudioOutput Audio { get; }

    /// <summary>Monotonic real time in seconds since the platform was created.</summary>
    double RealTime { get; }

    /// <summary>
    /// Moves every pending OS event into <paramref name="sink"/>, in the order they happened.
    /// Press and release of a quick click are two events, never merged.
    /// </summary>
    void PollEvents(IInputSink sink);

    /// <summary>Blocks until an OS event is pending or <paramref name="timeout"/> has passed.</summary>
    void WaitForEvents(TimeSpan timeout);

    /// <summary>The pointer shape, e.g. a hand over something tappable.</summary>
    void SetCursor(CursorShape shape);

    /// <summary>
    /// Hands a link to the system browser or store app. Returns false when it could not. Apps go
    /// through <see cref="Game.OpenURL"/>; a backend refuses whatever <see cref="LinkRule"/> refuses.
    /// </summary>
    bool OpenUrl(string url);
}

public enum CursorShape { Arrow, Hand }

/// <summary>Receiver of platform events; the engine's input queue implements it.</summary>
public interface IInputSink
{
    void Push(in InputEvent e);
}

public enum InputEventKind
{
    PointerDown,
    PointerUp,
    PointerMove,
    KeyDown,
    KeyUp,
    /// <summary>The window's contents were lost (expose, resize): redraw even if nothing changed.</summary>
    Redraw,
    Quit,
}

/// <summary>
/// One input record. Pointer coordinates are in output pixels (the renderer's <see cref="IRenderer.OutputSize"/>),
/// with the origin at the top left.
/// </summary>
public readonly record struct InputEvent(
    InputEventKind Kind,
    float X = 0,
    float Y = 0,
    /// <summary>Which pointer: 0 for the mouse, the finger id for touches.</summary>
    long PointerId = 0,
    Key Key = Key.None,
    /// <summary>Seconds of platform real time at which the event happened.</summary>
    double Time = 0);

/// <summary>The keys the app reacts to; everything else arrives as <see cref="Key.Other"/>.</summary>
public enum Key
{
    None, Other,
    D0, D1, D2, D3, D4, D5, D6, D7, D8, D9,
    Escape, Backspace, Enter, Space, Left, Right, Up, Down, F11,
}
