using System.Globalization;
using System.Numerics;
using Numbrook.Engine;
using Numbrook.Learn;

namespace Numbrook.Scenes;

/// <summary>
/// The learn tables "Prefab/Table1" to "Prefab/Table10" and the quiz layout "QuizPrefab/Table2".
/// Both are made at the world origin, so their children's places below are world places.
/// </summary>
internal static partial class Templates
{
    /// <summary>Centre of the table picture; its rows then sit at x −0.65 and 3.95, from y 3.15 down by 0.72.</summary>
    public static readonly Vector2 TableArtAt = new(1.65f, 0.99f);
    /// <summary>Row 0 of the left column, where the highlight bar starts.</summary>
    public static readonly Vector2 FirstRowAt = new(-0.65f, 3.15f);

    // the learn screen's bottom strip, under the board (design pixels)
    public static readonly Vector2 PreviousAt = Design(420, 662);
    public static readonly Vector2 ReplayAt = Design(560, 662);
    public static readonly Vector2 NextAt = Design(700, 662);

    /// <summary>A point of the 1334×750 design screen (top-left origin, y down) in world units.</summary>
    public static Vector2 Design(float x, float y) => new((x - 667f) / 75f, (375f - y) / 75f);

    static partial void RegisterTableTemplates(Resources r)
    {
        for (int n = 1; n <= 10; n++)
        {
            int table = n;
            var name = "Table" + n.ToString(CultureInfo.InvariantCulture);
            r.RegisterTemplate("Prefab/" + name, new Template(name, root => BuildLearnTable(root, table)));
        }
        r.RegisterTemplate(TableController.QuizTemplate, new Template("Table2", BuildQuiz));
    }

    /// <summary>
    /// One table to learn: its picture, the bar behind the row being read, and the buttons to the
    /// neighbouring tables. The buttons belong to the table, so a button hidden at an end comes
    /// back with the next table.
    /// </summary>
    private static void BuildLearnTable(GameObject root, int n)
    {
        var g = root.game;
        root.tag = "Levels";
        root.AddComponent<PlayLevelClips>();
        Kit.Sprite(g, "TableArt", "table_" + n.ToString(CultureInfo.InvariantCulture), TableArtAt.X, TableArtAt.Y, 5, root);
        var bar = Kit.Sprite(g, "HighlightBar", "bar_highlight", FirstRowAt.X, FirstRowAt.Y, 4, root);
        bar.AddComponent<HighLightTableRow>();
        Kit.Button(g, "Previous", "btn_previous", PreviousAt.X, PreviousAt.Y, 10, root).AddComponent<NextPreButton>();
        Kit.Button(g, "Next", "btn_next", NextAt.X, NextAt.Y, 10, root).AddComponent<NextPreButton>();
    }

    // ---- the quiz --------------------------------------------------------------------------------

    // design places: the rows fill the left panel of the background, the question sits above the
    // keypad panel, the counters in the gap between the two panels
    private static readonly Vector2 QuestionAt = Design(912, 78);
    private const float QuestionScale = 0.85f;
    private static readonly Vector2 HeaderAt = Design(470, 90);
    private const float HeaderScale = 0.85f;
    private static readonly Vector2 RightCounterAt = Design(750, 215);
    private static readonly Vector2 WrongCounterAt = Design(750, 305);
    private const float CounterScale = 0.9f;
    private const float FirstRowY = 172, RowPitch = 42.5f, RowX = 320, RowScale = 0.85f;
    private const float KeyPitch = 136, KeypadX = 1097, KeypadTop = 241;

    private static void BuildQuiz(GameObject root)
    {
        var g = root.game;
        root.localPosition = Vector3.Zero;
        BuildQuestion(g, root);
        BuildHeader(g, root);
        Counter(g, root, "RightCount", "Right", "icon_right", RightCounterAt);
        Counter(g, root, "WrongCount", "Wrong", "icon_wrong", WrongCounterAt);
        for (int i = 0; i < 13; i++) BuildRow(g, root, i);
        BuildKeypad(g, root);
    }

    /// <summary>The question "7 × 4 = ?" on its panel.</summary>
    private static void BuildQuestion(Game g, GameObject root)
    {
        var q = g.CreateObject("Question", root);
        q.localPosition = new Vector3(QuestionAt, 0);
        q.localScale = new Vector3(QuestionScale, QuestionScale, 1);
        Kit.Sprite(g, "QuestionPanel", "quiz_panel", 0, 0, 5, q);
        const float slot = 54;
        Digits(g, q, "Miltiplicants", null, "digit_big_", 2, Kit.Px(-240), 0, Kit.Px(slot), 7);
        Kit.Sprite(g, "QuestionTimes", "sign_times_big", Kit.Px(-116), 0, 7, q);
        Digits(g, q, "Multiplier", "Multiplier", "digit_big_", 2, Kit.Px(-52), 0, Kit.Px(slot), 7);
        Kit.Sprite(g, "QuestionEquals", "sign_equals_big", Kit.Px(68), 0, 7, q);
        Digits(g, q, "Result", "Result", "digit_big_", 3, Kit.Px(130), 0, Kit.Px(slot), 7);
        // the answer's place until one is typed
        Kit.Sprite(g, "sign", "sign_question", Kit.Px(157), 0, 8, q);
    }

