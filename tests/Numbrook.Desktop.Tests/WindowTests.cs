/*
 * Drives a real SDL window from outside with xdotool, or from inside through SDL's own event
 * queue, and checks the engine events, sizes and log lines that come out. Each test opens its own
 * window; those that use xdotool look it up by its unique title. Most then drain the events that
 * opening the window queued, so that only the test's own input is judged. Input is sent first and
 * polled afterwards, on the same thread, with a time limit on the waits for events. The class
 * belongs to the collection that runs alone, because SDL's state is shared by the whole process.
 */
using Numbrook.Engine.Platform;
using SDL;
using Xunit;
using static SDL.SDL3;

namespace Numbrook.Desktop.Tests;

/// <summary>The real window under X: what a person sees and does reaches the engine as events.</summary>
[Collection(SdlInThisProcess.Name)]
public sealed unsafe class WindowTests
{
    [DisplayFact]
    public void Window_appears_with_its_title_and_the_asked_size()
    {
        // The size differs from the helper's default of 640×480, so a window that ignored the
        // request would fail here.
        using var p = Desktop.Open(out var title, 1334, 750);
        var wid = Xdo.FindWindow(p, title);

        var geometry = Xdo.Run("getwindowgeometry", wid);
        Assert.Contains("Geometry: 1334x750", geometry);
        Assert.Equal((1334, 750), p.Renderer.OutputSize);
    }

    [DisplayFact]
    public void A_quick_click_arrives_as_press_then_release_at_the_clicked_output_pixel()
    {
        using var p = Desktop.Open(out var title);
        var wid = Xdo.FindWindow(p, title);
        Desktop.Drain(p);

        // xdotool sends press and release back to back, so both are queued before the next poll.
        Xdo.Run("mousemove", "--window", wid, "200", "150", "click", "1");
        // The recorder starts empty on each call and the condition is tested after a whole poll,
        // so the returned list holds the press as well as the release that ended the wait.
        var events = Desktop.PumpUntil(p, es => es.Any(e => e.Kind == InputEventKind.PointerUp));

        var buttons = events.Where(e => e.Kind is InputEventKind.PointerDown or InputEventKind.PointerUp).ToList();
        Assert.Equal([InputEventKind.PointerDown, InputEventKind.PointerUp], buttons.Select(e => e.Kind));
        foreach (var e in buttons)
        {
            Assert.Equal(SdlPlatform.MousePointerId, e.PointerId);
            // One pixel of slack either side of the 200 and 150 sent to xdotool.
            Assert.InRange(e.X, 199, 201);
            Assert.InRange(e.Y, 149, 151);
        }
        Assert.True(buttons[0].Time <= buttons[1].Time);
        // Event times must share the platform's clock: a release stamped later than the present
        // reading would fail.
        Assert.InRange(buttons[1].Time, 0, p.RealTime);
    }

    [DisplayFact]
    public void A_press_released_outside_the_window_still_ends_with_a_release()
    {
        using var p = Desktop.Open(out var title);
        var wid = Xdo.FindWindow(p, title);
        Desktop.Drain(p);

        // The window is centred on a larger screen, so the screen's corner is outside it.
        Xdo.Run("mousemove", "--window", wid, "100", "100", "mousedown", "1", "mousemove", "2", "2", "mouseup", "1");
        // The second move has no --window, so (2, 2) counts from the screen's corner, whereas
        // (100, 100) counted from the window's. If the release were lost, this wait would time out
        // and name the events it saw.
        var events = Desktop.PumpUntil(p, es => es.Any(e => e.Kind == InputEventKind.PointerUp));

        Assert.Equal([InputEventKind.PointerDown, InputEventKind.PointerUp],
            events.Where(e => e.Kind is InputEventKind.PointerDown or InputEventKind.PointerUp).Select(e => e.Kind));
    }

    [DisplayFact]
    public void Right_and_middle_buttons_are_not_taps()
    {
        using var p = Desktop.Open(out var title);
        var wid = Xdo.FindWindow(p, title);
        Desktop.Drain(p);

        // The left click goes last, so waiting for a release also takes in what the right and
        // middle clicks queued before it; a tap from either would add a second press.
        Xdo.Run("mousemove", "--window", wid, "50", "60", "click", "3", "click", "2", "click", "1");
        var events = Desktop.PumpUntil(p, es => es.Any(e => e.Kind == InputEventKind.PointerUp));

        Assert.Single(events, e => e.Kind == InputEventKind.PointerDown);
        Assert.Single(events, e => e.Kind == InputEventKind.PointerUp);
    }

