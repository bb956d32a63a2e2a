/*
 * Loads each listed screen in a fresh harness, lets it run, adds four menu templates on top, and
 * then searches the logged errors for three kinds of message.
 */
using Numbrook.Learn;
using Numbrook.Menu;
using Numbrook.State;

namespace Numbrook.Tests;

/// <summary>Every picture, clip, text and template a screen names is there: no screen logs a missing resource.</summary>
public class SceneResourcesTests
{
    public static TheoryData<string, int, GameStates.GameMode, string> Screens => new()
    {
        { "SplashScreen", 0, GameStates.GameMode.Tables, "Easy" },
        { "StartScreen", 0, GameStates.GameMode.Tables, "Easy" },
        { "StartScreen", 1, GameStates.GameMode.Tables, "Easy" },
        { "StartScreen", 2, GameStates.GameMode.Quiz, "Hard" },
        { "StartScreen", 3, GameStates.GameMode.Quiz, "Easy" },
        { "MainScreen", 0, GameStates.GameMode.Tables, "Easy" },
        { "QuizScreen", 0, GameStates.GameMode.Quiz, "Easy" },
        { "QuizScreen", 0, GameStates.GameMode.Quiz, "Expert" },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void A_screen_finds_everything_it_names(string scene, int face, GameStates.GameMode mode, string level)
    {
        using var app = new AppHarness();
        // These five values are static and outlive a harness, so each case sets them all before
        // the load that may read them.
        AnimLogoImages.setOneTimeLogo = face;
        GameStates.mode = mode;
        AppConstants.Mode = level;
        TableController.selectedTableName = "Table7";
        TableController.selectedLevel = "Table7";
        app.Load(scene);
        // Five seconds in 0.05 s frames, about 100 frames, so errors logged after loading count
        // too.
        app.Step(5, 0.05);
        // Instantiated directly, so they are checked whichever screen is loaded.
        foreach (var template in new[] { Menu.MenuTemplates.Loading, Menu.MenuTemplates.TableList, Menu.MenuTemplates.LevelChoice, Menu.MenuTemplates.TimeLogo })
            app.Game.Instantiate(template);
        app.Step(0.1);
        // Matched by wording: other errors pass, and rewording these messages means changing them
        // here.
        Assert.DoesNotContain(app.Errors, e => e.Contains("Resource not found") || e.Contains("no receiver") || e.Contains("couldn't be called"));
    }
}
