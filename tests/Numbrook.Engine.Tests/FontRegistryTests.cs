namespace Numbrook.Engine.Tests;

/// <summary>Which font draws a text when the one it names did not load.</summary>
public class FontRegistryTests
{
    private static readonly Font Bold = Font.Load("bold", File.ReadAllBytes(RepoFiles.Font("ComicNeue-Bold.ttf")));
    private static readonly Font Regular = Font.Load("regular", File.ReadAllBytes(RepoFiles.Font("ComicNeue-Regular.ttf")));

    [Theory]
    // fonts that loaded, the font a text names, the font that draws it
    [InlineData("default regular", "regular", "regular")]
    [InlineData("default regular", "fancy", "default")]
    [InlineData("default", "regular", "default")]
    // the default font was damaged: the other one still draws every text
    [InlineData("regular", "default", "regular")]
    [InlineData("regular", "fancy", "regular")]
    [InlineData("", "default", null)]
    public void A_missing_font_falls_back_to_the_default_and_then_to_any_that_loaded(string loaded, string asked, string? drawnBy)
    {
        var fonts = new FontRegistry();
        foreach (var name in loaded.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            fonts.Add(name, name == "default" ? Bold : Regular);
        var expected = drawnBy switch { null => null, "default" => Bold, _ => Regular };
        Assert.Same(expected, fonts.Get(asked));
    }
}
