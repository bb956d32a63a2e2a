using System.Collections.Frozen;
using System.Globalization;
using System.Numerics;
using Numbrook.Engine;
using Numbrook.Menu;
using Numbrook.Progress;
using Numbrook.Promo;
using Numbrook.State;
using Numbrook.UI;

namespace Numbrook.Menu;

/// <summary>The faces of the start menu and the loading indicator, as templates.</summary>
internal static class MenuTemplates
{
    // final places of the front layout; the intro slides the pieces in to these. Everything
    // stands clear of the banner strip at the bottom.
    public static readonly Vector2 BoardAt = Layout.At(667, 146.25f);
    public static readonly Vector2 TablesWordAt = Layout.At(667, 285);
    public static readonly Vector2 ForKidsAt = Layout.At(839.5f, 367.5f);
    public static readonly Vector2 WatchAt = Layout.At(187, 225);
    // the two buttons slide in under the bundles tile and stay above the banner strip
    public static readonly Vector2 LearnAt = Layout.At(449.5f, 574);
    public static readonly Vector2 QuizAt = Layout.At(884.5f, 574);
    // the frog's feet are 149 px below the picture's centre
    public static readonly Vector2 MascotAt = Layout.At(1192, 478);
    public static readonly Vector2 ProgressAt = Layout.At(130, 575);

    // the level choice: four levels across, the three quiz levels and the practice of tricky facts
    private const float LevelTitleY = 135, LevelY = 338, FirstLevelX = 190f, LevelPitch = 318f, LevelButtonScale = 0.88f;
    private static readonly Vector2 LevelMascotAt = Layout.At(1199.5f, 520);
    /// <summary>How high the words under a level's name are ("in order", "the ones to practise"), design px.</summary>
    internal const float LevelMeaningWords = 19, TrickyMeaningWords = 17;

    /// <summary>The level buttons' pictures, each with its other one for a small window.</summary>
    public static readonly FrozenSet<string> LevelPictures =
        new[] { "btn_easy", "btn_hard", "btn_expert", "btn_tricky" }.SelectMany(p => new[] { p, p + SmallPrint.SmallSuffix }).ToFrozenSet();
    private const float LevelMascotScale = 0.8f;

    // the table list: two rows of five tiles
    private const float TablesTitleY = 127.5f, FirstTileX = 247, FirstTileY = 311.25f, TilePitchX = 210, TilePitchY = 206.25f;

    // the loading indicator: the spinner turns in its slot at the panel's right
    private static readonly Vector2 SpinnerOffset = Layout.Offset(131, -4);

    public static readonly Template Loading = new("Loading", BuildLoading);
    public static readonly Template TableList = new("ListOfTables", BuildTableList);
    public static readonly Template LevelChoice = new("LevelChoice", BuildLevelChoice);
    public static readonly Template TimeLogo = new("TimeLogo", BuildTimeLogo);

    /// <summary>The start menu's two buttons, wired to the two faces they open.</summary>
    public static GameObject StartButton(Game g, string name, string picture, Vector2 at, GameObject? parent = null)
    {
        var b = Kit.Button(g, name, picture, at, Layer.Button, parent);
        var t = b.AddComponent<TablesForLearn>();
        t.listOfTables = TableList;
        t.levelChoice = LevelChoice;
        return b;
    }

    /// <summary>
    /// The picture button to the star map, in the bottom left corner: under the bundles tile, left
    /// of the learn button, above the banner strip. <paramref name="appearAfter"/> keeps it hidden
    /// while the intro slides the learn button across its place.
    /// </summary>
    public static GameObject ProgressButton(Game g, float appearAfter, GameObject? parent = null)
    {
        var b = Kit.Button(g, "ProgressButton", "btn_progress", ProgressAt, Layer.Button, parent);
        b.AddComponent<Progress.OpenStarMap>().appearAfter = appearAfter;
        return b;
    }

    public static readonly Vector2 ChildCornerAt = Layout.At(71, 71);
    public const float ChildCornerSize = 110;

    /// <summary>With two or more children, the picture of the one playing in the top left corner; a tap leads to the picker.</summary>
    public static GameObject? ChildCorner(Game g, GameObject? parent = null)
    {
        var store = ProgressBook.Of(g).Store;
        if (store.Children.Count < 2) return null;
        var b = Kit.Button(g, "ChildCorner", store.Current.PictureName, ChildCornerAt, Layer.Corner, parent);
        Kit.ScaleToWidth(b, ChildCornerSize);
        b.AddComponent<Menu.ChildCorner>();
        return b;
    }

