/*
 * Builds the quiz screen's object tree in code and registers that builder under the quiz
 * template's path. BuildQuiz runs only when the template is made; it then adds the question, the
 * header, two counters, thirteen rows and the keypad under one root. The displays share three
 * helpers: Digits makes a group with a SetSprite, Slot makes its empty renderers, and DigitSprites
 * loads the ten pictures. Nothing here writes a number: the slots start empty, and names and tags
 * are the handles other code has for finding them.
 */
using System.Globalization;
using System.Numerics;
using Numbrook.Engine;
using Numbrook.Learn;

namespace Numbrook.Scenes;

/// <summary>
/// The quiz layout "QuizPrefab/Table2": the rows fill the left panel of the background, the
/// question sits above the keypad panel, the counters in the gap between the two panels. It is
/// made at the world origin.
/// </summary>
internal static partial class Templates
{
    private static readonly Vector2 QuestionAt = Layout.At(912, 78);
    private const float QuestionScale = 0.85f;
    private static readonly Vector2 HeaderAt = Layout.At(470, 90);
    private const float HeaderScale = 0.85f;
    private static readonly Vector2 RightCounterAt = Layout.At(750, 215);
    private static readonly Vector2 WrongCounterAt = Layout.At(750, 305);
    private const float CounterScale = 0.9f;
    /// <summary>
    /// Row i sits at 172 + 42.5 × i, so the thirteenth (i = 12) lands at 682. A larger pitch or
    /// more rows pushes the last one further along by the same sum.
    /// </summary>
    private const float FirstRowY = 172, RowPitch = 42.5f, RowX = 320, RowScale = 0.85f;
    /// <summary>
    /// KeypadX is the middle column; the other two lie one KeyPitch to either side, at 961 and
    /// 1233.
    /// </summary>
    private const float KeyPitch = 136, KeypadX = 1097, KeypadTop = 241;

    static partial void RegisterQuiz(Resources r) => r.RegisterTemplate(TableController.QuizTemplate, new Template("Table2", BuildQuiz));

    private static void BuildQuiz(GameObject root)
    {
        var g = root.game;
        root.localPosition = Vector3.Zero;
        BuildQuestion(g, root);
        BuildHeader(g, root);
        Counter(g, root, "RightCount", "Right", "icon_right", RightCounterAt);
        Counter(g, root, "WrongCount", "Wrong", "icon_wrong", WrongCounterAt);
        // Thirteen rows match the thirteen entries of AppConstants.rowSeq, where entry k is the
        // multiplier asked in row k. Change both together.
        for (int i = 0; i < 13; i++) BuildRow(g, root, i);
        BuildKeypad(g, root);
    }

    /// <summary>The question "7 × 4 = ?" on its panel.</summary>
    private static void BuildQuestion(Game g, GameObject root)
    {
        var q = Kit.Group(g, "Question", QuestionAt, root, QuestionScale);
        Kit.Sprite(g, "QuestionPanel", "quiz_panel", Vector2.Zero, Layer.Content, q);
        const float slot = 54;
        // The null tag leaves this display's tag unset, unlike the multiplier and result displays,
        // which carry one.
        Digits(g, q, "Miltiplicants", null, "digit_big_", 2, Layout.Offset(-240, 0), Layout.Px(slot), Layer.OverContent);
        Kit.Sprite(g, "QuestionTimes", "sign_times_big", Layout.Offset(-116, 0), Layer.OverContent, q);
        Digits(g, q, "Multiplier", "Multiplier", "digit_big_", 2, Layout.Offset(-52, 0), Layout.Px(slot), Layer.OverContent);
        Kit.Sprite(g, "QuestionEquals", "sign_equals_big", Layout.Offset(68, 0), Layer.OverContent, q);
        Digits(g, q, "Result", "Result", "digit_big_", 3, Layout.Offset(130, 0), Layout.Px(slot), Layer.OverContent);
        // the answer's place until one is typed
        Kit.Sprite(g, "sign", "sign_question", Layout.Offset(157, 0), Layer.Mark, q);
    }

    /// <summary>"Table" and the table number on a badge, heading the rows.</summary>
    private static void BuildHeader(Game g, GameObject root)
    {
        var badge = Kit.Sprite(g, "HeaderBadge", "badge_table", HeaderAt, Layer.Content, root);
        // The scale is set on the badge, so the digits parented to it shrink as well: 0.85 × 0.55
        // for each digit.
        badge.localScale = new Vector3(HeaderScale, HeaderScale, 1);
        // small digits in the badge's number box
        Digits(g, badge, "HeaderNo", "HeaderNo", "digit_big_", 2, Layout.Offset(66, -6), Layout.Px(32), Layer.OverContent, slotScale: 0.55f);
    }

