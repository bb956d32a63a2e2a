using System.Globalization;
using System.Numerics;
using Numbrook.Engine;
using Numbrook.Engine.Platform;
using Numbrook.Learn;
using Numbrook.Menu;
using Numbrook.Promo;
using Numbrook.State;
using Numbrook.UI;

namespace Numbrook.Learn;

/// <summary>
/// The learn screen: the board with the table being read in the middle, the buttons in a row
/// under it, and on the left the back and home buttons, the table's name, the frog on its bank
/// and, under the frog, the place kept for the promotion tile. The sound switch is in the top
/// right corner, as on every screen; the bottom band stays free for the banner.
/// </summary>
internal static class MainScreenScene
{
    public static readonly SceneDefinition Definition = new("MainScreen", Build, Preload);

    // beside the back button with a pixel between their touch areas
    private static readonly Vector2 HomeAt = Layout.At(192, 71);
    // the heading pill under back and home; its face sits 3 px above the picture's centre
    private static readonly Vector2 HeadingAt = Layout.At(131.5f, 181);
    private static readonly Vector2 HeadingTextAt = Layout.At(131.5f, 178);
    private const float HeadingScale = 0.8f, HeadingTextSize = 46;
    private static readonly Color HeadingPillTint = new(0.6f, 0.62f, 0.72f);
    // standing on the grassy bank (its feet 149 px below the picture's centre at full size)
    private static readonly Vector2 KidsAt = Layout.At(135, 372);
    private const float KidsScale = 0.8f;
    // the board's paper is 4 px above the picture's centre; this puts it on the table's centre
    private static readonly Vector2 BoardAt = LearnTableTemplates.TableArtAt + Layout.Offset(0, 4);

    /// <summary>
    /// Kept free for the rotating promotion tile: the bank under the frog, away from the game's
    /// buttons and above the banner strip (design px: left, top, width, height).
    /// </summary>
    public static readonly (float X, float Y, float W, float H) PromotionTileArea = (30, 512, 200, 128);

    // the row under the board: the three reading buttons under the left column, the quiz under
    // the right one. Previous and Next belong to the table objects.
    private const float ButtonRowY = 585;
    public static readonly Vector2 PreviousAt = Layout.At(488, ButtonRowY);
    public static readonly Vector2 ReplayAt = Layout.At(618, ButtonRowY);
    public static readonly Vector2 NextAt = Layout.At(748, ButtonRowY);
    // clear of Next's touch area (its right edge at 808), so a tap on one never takes the other
    private static readonly Vector2 TakeQuizAt = Layout.At(975, ButtonRowY);

    internal static void Preload(Resources r)
    {
        r.Warm([
            "bg_learn", "learn_board", "bar_highlight", "btn_back", "btn_home", "btn_next", "btn_previous", "btn_replay",
            "btn_takequiz", "btn_takequiz_glow", "counter_panel", "btn_sound_on", "btn_sound_off", "dim", "loading_panel", "loading_spinner",
            .. Enumerable.Range(0, 7).Select(i => "kids_" + I(i)),
            .. Enumerable.Range(0, 13).Select(i => "num_row_" + I(i)),
            // the chosen table and its two neighbours; a decoded table is held until first drawn
            .. NearTables().Select(n => "table_" + I(n)), .. FeedPromoTiles.Pictures]);
        WarmReading(r);
    }

    private static IEnumerable<int> NearTables()
    {
        if (TableNames.NumberIn(TableController.selectedTableName) is not { } n) return [];
        return new[] { n - 1, n, n + 1 }.Where(t => t is >= 1 and <= 10);
    }

    /// <summary>The chosen table's words and sounds, so the first clip does not wait for the disk.</summary>
    internal static void WarmReading(Resources r)
    {
        r.Warm([], ["sfx/right1", "sfx/right2", "sfx/wrong1", "sfx/wrong2", "sfx/cheer"]);
        var level = TableController.selectedLevel;
        if (string.IsNullOrEmpty(level)) return;
        var text = r.LoadText(level);
        if (text == null) return;
        r.Warm([], text.Split(' ').Distinct().Select(t => "Sounds/" + t));
    }

