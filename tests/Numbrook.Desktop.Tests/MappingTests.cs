/*
 * Checks how SDL key codes, mouse and touch positions and click events turn into what the engine
 * uses, through InputMapping, PointerMap and ClickEchoFilter. The theories take their rows from
 * the table property just above them, so a new case is a new row there. No state passes between
 * cases: the key mapping is called statically, and the pointer and click tests build their own map
 * or filter.
 */
using Numbrook.Engine.Platform;
using SDL;
using Xunit;
using static SDL.SDL3;

namespace Numbrook.Desktop.Tests;

/// <summary>The parts of the backend that are plain arithmetic and need no window.</summary>
public sealed class MappingTests
{
    /// <summary>
    /// The digit row and the keypad must give the same engine key, and a key the app has no use for
    /// must come out as Key.Other.
    /// </summary>
    public static TheoryData<uint, Key> KeyCases => new()
    {
        { SDLK_0, Key.D0 }, { SDLK_5, Key.D5 }, { SDLK_9, Key.D9 },
        // The keypad's 0 follows its 9 in SDL's numbering.
        { SDLK_KP_0, Key.D0 }, { SDLK_KP_1, Key.D1 }, { SDLK_KP_7, Key.D7 }, { SDLK_KP_9, Key.D9 },
        { SDLK_RETURN, Key.Enter }, { SDLK_KP_ENTER, Key.Enter },
        { SDLK_ESCAPE, Key.Escape }, { SDLK_BACKSPACE, Key.Backspace }, { SDLK_SPACE, Key.Space },
        { SDLK_LEFT, Key.Left }, { SDLK_RIGHT, Key.Right }, { SDLK_UP, Key.Up }, { SDLK_DOWN, Key.Down },
        { SDLK_F11, Key.F11 },
        { SDLK_A, Key.Other }, { SDLK_F10, Key.Other }, { SDLK_KP_PERIOD, Key.Other }, { SDLK_KP_MINUS, Key.Other },
        { SDLK_UNKNOWN, Key.Other },
    };

    [Theory]
    [MemberData(nameof(KeyCases))]
    public void Sdl_keys_map_to_engine_keys(uint sdlKey, Key expected) =>
        Assert.Equal(expected, InputMapping.MapKey((SDL_Keycode)sdlKey));

    /// <summary>
    /// Quit needs Q together with either Ctrl key. The row that adds NUM shows that Ctrl has to be
    /// found among other flags, so comparing the whole modifier value with LCTRL would fail it.
    /// </summary>
    public static TheoryData<uint, SDL_Keymod, Key> ModifiedKeyCases => new()
    {
        { SDLK_Q, SDL_Keymod.SDL_KMOD_LCTRL, Key.Quit },
        { SDLK_Q, SDL_Keymod.SDL_KMOD_RCTRL, Key.Quit },
        { SDLK_Q, SDL_Keymod.SDL_KMOD_LCTRL | SDL_Keymod.SDL_KMOD_NUM, Key.Quit },
        { SDLK_Q, SDL_Keymod.SDL_KMOD_NONE, Key.Other },
        { SDLK_Q, SDL_Keymod.SDL_KMOD_LSHIFT, Key.Other },
        { SDLK_A, SDL_Keymod.SDL_KMOD_LCTRL, Key.Other },
        // a held modifier does not change the keys the app knows
        { SDLK_7, SDL_Keymod.SDL_KMOD_LCTRL, Key.D7 },
        { SDLK_ESCAPE, SDL_Keymod.SDL_KMOD_LSHIFT, Key.Escape },
    };

    [Theory]
    [MemberData(nameof(ModifiedKeyCases))]
    public void Ctrl_Q_is_the_quit_key(uint sdlKey, SDL_Keymod mod, Key expected) =>
        Assert.Equal(expected, InputMapping.MapKey((SDL_Keycode)sdlKey, mod));

    public static TheoryData<int, int, int, int, float, float, float, float> PointerCases => new()
    {
        // window w, h; output w, h; mouse x, y -> output x, y
        { 1334, 750, 1334, 750, 100, 50, 100, 50 },
        { 1334, 750, 2668, 1500, 100, 50, 200, 100 },   // 2x display scale
        { 800, 600, 1200, 900, 799.5f, 0, 1199.25f, 0 }, // 1.5x
        { 0, 0, 0, 0, 10, 10, 10, 10 },                  // minimised: no scale known, no division by zero
    };

    [Theory]
    [MemberData(nameof(PointerCases))]
    public void Mouse_positions_scale_from_window_units_to_output_pixels(int ww, int wh, int ow, int oh, float x, float y, float ex, float ey)
    {
        // The scale is output size over window size: in the 1.5x row, 799.5 × 1200 / 800 =
        // 1199.25.
        var (gx, gy) = new PointerMap(ww, wh, ow, oh).FromWindow(x, y);
        Assert.Equal(ex, gx, 3);
        Assert.Equal(ey, gy, 3);
    }

    [Fact]
    public void Touch_positions_are_normalised_over_the_output()
    {
        // The output is twice the window here so that a mix-up shows: 0.5 must give 2668 × 0.5 =
        // 1334, where the window's width would give 667.
        var map = new PointerMap(1334, 750, 2668, 1500);
        Assert.Equal((0f, 0f), map.FromNormalized(0, 0));
        Assert.Equal((1334f, 375f), map.FromNormalized(0.5f, 0.25f));
        Assert.Equal((2668f, 1500f), map.FromNormalized(1, 1));
    }

    /// <summary>
    /// An echoed press is dropped together with its release, hence "1100" for the quick click.
    /// Distance matters as well as time: a press 1 ms after a release still counts when it lands
    /// 290 units away.
    /// </summary>
    public static TheoryData<string, string, string> ClickCases => new()
    {
        // name; presses (p) and releases (r) as "kind:ms:x:y"; which of them get through (1) or not (0)
        { "single click", "p:0:10:10 r:1:10:10", "11" },
        { "echo of a quick click", "p:0:10:10 r:0.1:10:10 p:0.3:10:10 r:0.4:10:10", "1100" },
        { "human double click", "p:0:10:10 r:60:10:10 p:140:10:10 r:200:10:10", "1111" },
        { "quick press elsewhere", "p:0:10:10 r:1:10:10 p:2:300:10 r:3:300:10", "1111" },
        { "echo, then a real click", "p:0:10:10 r:1:10:10 p:2:10:10 r:3:10:10 p:100:10:10 r:150:10:10", "110011" },
        { "press just past the echo window", "p:0:10:10 r:1:10:10 p:21.5:10:10 r:30:10:10", "1111" },
    };

    [Theory]
    [MemberData(nameof(ClickCases))]
    public void Echoed_clicks_are_dropped_and_real_ones_kept(string name, string events, string accepted)
    {
        // One filter serves the whole sequence, because whether a press is an echo depends on the
        // events before it.
        var filter = new ClickEchoFilter();
        var got = string.Concat(events.Split(' ').Select(ev =>
        {
            var f = ev.Split(':');
            // Milliseconds become nanoseconds on top of a 5 s base, so the first event is not at
            // time zero: 21.5 ms gives 5,021,500,000.
            var ns = (ulong)(double.Parse(f[1], System.Globalization.CultureInfo.InvariantCulture) * 1e6) + 5_000_000_000;
            return filter.Accept(f[0] == "p", ns, float.Parse(f[2], System.Globalization.CultureInfo.InvariantCulture), float.Parse(f[3], System.Globalization.CultureInfo.InvariantCulture)) ? '1' : '0';
        }));
        Assert.True(accepted == got, $"{name}: expected {accepted}, got {got}");
    }
}
