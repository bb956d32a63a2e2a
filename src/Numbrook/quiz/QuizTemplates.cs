using System.Globalization;
using System.Numerics;
using Numbrook.Engine;
using Numbrook.Learn;
using Numbrook.Quiz;
using Numbrook.State;

namespace Numbrook.Quiz;

/// <summary>
/// The quiz layout "QuizPrefab/Table2", made at the world origin. The rows fill the left panel of
/// the background under the table badge; the question runs across the top; the level, the
/// counters and the frog stand in the middle column; the keypad fills the right panel. All of it
/// stays above the banner strip.
/// </summary>
internal static class QuizTemplates
{
    private static readonly Vector2 QuestionAt = Layout.At(880, 76);
    private const float QuestionScale = 0.85f;
    private static readonly Vector2 HeaderAt = Layout.At(425, 71);
    private const float HeaderScale = 0.85f;
    private static readonly Vector2 LevelAt = Layout.At(730, 194);
    private const float LevelScale = 0.85f;
    private static readonly Vector2 RightCounterAt = Layout.At(730, 280);
    private static readonly Vector2 WrongCounterAt = Layout.At(730, 368);
    private const float CounterScale = 0.9f;

    /// <summary>Rows: the first row's centre (design px), the distance between rows and their scale.</summary>
    private const float RowX = 290, FirstRowY = 164, RowPitch = 38, RowScale = 0.82f;
    /// <summary>Distance between two digits of a number in a row: a digit's picture is wider than its ink.</summary>
    private const float RowDigitPitch = 21;
    /// <summary>
    /// Where a row's pieces stand (design px from the row's centre, at its scale): the first digit
    /// of the table, ×, the multiplier, =, the first digit of the answer, and its cover. Each piece
    /// has the room of its widest value (10, 12, 120), 20 px apart, the whole centred on the strip.
    /// </summary>
    private const float RowTableX = -118.5f, RowTimesX = -58, RowMultiplierX = -10.5f, RowEqualsX = 37, RowAnswerX = 76.5f, RowCoverX = 97.5f;

    /// <summary>Keypad: the middle column's x, the first line's y, the distances between keys, their scale.</summary>
    private const float KeypadX = 1106, KeypadTop = 222, KeyPitchX = 128, KeyPitchY = 114, KeyScale = 0.86f;
    /// <summary>How far a pressed key's face sinks (design px).</summary>
    private const float KeyPressDepth = 5;

    public static void Register(Resources r) => r.RegisterTemplate(TableController.QuizTemplate, new Template("Table2", BuildQuiz));

    private static void BuildQuiz(GameObject root)
    {
        var g = root.game;
        root.localPosition = Vector3.Zero;
        var wrongTry = BuildQuestion(g, root);
        BuildHeader(g, root);
        BuildLevel(g, root);
        Counter(g, root, "RightCount", "Right", "icon_right", RightCounterAt);
        wrongTry.counter = Counter(g, root, "WrongCount", "Wrong", "icon_wrong", WrongCounterAt);
        var rows = new GameObject?[13];
        for (int i = 0; i < 13; i++) rows[i] = BuildRow(g, root, i);
        BuildRowFollowers(g, root, rows);
        BuildKeypad(g, root);
        BuildCelebration(g, root);
    }

    /// <summary>
    /// The pieces of the question, in design px at the panel's scale: the distance between two
    /// digits, the width of a digit's ink, of a sign's, of the answer's question sign, and the gap
    /// between two pieces.
    /// </summary>
    internal const float QuestionPitch = 50, QuestionDigitInk = 42, QuestionSignInk = 46, QuestionMarkInk = 68, QuestionGap = 24;

