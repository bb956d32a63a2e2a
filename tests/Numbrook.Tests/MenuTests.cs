/*
 * Clicks through the start screen as a child would and checks where each button leads. The choices
 * travel between scenes in static fields: the game mode, the level, the chosen table and the
 * number of the start screen's face. MenuFlowTests goes forward, from the menu into the learn and
 * quiz screens, and BackAndHomeTests comes back. Where the menu has no suitable button, a test
 * builds a probe object with a collider and the script under test, then clicks that.
 */
using System.Numerics;
using Numbrook.Learn;
using Numbrook.Menu;
using Numbrook.State;

namespace Numbrook.Tests;

public class MenuFlowTests
{
    [Fact]
    public void Learn_then_a_table_opens_the_learn_screen_behind_a_loading_indicator()
    {
        using var app = new AppHarness();
        app.LoadStartMenuAfterIntro();
        app.Click("TableButton");
        Assert.Equal(GameStates.GameMode.Tables, GameStates.mode);
        Assert.Null(app.Game.Find("QuizButton"));
        app.Click("Table1");
        Assert.Equal("Table1", TableController.selectedTableName);
        Assert.Equal("Table1", TableController.selectedLevel);
        // This has to be checked before any further step, since the indicator belongs to the scene
        // that is about to be replaced.
        Assert.NotNull(app.Game.Find("Loading(Clone)"));
        app.StepUntilScene("MainScreen");
        // Comparing the whole list shows that the learn screen replaced the start screen and was
        // not loaded on top of it.
        Assert.Equal(["MainScreen"], app.Game.Scenes.loadedScenes.Select(s => s.name));
    }

    [Fact]
    public void Quiz_Hard_then_table_10_opens_the_quiz_on_table_10()
    {
        using var app = new AppHarness();
        app.LoadStartMenuAfterIntro();
        app.Click("QuizButton");
        Assert.Equal(GameStates.GameMode.Quiz, GameStates.mode);
        app.Click("Hard");
        Assert.Equal("Hard", AppConstants.Mode);
        Assert.Null(app.Game.Find("Easy")); // the level choice went, buttons and all
        app.Click("Table10");
        app.StepUntilScene("QuizScreen");
        Assert.Equal("Table10", TableController.selectedTableName);
        Assert.Equal("Table10", TableController.selectedLevel);
        Assert.Equal("Hard", AppConstants.Mode);
    }

    /// <summary>
    /// The draw is random, so the test repeats it twelve times in one app, where each round can be
    /// compared with the one before.
    /// </summary>
    [Fact]
    public void Expert_starts_a_quiz_at_once_on_a_random_table_never_the_previous_and_never_1_first()
    {
        var seen = new List<int>();
        using var app = new AppHarness();
        app.LoadStartMenuAfterIntro();
        for (int round = 0; round < 12; round++)
        {
            // The round before ended in the quiz, so the menu has to be loaded again to reach its
            // buttons.
            app.LoadStartMenuAfterIntro();
            app.Click("QuizButton");
            app.Click("Expert");
            // the table list just created stays up, fading in, until the quiz replaces the scene
            Assert.NotNull(app.Game.FindWithTag("TableList"));
            app.StepUntilScene("QuizScreen");
            var n = TableNames.NumberIn(TableController.selectedTableName)!.Value;
            Assert.Equal(TableController.selectedTableName, TableController.selectedLevel);
            Assert.Equal(n, AppConstants.tableNum);
            // Both ends are included, so an Expert quiz may land on table 9 but not on table 10.
            Assert.InRange(n, 1, 9);
            // The first draw must not be 1, and later ones must only differ from their
            // predecessor: after a 4, a 1 passes but another 4 does not.
            if (seen.Count == 0) Assert.NotEqual(1, n);
            else Assert.NotEqual(seen[^1], n);
            seen.Add(n);
        }
    }