    private static void Build(Game g)
    {
        var cam = Kit.MainCamera(g);
        Controller(g, cam);
        Kit.Background(g, "bg_learn");
        // the table objects come and go; the board behind them stays
        Kit.Sprite(g, "LearnBoard", "learn_board", BoardAt, Layer.Board);

        var pill = Kit.Sprite(g, "HeadingPanel", "counter_panel", HeadingAt, Layer.Mark);
        pill.localScale = new Vector3(HeadingScale, HeadingScale, 1);
        // the counters' pill in a deeper blue, on which the white heading reads at 4.5:1
        pill.GetComponent<SpriteRenderer>()!.color = HeadingPillTint;
        var heading = Kit.Text(g, "TableHeading", "", HeadingTextAt, HeadingTextSize, Kit.Palette.White);
        heading.AddComponent<TableHeading>();
        Kids(g, KidsAt, KidsScale).AddComponent<FrogReadsAlong>().height = Layout.Px(10);

        Kit.BackButton(g, null);
        Kit.HomeButton(g, HomeAt);

        var replay = Kit.Button(g, "Replay", "btn_replay", ReplayAt);
        replay.AddComponent<RepalyTable>();
        replay.AddComponent<TapOnKey>().key = Key.Space;
        // the glow is not the button's child, so the button's own fade leaves it alone
        var glow = Kit.Sprite(g, "TakeQuizGlow", "btn_takequiz_glow", TakeQuizAt, Layer.Button - 1);
        var takeQuiz = Kit.Button(g, "TakeQuiz", "btn_takequiz", TakeQuizAt);
        takeQuiz.tag = "takeQuiz";
        takeQuiz.AddComponent<TakeQuizButton>().Loadings = MenuTemplates.Loading;
        // the invitation to the quiz fades in while the first words are read, and calls once the last is said
        takeQuiz.AddComponent<FadeInOutObject>();
        takeQuiz.AddComponent<QuizInvitation>().glow = glow;
        Kit.SoundButton(g);
        PromotionTile(g);
    }

    /// <summary>The single feed tile "rotatingAd", as large as fits the place kept for it, centred there.</summary>
    private static void PromotionTile(Game g)
    {
        var (x, y, w, h) = PromotionTileArea;
        float scale = MathF.Min(w / Kit.PromoTileSize.X, h / Kit.PromoTileSize.Y);
        var tile = FeedPromoTiles.Tile(g, RotateAd.TileName, Layout.At(x + w / 2, y + h / 2), scale);
        g.CreateObject("AdFrame", tile.parent);
        tile.AddComponent<RotateAd>();
    }

    /// <summary>The screens' controller on the camera, with its sounds and row pictures.</summary>
    internal static TableController Controller(Game g, GameObject cam)
    {
        var r = g.Resources;
        var tc = cam.AddComponent<TableController>();
        tc.correctSound1 = r.LoadAudioClip("sfx/right1");
        tc.correctSound2 = r.LoadAudioClip("sfx/right2");
        tc.wrongSound1 = r.LoadAudioClip("sfx/wrong1");
        tc.wrongSound2 = r.LoadAudioClip("sfx/wrong2");
        tc.numberSprites = Enumerable.Range(0, 13).Select(i => r.LoadSprite("num_row_" + I(i))).ToArray();
        return tc;
    }

    /// <summary>The frog, with one state per mood (0 to 6) picked by the animator parameter "States".</summary>
    internal static GameObject Kids(Game g, Vector2 at, float scale = 1f)
    {
        var kids = Kit.Sprite(g, "kids", "kids_0", at, Layer.OnContent);
        kids.localScale = new Vector3(scale, scale, 1);
        var animator = kids.AddComponent<Animator>();
        for (int i = 0; i <= 6; i++)
            if (g.Resources.LoadSprite("kids_" + I(i)) is { } s) animator.AddState(new AnimatorState("kids_" + I(i), i, [s]));
        return kids;
    }

    private static string I(int n) => n.ToString(CultureInfo.InvariantCulture);
}