    /// <summary>The question "7 × 4 = ?" on its panel, its pieces evenly spaced and centred; returns the wrong try's look.</summary>
    private static WrongTryLook BuildQuestion(Game g, GameObject root)
    {
        var q = Kit.Group(g, "Question", QuestionAt, root, QuestionScale);
        Kit.Sprite(g, "QuestionPanel", "quiz_panel", Vector2.Zero, Layer.Content, q);
        // the panel's face sits 3 px above the picture's centre
        var line = Layout.Offset(0, -3);
        var pitch = Layout.Px(QuestionPitch);
        var table = Digits(g, q, "Miltiplicants", null, "digit_big_", 2, line, pitch, Layer.OverContent);
        var times = Kit.Sprite(g, "QuestionTimes", "sign_times_big", line, Layer.OverContent, q);
        var multiplier = Digits(g, q, "Multiplier", "Multiplier", "digit_big_", 2, line, pitch, Layer.OverContent);
        var equals = Kit.Sprite(g, "QuestionEquals", "sign_equals_big", line, Layer.OverContent, q);
        var answer = Digits(g, q, "Result", "Result", "digit_big_", 3, line, pitch, Layer.OverContent);
        // the answer's place until one is typed
        var signMark = Kit.Sprite(g, "sign", "sign_question", line, Layer.Mark, q);
        var arrange = q.AddComponent<CentredLine>();
        arrange.parts = [table, times, multiplier, equals, answer];
        float digit = Layout.Px(QuestionDigitInk), sign = Layout.Px(QuestionSignInk);
        arrange.widths = [digit, sign, digit, sign, Layout.Px(QuestionMarkInk)];
        arrange.digitPitch = pitch;
        arrange.digitWidth = digit;
        arrange.gap = Layout.Px(QuestionGap);
        arrange.markOnLast = signMark;

        // a wrong try stays a moment in red in the answer's place, shaking
        var echo = Digits(g, q, "WrongTry", null, "digit_wrong_", 3, line, pitch, Layer.Mark + 1);
        echo.SetActive(false);
        var look = q.AddComponent<WrongTryLook>();
        look.echo = echo.GetComponent<SetSprite>();
        look.pitch = pitch;
        look.answer = answer.GetComponent<SetSprite>();
        look.sign = signMark;
        look.table = table.GetComponent<SetSprite>();
        look.multiplier = multiplier.GetComponent<SetSprite>();
        look.givenUpDigits = DigitSprites(g, "digit_gaveup_");
        return look;
    }

    /// <summary>"Table" and the table number, centred in the badge's number box.</summary>
    private static void BuildHeader(Game g, GameObject root)
    {
        var badge = Kit.Sprite(g, "HeaderBadge", "badge_table", HeaderAt, Layer.Content, root);
        badge.localScale = new Vector3(HeaderScale, HeaderScale, 1);
        const float pitch = 32;
        var number = Digits(g, badge, "HeaderNo", "HeaderNo", "digit_big_", 2, Layout.Offset(82, -6), Layout.Px(pitch), Layer.OverContent, slotScale: 0.55f);
        Centre(badge, number, 82, pitch);
    }

    /// <summary>The level being played, in the colours of its button on the menu.</summary>
    private static void BuildLevel(Game g, GameObject root)
    {
        var level = AppConstants.Mode is "Hard" or "Expert" or Progress.Practice.Level ? AppConstants.Mode : "Easy";
        var pill = Kit.Sprite(g, "Level", "level_" + level.ToLowerInvariant(), LevelAt, Layer.Content, root);
        pill.localScale = new Vector3(LevelScale, LevelScale, 1);
    }

    private static GameObject Counter(Game g, GameObject root, string name, string tag, string icon, Vector2 at)
    {
        var panel = Kit.Sprite(g, name + "Panel", "counter_panel", at, Layer.Content, root);
        panel.localScale = new Vector3(CounterScale, CounterScale, 1);
        Kit.Sprite(g, name + "Icon", icon, Layout.Offset(-78, -3), Layer.OnContent, panel);
        const float pitch = 40;
        var digits = Digits(g, panel, name, tag, "digit_counter_", 2, Layout.Offset(38, -3), Layout.Px(pitch), Layer.OnContent);
        var line = Centre(panel, digits, 38, pitch);
        // the counter's digits are cut to their ink with a margin for the outline and shadow
        line.proportional = true;
        line.overlap = Layout.Px(CounterDigitOverlap);
        return panel;
    }

