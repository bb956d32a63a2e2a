/*
 * Presses single keys in a headless game and checks where they lead. Each case first brings the
 * game to a known screen, presses the key, steps until any scene load has finished, then reads the
 * result from the active scene and the static fields of TableController and AppConstants. The quit
 * key is checked apart, through the game's QuitRequested flag.
 */
using Numbrook.Engine.Platform;
using Numbrook.Learn;
using Numbrook.State;

namespace Numbrook.Tests;

/// <summary>The keyboard does what the buttons do, through the same handlers; a hidden button's key does nothing.</summary>
public class KeyboardTests
{
    /// <summary>(screen, key, scene afterwards, table afterwards, whether a new reading or screen began)</summary>
    public static TheoryData<string, Key, string, string, bool> Keys => new()
    {
        { "learn Table5", Key.Right, "MainScreen", "Table6", true },
        { "learn Table5", Key.Left, "MainScreen", "Table4", true },
        { "learn Table10", Key.Right, "MainScreen", "Table10", false }, // Next is hidden at the end
        { "learn Table1", Key.Left, "MainScreen", "Table1", false },     // and Previous at the start
        { "learn Table5", Key.Space, "MainScreen", "Table5", true },     // replay
        { "learn Table5", Key.D3, "MainScreen", "Table5", false },       // digits mean nothing here
        { "list learn", Key.D1, "MainScreen", "Table1", true },
        { "list learn", Key.D7, "MainScreen", "Table7", true },
        { "list learn", Key.D0, "MainScreen", "Table10", true },
        { "list quiz", Key.D3, "QuizScreen", "Table3", true },
        { "list learn", Key.Space, "StartScreen", "", false },
    };

    /// <summary>
    /// The began column is judged in two ways: on the learn screen by the word count returning to 0
    /// and the old table being destroyed, on the list by having left StartScreen.
    /// </summary>
    [Theory]
    [MemberData(nameof(Keys))]
    public void Keys_do_what_the_buttons_do(string screen, Key key, string scene, string table, bool began)
    {
        using var app = new AppHarness();
        object? before;
        if (screen.StartsWith("learn ", StringComparison.Ordinal))
        {
            // Drops the six characters of "learn ", leaving a name such as "Table5".
            app.StartLearn(screen[6..]);
            app.Step(5.8); // four words into the reading
            // Words fall at 2, 3.1, 4.2 and 5.3 s, so the count is 4 here. It must not be 0, or a
            // restart could not be told from a reading that simply went on.
            Assert.Equal(4, TableController.indexCount);
            before = app.Controller();
        }
        else
        {
            app.LoadStartMenuAfterIntro();
            if (screen == "list quiz") { app.Click("QuizButton"); app.Click("Hard"); }
            else app.Click("TableButton");
            before = null;
        }
        // Taken before the key press, since afterwards the tag may find the replacement table
        // instead.
        var tableObject = app.Game.FindWithTag("Levels");

        app.PressKey(key);
        app.Game.StepUntil(() => !app.Game.Scenes.IsLoading);
        // Kept far below the 2 s before a first word, so a restarted reading still counts 0.
        app.Step(0.05);

        Assert.Equal(scene, app.ActiveScene);
        Assert.Equal(table, TableController.selectedTableName ?? "");
        if (before != null)
        {
            bool restarted = TableController.indexCount == 0;
            Assert.Equal(began, restarted);
            Assert.Equal(began, tableObject!.IsDestroyed);
        }
        else Assert.Equal(began, scene != "StartScreen");
        // The mode chosen by the Hard button must survive the change of scene made by a key.
        if (scene == "QuizScreen") Assert.Equal("Hard", AppConstants.Mode);
        Assert.Empty(app.Errors);
    }

    [Theory]
    [InlineData("StartScreen")]
    [InlineData("MainScreen")]
    public void The_quit_shortcut_ends_the_game(string scene)
    {
        using var app = new AppHarness();
        if (scene == "MainScreen") app.StartLearn("Table2");
        else app.LoadStartMenuAfterIntro();
        // Checked beforehand so that the flag can only have been raised by the key.
        Assert.False(app.Game.QuitRequested);
        app.PressKey(Key.Quit);
        Assert.True(app.Game.QuitRequested);
    }
}
