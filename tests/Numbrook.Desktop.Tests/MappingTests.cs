using Numbrook.Engine.Platform;
using SDL;
using Xunit;
using static SDL.SDL3;

namespace Numbrook.Desktop.Tests;

/// <summary>The parts of the backend that are plain arithmetic and need no window.</summary>
public sealed class MappingTests
{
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
        var (gx, gy) = new PointerMap(ww, wh, ow, oh).FromWindow(x, y);
        Assert.Equal(ex, gx, 3);
        Assert.Equal(ey, gy, 3);
    }

    [Fact]
    public void Touch_positions_are_normalised_over_the_output()
    {
        var map = new PointerMap(1334, 750, 2668, 1500);
        Assert.Equal((0f, 0f), map.FromNormalized(0, 0));
        Assert.Equal((1334f, 375f), map.FromNormalized(0.5f, 0.25f));
        Assert.Equal((2668f, 1500f), map.FromNormalized(1, 1));
    }

    [Theory]
    [InlineData("https://example.com/numbrook", "https://example.com/numbrook")]
    [InlineData("http://example.com", "http://example.com/")]
    [InlineData("HTTPS://Example.com/a b", "https://example.com/a%20b")]
    [InlineData("file:///etc/passwd", null)]
    [InlineData("/etc/passwd", null)]
    [InlineData("javascript:alert(1)", null)]
    [InlineData("mailto:someone@example.com", null)]
    [InlineData("ftp://example.com/file", null)]
    [InlineData("example.com", null)]
    [InlineData("//example.com/path", null)]
    [InlineData("http:/", null)]
    [InlineData("", null)]
    [InlineData("   ", null)]
    [InlineData(null, null)]
    public void Only_absolute_web_links_are_handed_to_the_system(string? url, string? handedOver)
    {
        bool ok = SdlPlatform.TryGetOpenableUrl(url, out var absolute);
        Assert.Equal(handedOver != null, ok);
        if (ok) Assert.Equal(handedOver, absolute);
    }
}
