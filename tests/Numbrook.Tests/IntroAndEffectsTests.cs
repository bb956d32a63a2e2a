/*
 * Drives a headless copy of the game through an AppHarness and checks what the menu, the
 * screen-fitting components, the sound switch and the table picker leave behind. A test typically
 * builds a harness, loads a scene, advances game time by stated amounts, then reads positions,
 * colours, scales or settings from the live objects. The order matters, because component results
 * are read only after a step has run. Several tests also write or read static fields of the game,
 * such as the logo flag, the selected table and the last table number, so those values are not
 * tied to one scene.
 */
using System.Numerics;
using Numbrook.Menu;

namespace Numbrook.Tests;

public class IntroTests
{
    /// <summary>The intro at checkpoints: which pieces have reached their markers by then.</summary>
    public static TheoryData<double, string[], string[]> Checkpoints => new()
    {
        { 0.95, [], ["Logo_board", "Logo_tables", "Logo_For_Kids", "Logo_Watch", "TableButton", "QuizButton"] },
        { 1.72, ["Logo_board"], ["Logo_tables", "Logo_For_Kids", "Logo_Watch", "TableButton", "QuizButton"] },
        { 2.42, ["Logo_board", "Logo_tables"], ["Logo_For_Kids", "Logo_Watch", "TableButton", "QuizButton"] },
        { 3.12, ["Logo_board", "Logo_tables", "Logo_For_Kids"], ["Logo_Watch", "TableButton", "QuizButton"] },
        { 3.82, ["Logo_board", "Logo_tables", "Logo_For_Kids", "Logo_Watch"], ["TableButton", "QuizButton"] },
        { 4.52, ["Logo_board", "Logo_tables", "Logo_For_Kids", "Logo_Watch", "TableButton", "QuizButton"], [] },
    };

    /// <summary>
    /// Final resting place by object name. A name used in Checkpoints must have an entry here, or
    /// the lookup in AtTarget throws.
    /// </summary>
    private static readonly Dictionary<string, Vector2> Targets = new()
    {
        ["Logo_board"] = MenuTemplates.BoardAt, ["Logo_tables"] = MenuTemplates.TablesWordAt,
        ["Logo_For_Kids"] = MenuTemplates.ForKidsAt, ["Logo_Watch"] = MenuTemplates.WatchAt,
        ["TableButton"] = MenuTemplates.LearnAt, ["QuizButton"] = MenuTemplates.QuizAt,
    };

    /// <summary>
    /// From 1.72 s on, the checkpoints are 0.7 s apart, and a row moves the next piece from waiting
    /// to arrived; the last row takes both buttons at once. A piece that lands too early fails as
    /// waiting, one that lands too late fails as arrived.
    /// </summary>
    [Theory]
    [MemberData(nameof(Checkpoints))]
    public void The_first_arrival_plays_the_intro_one_piece_after_another(double at, string[] arrived, string[] waiting)
    {
        using var app = new AppHarness();
        app.Game.Scenes.LoadScene("StartScreen");
        app.Game.Step(0); // loads; the start hooks run at the end of this frame
        // The loading frame above took no game time, so the checkpoint counts from the moment the
        // start hooks ran.
        app.Step(at, 0.02);
        foreach (var n in arrived) Assert.True(AtTarget(app, n), $"{n} should be in place at {at}s");
        foreach (var n in waiting) Assert.False(AtTarget(app, n), $"{n} should still be moving or waiting at {at}s");
    }

    /// <summary>
    /// Compares the two axes separately, with a tolerance of 0.001 units, so float rounding at the
    /// end of a move does not count as still moving.
    /// </summary>
    private static bool AtTarget(AppHarness app, string name)
    {
        var p = app.Find(name).position;
        var t = Targets[name];
        return MathF.Abs(p.X - t.X) < 0.001f && MathF.Abs(p.Y - t.Y) < 0.001f;
    }

    [Fact]
    public void The_table_list_face_starts_transparent_and_fades_in_over_two_seconds()
    {
        using var app = new AppHarness();
        // Set before the load, so that the scene comes up on the table list; the missing
        // TableButton below confirms it.
        AnimLogoImages.setOneTimeLogo = 2;
        app.Game.Scenes.LoadScene("StartScreen");
        app.Game.Step(0);
        Assert.Null(app.Game.Find("TableButton"));
        var tile = app.Find("Table3").GetComponent<SpriteRenderer>()!;
        // Over a two-second fade, 0.02 s gives an alpha of about 0.01. The next step brings the
        // total to 1.00 s and about 0.5.
        app.Game.Step(0.02);
        Assert.InRange(tile.color.a, 0f, 0.02f);
        app.Step(0.98, 0.02);
        Assert.InRange(tile.color.a, 0.45f, 0.55f);
        // The total is now 2.1 s, past the end of the fade, so the colour must have stopped at
        // exactly white and not overshot.
        app.Step(1.1, 0.02);
        Assert.Equal(Color.white, tile.color);
    }