    /// <summary>The logo pieces, in the layers that let them overlap as drawn.</summary>
    public static (GameObject board, GameObject tables, GameObject forKids, GameObject watch) Logo(Game g, Vector2 board, Vector2 tables,
        Vector2 forKids, Vector2 watch, GameObject? parent = null) => (
        Kit.Sprite(g, "Logo_board", "logo_board", board, Layer.Content, parent),
        Kit.Sprite(g, "Logo_tables", "logo_tables", tables, Layer.Content + 1, parent),
        Kit.Sprite(g, "Logo_For_Kids", "logo_forkids", forKids, Layer.Content + 2, parent),
        Kit.Sprite(g, "Logo_Watch", "logo_watch", watch, Layer.Content + 1, parent));

    /// <summary>The start menu without the intro: the front layout already in place.</summary>
    private static void BuildTimeLogo(GameObject root)
    {
        var g = root.game;
        root.tag = "Root";
        Logo(g, BoardAt, TablesWordAt, ForKidsAt, WatchAt, root);
        StartButton(g, "TableButton", "btn_learn", LearnAt, root);
        StartButton(g, "QuizButton", "btn_quiz", QuizAt, root);
        Kit.Sprite(g, "Mascot", "kids_1", MascotAt, Layer.Behind, root);
        ProgressButton(g, 0, root);
        ChildCorner(g, root);
        FixedPromoTiles.Build(g, root);
    }

    private static void BuildLevelChoice(GameObject root)
    {
        var g = root.game;
        root.tag = "levelChoice";
        Kit.Header(g, "LevelTitle", "title_level", LevelTitleY, root);
        string[] levels = ["Easy", "Hard", "Expert"];
        for (int i = 0; i <= levels.Length; i++)
        {
            bool tricky = i == levels.Length;
            var picture = tricky ? "btn_tricky" : "btn_" + levels[i].ToLowerInvariant();
            var b = Kit.Button(g, tricky ? Progress.Practice.Level : levels[i], picture, Layout.At(FirstLevelX + LevelPitch * i, LevelY), Layer.Button, root);
            b.localScale = new Vector3(LevelButtonScale, LevelButtonScale, 1);
            SmallPrint.Add(g, b, picture, tricky ? TrickyMeaningWords : LevelMeaningWords);
            if (tricky) b.AddComponent<Progress.TrickyButton>().nothingTricky = PracticeTemplates.NothingTricky;
            else b.AddComponent<LevelScreen>().listOfTables = TableList;
            b.AddComponent<TapOnKey>().key = Engine.Platform.Key.D1 + i;
        }
        Kit.Sprite(g, "Mascot", "kids_0", LevelMascotAt, Layer.Behind, root).localScale = new Vector3(LevelMascotScale, LevelMascotScale, 1);
        Kit.BackButton(g, "backFromQuiz", parent: root);
        FeedPromoTiles.Build(g, root);
        root.AddComponent<FadeInOutObject>();
    }

    private static void BuildTableList(GameObject root)
    {
        var g = root.game;
        root.tag = "TableList";
        // the child should see that this list is choosing the table of a quiz
        bool forQuiz = GameStates.mode == GameStates.GameMode.Quiz;
        Kit.Header(g, "TablesTitle", forQuiz ? "title_tables_quiz" : "title_tables", TablesTitleY, root);
        for (int n = 1; n <= 10; n++)
        {
            int col = (n - 1) % 5, row = (n - 1) / 5;
            var id = n.ToString(CultureInfo.InvariantCulture);
            var at = Layout.At(FirstTileX + TilePitchX * col, FirstTileY + TilePitchY * row);
            var tile = Kit.Button(g, "Table" + id, "tile_table_" + id, at, Layer.Button, root);
            tile.AddComponent<SelectedTable>().Loadings = Loading;
            tile.AddComponent<TapOnKey>().key = TapOnKey.DigitFor(n);
        }
        Kit.BackButton(g, "backfromTable", parent: root);
        root.AddComponent<FadeInOutObject>();
    }

    /// <summary>A dimmed screen with a turning indicator, over everything, while a screen loads.</summary>
    private static void BuildLoading(GameObject root)
    {
        var g = root.game;
        Kit.Dim(g, "LoadingDim", Layer.Overlay, root);
        Kit.Sprite(g, "LoadingPanel", "loading_panel", Vector2.Zero, Layer.Overlay + 1, root);
        var spinner = Kit.Sprite(g, "LoadingSpinner", "loading_spinner", SpinnerOffset, Layer.Overlay + 2, root);
        spinner.AddComponent<Spin>();
    }
}