    /// <summary>How far two counter digits' pictures overlap: their margins, less the gap wanted between their inks (design px).</summary>
    internal const float CounterDigitOverlap = 1;

    /// <summary>Keeps a number display's shown digits centred on <paramref name="x"/> design px of its parent.</summary>
    private static CentredLine Centre(GameObject parent, GameObject display, float x, float pitch)
    {
        var c = parent.AddComponent<CentredLine>();
        c.parts = [display];
        c.widths = [Layout.Px(pitch)];
        c.digitPitch = Layout.Px(pitch);
        c.digitWidth = Layout.Px(pitch);
        c.centreX = Layout.Px(x);
        return c;
    }

    private static Vector2 RowAt(int i) => Layout.At(RowX, FirstRowY + RowPitch * i);

    /// <summary>Row i: table × multiplier = answer, the answer under a cover until it is given.</summary>
    private static GameObject BuildRow(Game g, GameObject root, int i)
    {
        var id = (i + 1).ToString(CultureInfo.InvariantCulture);
        var row = Kit.Group(g, "Row" + id, RowAt(i), root, RowScale);
        Kit.Sprite(g, "Strip", "row_strip", Vector2.Zero, Layer.Behind, row);
        var table = row.AddComponent<SetSprite>();
        table.sprites = DigitSprites(g, "digit_row_");
        table.renderers = [Slot(g, row, "pos1", Layout.Offset(RowTableX, 0), Layer.OnContent), Slot(g, row, "pos2", Layout.Offset(RowTableX + RowDigitPitch, 0), Layer.OnContent)];
        Kit.Sprite(g, "times", "sign_times_row", Layout.Offset(RowTimesX, 0), Layer.OnContent, row);
        Slot(g, row, "Number", Layout.Offset(RowMultiplierX, 0), Layer.OnContent);
        Kit.Sprite(g, "equals", "sign_equals_row", Layout.Offset(RowEqualsX, 0), Layer.OnContent, row);
        Digits(g, row, "ResltRow", "ResltRow" + id, "digit_done_", 3, Layout.Offset(RowAnswerX, 0), Layout.Px(RowDigitPitch), Layer.OnContent);
        var cover = Kit.Sprite(g, "Cover", "row_cover", Layout.Offset(RowCoverX, 0), Layer.OverContent, row);
        cover.tag = id;

        // a question given up: its answer in brick red with a small mark after it
        var givenUp = row.AddComponent<GivenUpRow>();
        givenUp.answer = row.FindChild("ResltRow")!.GetComponent<SetSprite>();
        givenUp.givenUpDigits = DigitSprites(g, "digit_given_");
        givenUp.mark = Kit.Sprite(g, "GivenUp", "mark_given_up", Layout.Offset(RowAnswerX, 0), Layer.OverContent, row);
        givenUp.mark.SetActive(false);
        givenUp.digitPitch = Layout.Px(RowDigitPitch);
        givenUp.markGap = Layout.Px(GivenUpMarkGap);
        return row;
    }

    /// <summary>From the middle of a given-up answer's last digit to the middle of its mark (design px at the row's scale).</summary>
    internal const float GivenUpMarkGap = 26;

    /// <summary>The finished rows' redraw, and the mark on the row being asked.</summary>
    private static void BuildRowFollowers(Game g, GameObject root, GameObject?[] rows)
    {
        var r = g.Resources;
        var finished = g.CreateObject("FinishedRows", root).AddComponent<ShowUpRow>();
        finished.buttonObjects = rows;
        finished.timesSprite = r.LoadSprite("sign_times_done");
        finished.equalsSprite = r.LoadSprite("sign_equals_done");
        finished.multiplicantSprite = Enumerable.Range(0, 13).Select(i => r.LoadSprite("num_done_" + i.ToString(CultureInfo.InvariantCulture))).ToArray();

        var marker = g.CreateObject("CurrentRow", root);
        var look = Kit.Sprite(g, "CurrentRowMark", "row_current", RowAt(0), Layer.Content, marker);
        look.localScale = new Vector3(RowScale, RowScale, 1);
        var follow = marker.AddComponent<CurrentRowMarker>();
        follow.rows = rows;
        follow.look = look;
    }

