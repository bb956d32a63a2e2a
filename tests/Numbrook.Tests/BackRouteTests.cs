using Numbrook.Engine.Platform;
using Numbrook.Learn;
using Numbrook.Menu;
using Numbrook.State;

namespace Numbrook.Tests;

/// <summary>
/// Back goes where the child came from: every rule of the back buttons, reached through the real
/// screens with real taps from the start menu, and the same with Esc.
/// </summary>
public class BackRouteTests
{
    /// <summary>(taps from the start menu, face the back button picks, an object that face shows, the mode afterwards)</summary>
    public static TheoryData<string, int, string, GameStates.GameMode, string> Routes => new()
    {
        // level choice, tagged "backFromQuiz": the start menu (rule 1)
        { "QuizButton", 1, "TableButton", GameStates.GameMode.Quiz, "Easy" },
        // table list in learn mode, tagged "backfromTable": the start menu (rule 2)
        { "TableButton", 1, "TableButton", GameStates.GameMode.Tables, "Easy" },
        // table list in quiz mode, tagged "backfromTable": the level choice (rule 4)
        { "QuizButton Hard", 3, "Expert", GameStates.GameMode.Quiz, "Hard" },
        // learn screen, untagged: the table list (rule 5)
        { "TableButton Table4", 2, "Table4", GameStates.GameMode.Tables, "Easy" },
        // quiz screen, untagged: the table list, still for the quiz (rule 5)
        { "QuizButton Hard Table3", 2, "Table3", GameStates.GameMode.Quiz, "Hard" },
        // quiz screen at Expert: the level choice (rule 3)
        { "QuizButton Expert", 3, "Hard", GameStates.GameMode.Quiz, "Expert" },
        // learn screen after an Expert quiz: the level choice too (rule 3), in learn mode
        { "QuizButton Expert Back Back TableButton Table2", 3, "Hard", GameStates.GameMode.Tables, "Expert" },
    };

    [Theory]
    [MemberData(nameof(Routes))]
    public void Back_tapped_returns_to_the_screen_before(string taps, int face, string shown, GameStates.GameMode mode, string level) =>
        Check(taps, face, shown, mode, level, app => app.Click(app.ActiveScene == "QuizScreen" ? QuizScreenBack : "Back"));

    // the quiz's keypad has a key named "Back" of its own
    private const string QuizScreenBack = "BackToMenu";

    [Theory]
    [MemberData(nameof(Routes))]
    public void Escape_does_what_the_back_button_of_the_screen_does(string taps, int face, string shown, GameStates.GameMode mode, string level) =>
        Check(taps, face, shown, mode, level, app => app.PressKey(Key.Escape));

    private static void Check(string taps, int face, string shown, GameStates.GameMode mode, string level, Action<AppHarness> back)
    {
        using var app = new AppHarness();
        app.LoadStartMenuAfterIntro();
        foreach (var name in taps.Split(' ')) Tap(app, name == "Back" && app.ActiveScene == "QuizScreen" ? QuizScreenBack : name);
        string from = app.ActiveScene;

        back(app);
        Settle(app);

        Assert.Equal("StartScreen", app.ActiveScene);
        Assert.Equal(face, AnimLogoImages.setOneTimeLogo);
        Assert.NotNull(app.Game.Find(shown));
        Assert.Equal(mode, GameStates.mode);
        Assert.Equal(level, AppConstants.Mode);
        Assert.Single(app.Game.FindGameObjectsWithTag(face switch { 1 => "Root", 2 => "TableList", _ => "levelChoice" }));
        Assert.Empty(app.Errors);

        // and the face leads on as it should: a table of the list opens the screen left, in its mode
        if (face == 2)
        {
            Tap(app, shown);
            Assert.Equal(from, app.ActiveScene);
            Assert.Equal(shown, TableController.selectedTableName);
        }
    }

    /// <summary>A real click, then frames until any screen it opened has replaced the old one.</summary>
    private static void Tap(AppHarness app, string name)
    {
        app.Click(name);
        Settle(app);
    }

    private static void Settle(AppHarness app)
    {
        app.Game.StepUntil(() => !app.Game.Scenes.IsLoading);
        app.Step(0.05);
    }
}
