/*
 * Turns SDL's queued events into the engine's input events, pushed to the sink in the order SDL
 * delivers them. Before reading the queue, each poll runs the work that waited for the first frame
 * and frees the sound streams that have finished. Mouse and touch positions both leave here in
 * output pixels, through a pointer map that is rebuilt whenever the window's size, scale or
 * full-screen state changes. Mouse events pass filters for touch duplicates, other buttons and
 * click echoes before they reach the sink.
 */
using Numbrook.Engine.Platform;
using SDL;
using static SDL.SDL3;

namespace Numbrook.Desktop;

public sealed unsafe partial class SdlPlatform
{
    public void PollEvents(IInputSink sink)
    {
        // Does nothing until the renderer has shown a frame; the poll after that opens the sound
        // and makes the cursors, once.
        FinishOpeningAfterFirstFrame();
        Audio.CollectFinished();

        // Taken once per batch, since the sizes hold until one of the window events below reports
        // a change.
        var map = CurrentPointerMap();
        bool quitSent = false;
        SDL_Event e;
        while (SDL_PollEvent(&e))
        {
            // Seconds since _startNs, the same zero as RealTime. The signed casts matter: an event
            // stamped 2 ms before _startNs gives -0.002, where an unsigned subtraction would wrap
            // to a huge number.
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
                    // Pointer events later in this same batch must already be scaled by the new
                    // sizes.
                    map = CurrentPointerMap();
                    sink.Push(new InputEvent(InputEventKind.Redraw, Time: time));
                    break;

                // The picture needs drawing again but no size has changed, so the map stays as it
                // is.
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
                    // The hint that turns off mouse events made from touches has normal priority,
                    // so the environment can turn them back on; dropping them here keeps a tap
                    // from arriving twice.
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
                    // The filter is given raw window coordinates and SDL's nanosecond timestamp,
                    // and sees only left-button events of a real mouse. A refused event goes no
                    // further.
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
                    // Touch needs no window size: x = 0.5 on an output 1920 wide gives 960.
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

                case SDL_EventType.SDL_EVENT_TEXT_INPUT:
                {
                    // Copies SDL's UTF-8 text into a managed string, as SDL's own memory does not
                    // outlive the event for long; a null pointer gives null, which is dropped like
                    // empty text.
                    var text = System.Runtime.InteropServices.Marshal.PtrToStringUTF8((IntPtr)e.text.text);
                    if (!string.IsNullOrEmpty(text)) sink.Push(new InputEvent(InputEventKind.Text, Time: time, Text: text));
                    break;
                }

                case SDL_EventType.SDL_EVENT_KEY_DOWN:
                case SDL_EventType.SDL_EVENT_KEY_UP:
                {
                    ref readonly var k = ref e.key;
                    // Auto-repeat is dropped: a child resting on "7" should not answer 7777.
                    if (k.repeat) break;
                    var key = InputMapping.MapKey(k.key, k.mod);
                    // Acts on the press alone, or the release would switch back. The engine still
                    // receives the key.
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

    /// <summary>
    /// With a window 800 wide and an output of 1600, a mouse x of 100 becomes 200.
    /// </summary>
    private PointerMap CurrentPointerMap()
    {
        var (winW, winH) = WindowSize;
        var (outW, outH) = Renderer.OutputSize;
        return new PointerMap(winW, winH, outW, outH);
    }
}
