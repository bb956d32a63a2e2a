using System.Text.Json.Nodes;
using Numbrook.Learn;
using Numbrook.Promo;

namespace Numbrook.Tests;

/// <summary>
/// Where things stand on the screens of the menu and the learn screen, read from what is drawn
/// (at 1334×750 an output pixel is a design pixel).
/// </summary>
public class ScreenLayoutTests
{
    public static TheoryData<string> Screens => new()
    {
        "start menu", "level choice", "table list", "quiz table list", "learn Table5", "learn Table1", "learn Table10",
    };

    private static AppHarness Open(string screen)
    {
        var app = new AppHarness();
        if (screen.StartsWith("learn ", StringComparison.Ordinal))
        {
            app.StartLearn(screen[6..]);
            app.Step(0.1);
            return app;
        }
        app.LoadStartMenuAfterIntro();
        switch (screen)
        {
            case "level choice": app.Click("QuizButton"); break;
            case "table list": app.Click("TableButton"); break;
            case "quiz table list": app.Click("QuizButton"); app.Click("Easy"); break;
        }
        app.Step(2.1); // faded in
        return app;
    }

    private static IEnumerable<(string Name, float X, float Y, float W, float H)> Rects(AppHarness app, string key) =>
        Inspection.Snapshot(app.Game)["objects"]!.AsArray()
            .Where(o => o![key] != null)
            .Select(o => ((string)o!["name"]!, R(o[key]!, "x"), R(o[key]!, "y"), R(o[key]!, "w"), R(o[key]!, "h")));

    private static float R(JsonNode n, string k) => (int)n[k]!;

    [Theory]
    [MemberData(nameof(Screens))]
    public void Nothing_to_tap_or_read_lies_in_the_banner_strip(string screen)
    {
        using var app = Open(screen);
        var taps = Rects(app, "tapRect").ToList();
        Assert.NotEmpty(taps);
        foreach (var (name, _, y, _, h) in taps)
            Assert.True(y + h <= Layout.BannerStripTop + 0.5f, $"{screen}: {name} reaches y {y + h:0} in the banner strip");
        var texts = Inspection.Snapshot(app.Game)["objects"]!.AsArray().Where(o => o!["text"] != null).Select(o => (string)o!["name"]!);
        foreach (var (name, _, y, _, h) in Rects(app, "rect").Where(r => texts.Contains(r.Name)))
            Assert.True(y + h <= Layout.BannerStripTop, $"{screen}: text {name} reaches into the banner strip");
    }

    /// <summary>A tap meant for one button never lands on another: no two touch areas share a pixel.</summary>
    [Theory]
    [MemberData(nameof(Screens))]
    public void No_two_touch_areas_overlap(string screen)
    {
        using var app = Open(screen);
        var taps = Rects(app, "tapRect").ToList();
        var overlaps = new List<string>();
        for (int i = 0; i < taps.Count; i++)
            for (int j = i + 1; j < taps.Count; j++)
            {
                var (a, b) = (taps[i], taps[j]);
                float w = MathF.Min(a.X + a.W, b.X + b.W) - MathF.Max(a.X, b.X), h = MathF.Min(a.Y + a.H, b.Y + b.H) - MathF.Max(a.Y, b.Y);
                if (w > 0 && h > 0) overlaps.Add($"{a.Name} and {b.Name} by {w:0}×{h:0} px");
            }
        Assert.True(overlaps.Count == 0, $"{screen}: " + string.Join("; ", overlaps));
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_sound_switch_is_in_the_same_top_right_corner_on_every_screen(string screen)
    {
        using var app = Open(screen);
        var sound = Assert.Single(Rects(app, "tapRect"), r => r.Name == "SoundButton");
        var p = Kit.SoundAt;
        Assert.Equal(Layout.DesignWidth / 2f + p.X * Layout.PixelsPerUnit, sound.X + sound.W / 2, 0);
        Assert.Equal(Layout.DesignHeight / 2f - p.Y * Layout.PixelsPerUnit, sound.Y + sound.H / 2, 0);
        Assert.True(sound.X + sound.W / 2 > Layout.DesignWidth * 0.9f && sound.Y + sound.H / 2 < Layout.DesignHeight * 0.15f);
    }

    [Theory]
    [InlineData("learn Table5")]
    [InlineData("learn Table1")]
    public void The_promotion_tiles_place_is_free_and_away_from_the_buttons(string screen)
    {
        using var app = Open(screen);
        var (x, y, w, h) = MainScreenScene.PromotionTileArea;
        Assert.InRange(w, 150, 200);
        Assert.True(y + h <= Layout.BannerStripTop, "the tile's place reaches into the banner strip");
        const float Air = 40; // no button closer than this, so a tap meant for the game never opens an ad
        // the place holds the promotion tile itself; everything else keeps away from it
        foreach (var b in Rects(app, "tapRect").Where(r => r.Name != RotateAd.TileName))
        {
            bool apart = b.X > x + w + Air || b.X + b.W < x - Air || b.Y > y + h + Air || b.Y + b.H < y - Air;
            Assert.True(apart, $"{b.Name} is within {Air} px of the promotion tile's place");
        }
        foreach (var d in Rects(app, "rect").Where(r => r.Name is "kids" or "TableHeading" or "HeadingPanel" or "LearnBoard"))
        {
            bool apart = d.X >= x + w || d.X + d.W <= x || d.Y >= y + h || d.Y + d.H <= y;
            Assert.True(apart, $"{d.Name} covers the promotion tile's place");
        }
    }

    /// <summary>The four feed tiles of the level choice stand as a row centred on the screen.</summary>
    [Fact]
    public void The_level_choices_feed_tiles_are_centred()
    {
        using var app = Open("level choice");
        var tiles = Rects(app, "rect").Where(r => r.Name.StartsWith("rotatingAd", StringComparison.Ordinal)).ToList();
        Assert.Equal(4, tiles.Count);
        float left = tiles.Min(t => t.X), right = tiles.Max(t => t.X + t.W);
        Assert.Equal(Layout.DesignWidth / 2f, (left + right) / 2, 0);
    }

    [Fact]
    public void The_learn_table_stands_centred_on_its_board()
    {
        using var app = Open("learn Table7");
        var rects = Rects(app, "rect").ToDictionary(r => r.Name);
        var (_, bx, by, bw, bh) = rects["LearnBoard"];
        // the rows' grid: the bar's first place and the right column's top, as the bar moves between them
        float left = Layout.DesignWidth / 2f + -0.65f * Layout.PixelsPerUnit, right = Layout.DesignWidth / 2f + 3.95f * Layout.PixelsPerUnit;
        float top = Layout.DesignHeight / 2f - 3.15f * Layout.PixelsPerUnit, bottom = top + 6 * 54;
        // the board's paper is 740×436 inside its 760×460 picture, 4 px above the picture's centre
        Assert.Equal((left + right) / 2, bx + bw / 2, 0);
        Assert.Equal((top + bottom) / 2, by + bh / 2 - 4, 0);
    }
}