    [Fact]
    public void A_level_button_with_another_name_shows_the_table_list_and_keeps_the_level()
    {
        using var app = new AppHarness();
        app.LoadStartMenuAfterIntro();
        // Set to a value other than the button's name, so that any write to the level by the click
        // would show.
        AppConstants.Mode = "Hard";
        app.Click("QuizButton");
        var odd = app.Game.CreateObject("Medium", app.Game.FindWithTag("levelChoice"));
        odd.AddComponent<BoxCollider>().size = new Vector2(1, 1);
        odd.localPosition = new Vector3(0, -4.5f, 0);
        // The script takes the level from its object's name, so the probe only needs the table
        // list that the Easy button already holds.
        odd.AddComponent<LevelScreen>().listOfTables = app.Game.Find("Easy")!.GetComponent<LevelScreen>()!.listOfTables;
        app.Click("Medium");
        Assert.Equal("Hard", AppConstants.Mode);
        Assert.NotNull(app.Game.Find("Table1"));
    }

    [Fact]
    public void In_learn_mode_a_level_choice_leads_to_the_table_list_for_every_level_Expert_included()
    {
        using var app = new AppHarness();
        GameStates.mode = GameStates.GameMode.Tables;
        // Face 3 is the level choice, so the start screen opens straight on the Expert button.
        AnimLogoImages.setOneTimeLogo = 3;
        app.Load("StartScreen");
        app.Click("Expert");
        Assert.Equal("Expert", AppConstants.Mode);
        Assert.Equal("StartScreen", app.ActiveScene);
        // In quiz mode the same button starts loading a quiz at once; here the mode keeps it on
        // the start screen.
        Assert.False(app.Game.Scenes.IsLoading);
        Assert.NotNull(app.Game.Find("Table5"));
    }

    [Fact]
    public void A_table_without_a_number_stops_after_choosing_it()
    {
        using var app = new AppHarness();
        app.LoadStartMenuAfterIntro();
        app.Click("TableButton");
        var tile = app.Find("Table4");
        // The tile keeps its script and place, and only the name that the table number is read
        // from changes.
        tile.name = "TableFour";
        app.Click("TableFour");
        Assert.Equal("TableFour", TableController.selectedLevel);
        // The level is stored before the number is looked for, so it is set while the table name
        // stays empty and no loading begins.
        Assert.Null(TableController.selectedTableName);
        Assert.Null(app.Game.Find("Loading(Clone)"));
        // Half a second gives a scene load, had one been started, time to show.
        app.Step(0.5);
        Assert.Equal("StartScreen", app.ActiveScene);
    }

    [Fact]
    public void Take_quiz_always_starts_an_Easy_quiz_on_the_table_being_learnt()
    {
        using var app = new AppHarness();
        app.LoadStartMenuAfterIntro();
        // Level and mode both start out different from what the button should leave, so the checks
        // below can't pass by accident.
        AppConstants.Mode = "Expert";
        GameStates.mode = GameStates.GameMode.Tables;
        TableController.selectedTableName = "Table6";
        TableController.selectedLevel = "Table6";
        var button = app.Game.CreateObject("takeQuizProbe");
        button.AddComponent<BoxCollider>().size = new Vector2(1, 1);
        button.localPosition = new Vector3(0, -4.5f, 0);
        button.AddComponent<TakeQuizButton>().Loadings = app.Game.Find("TableButton")!.GetComponent<TablesForLearn>()!.listOfTables;
        app.Click("takeQuizProbe");
        app.StepUntilScene("QuizScreen");
        Assert.Equal("Easy", AppConstants.Mode);
        Assert.Equal(GameStates.GameMode.Quiz, GameStates.mode);
        Assert.Equal("Table6", TableController.selectedLevel);
    }
}