    [Fact]
    public void Fading_out_right_after_creation_leaves_the_group_fading_in_from_transparent()
    {
        using var app = new AppHarness();
        app.LoadStartMenuAfterIntro();
        app.Click("TableButton", 0.02);
        var tile = app.Find("Table1").GetComponent<SpriteRenderer>()!;
        // Nearly transparent here rules out a group that pops up opaque; exactly 1 after 2.05 s
        // more rules out one that was left faded out.
        Assert.InRange(tile.color.a, 0f, 0.02f);
        app.Step(2.05, 0.05);
        Assert.Equal(1f, tile.color.a);
    }
}

public class ScreenEffectTests
{
    [Theory]
    [InlineData(1334, 750)]
    [InlineData(2000, 900)]
    [InlineData(800, 1000)]
    public void A_fixed_screen_position_holds_at_every_screen_size(int w, int h)
    {
        using var app = new AppHarness("StartScreen");
        app.Platform.HeadlessRenderer.OutputSize = (w, h);
        var o = app.Game.CreateObject("Pinned");
        var a = o.AddComponent<AdjustPosition>();
        a.xPer = 50; a.yPer = 50;
        app.Step(0.05);
        Assert.Equal(0f, o.position.X, 3);
        Assert.Equal(0f, o.position.Y, 3);
        // The percentages run from the left and from the bottom of the view. At 75 pixels per
        // unit, 1334 by 750 is 17.787 by 10 units around the origin, so 100 across gives 8.893 and
        // 0 up gives -5, whatever the output size.
        a.xPer = 100; a.yPer = 0;
        app.Step(0.05);
        Assert.Equal(1334f / 75f / 2f, o.position.X, 2);
        Assert.Equal(-5f, o.position.Y, 2);
    }

    /// <summary>(keep, sprite w, h, view W, H, scale x, y): the larger factor, times the sprite's proportions on the other axis.</summary>
    public static TheoryData<bool, float, float, float, float, float, float> Fits => new()
    {
        { true, 2, 1, 10, 6, 12, 6 },
        { true, 1, 1, 10, 6, 10, 10 },  // a square covers the whole view
        { true, 1, 2, 10, 6, 10, 20 },
        { true, 4, 1, 10, 6, 24, 6 },
        { false, 2, 1, 10, 6, 5, 6 },   // stretched to exactly the view
        { false, 1, 4, 10, 6, 10, 1.5f },
    };

    [Theory]
    [MemberData(nameof(Fits))]
    public void Fitting_to_the_view_scales_by_the_rule(bool keep, float w, float h, float W, float H, float sx, float sy)
    {
        // First row traced: the factors are 10/2 = 5 and 6/1 = 6. The larger, 6, becomes the y
        // scale, and x is 6 * 2/1 = 12. Without keep, the two factors are used as they are: 5 and
        // 6.
        var (x, y) = AutoStretchSprite.ScaleFor(w, h, W, H, keep);
        Assert.Equal(sx, x, 4);
        Assert.Equal(sy, y, 4);
    }

    [Theory]
    [InlineData(false, 2, 1, 1334f / 75f / 2f, 10f)]
    [InlineData(true, 2, 1, 20f, 10f)]
    [InlineData(true, 1, 1, 1334f / 75f, 1334f / 75f)]
    [InlineData(true, 1, 4, 1334f / 75f, 4 * 1334f / 75f)]
    public void A_stretched_sprite_fits_the_cameras_view(bool keep, int wUnits, int hUnits, float sx, float sy)
    {
        using var app = new AppHarness("StartScreen");
        // Ten pixels per unit, four bytes per pixel. With the same 10 passed to Sprite.Create, the
        // sprite measures wUnits by hUnits in world units, which is what the expected scales are
        // worked out from.
        var tex = new Texture(wUnits * 10, hUnits * 10, new byte[wUnits * 10 * hUnits * 10 * 4]);
        var o = app.Game.CreateObject("Stretch");
        o.AddComponent<SpriteRenderer>().sprite = Sprite.Create(tex, 10);
        var s = o.AddComponent<AutoStretchSprite>();
        s.KeepAspectRatio = keep;
        app.Step(0.05);
        Assert.Equal(sx, o.localScale.X, 3);
        Assert.Equal(sy, o.localScale.Y, 3);
    }

