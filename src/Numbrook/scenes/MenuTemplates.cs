/*
 * Holds the places, templates and button builders of the start menu, which StartScreenScene also
 * draws on for its sliding front layout. Each template's build method receives a root object and
 * hangs its pictures and buttons under it. The faces lead to one another through templates handed
 * to their buttons: a start button carries TableList and LevelChoice, a level button carries
 * TableList, and a table tile carries Loading. The two faces with a back button give it different
 * tags.
 */
using System.Numerics;
using Numbrook.Engine;
using Numbrook.Menu;

namespace Numbrook.Scenes;

/// <summary>The faces of the start menu and the loading indicator, as templates.</summary>
internal static class MenuTemplates
{
    // final places of the front layout; the intro slides the pieces in to these
    public static readonly Vector2 BoardAt = new(0, 3.05f);
    public static readonly Vector2 TablesWordAt = new(0, 1.2f);
    public static readonly Vector2 ForKidsAt = new(2.3f, 0.1f);
    public static readonly Vector2 WatchAt = new(-6.4f, 2.0f);
    public static readonly Vector2 LearnAt = new(-2.9f, -2.65f);
    public static readonly Vector2 QuizAt = new(2.9f, -2.65f);
    public static readonly Vector2 MascotAt = new(7.0f, -2.4f);
    public static readonly Vector2 BackAt = new(-7.95f, 4.05f);

    public static readonly Template Loading = new("Loading", BuildLoading);
    public static readonly Template TableList = new("ListOfTables", BuildTableList);
    public static readonly Template LevelChoice = new("LevelChoice", BuildLevelChoice);
    public static readonly Template TimeLogo = new("TimeLogo", BuildTimeLogo);

    /// <summary>The start menu's two buttons, wired to the two faces they open.</summary>
    public static GameObject StartButton(Game g, string name, string picture, Vector2 at, GameObject? parent = null)
    {
        var b = Kit.Button(g, name, picture, at.X, at.Y, 10, parent);
        // Both start buttons receive both templates, so which face a tap opens is not settled
        // here.
        var t = b.AddComponent<TablesForLearn>();
        t.listOfTables = TableList;
        t.levelChoice = LevelChoice;
        return b;
    }

    /// <summary>The start menu without the intro: the front layout already in place.</summary>
    private static void BuildTimeLogo(GameObject root)
    {
        var g = root.game;
        // One tag on the parent covers the whole layout; in StartScreenScene the same pieces have
        // no common parent, so each carries this tag itself.
        root.tag = "Root";
        Kit.Sprite(g, "Logo_board", "logo_board", BoardAt.X, BoardAt.Y, 5, root);
        Kit.Sprite(g, "Logo_tables", "logo_tables", TablesWordAt.X, TablesWordAt.Y, 6, root);
        Kit.Sprite(g, "Logo_For_Kids", "logo_forkids", ForKidsAt.X, ForKidsAt.Y, 7, root);
        Kit.Sprite(g, "Logo_Watch", "logo_watch", WatchAt.X, WatchAt.Y, 6, root);
        StartButton(g, "TableButton", "btn_learn", LearnAt, root);
        StartButton(g, "QuizButton", "btn_quiz", QuizAt, root);
        Kit.Sprite(g, "Mascot", "kids_1", MascotAt.X, MascotAt.Y, 4, root);
    }

    private static void BuildLevelChoice(GameObject root)
    {
        var g = root.game;
        root.tag = "levelChoice";
        Kit.Sprite(g, "LevelTitle", "title_level", 0, 3.2f, 5, root);
        string[] levels = ["Easy", "Hard", "Expert"];
        for (int i = 0; i < levels.Length; i++)
        {
            // The level name serves as object name and, in lower case, as picture name: "Easy"
            // loads "btn_easy". For i = 0, 1, 2 the x place is -4.9, 0 and 4.9, a row centred on
            // the screen.
            var b = Kit.Button(g, levels[i], "btn_" + levels[i].ToLowerInvariant(), -4.9f + 4.9f * i, -0.2f, 10, root);
            b.AddComponent<LevelScreen>().listOfTables = TableList;
        }
        Kit.Sprite(g, "Mascot", "kids_0", 7.1f, -2.6f, 4, root);
        BackButton(g, "backFromQuiz", root);
        root.AddComponent<FadeInOutObject>();
    }

    private static void BuildTableList(GameObject root)
    {
        var g = root.game;
        root.tag = "TableList";
        Kit.Sprite(g, "TablesTitle", "title_tables", 0, 3.3f, 5, root);
        for (int n = 1; n <= 10; n++)
        {
            // Tables count from 1 but the grid from 0, hence n - 1. Table 7 gives col 1, row 1 and
            // lands at x -2.8, y -1.9; table 10 ends the second row of five.
            int col = (n - 1) % 5, row = (n - 1) / 5;
            var tile = Kit.Button(g, "Table" + n, "tile_table_" + n, -5.6f + 2.8f * col, 0.85f - 2.75f * row, 10, root);
            tile.AddComponent<SelectedTable>().Loadings = Loading;
        }
        BackButton(g, "backfromTable", root);
        root.AddComponent<FadeInOutObject>();
    }

    /// <summary>The back button in the top left corner; its tag picks the face it returns to.</summary>
    public static GameObject BackButton(Game g, string tag, GameObject? parent = null)
    {
        var back = Kit.Button(g, "Back", "btn_back", BackAt.X, BackAt.Y, 10, parent);
        back.tag = tag;
        back.AddComponent<BackToLevels>();
        return back;
    }

    /// <summary>A dimmed screen with a turning indicator, over everything, while a screen loads.</summary>
    private static void BuildLoading(GameObject root)
    {
        var g = root.game;
        // Orders 300 to 302 keep the dimming, panel and spinner above the menu's buttons at 10 and
        // its sound switch at 50.
        var dim = Kit.Sprite(g, "LoadingDim", "dim", 0, 0, 300, root);
        // Dividing the view by the picture's size gives the scale that just covers it, and the
        // added 1 leaves a margin of half a picture on each side. Without a loaded picture the
        // scale stays as it was.
        if (dim.GetComponent<SpriteRenderer>()!.sprite is { } d)
            dim.localScale = new Vector3(Kit.ViewHalfWidth * 2 / d.size.X + 1, Kit.ViewHalfHeight * 2 / d.size.Y + 1, 1);
        Kit.Sprite(g, "LoadingPanel", "loading_panel", 0, 0, 301, root);
        var spinner = Kit.Sprite(g, "LoadingSpinner", "loading_spinner", Kit.Px(131), Kit.Px(4), 302, root);
        spinner.AddComponent<Spin>();
    }
}
