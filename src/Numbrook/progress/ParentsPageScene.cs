using System.Globalization;
using System.Numerics;
using Numbrook.Engine;
using Numbrook.Progress;
using Numbrook.State;

namespace Numbrook.Progress;

/// <summary>
/// The grown-ups' page, reached from the star map through the parental gate: the answers of each
/// of the last 30 days as bars (green: right at the first try), the ten hardest facts, the time
/// spent, and "Reset progress", which asks again. Everything on it comes from this computer's
/// own file; nothing is sent anywhere.
/// </summary>
internal static class ParentsPageScene
{
    public const string Name = SceneNames.ParentsPage;
    public const string BackName = ParentsPageNames.Back;
    public const string ConfirmName = ParentsPageNames.ResetQuestion;
    public const string ConfirmTag = ParentsPageNames.ResetQuestionTag;
    public static readonly SceneDefinition Definition = new(Name, Build, Preload);

    private static readonly Color Green = Color.FromHex("#2E9E5B"), Coral = Color.FromHex("#E35B50"), Axis = Color.FromHex("#56668A");

    // the chart, in design px: its left, bottom, width and the height of the tallest bar
    private const float ChartLeft = 130, ChartBottom = 330, ChartWidth = 600, ChartHeight = 150, BarGap = 4;
    private const float ListX = 845, ListY = 184, ListPitch = 36, HeadY = 142;

    /// <summary>
    /// The least text size on the page and its cards, in design px: capitals of 9 px or more in the
    /// smallest window, half the design size.
    /// </summary>
    public const float TextSize = 31;

    private static void Preload(Resources r) => r.Warm(["bg_menu", "parents_panel", "title_parents", "btn_back", "btn_reset", "btn_reset_yes", "btn_reset_no",
        "tricky_panel", "pixel", "dim", "btn_sound_on", "btn_sound_off", "btn_add_child", "btn_child_name", "btn_child_picture", "btn_child_remove",
        "btn_remove_yes", "name_field", "child_mark", "btn_ok", "btn_close", .. Enumerable.Range(1, Child.Pictures).Select(n => "child_" + I(n))]);

    public static readonly Template Confirm = new(ConfirmName, BuildConfirm);
    public static readonly Template RemoveQuestion = new(ParentsPageNames.RemoveQuestion, BuildRemoveQuestion);
    public static readonly Template NameEntryCard = new(ParentsPageNames.NameEntry, BuildNameEntry);

    /// <summary>Draws the page afresh in the scene that shows it (after a reset), without loading the scene again.</summary>
    public static void Redraw(Game g)
    {
        foreach (var o in g.Scenes.activeScene.rootObjects.ToList()) g.Destroy(o);
        Build(g);
    }

