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

    /// <summary>The local time of day and date, as the person at the machine reads it (rules such as "once a day").</summary>
#pragma warning disable RS0030 // the wall clock itself, which everything else reads through here
    DateTime LocalTime => DateTime.Now;
#pragma warning restore RS0030

    /// <summary>The web: every request the engine and the app make goes through it.</summary>
    IWebClient Web { get; }

    /// <summary>
    /// Moves every pending OS event into <paramref name="sink"/>, in the order they happened.
    /// Press and release of a quick click are two events, never merged.
    /// </summary>
    void PollEvents(IInputSink sink);

    /// <summary>Blocks until an OS event is pending or <paramref name="timeout"/> has passed.</summary>
    void WaitForEvents(TimeSpan timeout);

    /// <summary>
    /// Holds the main thread still for <paramref name="duration"/>: nothing is polled, stepped or
    /// drawn meanwhile, while sounds already playing go on. Input that arrives is left queued.
    /// A test platform passes the time without waiting.
    /// </summary>
#pragma warning disable RS0030 // holding still is a real wait, the one the app asks for by name
    void Hold(TimeSpan duration) => Thread.Sleep(duration);
#pragma warning restore RS0030

    /// <summary>
    /// From any thread: asks the run to end as closing the window does. A quit event reaches the
    /// next poll, and a wait in progress ends.
    /// </summary>
    void RequestQuit();

    /// <summary>
    /// Turns typing into text events on or off (a platform may show its on-screen keyboard while
    /// it is on). Off unless the game asks; a platform without a keyboard ignores it.
    /// </summary>
    void SetTextInput(bool on) { }

    /// <summary>The pointer shape, e.g. a hand over something tappable.</summary>
    void SetCursor(CursorShape shape);

    /// <summary>
    /// Hands a link to the system browser or store app. Returns false when it could not. Apps go
    /// through <see cref="Game.OpenURL"/>; a backend refuses whatever <see cref="LinkRule"/> refuses.
    /// </summary>
    bool OpenUrl(string url);
}
