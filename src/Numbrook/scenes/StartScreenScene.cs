/*
 * Assembles the start menu in its opening state and wires the two components that change it. The
 * front pieces are created beyond the view's edges, and AnimLogoImages on the board receives the
 * other pieces together with a marker for each final place. SetLogoStatic, on its own object,
 * receives the three templates for the menu's faces. Final places come from MenuTemplates, so the
 * intro ends in the same layout that the TimeLogo template shows at once.
 */
using System.Numerics;
using Numbrook.Engine;
using Numbrook.Menu;

namespace Numbrook.Scenes;

/// <summary>
/// The menu. As authored it is the front layout with the intro: the pieces wait off screen and
/// slide to their markers. <see cref="SetLogoStatic"/> swaps in another face after a back or home tap.
/// </summary>
internal static class StartScreenScene
{
    public static readonly SceneDefinition Definition = new("StartScreen", Build, Preload);

    /// <summary>
    /// World units outside the visible area. A piece takes one of these on the axis it slides along
    /// and its final value on the other, so its path is a straight horizontal or vertical line.
    /// </summary>
    private const float OffLeft = -14.5f, OffRight = 14.5f, OffTop = 7.5f;

    /// <summary>
    /// Covers the pictures of the other faces and the loading indicator too, not just those Build
    /// places.
    /// </summary>
    private static void Preload(Resources r) => r.Warm([
        "bg_menu", "logo_board", "logo_tables", "logo_forkids", "logo_watch", "btn_learn", "btn_quiz", "kids_0", "kids_1",
        "btn_sound_on", "btn_sound_off", "btn_back", "title_level", "title_tables", "btn_easy", "btn_hard", "btn_expert",
        .. Enumerable.Range(1, 10).Select(n => "tile_table_" + n), "dim", "loading_panel", "loading_spinner"]);

    private static void Build(Game g)
    {
        Kit.MainCamera(g);
        Kit.Background(g, "bg_menu");
        SoundButton(g);

        var faces = g.CreateObject("MenuFaces");
        var builder = faces.AddComponent<SetLogoStatic>();
        builder.timeLogo = MenuTemplates.TimeLogo;
        builder.tableLevels = MenuTemplates.TableList;
        builder.levelScreen = MenuTemplates.LevelChoice;

        // the front layout, off screen until the intro brings it in
        var board = Root(Kit.Sprite(g, "Logo_board", "logo_board", OffLeft, MenuTemplates.BoardAt.Y, 5));
        // Only this piece comes from above: x is already final and y starts at 7.5, to end at 1.2.
        var tables = Root(Kit.Sprite(g, "Logo_tables", "logo_tables", MenuTemplates.TablesWordAt.X, OffTop, 6));
        var forKids = Root(Kit.Sprite(g, "Logo_For_Kids", "logo_forkids", OffRight, MenuTemplates.ForKidsAt.Y, 7));
        var watch = Root(Kit.Sprite(g, "Logo_Watch", "logo_watch", OffLeft, MenuTemplates.WatchAt.Y, 6));
        var learn = Root(MenuTemplates.StartButton(g, "TableButton", "btn_learn", new Vector2(OffLeft, MenuTemplates.LearnAt.Y)));
        var quiz = Root(MenuTemplates.StartButton(g, "QuizButton", "btn_quiz", new Vector2(OffRight, MenuTemplates.QuizAt.Y)));
        // The mascot stands at its final place from the start, so it has no marker and is not
        // handed to the intro.
        var mascot = Root(Kit.Sprite(g, "Mascot", "kids_1", MenuTemplates.MascotAt.X, MenuTemplates.MascotAt.Y, 4));
        mascot.AddComponent<FadeUpBroadcast>();

        // The intro sits on the board itself, which is why the board gets a marker below but is
        // not assigned as a piece.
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
        // This marker belongs to the learn button, whose object is named "TableButton".
        intro.moveTransTable = Marker(g, "moveTransTable", MenuTemplates.LearnAt);
        intro.moveTransQuiz = Marker(g, "moveTransQuiz", MenuTemplates.QuizAt);
    }

    private static GameObject Root(GameObject o)
    {
        o.tag = "Root";
        return o;
    }

    /// <summary>
    /// An empty object whose position alone matters; it shows nothing on screen.
    /// </summary>
    private static GameObject Marker(Game g, string name, Vector2 at)
    {
        var m = g.CreateObject(name);
        m.localPosition = new Vector3(at, 0);
        return m;
    }

    /// <summary>The sound switch in the top right corner; every screen has one.</summary>
    public static GameObject SoundButton(Game g, GameObject? parent = null)
    {
        // Mirrors MenuTemplates.BackAt across the screen's centre line. Order 50 keeps it above
        // the faces, which use 4 to 10, and below the loading indicator.
        var b = Kit.Button(g, "SoundButton", "btn_sound_on", 7.95f, 4.05f, 50, parent);
        var s = b.AddComponent<PausePlaySound>();
        s.soundIcon = b;
        s.onSoundSprite = g.Resources.LoadSprite("btn_sound_on");
        s.offSoundSprite = g.Resources.LoadSprite("btn_sound_off");
        return b;
    }
}