    private static void Counter(Game g, GameObject root, string name, string tag, string icon, Vector2 at)
    {
        var panel = Kit.Sprite(g, name + "Panel", "counter_panel", at, Layer.Content, root);
        panel.localScale = new Vector3(CounterScale, CounterScale, 1);
        Kit.Sprite(g, name + "Icon", icon, Layout.Offset(-78, 0), Layer.OnContent, panel);
        Digits(g, panel, name, tag, "digit_counter_", 2, Layout.Offset(12, 0), Layout.Px(46), Layer.OnContent);
    }

    /// <summary>Row i: table × multiplier = answer, the answer under a cover until it is given.</summary>
    private static void BuildRow(Game g, GameObject root, int i)
    {
        // Ids run from "1" to "13", one above the index i. The row's name, the answer's tag and
        // the cover's tag all use this id, which is what ties them together.
        var id = (i + 1).ToString(CultureInfo.InvariantCulture);
        var row = Kit.Group(g, "Row" + id, Layout.At(RowX, FirstRowY + RowPitch * i), root, RowScale);
        Kit.Sprite(g, "Strip", "row_strip", Vector2.Zero, Layer.Behind, row);
        var table = row.AddComponent<SetSprite>();
        table.sprites = DigitSprites(g, "digit_row_");
        // The table number's SetSprite sits on the row itself and drives just these two slots,
        // tens place on the left.
        table.renderers = [Slot(g, row, "pos1", Layout.Offset(-125, 0), Layer.OnContent), Slot(g, row, "pos2", Layout.Offset(-97, 0), Layer.OnContent)];
        Kit.Sprite(g, "times", "sign_times_row", Layout.Offset(-63, 0), Layer.OnContent, row);
        // This slot belongs to no SetSprite and gets no picture here, so a two-digit multiplier
        // has to come as one picture.
        Slot(g, row, "Number", Layout.Offset(-19, 0), Layer.OnContent);
        Kit.Sprite(g, "equals", "sign_equals_row", Layout.Offset(27, 0), Layer.OnContent, row);
        Digits(g, row, "ResltRow", "ResltRow" + id, "digit_done_", 3, Layout.Offset(70, 0), Layout.Px(28), Layer.OnContent);
        // The answer's slots are at 70, 98 and 126, so an offset of 98 centres the cover on them.
        // Its layer must stay above the digits' layer or the answer would show through.
        var cover = Kit.Sprite(g, "Cover", "row_cover", Layout.Offset(98, 0), Layer.OverContent, row);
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
            var at = Layout.At(KeypadX + KeyPitch * (col - 1), KeypadTop + KeyPitch * line);
            // A digit key falls to the last arm, so "7" takes the picture "key_7".
            var picture = keys[k] switch { "Back" => "key_back", "Done" => "key_done", var d => "key_" + d };
            Kit.Button(g, keys[k], picture, at, Layer.Button, keypad);
        }
    }

    /// <summary>A number display: <paramref name="slots"/> digit slots left to right under one SetSprite.</summary>
    private static GameObject Digits(Game g, GameObject parent, string name, string? tag, string pictures, int slots,
        Vector2 at, float pitch, Layer layer, float slotScale = 1f)
    {
        // The first slot sits exactly at the given position and the rest follow to its right, so a
        // display is not centred on it: three slots 28 apart stand at 0, 28 and 56.
        var display = Kit.Group(g, name, at, parent);
        if (tag != null) display.tag = tag;
        var set = display.AddComponent<SetSprite>();
        set.sprites = DigitSprites(g, pictures);
        var renderers = new SpriteRenderer[slots];
        for (int j = 0; j < slots; j++)
        {
            renderers[j] = Slot(g, display, "d" + (j + 1).ToString(CultureInfo.InvariantCulture), new Vector2(pitch * j, 0), layer);
            // Scales the digit picture alone; the pitch stays as given, so a smaller slotScale
            // needs a smaller pitch from the caller.
            renderers[j].gameObject.localScale = new Vector3(slotScale, slotScale, 1);
        }
        set.renderers = renderers;
        return display;
    }

    /// <summary>An empty picture slot.</summary>
    private static SpriteRenderer Slot(Game g, GameObject parent, string name, Vector2 at, Layer layer)
    {
        var r = Kit.Group(g, name, at, parent).AddComponent<SpriteRenderer>();
        r.sortingOrder = (int)layer;
        return r;
    }

    /// <summary>
    /// The index equals the digit, so entry 7 is the prefix plus "7"; keep that order. An entry may
    /// be null.
    /// </summary>
    private static Sprite?[] DigitSprites(Game g, string prefix) =>
        Enumerable.Range(0, 10).Select(d => g.Resources.LoadSprite(prefix + d.ToString(CultureInfo.InvariantCulture))).ToArray();
}
