namespace Numbrook.Tests;

/// <summary>
/// A screen's textures go with it: after the way back to the menu only what the menu draws keeps
/// a GPU copy, the learn screen's heading text included, and round trips do not pile them up.
/// </summary>
public class ScreenTextureTests
{
    private static HashSet<Texture> Drawn(AppHarness app)
    {
        app.Game.Render(force: true);
        return app.Game.BuildDrawList().Select(i => i.Sprite.texture).ToHashSet();
    }

    private static Texture HeadingPicture(AppHarness app) =>
        app.Game.BuildDrawList().Single(i => i.Object.name == "TableHeading").Sprite.texture;

    [Fact]
    public void Leaving_the_learn_screen_lets_go_of_every_texture_the_menu_does_not_draw()
    {
        using var app = new AppHarness("StartScreen");
        app.StartLearn("Table7");
        app.Step(3, 0.02); // the first words, the bar and the frog under way
        var learn = Drawn(app);
        var heading = HeadingPicture(app);
        Assert.True(heading.IsUploaded);

        app.Click("Home");
        app.StepUntilScene("StartScreen");
        var menu = Drawn(app);

        Assert.True(heading.IsGone, "the \"Table 7\" heading's text is still held");
        foreach (var t in learn.Where(t => !menu.Contains(t)))
            Assert.False(t.IsUploaded, $"{t.Name} of the learn screen is still on the GPU");
        Assert.Equal(menu.Count, app.Game.LiveTextures);
        Assert.Equal(menu.Count, app.Platform.HeadlessRenderer.LiveTextures);
    }

    [Fact]
    public void Stepping_through_the_tables_keeps_only_the_table_shown_on_the_GPU()
    {
        using var app = new AppHarness("StartScreen");
        app.StartLearn("Table1");
        app.Step(1, 0.02);
        Drawn(app);
        var first = app.Game.BuildDrawList().Single(i => i.Object.name == "TableArt").Sprite.texture;
        var live = new Dictionary<int, int>();
        for (int n = 2; n <= 10; n++)
        {
            app.Click("Next");
            app.Step(0.5, 0.02);
            Drawn(app);
            Assert.Equal("table_" + n, app.Game.BuildDrawList().Single(i => i.Object.name == "TableArt").Sprite.name);
            live[n] = app.Platform.HeadlessRenderer.LiveTextures;
        }
        Assert.False(first.IsUploaded, "table 1's picture is still on the GPU at table 10");
        // tables with both step buttons show as many pictures: no more live textures at 9 than at 3
        Assert.Equal(live[3], live[9]);

        // and a table stepped back to is read again
        app.Click("Previous");
        app.Step(0.5, 0.02);
        Drawn(app);
        Assert.Equal("table_9", app.Game.BuildDrawList().Single(i => i.Object.name == "TableArt").Sprite.name);
        Assert.Empty(app.Errors);
    }

    [Fact]
    public void Round_trips_between_the_menu_and_the_table_screens_leave_as_many_textures_as_before()
    {
        using var app = new AppHarness("StartScreen");
        app.Step(4.6, 0.02); // the intro
        var counts = new List<int>();
        for (int trip = 1; trip <= 3; trip++)
        {
            app.StartLearn("Table" + trip);
            app.Step(1, 0.02);
            Drawn(app);
            app.StartQuiz("Table" + trip, "Easy");
            app.Step(1, 0.02);
            Drawn(app);
            app.Click("Home");
            app.StepUntilScene("StartScreen");
            app.Step(0.5, 0.02);
            Drawn(app);
            counts.Add(app.Platform.HeadlessRenderer.LiveTextures);
        }
        Assert.True(counts.Distinct().Count() == 1, $"live textures after each trip: {string.Join(", ", counts)}");
    }
}