    [Theory]
    [InlineData("StartScreen", 1334, 750)]
    [InlineData("StartScreen", 1000, 750)] // bars above and below
    [InlineData("StartScreen", 1600, 700)] // bars at the sides
    [InlineData("MainScreen", 1600, 700)]
    public void Backgrounds_fill_the_view_exactly_and_keep_their_shape_in_any_window(string scene, int w, int h)
    {
        using var app = new AppHarness();
        app.Platform.HeadlessRenderer.OutputSize = (w, h);
        app.Load(scene);
        app.Step(0.1);
        var bg = app.Find("Background");
        // With independent stretching, a scale of 1 on both axes means the picture already has the
        // size of the view, so it is not distorted.
        Assert.False(bg.GetComponent<AutoStretchSprite>()!.KeepAspectRatio);
        Assert.Equal(1f, bg.localScale.X, 3);
        Assert.Equal(1f, bg.localScale.Y, 3);
        var drawn = Assert.Single(app.Game.BuildDrawList(), d => d.Object == bg).Bounds;
        var view = app.Game.Screen.viewport;
        // Compared to the nearest pixel, since the viewport is fitted into the window: 1000 by 750
        // leaves about 1000 by 562, and 1600 by 700 about 1245 by 700.
        Assert.Equal(view.X, drawn.X, 0);
        Assert.Equal(view.Y, drawn.Y, 0);
        Assert.Equal(view.Width, drawn.Width, 0);
        Assert.Equal(view.Height, drawn.Height, 0);
        Assert.Equal(1334f / 750f, drawn.Width / drawn.Height, 2);
    }

    /// <summary>
    /// One switch: muting on one screen shows "muted" on every screen after it, one tap anywhere
    /// turns it over, the way back keeps it, and the next start begins with it.
    /// </summary>
    [Fact]
    public void The_sound_switch_shows_the_real_state_on_every_screen_and_outlives_a_restart()
    {
        string copy;
        using (var app = new AppHarness("StartScreen"))
        {
            // Looks the button up afresh on each call, because a scene load replaces the object.
            string Icon() => app.Find("SoundButton").GetComponent<SpriteRenderer>()!.sprite!.name;
            Assert.Equal("btn_sound_on", Icon());
            app.Click("SoundButton");
            Assert.Equal(0f, app.Game.Audio.MasterVolume);
            Assert.Equal("btn_sound_off", Icon());
            app.Click("SoundButton");
            Assert.Equal(1f, app.Game.Audio.MasterVolume);
            Assert.Equal("btn_sound_on", Icon());

            // Leaves the sound muted for the loop, which only loads screens and does not tap.
            app.Click("SoundButton");
            foreach (var screen in new[] { "MainScreen", "QuizScreen", "StarMap", "StartScreen" })
            {
                Numbrook.Learn.TableController.selectedTableName = Numbrook.Learn.TableController.selectedLevel = "Table3";
                app.Load(screen);
                Assert.True(Icon() == "btn_sound_off", $"{screen} shows {Icon()} while muted");
                Assert.Equal(0f, app.Game.Audio.MasterVolume);
            }
            // one tap brings the sound back, on whichever screen
            app.Load("MainScreen");
            app.Click("SoundButton");
            Assert.Equal(1f, app.Game.Audio.MasterVolume);
            Assert.Equal("btn_sound_on", Icon());
            app.Click("SoundButton");
            app.Click("Back");
            app.Step(0.05);
            Assert.Equal(0f, app.Game.Audio.MasterVolume);
            Assert.Equal("btn_sound_off", Icon());

            // The files are copied while the first app is still open, into a folder of their own,
            // so the second harness starts from the same stored settings.
            copy = Directory.CreateTempSubdirectory("nbk-sound-").FullName;
            foreach (var f in Directory.GetFiles(app.DataPath)) File.Copy(f, Path.Combine(copy, Path.GetFileName(f)));
        }
        using (var again = new AppHarness(dataPath: copy))
        {
            // Checked before a scene is loaded, so the stored mute has to be applied at startup
            // and not by the button's own script.
            Assert.Equal(0f, again.Game.Audio.MasterVolume);
            again.Load("StartScreen");
            Assert.Equal("btn_sound_off", again.Find("SoundButton").GetComponent<SpriteRenderer>()!.sprite!.name);
            again.Click("SoundButton");
            Assert.Equal(1f, again.Game.Audio.MasterVolume);
            // Turning the sound back on stores "0" under the key; the entry is not removed.
            Assert.Equal("0", again.Game.Settings.GetString(PausePlaySound.MutedKey));
        }
    }
}

public class SharedStateTests
{
    [Fact]
    public void Random_tables_stay_in_1_to_9_and_never_repeat_the_previous_one()
    {
        using var app = new AppHarness();
        // The static starts at 1, so the first draw already has a previous table to avoid.
        int prev = Numbrook.State.AppConstants.tableNum;
        Assert.Equal(1, prev);
        // A plain draw from nine numbers would repeat about once in nine, some 55 times in 500
        // rounds, so a lost no-repeat rule would show up here. Table 10 is outside the range.
        for (int i = 0; i < 500; i++)
        {
            int n = Numbrook.State.Helper.GetRandomTableNumber(app.Game);
            Assert.InRange(n, 1, 9);
            Assert.NotEqual(prev, n);
            Assert.Equal(n, Numbrook.State.AppConstants.tableNum);
            prev = n;
        }
    }
}