    /// <summary>Keys "1" to "9" in three lines, then "Back", "0", "Done".</summary>
    private static void BuildKeypad(Game g, GameObject root)
    {
        var keypad = g.CreateObject("Keypad", root);
        string[] keys = ["1", "2", "3", "4", "5", "6", "7", "8", "9", "Back", "0", "Done"];
        for (int k = 0; k < keys.Length; k++)
        {
            int col = k % 3, line = k / 3;
            var at = Layout.At(KeypadX + KeyPitchX * (col - 1), KeypadTop + KeyPitchY * line);
            var picture = keys[k] switch { "Back" => "key_back", "Done" => "key_done", var d => "key_" + d };
            Key(g, keys[k], picture, at, keypad);
        }
    }

    /// <summary>A keypad key: the touch area on the key, its picture on a child that sinks when pressed.</summary>
    private static void Key(Game g, string name, string picture, Vector2 at, GameObject parent)
    {
        var key = Kit.Group(g, name, at, parent, KeyScale);
        key.AddComponent<BoxCollider>().size = Layout.Size(120, 120);
        var face = Kit.Sprite(g, "Face", picture, Vector2.Zero, Layer.Button, key);
        var look = key.AddComponent<KeyPressLook>();
        look.face = face;
        look.pressedOffset = new Vector3(Layout.Offset(0, KeyPressDepth), 0);
        key.AddComponent<QuizNumberButtons>();
        if (name == "Done")
        {
            DoneWaiting(g, key, face);
            SmallPrint.Add(g, face, picture, DoneWords);
        }
    }

    /// <summary>How high the word under the Done key's tick is, design px.</summary>
    internal const float DoneWords = 18;

    /// <summary>The ring of dots round the Done key's tick: its centre (design px from the key's) and radius.</summary>
    private static readonly Vector2 WaitRingAt = new(0, -22);
    private const float WaitRingRadius = 26;
    private const int WaitRingDots = 12;

    /// <summary>The Done key's look while it cannot take an answer: a veil, and a ring that fills while the question is read.</summary>
    private static void DoneWaiting(Game g, GameObject key, GameObject face)
    {
        var wait = key.AddComponent<DoneWaitLook>();
        // on the face, so they sink with it when the key is pressed
        // a question is read first: the key starts veiled
        wait.veil = Kit.Sprite(g, "DoneVeil", "key_done_veil", Vector2.Zero, Layer.Button + 1, face);
        var dots = new SpriteRenderer?[WaitRingDots];
        for (int i = 0; i < WaitRingDots; i++)
        {
            double a = 2 * Math.PI * i / WaitRingDots;
            var at = Layout.Offset(WaitRingAt.X + WaitRingRadius * (float)Math.Sin(a), WaitRingAt.Y - WaitRingRadius * (float)Math.Cos(a));
            dots[i] = Kit.Sprite(g, "WaitDot" + (i + 1).ToString(CultureInfo.InvariantCulture), "wait_dot", at, Layer.Button + 2, face).GetComponent<SpriteRenderer>();
        }
        wait.dots = dots;
    }

    /// <summary>The card at the end of a table, over the keypad; the rows, the counters and the frog stay in view.</summary>
    private static readonly Vector2 CardAt = Layout.At(1060, 300);
    private const float CardScale = 0.8f;
    // drawn over the keypad and its labels, under the corner switches
    private const int CelebrationOrder = 40;

    /// <summary>The card's small line: at the card's scale its capitals stay 9 px or more in the smallest window.</summary>
    private const float CaptionSize = 39;