public class BackAndHomeTests
{
    /// <summary>
    /// The rows fix an order of precedence. A backFromQuiz button leads to the front (1), as does
    /// backfromTable in learn mode, even at Expert. After that, the level Expert or the tag
    /// backfromTable leads to the level choice (3), and what remains goes to the table list (2).
    /// The level is compared with case: an untagged button in learn mode gives 3 for "Expert" but 2
    /// for "expert".
    /// </summary>
    public static TheoryData<string, GameStates.GameMode, string, int, string> Rules => new()
    {
        // tag, mode, level, face, an object the face shows
        { "backFromQuiz", GameStates.GameMode.Quiz, "Hard", 1, "TableButton" },
        { "backFromQuiz", GameStates.GameMode.Tables, "Expert", 1, "TableButton" },
        { "backfromTable", GameStates.GameMode.Tables, "Easy", 1, "TableButton" },
        { "backfromTable", GameStates.GameMode.Tables, "Expert", 1, "TableButton" },
        { "backfromTable", GameStates.GameMode.Quiz, "Expert", 3, "Easy" },
        { "Untagged", GameStates.GameMode.Tables, "Expert", 3, "Easy" },
        { "backfromTable", GameStates.GameMode.Quiz, "Easy", 3, "Easy" },
        { "backfromTable", GameStates.GameMode.Quiz, "expert", 3, "Easy" },
        { "Untagged", GameStates.GameMode.Quiz, "Hard", 2, "Table1" },
        { "Untagged", GameStates.GameMode.Tables, "expert", 2, "Table1" },
    };

    [Theory]
    [MemberData(nameof(Rules))]
    public void A_back_button_returns_to_the_face_its_tag_and_the_modes_choose(string tag, GameStates.GameMode mode, string level, int face, string shown)
    {
        using var app = new AppHarness();
        app.LoadStartMenuAfterIntro();
        GameStates.mode = mode;
        AppConstants.Mode = level;
        // Muted first, so that a reload which reset the volume would be noticed.
        app.Game.Audio.MasterVolume = 0;
        var back = app.Game.CreateObject("BackProbe");
        back.tag = tag;
        back.localPosition = new Vector3(0, -4.6f, 0);
        back.AddComponent<BoxCollider>().size = new Vector2(0.5f, 0.5f);
        back.AddComponent<BackToLevels>();

        app.Click("BackProbe");
        app.Step(0.05);

        Assert.Equal(face, AnimLogoImages.setOneTimeLogo);
        Assert.Equal("StartScreen", app.ActiveScene);
        // The number alone only records the choice; finding one of the face's own objects shows
        // that the screen was really built from it.
        Assert.NotNull(app.Game.Find(shown));
        // the sound switch's choice outlives the way back
        Assert.Equal(0f, app.Game.Audio.MasterVolume);
        // Going back reads the mode and the level but must not change them.
        Assert.Equal(mode, GameStates.mode);
        Assert.Equal(level, AppConstants.Mode);
    }

    [Fact]
    public void Home_goes_to_the_start_menu_without_the_intro_and_leaves_the_volume()
    {
        using var app = new AppHarness();
        app.LoadStartMenuAfterIntro();
        app.Game.Audio.MasterVolume = 0;
        var home = app.Game.CreateObject("HomeProbe");
        home.localPosition = new Vector3(0, -4.6f, 0);
        home.AddComponent<BoxCollider>().size = new Vector2(0.5f, 0.5f);
        home.AddComponent<HomeButton>();
        app.Click("HomeProbe");
        app.Step(0.05);
        Assert.Equal(1, AnimLogoImages.setOneTimeLogo);
        Assert.Equal(0f, app.Game.Audio.MasterVolume);
        // the front layout stands in place at once: no intro
        Assert.Equal(Menu.MenuTemplates.BoardAt.X, app.Find("Logo_board").position.X, 3);
        // Checked again after five seconds, because an intro that started late would have moved
        // the board by then.
        app.Step(5);
        Assert.Equal(Menu.MenuTemplates.BoardAt.X, app.Find("Logo_board").position.X, 3);
    }

    [Fact]
    public void Escape_does_what_the_back_button_does()
    {
        using var app = new AppHarness();
        app.LoadStartMenuAfterIntro();
        app.Click("QuizButton");
        app.PressKey(Numbrook.Engine.Platform.Key.Escape);
        app.Step(0.02);
        Assert.Equal(1, AnimLogoImages.setOneTimeLogo);
        Assert.NotNull(app.Game.Find("TableButton"));
        // The level choice must be gone as well, since the front's buttons alone would not rule
        // out two faces on top of each other.
        Assert.Null(app.Game.Find("Easy"));
    }
}
