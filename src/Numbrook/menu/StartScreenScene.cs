using System.Numerics;
using Numbrook.Engine;
using Numbrook.Menu;
using Numbrook.Progress;
using Numbrook.Promo;

namespace Numbrook.Menu;

/// <summary>
/// The menu. As authored it is the front layout with the intro: the pieces wait off screen and
/// slide to their markers. <see cref="SetLogoStatic"/> swaps in another face after a back or home tap.
/// </summary>
internal static class StartScreenScene
{
    public static readonly SceneDefinition Definition = new("StartScreen", Build, Preload);

    // where the intro's pieces wait, out of the view
    private static readonly float OffLeft = Layout.X(-420.5f), OffRight = Layout.X(1754.5f), OffTop = Layout.Y(-187.5f);

    private static void Preload(Resources r) => r.Warm([
        "bg_menu", "logo_board", "logo_tables", "logo_forkids", "logo_watch", "btn_learn", "btn_quiz", "kids_0", "kids_1",
        "btn_sound_on", "btn_sound_off", "btn_back", "title_level", "title_tables", "title_tables_quiz", .. MenuTemplates.LevelPictures,
        "btn_progress", "tricky_panel", "map_star", "btn_ok", "btn_close", .. Enumerable.Range(1, 10).Select(n => "tile_table_" + n), "dim", "loading_panel", "loading_spinner",
        .. FixedPromoTiles.Pictures, .. FeedPromoTiles.Pictures, .. StarMapScene.Pictures]);

    private static void Build(Game g)
    {
        Kit.MainCamera(g);
        Kit.Background(g, "bg_menu");
        Kit.SoundButton(g);

        var faces = g.CreateObject("MenuFaces");
        var builder = faces.AddComponent<SetLogoStatic>();
        builder.timeLogo = MenuTemplates.TimeLogo;
        builder.tableLevels = MenuTemplates.TableList;
        builder.levelScreen = MenuTemplates.LevelChoice;

        // the front layout, off screen until the intro brings it in
        var (board, tables, forKids, watch) = MenuTemplates.Logo(g,
            new(OffLeft, MenuTemplates.BoardAt.Y), new(MenuTemplates.TablesWordAt.X, OffTop),
            new(OffRight, MenuTemplates.ForKidsAt.Y), new(OffLeft, MenuTemplates.WatchAt.Y));
        foreach (var piece in new[] { board, tables, forKids, watch }) Root(piece);
        var learn = Root(MenuTemplates.StartButton(g, "TableButton", "btn_learn", new Vector2(OffLeft, MenuTemplates.LearnAt.Y)));
        var quiz = Root(MenuTemplates.StartButton(g, "QuizButton", "btn_quiz", new Vector2(OffRight, MenuTemplates.QuizAt.Y)));
        var mascot = Root(Kit.Sprite(g, "Mascot", "kids_1", MenuTemplates.MascotAt, Layer.Behind));
        mascot.AddComponent<FadeUpBroadcast>();
        Root(FixedPromoTiles.Build(g));
        // it comes up once the intro's pieces are in place: the learn button slides in across its corner
        Root(MenuTemplates.ProgressButton(g, 1f + 5 * AnimLogoImages.StepSeconds));
        // with two or more children, who plays is asked once the intro is over
        Root(g.CreateObject("PickerAfterIntro")).AddComponent<PickerAfterIntro>();

        var intro = board.AddComponent<AnimLogoImages>();
        intro.Logo_tables = tables;
        intro.Logo_For_Kids = forKids;
        intro.Logo_Watch = watch;
        intro.tableButton = learn;
        intro.quizButton = quiz;
        intro.moveTransformIn = Marker(g, "moveTransformIn", MenuTemplates.BoardAt);
        intro.moveTransformIntable = Marker(g, "moveTransformIntable", MenuTemplates.TablesWordAt);
        intro.moveTransformInforkids = Marker(g, "moveTransformInforkids", MenuTemplates.ForKidsAt);
        intro.moveTransWatch = Marker(g, "moveTransWatch", MenuTemplates.WatchAt);
        intro.moveTransTable = Marker(g, "moveTransTable", MenuTemplates.LearnAt);
        intro.moveTransQuiz = Marker(g, "moveTransQuiz", MenuTemplates.QuizAt);

        // the ad catalogue is checked, and one full-screen ad shown, here only: never over a reading or a question
        var client = g.CreateObject("ZuAdsClient").AddComponent<ZuAdsClient>();
        client.ZuAdsAppIdIphone = NumbrookSettings.AdsAppIdIphone;
        client.ZuAdsAppIdAndroid = NumbrookSettings.AdsAppIdAndroid;
        g.CreateObject("ZuFullScreenAds").AddComponent<ZuShowFullScreenAdsScript>();
    }

    private static GameObject Root(GameObject o)
    {
        o.tag = "Root";
        return o;
    }

    private static GameObject Marker(Game g, string name, Vector2 at) => Kit.Group(g, name, at);
}