    private static void Build(Game g)
    {
        Kit.MainCamera(g);
        Kit.Background(g, "bg_menu");
        Kit.SoundButton(g);
        var back = Kit.Button(g, BackName, "btn_back", Kit.BackAt);
        back.AddComponent<SceneButton>().scene = StarMapScene.Name;
        var title = Kit.Sprite(g, "ParentsTitle", "title_parents", Layout.At(TitleX, 64), Layer.Content);
        title.localScale = new Vector3(TitleScale, TitleScale, 1);
        Kit.Sprite(g, "ParentsPanel", "parents_panel", Layout.At(667, 380), Layer.Board);
        BuildChildren(g);

        var book = ProgressBook.Of(g);
        var store = book.Store;
        var child = book.PageChild();
        var today = book.Today;
        var facts = store.Facts(child.Id);
        var (tallies, spentAll) = store.Days(child.Id, ParentsReport.FirstDay(today), today);
        var navy = Kit.Palette.Navy;

        Kit.Text(g, "ChartTitle", "Answers a day, last 30 days", Layout.At(ChartLeft + ChartWidth / 2, HeadY), TextSize, navy);
        var days = ParentsReport.LastDays(tallies, today);
        int most = Math.Max(1, days.Max(d => d.Answers));
        float pitch = ChartWidth / days.Count;
        for (int i = 0; i < days.Count; i++)
        {
            var d = days[i];
            float x = ChartLeft + pitch * i + pitch / 2;
            float whole = ChartHeight * d.Answers / most, right = ChartHeight * d.FirstTry / most;
            var bar = Bar(g, $"Day{I(i + 1)}", x, ChartBottom, pitch - BarGap, whole - right, Coral, bottomOffset: right);
            Bar(g, $"Day{I(i + 1)}Right", x, ChartBottom, pitch - BarGap, right, Green);
            bar.tag = string.Create(CultureInfo.InvariantCulture, $"{d.Day:yyyy-MM-dd} {I(d.Answers)} {I(d.FirstTry)}");
        }
        Bar(g, "ChartAxis", ChartLeft + ChartWidth / 2, ChartBottom + 3, ChartWidth, 3, Axis);
        Kit.Text(g, "ChartMost", I(most), Layout.At(ChartLeft - 10, ChartBottom - ChartHeight + 6), TextSize, navy, Layer.Label, null, TextAlign.Right);
        Kit.Text(g, "ChartZero", "0", Layout.At(ChartLeft - 10, ChartBottom - 12), TextSize, navy, Layer.Label, null, TextAlign.Right);
        Kit.Text(g, "ChartStart", "30 days ago", Layout.At(ChartLeft, ChartBottom + 24), TextSize, navy, Layer.Label, null, TextAlign.Left);
        Kit.Text(g, "ChartEnd", "today", Layout.At(ChartLeft + ChartWidth, ChartBottom + 24), TextSize, navy, Layer.Label, null, TextAlign.Right);
        Bar(g, "KeyRight", ChartLeft + 10, ChartBottom + 72, 20, 20, Green);
        Kit.Text(g, "KeyRightText", "right at the first try", Layout.At(ChartLeft + 28, ChartBottom + 62), TextSize, navy, Layer.Label, null, TextAlign.Left);
        Bar(g, "KeyOther", ChartLeft + 312, ChartBottom + 72, 20, 20, Coral);
        Kit.Text(g, "KeyOtherText", "second try or given up", Layout.At(ChartLeft + 330, ChartBottom + 62), TextSize, navy, Layer.Label, null, TextAlign.Left);

        int total = days.Sum(d => d.Answers), first = days.Sum(d => d.FirstTry);
        var share = total == 0 ? "" : $", {I((int)Math.Round(100.0 * first / total))}% right at the first try";
        Kit.Text(g, "Accuracy", $"{I(total)} {(total == 1 ? "answer" : "answers")} in 30 days{share}", Layout.At(ChartLeft, ChartBottom + 102), TextSize, navy, Layer.Label, null, TextAlign.Left);
        var recent = TimeSpan.FromMilliseconds(tallies.Values.Sum(d => d.SpentMs));
        var all = TimeSpan.FromMilliseconds(spentAll);
        var spent = all == TimeSpan.Zero ? "none yet" : $"{ParentsReport.Duration(recent)} in 30 days, {ParentsReport.Duration(all)} in all";
        Kit.Text(g, "TimeSpent", "Quiz time: " + spent,
            Layout.At(ChartLeft, ChartBottom + 140), TextSize, navy, Layer.Label, null, TextAlign.Left);

        Kit.Text(g, "HardestTitle", "The ten hardest facts", Layout.At(ListX + 180, HeadY), TextSize, navy);
        var hardest = ParentsReport.Hardest(facts);
        if (hardest.Count == 0)
            Kit.Text(g, "Hardest1", "None yet: no fact has been missed.", Layout.At(ListX - 40, ListY), TextSize, navy, Layer.Label, null, TextAlign.Left);
        for (int i = 0; i < hardest.Count; i++)
        {
            var f = hardest[i];
            var line = $"{I(f.Table)} × {I(f.Multiplier)} = {I(f.Table * f.Multiplier)}";
            var y = ListY + ListPitch * i;
            Kit.Text(g, "Hardest" + I(i + 1), line, Layout.At(ListX - 40, y), TextSize, navy, Layer.Label, null, TextAlign.Left);
            Kit.Text(g, "HardestScore" + I(i + 1), $"{I(f.FirstTry)} of {I(f.Asked)} at the first try", Layout.At(ListX + 135, y), TextSize, navy, Layer.Label, null, TextAlign.Left);
        }
        var reset = Kit.Button(g, "ResetProgress", "btn_reset", Layout.At(RowEnd - ResetWidth / 2, RowY));
        reset.AddComponent<ResetProgress>();
    }

