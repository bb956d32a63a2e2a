using Numbrook.Engine.Platform;
using SDL;
using static SDL.SDL3;

namespace Numbrook.Desktop;

public sealed unsafe partial class SdlPlatform
{
    public void PollEvents(IInputSink sink)
    {
        Audio.CollectFinished();

        var map = CurrentPointerMap();
        bool quitSent = false;
        SDL_Event e;
        while (SDL_PollEvent(&e))
        {
            double time = ((long)e.common.timestamp - (long)_startNs) / 1e9;
            switch (e.Type)
            {
                // Closing the last window brings both of these; the engine hears it once per batch.
                case SDL_EventType.SDL_EVENT_QUIT:
                case SDL_EventType.SDL_EVENT_WINDOW_CLOSE_REQUESTED:
                    if (!quitSent) sink.Push(new InputEvent(InputEventKind.Quit, Time: time));
                    quitSent = true;
                    break;

                case SDL_EventType.SDL_EVENT_WINDOW_RESIZED:
                case SDL_EventType.SDL_EVENT_WINDOW_PIXEL_SIZE_CHANGED:
                case SDL_EventType.SDL_EVENT_WINDOW_DISPLAY_SCALE_CHANGED:
                case SDL_EventType.SDL_EVENT_WINDOW_ENTER_FULLSCREEN:
                case SDL_EventType.SDL_EVENT_WINDOW_LEAVE_FULLSCREEN:
                    map = CurrentPointerMap();
                    sink.Push(new InputEvent(InputEventKind.Redraw, Time: time));
                    break;

                case SDL_EventType.SDL_EVENT_WINDOW_EXPOSED:
                case SDL_EventType.SDL_EVENT_WINDOW_RESTORED:
                case SDL_EventType.SDL_EVENT_WINDOW_SHOWN:
                case SDL_EventType.SDL_EVENT_RENDER_TARGETS_RESET:
                case SDL_EventType.SDL_EVENT_RENDER_DEVICE_RESET:
                    sink.Push(new InputEvent(InputEventKind.Redraw, Time: time));
                    break;

                case SDL_EventType.SDL_EVENT_MOUSE_MOTION:
                {
                    ref readonly var m = ref e.motion;
                    if (m.which == SDL_TOUCH_MOUSEID) break;
                    var (x, y) = map.FromWindow(m.x, m.y);
                    sink.Push(new InputEvent(InputEventKind.PointerMove, x, y, MousePointerId, Time: time));
                    break;
                }

                case SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN:
                case SDL_EventType.SDL_EVENT_MOUSE_BUTTON_UP:
                {
                    ref readonly var b = ref e.button;
                    if (b.which == SDL_TOUCH_MOUSEID || b.button != SDL_BUTTON_LEFT) break;
                    if (!_clickEchoes.Accept(b.down, e.common.timestamp, b.x, b.y)) break;
                    var (x, y) = map.FromWindow(b.x, b.y);
                    var kind = b.down ? InputEventKind.PointerDown : InputEventKind.PointerUp;
                    sink.Push(new InputEvent(kind, x, y, MousePointerId, Time: time));
                    break;
                }

                case SDL_EventType.SDL_EVENT_FINGER_DOWN:
                case SDL_EventType.SDL_EVENT_FINGER_UP:
                case SDL_EventType.SDL_EVENT_FINGER_MOTION:
                case SDL_EventType.SDL_EVENT_FINGER_CANCELED:
                {
                    ref readonly var f = ref e.tfinger;
                    var (x, y) = map.FromNormalized(f.x, f.y);
                    // A cancelled touch (the system took it over) must still release the pointer,
                    // or the engine would think the finger stays down for ever.
                    var kind = e.Type switch
                    {
                        SDL_EventType.SDL_EVENT_FINGER_DOWN => InputEventKind.PointerDown,
                        SDL_EventType.SDL_EVENT_FINGER_MOTION => InputEventKind.PointerMove,
                        _ => InputEventKind.PointerUp,
                    };
                    sink.Push(new InputEvent(kind, x, y, (long)(ulong)f.fingerID, Time: time));
                    break;
                }

                case SDL_EventType.SDL_EVENT_KEY_DOWN:
                case SDL_EventType.SDL_EVENT_KEY_UP:
                {
                    ref readonly var k = ref e.key;
                    // Auto-repeat is dropped: a child resting on "7" should not answer 7777.
                    if (k.repeat) break;
                    var key = InputMapping.MapKey(k.key);
                    if (k.down && key == Key.F11) ToggleFullscreen();
                    var kind = k.down ? InputEventKind.KeyDown : InputEventKind.KeyUp;
                    sink.Push(new InputEvent(kind, Key: key, Time: time));
                    break;
                }
            }
        }
    }