    private static void BuildCelebration(Game g, GameObject root)
    {
        var r = g.Resources;
        var holder = g.CreateObject(TableCelebration.ObjectName, root);
        var c = holder.AddComponent<TableCelebration>();
        c.chime = r.LoadAudioClip("sfx/cheer");
        c.starLit = r.LoadSprite("star_big");
        c.starEmpty = r.LoadSprite("star_big_empty");
        c.hop = Layout.Px(18);

        // over the whole view: a tap anywhere ends the celebration and none reaches the keypad
        var blocker = Kit.Sprite(g, "CelebrationTaps", "pixel", Vector2.Zero, Layer.Label, holder);
        var px = blocker.GetComponent<SpriteRenderer>()!;
        px.color = new Color(1, 1, 1, 0);
        px.sortingOrder = CelebrationOrder;
        if (px.sprite is { } ps) blocker.localScale = new Vector3(Layout.ViewWidth / ps.size.X + 1, Layout.ViewHeight / ps.size.Y + 1, 1);
        blocker.AddComponent<BoxCollider>();
        blocker.AddComponent<Promo.TapBinding>().onTap = c.Skip;
        blocker.SetActive(false);
        c.blocker = blocker;

        var card = Kit.Sprite(g, "CelebrationCard", "celebrate_card", CardAt, Layer.Label, holder);
        card.GetComponent<SpriteRenderer>()!.sortingOrder = CelebrationOrder + 1;
        card.localScale = new Vector3(CardScale, CardScale, 1);
        var navy = Kit.Palette.Navy;
        var title = Kit.Text(g, "CelebrationTitle", "", Layout.Offset(0, -94), 64, navy, Layer.Label, card);
        var score = Kit.Text(g, "CelebrationScore", "", Layout.Offset(0, 58), 62, navy, Layer.Label, card);
        var caption = Kit.Text(g, "CelebrationCaption", "right at the first try", Layout.Offset(0, 106), CaptionSize, CaptionInk, Layer.Label, card);
        caption.GetComponent<UIText>()!.font = "regular";
        foreach (var t in new[] { title, score, caption }) t.GetComponent<UIText>()!.sortingOrder = CelebrationOrder + 2;
        c.title = title.GetComponent<UIText>();
        c.score = score.GetComponent<UIText>();
        var stars = new SpriteRenderer?[3];
        for (int i = 0; i < 3; i++)
        {
            var star = Kit.Sprite(g, "CelebrationStar" + (i + 1).ToString(CultureInfo.InvariantCulture), "star_big_empty", Layout.Offset((i - 1) * 100, -20), Layer.Label, card);
            stars[i] = star.GetComponent<SpriteRenderer>();
            stars[i]!.sortingOrder = CelebrationOrder + 2;
        }
        c.stars = stars;
        card.SetActive(false);
        c.card = card;
    }

    /// <summary>The card's small line: slate, 4.5:1 and more on the card's cream.</summary>
    private static readonly Color CaptionInk = Color.FromHex("#4A5A7E");

    /// <summary>A number display: <paramref name="slots"/> digit slots left to right under one SetSprite.</summary>
    private static GameObject Digits(Game g, GameObject parent, string name, string? tag, string pictures, int slots,
        Vector2 at, float pitch, Layer layer, float slotScale = 1f)
    {
        var display = Kit.Group(g, name, at, parent);
        if (tag != null) display.tag = tag;
        var set = display.AddComponent<SetSprite>();
        set.sprites = DigitSprites(g, pictures);
        var renderers = new SpriteRenderer[slots];
        for (int j = 0; j < slots; j++)
        {
            renderers[j] = Slot(g, display, "d" + (j + 1).ToString(CultureInfo.InvariantCulture), new Vector2(pitch * j, 0), layer);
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

    private static Sprite?[] DigitSprites(Game g, string prefix) =>
        Enumerable.Range(0, 10).Select(d => g.Resources.LoadSprite(prefix + d.ToString(CultureInfo.InvariantCulture))).ToArray();
}
