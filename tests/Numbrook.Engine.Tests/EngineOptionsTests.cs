/*
 * Checks that the engine takes its sizes, folder names and environment variable names from
 * EngineOptions, by running it with values that differ from those the other tests use. Other
 * supplies the changed set, and its tag goes into the variable names to keep tests apart.
 * Variables belong to the whole process, so the test that sets them clears them again in a finally
 * block.
 */
namespace Numbrook.Engine.Tests;

/// <summary>Sizes, names and variables come from the options the app gives, not from the engine.</summary>
public class EngineOptionsTests
{
    private static EngineOptions Other(string tag) => TestGame.Options with
    {
        DesignWidth = 800,
        DesignHeight = 600,
        DesignPixelsPerUnit = 100f,
        ArtPixelsPerUnit = 40f,
        DataFolderName = "other-app",
        DataFolderVariable = $"NBK_TEST_DATA_{tag}",
        AssetsVariable = $"NBK_TEST_ASSETS_{tag}",
    };

    [Fact]
    public void The_design_size_and_pixels_per_unit_come_from_the_options()
    {
        using var t = new TestGame(Other("size"));
        Assert.Equal((800, 600), t.Platform.HeadlessRenderer.OutputSize);
        Assert.Equal((800, 600), (t.Game.Screen.designWidth, t.Game.Screen.designHeight));
        Assert.Equal(40f, t.Game.Resources.ArtPixelsPerUnit);

        // a window twice as wide: the 4:3 view sits in the middle
        t.Platform.HeadlessRenderer.OutputSize = (1600, 600);
        t.Game.Step(0.01);
        // The height allows a scale of 1 and the width would allow 2; the smaller one wins, so the
        // view stays 800 wide and the 800 pixels left over are split into 400 on each side.
        Assert.Equal(new Platform.RectF(400, 0, 800, 600), t.Game.Screen.viewport);

    }

    [Fact]
    public void Text_sizes_are_in_the_design_pixels_the_options_give()
    {
        // Makes a separate game for each set of options and measures the label in world units. The
        // font has to be registered before the scene loads, as text without one has no size.
        float HeightOfText(EngineOptions o)
        {
            using var t = new TestGame(o);
            t.Game.Fonts.Add("default", Font.Load("ComicNeue-Bold.ttf", File.ReadAllBytes(RepoFiles.Font("ComicNeue-Bold.ttf"))));
            t.Scene("S", g => g.CreateObject("Label").AddComponent<UIText>().text = "7 x 8");
            t.Load("S");
            return t.Game.Find("Label")!.GetComponent<Drawable>()!.LocalBounds!.Value.size.Y;
        }
        // the same 40-pixel text is 75/100 as tall in world units when a unit holds 100 design pixels
        Assert.Equal(0.75f, HeightOfText(Other("text")) / HeightOfText(TestGame.Options), 3);
    }

    [Fact]
    public void The_data_and_assets_folders_follow_the_variables_and_the_name_the_options_give()
    {
        // A fresh tag gives variable names that nothing in the surrounding environment can have
        // set already.
        var o = Other(Guid.NewGuid().ToString("N"));
        var root = Directory.CreateTempSubdirectory("nbk-options-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(root, "assets", "text"));
            Environment.SetEnvironmentVariable(o.DataFolderVariable, Path.Combine(root, "data"));
            Environment.SetEnvironmentVariable(o.AssetsVariable, Path.Combine(root, "assets"));
            Assert.Equal(Path.Combine(root, "data"), DataFolder.Resolve(o));
            Assert.Equal(Path.Combine(root, "assets"), Resources.FindAssetsFolder(o));

            // Setting null removes the variable, so the folder must now be named by the options.
            Environment.SetEnvironmentVariable(o.DataFolderVariable, null);
            Assert.Equal("other-app", Path.GetFileName(DataFolder.Resolve(o)));
        }
        finally
        {
            Environment.SetEnvironmentVariable(o.DataFolderVariable, null);
            Environment.SetEnvironmentVariable(o.AssetsVariable, null);
            Directory.Delete(root, true);
        }
    }

    /// <summary>
    /// Each row spoils one option and leaves the others workable, so a refusal points to that
    /// option's own check.
    /// </summary>
    [Theory]
    [InlineData(0, 750, 75f, "app")]
    [InlineData(1334, 750, 0f, "app")]
    [InlineData(1334, 750, 75f, "../up")]
    [InlineData(1334, 750, 75f, "")]
    public void Options_that_cannot_work_are_refused_at_start(int width, int height, float ppu, string folder)
    {
        var o = TestGame.Options with { DesignWidth = width, DesignHeight = height, DesignPixelsPerUnit = ppu, DataFolderName = folder };
        // Assert.Throws accepts only this exact type, so a derived one such as
        // ArgumentOutOfRangeException would fail the test.
        Assert.Throws<ArgumentException>(() => o.Validated());
    }
}