    private readonly ClickEchoFilter _clickEchoes = new();

    /// <summary>Pointer id of the mouse; fingers use SDL's finger ids.</summary>
    public const long MousePointerId = 0;

    private PointerMap CurrentPointerMap()
    {
        var (winW, winH) = WindowSize;
        var (outW, outH) = Renderer.OutputSize;
        return new PointerMap(winW, winH, outW, outH);
    }
}

/// <summary>Converts SDL pointer coordinates into output pixels.</summary>
internal readonly record struct PointerMap(int WindowWidth, int WindowHeight, int OutputWidth, int OutputHeight)
{
    /// <summary>Mouse positions come in window units, which are points, not pixels, on high-DPI screens.</summary>
    public (float X, float Y) FromWindow(float x, float y)
    {
        float sx = WindowWidth > 0 ? (float)OutputWidth / WindowWidth : 1f;
        float sy = WindowHeight > 0 ? (float)OutputHeight / WindowHeight : 1f;
        return (x * sx, y * sy);
    }

    /// <summary>Touch positions come normalised to 0..1 over the window.</summary>
    public (float X, float Y) FromNormalized(float x, float y) => (x * OutputWidth, y * OutputHeight);
}

/// <summary>
/// Drops the echo of a very quick click. On X11 under a window manager, SDL 3.5 gets a click both
/// from the XInput2 device itself and, once the window manager lets its grab go, from the master
/// pointer; when press and release both come before that, the click arrives twice. A press that
/// follows the last release at the same spot within a few milliseconds is such an echo: no finger
/// lifts and presses again that fast.
/// </summary>
internal sealed class ClickEchoFilter
{
    internal const long EchoWindowNs = 20_000_000;
    private const float SameSpot = 2f;

    private bool _haveRelease;
    private ulong _releaseNs;
    private float _releaseX, _releaseY;
    private bool _inEcho;

    /// <summary>False for the press and the release of an echo.</summary>
    public bool Accept(bool down, ulong timestampNs, float x, float y)
    {
        if (down)
        {
            _inEcho = _haveRelease
                      && (long)(timestampNs - _releaseNs) is >= 0 and < EchoWindowNs
                      && Math.Abs(x - _releaseX) <= SameSpot && Math.Abs(y - _releaseY) <= SameSpot;
            return !_inEcho;
        }
        if (_inEcho)
        {
            _inEcho = false;
            return false;
        }
        (_haveRelease, _releaseNs, _releaseX, _releaseY) = (true, timestampNs, x, y);
        return true;
    }
}

internal static class InputMapping
{
    public static Key MapKey(SDL_Keycode code)
    {
        uint k = (uint)code;
        if (k >= SDLK_0 && k <= SDLK_9) return Key.D0 + (int)(k - SDLK_0);
        // On the keypad 0 comes after 9, unlike the top row.
        if (k >= SDLK_KP_1 && k <= SDLK_KP_9) return Key.D1 + (int)(k - SDLK_KP_1);
        if (k == SDLK_KP_0) return Key.D0;
        if (k == SDLK_ESCAPE) return Key.Escape;
        if (k == SDLK_BACKSPACE) return Key.Backspace;
        if (k == SDLK_RETURN || k == SDLK_KP_ENTER || k == SDLK_RETURN2) return Key.Enter;
        if (k == SDLK_SPACE) return Key.Space;
        if (k == SDLK_LEFT) return Key.Left;
        if (k == SDLK_RIGHT) return Key.Right;
        if (k == SDLK_UP) return Key.Up;
        if (k == SDLK_DOWN) return Key.Down;
        if (k == SDLK_F11) return Key.F11;
        return Key.Other;
    }
}