    [DisplayFact]
    public void Typed_keys_map_to_engine_keys_in_order()
    {
        using var p = Desktop.Open(out var title);
        var wid = Xdo.FindWindow(p, title);
        // Without --window, xdotool types into whichever window has the focus, so the focus must
        // have arrived before any key is sent.
        Xdo.Run("windowfocus", "--sync", wid);
        Desktop.Drain(p);

        Xdo.Run("key", "--delay", "0", "7", "KP_3", "BackSpace", "Return", "KP_Enter", "Escape", "Left");
        var expected = new[] { Key.D7, Key.D3, Key.Backspace, Key.Enter, Key.Enter, Key.Escape, Key.Left };
        // Num Lock releases are left out of the count; otherwise they would end the wait before
        // all seven keys had come through.
        var events = Desktop.PumpUntil(p, es => es.Count(e => e.Kind == InputEventKind.KeyUp && e.Key != Key.Other) >= expected.Length);

        // xdotool wraps keypad keys in a Num Lock press of its own, which arrives as Key.Other.
        var keys = events.Where(e => e.Kind is InputEventKind.KeyDown or InputEventKind.KeyUp && e.Key != Key.Other);
        // Each key must go down and up before the next: D7 down, D7 up, D3 down and so on, 14
        // entries in all.
        var pairs = expected.SelectMany(k => new[] { (InputEventKind.KeyDown, k), (InputEventKind.KeyUp, k) });
        Assert.Equal(pairs, keys.Select(e => (e.Kind, e.Key)));

        // A key with no engine meaning still arrives, as Key.Other, rather than being dropped.
        Xdo.Run("key", "a");
        events = Desktop.PumpUntil(p, es => es.Any(e => e.Kind == InputEventKind.KeyUp));
        Assert.Equal([(InputEventKind.KeyDown, Key.Other), (InputEventKind.KeyUp, Key.Other)],
            events.Where(e => e.Kind is InputEventKind.KeyDown or InputEventKind.KeyUp).Select(e => (e.Kind, e.Key)));
    }

    [DisplayTheory]
    [InlineData(800, 500)]
    [InlineData(500, 600)] // a tall window: the whole of it stays on the 1600×900 screen
    public void Resizing_the_window_asks_for_a_redraw_and_changes_the_output_size(int width, int height)
    {
        using var p = Desktop.Open(out var title);
        var wid = Xdo.FindWindow(p, title);
        Desktop.Drain(p);
        Assert.Equal((640, 480), p.WindowSize);

        Xdo.Run("windowsize", wid, width.ToString(System.Globalization.CultureInfo.InvariantCulture), height.ToString(System.Globalization.CultureInfo.InvariantCulture));
        // the resize asks for a redraw; the wait gives up, naming what came, if it never does
        Desktop.PumpUntil(p, es => es.Any(e => e.Kind == InputEventKind.Redraw) && p.WindowSize == (width, height));

        Assert.Equal((width, height), p.WindowSize);
        Assert.Equal((width, height), p.Renderer.OutputSize);
        Assert.Contains($"Geometry: {width}x{height}", Xdo.Run("getwindowgeometry", wid));
        // and the pointer maps onto the new size
        Xdo.Run("mousemove", "--window", wid, (width - 10).ToString(System.Globalization.CultureInfo.InvariantCulture), (height - 10).ToString(System.Globalization.CultureInfo.InvariantCulture), "click", "1");
        // The click lies outside the old 640×480 in at least one direction, (790, 490) or (490,
        // 590), so a mapping still tied to the old size would show. The match is exact here.
        var up = Desktop.PumpUntil(p, es => es.Any(e => e.Kind == InputEventKind.PointerUp)).Last(e => e.Kind == InputEventKind.PointerUp);
        Assert.Equal((width - 10f, height - 10f), (up.X, up.Y));
    }

    [DisplayTheory]
    [InlineData(SDL_EventType.SDL_EVENT_QUIT)]
    // Closing the last window makes SDL queue both of these.
    [InlineData(SDL_EventType.SDL_EVENT_WINDOW_CLOSE_REQUESTED, SDL_EventType.SDL_EVENT_QUIT)]
    public void Waiting_leaves_the_event_for_the_next_poll_and_quit_comes_once(params SDL_EventType[] queued)
    {
        using var p = Desktop.Open(out _);
        Desktop.Drain(p);

        foreach (var type in queued) Push(type, p.WindowId);
        // Events are already queued, so this wait has something to find. Had it consumed them, the
        // poll below would record no Quit.
        p.WaitForEvents(TimeSpan.FromSeconds(10));

        var rec = new EventRecorder();
        p.PollEvents(rec);
        // Fails on none as well as on two, so a close request followed by SDL's quit must merge
        // into one.
        Assert.Single(rec.Events, e => e.Kind == InputEventKind.Quit);
    }

    [DisplayFact]
    public void Refused_links_are_logged_and_not_opened()
    {
        using var p = Desktop.Open(out _);
        var errors = new List<string>();
        void Sink(Engine.Log.Level level, string message)
        {
            if (level == Engine.Log.Level.Error) errors.Add(message);
        }
        // The sink is detached in the finally block, before the platform is disposed at the end of
        // the method.
        p.Log.AddSink(Sink);
        try
        {
            Assert.False(p.OpenUrl("file:///etc/passwd"));
        }
        finally { p.Log.RemoveSink(Sink); }
        Assert.Single(errors);
        Assert.Contains("file:///etc/passwd", errors[0]);
    }

    private static void Push(SDL_EventType type, uint windowId)
    {
        // SDL_Event is a union, so the window id and timestamp are written through different views
        // of the same memory. SDL copies the event into its queue, which makes the address of a
        // local sufficient.
        var e = new SDL_Event();
        e.type = (uint)type;
        e.window.windowID = (SDL_WindowID)windowId;
        e.common.timestamp = SDL_GetTicksNS();
        Assert.True(SDL_PushEvent(&e), SDL_GetError());
    }
}