    // along the top: the children's pictures, "Add a child" after the last, the title at the right;
    // every button 88 design px or more each way, so 44 px in the smallest window
    private const float TitleX = 1072, TitleScale = 0.55f, TabX = 186, TabPitch = 96, TabSize = 88, AddWidth = 230, Gap = 10;
    // the shown child's buttons along the panel's foot at the right, its name and the privacy note at the left
    private const float RowY = 596, RowEnd = 1266, RowButton = 170, ResetWidth = 260;

    /// <summary>The row of children's pictures (the shown one in a ring), "Add a child", and the shown child's name, picture and removal.</summary>
    private static void BuildChildren(Game g)
    {
        var store = ProgressBook.Of(g).Store;
        var children = store.Children;
        var shown = ProgressBook.Of(g).PageChild();
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i];
            var at = Layout.At(TabX + TabPitch * i, 62);
            var tab = Kit.Button(g, "ChildTab" + I(i + 1), c.PictureName, at);
            Kit.ScaleToWidth(tab, TabSize);
            var pick = tab.AddComponent<ChildTab>();
            pick.child = c.Id;
            pick.redraw = Redraw;
            if (c.Id != shown.Id) continue;
            tab.tag = "shown";
            Kit.ScaleToWidth(Kit.Sprite(g, "ShownMark", "child_mark", at, Layer.Board), TabSize * 1.25f);
        }
        if (children.Count < Child.MaxChildren)
        {
            float addX = TabX + TabPitch * (children.Count - 1) + TabSize / 2 + Gap + AddWidth / 2;
            var add = Kit.Button(g, "AddChild", "btn_add_child", Layout.At(addX, 62));
            add.AddComponent<AddChildButton>().redraw = Redraw;
        }
        var navy = Kit.Palette.Navy;
        float x = RowEnd - ResetWidth - Gap - RowButton / 2;
        if (children.Count > 1)
        {
            var remove = Kit.Button(g, "RemoveChild", "btn_child_remove", Layout.At(x, RowY));
            remove.AddComponent<RemoveChildButton>().redraw = Redraw;
        }
        x -= RowButton + Gap;
        if (children.Count < Child.Pictures || children.Count == 1)
        {
            var picture = Kit.Button(g, "ChildPicture", "btn_child_picture", Layout.At(x, RowY));
            picture.AddComponent<ChildPictureButton>().redraw = Redraw;
        }
        x -= RowButton + Gap;
        var name = Kit.Button(g, "ChildName", "btn_child_name", Layout.At(x, RowY));
        name.AddComponent<ChildNameButton>().redraw = Redraw;
        // the name stays on this page, behind the gate: nowhere else shows it
        float room = x - RowButton / 2 - Gap - ChartLeft;
        var who = shown.Name.Length > 0 ? shown.Name : children.Count > 1 ? "No name yet" : "";
        if (who.Length > 0)
        {
            // a long name goes on two lines rather than smaller than can be read
            var label = Kit.Text(g, "ChildNameText", who, Layout.At(ChartLeft, RowY), TextSize, navy, Layer.Label, null, TextAlign.Left);
            label.tag = "name";
            if (WidthOf(label) > room && Halves(who) is var (top, bottom))
            {
                label.GetComponent<UIText>()!.text = top;
                label.localPosition = new Vector3(Layout.At(ChartLeft, RowY - 18), 0);
                var rest = Kit.Text(g, "ChildNameText2", bottom, Layout.At(ChartLeft, RowY + 18), TextSize, navy, Layer.Label, null, TextAlign.Left);
                rest.tag = "name";
                FitWidth(rest, room);
            }
            FitWidth(label, room);
        }
        // progress shown read-only (a locked file, a read-only folder) or with no data folder at all:
        // what the parent does here, a reset too, lasts until the app closes; under the time spent,
        // where it has the chart's width (the foot of the window is the banner's)
        var note = store.IsKept ? KeptNote : NotKeptNote;
        Kit.Text(g, "PrivacyNote", note, Layout.At(ChartLeft, ChartBottom + 178), TextSize, navy, Layer.Label, null, TextAlign.Left);
    }

    public const string KeptNote = "Kept on this computer only.";
    public const string NotKeptNote = "Not saved: kept until the app closes.";

    /// <summary>A name cut in two at the space nearest its middle, or between two of its characters when it has none.</summary>
    private static (string, string)? Halves(string name)
    {
        var starts = StringInfo.ParseCombiningCharacters(name);
        if (starts.Length < 2) return null;
        int middle = name.Length / 2, cut = -1;
        for (int i = 0; i < name.Length; i++)
            if (name[i] == ' ' && (cut < 0 || Math.Abs(i - middle) < Math.Abs(cut - middle))) cut = i;
        if (cut > 0) return (name[..cut], name[(cut + 1)..]);
        cut = starts[starts.Length / 2];
        return (name[..cut], name[cut..]);
    }

    private static float WidthOf(GameObject o) => o.GetComponent<UIText>() is { LocalBounds: { } b } ? b.size.X * Layout.PixelsPerUnit : 0;

    /// <summary>Shrinks a line of text that would be wider than <paramref name="designWidth"/>, so an odd name never runs into the buttons.</summary>
    private static void FitWidth(GameObject o, float designWidth)
    {
        if (o.GetComponent<UIText>() is not { LocalBounds: { } b } t) return;
        var w = b.size.X;
        if (w <= 0) return;
        float k = Math.Min(1f, Layout.Px(designWidth) / w);
        if (k < 1f) t.fontSize *= k;
    }

    /// <summary>A bar of the chart standing on <paramref name="bottom"/> (design px), <paramref name="height"/> high.</summary>
    private static GameObject Bar(Game g, string name, float centreX, float bottom, float width, float height, Color colour, float bottomOffset = 0)
    {
        var o = Kit.Sprite(g, name, "pixel", Layout.At(centreX, bottom - bottomOffset - height / 2), Layer.Content);
        if (o.GetComponent<SpriteRenderer>() is { sprite: { } px } r)
        {
            r.color = colour;
            o.localScale = new Vector3(Layout.Px(width) / px.size.X, Layout.Px(Math.Max(height, 0)) / px.size.Y, 1);
            if (height <= 0) r.enabled = false;
        }
        return o;
    }

    /// <summary>
    /// A question card over the page: the page beneath dimmed and taking no tap, the card's panel
    /// (<paramref name="name"/> + "Dim", + "Panel"), and with <paramref name="face"/> the child's
    /// picture at its top (+ "Face"), so a grown-up sees whose it is.
    /// </summary>
    private static GameObject Card(GameObject root, string name, bool face)
    {
        var g = root.game;
        root.tag = ConfirmTag;
        Kit.InputBlocker(g, root, Layer.Overlay);
        Kit.Dim(g, name + "Dim", Layer.Overlay, root);
        var panel = Kit.Sprite(g, name + "Panel", "tricky_panel", Layout.At(667, 360), Layer.Overlay + 1, root);
        if (face)
        {
            var picture = Kit.Sprite(g, name + "Face", ProgressBook.Of(g).PageChild().PictureName, Layout.Offset(0, -125), Layer.Overlay + 2, panel);
            Kit.ScaleToWidth(picture, 90);
        }
        return panel;
    }

    private static void BuildConfirm(GameObject root)
    {
        var g = root.game;
        var panel = Card(root, "Reset", face: false);
        var navy = Kit.Palette.Navy;
        Kit.Text(g, "ResetText", "Clear all progress?", Layout.Offset(0, -110), 36, navy, Layer.Overlay + 2, panel);
        var whose = ProgressBook.Of(g).Store.Children.Count > 1 ? "of this child" : "on this computer";
        Kit.Text(g, "ResetText2", "Every star and every answer", Layout.Offset(0, -55), TextSize, navy, Layer.Overlay + 2, panel);
        Kit.Text(g, "ResetText3", $"{whose} is forgotten.", Layout.Offset(0, -17), TextSize, navy, Layer.Overlay + 2, panel);
        var yes = Kit.Button(g, "ResetYes", "btn_reset_yes", Layout.Offset(-170, 70), Layer.Overlay + 2, panel);
        var clear = yes.AddComponent<ResetAnswer>();
        clear.clear = true;
        clear.redraw = Redraw;
        var no = Kit.Button(g, "ResetNo", "btn_reset_no", Layout.Offset(170, 70), Layer.Overlay + 2, panel);
        no.AddComponent<ResetAnswer>();
    }

    /// <summary>Before a child is removed: what goes with them, and "Yes, remove" or "No, keep it".</summary>
    private static void BuildRemoveQuestion(GameObject root)
    {
        var g = root.game;
        var panel = Card(root, "Remove", face: true);
        var navy = Kit.Palette.Navy;
        Kit.Text(g, "RemoveText", "Remove this child?", Layout.Offset(0, -50), 36, navy, Layer.Overlay + 2, panel);
        Kit.Text(g, "RemoveText2", "Their stars and every answer they gave go too.", Layout.Offset(0, 0), TextSize, navy, Layer.Overlay + 2, panel);
        var yes = Kit.Button(g, "RemoveYes", "btn_remove_yes", Layout.Offset(-170, 95), Layer.Overlay + 2, panel);
        yes.AddComponent<RemoveAnswer>().remove = true;
        var no = Kit.Button(g, "RemoveNo", "btn_reset_no", Layout.Offset(170, 95), Layer.Overlay + 2, panel);
        no.AddComponent<RemoveAnswer>();
    }

    /// <summary>The card a grown-up types a child's first name on.</summary>
    private static void BuildNameEntry(GameObject root)
    {
        var g = root.game;
        var panel = Card(root, "Name", face: true);
        var navy = Kit.Palette.Navy;
        Kit.Text(g, "NameText", $"First name (up to {I(Child.MaxNameLength)} letters), or none", Layout.Offset(0, -55), TextSize, navy, Layer.Overlay + 2, panel);
        // wide enough for twenty of the widest letters at the size typed
        var field = Kit.Sprite(g, "NameField", "name_field", Layout.Offset(0, 5), Layer.Overlay + 2, panel);
        field.localScale = new Vector3(600f / 440, 1, 1);
        var typed = Kit.Text(g, "NameTyped", "", Layout.Offset(0, 3), TextSize + 1, navy, Layer.Overlay + 3, panel);
        var entry = panel.AddComponent<NameTyping>();
        entry.field = typed.GetComponent<UIText>();
        var ok = Kit.Button(g, "NameOk", "btn_ok", Layout.Offset(-110, 105), Layer.Overlay + 2, panel);
        ok.localScale = new Vector3(0.8f, 0.8f, 1);
        ok.AddComponent<NameEntryButton>().keep = true;
        var close = Kit.Button(g, "NameClose", "btn_close", Layout.Offset(110, 105), Layer.Overlay + 2, panel);
        close.AddComponent<NameEntryButton>();
    }

    private static string I(int n) => n.ToString(CultureInfo.InvariantCulture);
}