    /// <summary>"Table" and the table number on a badge, heading the rows.</summary>
    private static void BuildHeader(Game g, GameObject root)
    {
        var badge = Kit.Sprite(g, "HeaderBadge", "badge_table", HeaderAt.X, HeaderAt.Y, 5, root);
        badge.localScale = new Vector3(HeaderScale, HeaderScale, 1);
        // small digits in the badge's number box
        Digits(g, badge, "HeaderNo", "HeaderNo", "digit_big_", 2, Kit.Px(66), Kit.Px(6), Kit.Px(32), 7, slotScale: 0.55f);
    }

    private static void Counter(Game g, GameObject root, string name, string tag, string icon, Vector2 at)
    {
        var panel = Kit.Sprite(g, name + "Panel", "counter_panel", at.X, at.Y, 5, root);
        panel.localScale = new Vector3(CounterScale, CounterScale, 1);
        Kit.Sprite(g, name + "Icon", icon, Kit.Px(-78), 0, 6, panel);
        Digits(g, panel, name, tag, "digit_counter_", 2, Kit.Px(12), 0, Kit.Px(46), 6);
    }

    /// <summary>Row i: table × multiplier = answer, the answer under a cover until it is given.</summary>
    private static void BuildRow(Game g, GameObject root, int i)
    {
        var id = (i + 1).ToString(CultureInfo.InvariantCulture);
        var at = Design(RowX, FirstRowY + RowPitch * i);
        var row = g.CreateObject("Row" + id, root);
        row.localPosition = new Vector3(at, 0);
        row.localScale = new Vector3(RowScale, RowScale, 1);
        Kit.Sprite(g, "Strip", "row_strip", 0, 0, 4, row);
        var table = row.AddComponent<SetSprite>();
        table.sprites = DigitSprites(g, "digit_row_");
        table.renderers = [Slot(g, row, "pos1", Kit.Px(-125), 0, 6), Slot(g, row, "pos2", Kit.Px(-97), 0, 6)];
        Kit.Sprite(g, "times", "sign_times_row", Kit.Px(-63), 0, 6, row);
        Slot(g, row, "Number", Kit.Px(-19), 0, 6);
        Kit.Sprite(g, "equals", "sign_equals_row", Kit.Px(27), 0, 6, row);
        Digits(g, row, "ResltRow", "ResltRow" + id, "digit_done_", 3, Kit.Px(70), 0, Kit.Px(28), 6);
        var cover = Kit.Sprite(g, "Cover", "row_cover", Kit.Px(98), 0, 7, row);
        cover.tag = id;
    }

    /// <summary>Keys "1" to "9" in three rows, then "Back", "0", "Done".</summary>
    private static void BuildKeypad(Game g, GameObject root)
    {
        var keypad = g.CreateObject("Keypad", root);
        string[] keys = ["1", "2", "3", "4", "5", "6", "7", "8", "9", "Back", "0", "Done"];
        for (int k = 0; k < keys.Length; k++)
        {
            int col = k % 3, line = k / 3;
            var at = Design(KeypadX + KeyPitch * (col - 1), KeypadTop + KeyPitch * line);
            var picture = keys[k] switch { "Back" => "key_back", "Done" => "key_done", var d => "key_" + d };
            Kit.Button(g, keys[k], picture, at.X, at.Y, 10, keypad);
        }
    }

    /// <summary>A number display: <paramref name="slots"/> digit slots left to right under one SetSprite.</summary>
    private static GameObject Digits(Game g, GameObject parent, string name, string? tag, string pictures, int slots,
        float x, float y, float pitch, int order, float slotScale = 1f)
    {
        var display = g.CreateObject(name, parent);
        if (tag != null) display.tag = tag;
        display.localPosition = new Vector3(x, y, 0);
        var set = display.AddComponent<SetSprite>();
        set.sprites = DigitSprites(g, pictures);
        var renderers = new SpriteRenderer[slots];
        for (int j = 0; j < slots; j++)
        {
            renderers[j] = Slot(g, display, "d" + (j + 1).ToString(CultureInfo.InvariantCulture), pitch * j, 0, order);
            renderers[j].gameObject.localScale = new Vector3(slotScale, slotScale, 1);
        }
        set.renderers = renderers;
        return display;
    }

    /// <summary>An empty picture slot.</summary>
    private static SpriteRenderer Slot(Game g, GameObject parent, string name, float x, float y, int order)
    {
        var o = g.CreateObject(name, parent);
        o.localPosition = new Vector3(x, y, 0);
        var r = o.AddComponent<SpriteRenderer>();
        r.sortingOrder = order;
        return r;
    }

    private static Sprite?[] DigitSprites(Game g, string prefix) =>
        Enumerable.Range(0, 10).Select(d => g.Resources.LoadSprite(prefix + d.ToString(CultureInfo.InvariantCulture))).ToArray();
}
