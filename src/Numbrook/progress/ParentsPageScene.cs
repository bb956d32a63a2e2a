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
    private const float ChartLeft = 110, ChartBottom = 440, ChartWidth = 540, ChartHeight = 230, BarGap = 4;
    private const float ListX = 880, ListY = 188, ListPitch = 33;

    private static void Preload(Resources r) => r.Warm(["bg_menu", "parents_panel", "title_parents", "btn_back", "btn_reset", "btn_reset_yes", "btn_reset_no",
        "tricky_panel", "pixel", "dim", "btn_sound_on", "btn_sound_off"]);

    public static readonly Template Confirm = new(ConfirmName, BuildConfirm);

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
        Kit.Header(g, "ParentsTitle", "title_parents", 62);
        Kit.Sprite(g, "ParentsPanel", "parents_panel", Layout.At(667, 380), Layer.Board);

        var book = ProgressBook.Of(g);
        var store = book.Store;
        var child = book.PageChild();
        var today = book.Today;
        var facts = store.Facts(child.Id);
        var (tallies, spentAll) = store.Days(child.Id, ParentsReport.FirstDay(today), today);
        var navy = Kit.Palette.Navy;

        Kit.Text(g, "ChartTitle", "Answers a day, last 30 days", Layout.At(ChartLeft + ChartWidth / 2, 150), 28, navy);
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
            bar.tag = $"{d.Day:yyyy-MM-dd} {I(d.Answers)} {I(d.FirstTry)}";
        }
        Bar(g, "ChartAxis", ChartLeft + ChartWidth / 2, ChartBottom + 3, ChartWidth, 3, Axis);
        Kit.Text(g, "ChartMost", I(most), Layout.At(ChartLeft - 12, ChartBottom - ChartHeight), 20, navy, Layer.Label, null, TextAlign.Right);
        Kit.Text(g, "ChartZero", "0", Layout.At(ChartLeft - 12, ChartBottom - 8), 20, navy, Layer.Label, null, TextAlign.Right);
        Kit.Text(g, "ChartStart", "30 days ago", Layout.At(ChartLeft, ChartBottom + 22), 20, navy, Layer.Label, null, TextAlign.Left);
        Kit.Text(g, "ChartEnd", "today", Layout.At(ChartLeft + ChartWidth, ChartBottom + 22), 20, navy, Layer.Label, null, TextAlign.Right);
        Bar(g, "KeyRight", ChartLeft + 8, ChartBottom + 52, 16, 16, Green);
        Kit.Text(g, "KeyRightText", "right at the first try", Layout.At(ChartLeft + 24, ChartBottom + 44), 20, navy, Layer.Label, null, TextAlign.Left);
        Bar(g, "KeyOther", ChartLeft + 298, ChartBottom + 52, 16, 16, Coral);
        Kit.Text(g, "KeyOtherText", "second try or given up", Layout.At(ChartLeft + 314, ChartBottom + 44), 20, navy, Layer.Label, null, TextAlign.Left);

        int total = days.Sum(d => d.Answers), first = days.Sum(d => d.FirstTry);
        var share = total == 0 ? "" : $", {I((int)Math.Round(100.0 * first / total))}% right at the first try";
        Kit.Text(g, "Accuracy", $"{I(total)} {(total == 1 ? "answer" : "answers")} in 30 days{share}", Layout.At(ChartLeft, ChartBottom + 92), 24, navy, Layer.Label, null, TextAlign.Left);
        var recent = TimeSpan.FromMilliseconds(tallies.Values.Sum(d => d.SpentMs));
        var all = TimeSpan.FromMilliseconds(spentAll);
        var spent = all == TimeSpan.Zero ? "none yet" : $"{ParentsReport.Duration(recent)} in 30 days, {ParentsReport.Duration(all)} in all";
        Kit.Text(g, "TimeSpent", "Time on the quiz: " + spent,
            Layout.At(ChartLeft, ChartBottom + 126), 24, navy, Layer.Label, null, TextAlign.Left);

        Kit.Text(g, "HardestTitle", "The ten hardest facts", Layout.At(ListX + 120, 150), 28, navy);
        var hardest = ParentsReport.Hardest(facts);
        if (hardest.Count == 0)
            Kit.Text(g, "Hardest1", "None yet: no fact has been missed.", Layout.At(ListX - 40, ListY), 22, navy, Layer.Label, null, TextAlign.Left);
        for (int i = 0; i < hardest.Count; i++)
        {
            var f = hardest[i];
            var line = $"{I(f.Table)} × {I(f.Multiplier)} = {I(f.Table * f.Multiplier)}";
            var y = ListY + ListPitch * i;
            Kit.Text(g, "Hardest" + I(i + 1), line, Layout.At(ListX - 40, y), 24, navy, Layer.Label, null, TextAlign.Left);
            Kit.Text(g, "HardestScore" + I(i + 1), $"{I(f.FirstTry)} of {I(f.Asked)} at the first try", Layout.At(ListX + 110, y), 20, navy, Layer.Label, null, TextAlign.Left);
        }
        var reset = Kit.Button(g, "ResetProgress", "btn_reset", Layout.At(ListX + 120, 585));
        reset.AddComponent<ResetProgress>();
        Kit.Text(g, "PrivacyNote", "Kept on this computer only.", Layout.At(ChartLeft, 610), 20, navy, Layer.Label, null, TextAlign.Left);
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

    private static void BuildConfirm(GameObject root)
    {
        var g = root.game;
        root.tag = ConfirmTag;
        Kit.InputBlocker(g, root);
        Kit.Dim(g, "ResetDim", Layer.Overlay, root);
        var panel = Kit.Sprite(g, "ResetPanel", "tricky_panel", Layout.At(667, 360), Layer.Overlay + 1, root);
        var navy = Kit.Palette.Navy;
        Kit.Text(g, "ResetText", "Clear all progress?", Layout.Offset(0, -110), 36, navy, Layer.Overlay + 2, panel);
        Kit.Text(g, "ResetText2", "Every star and every answer on this computer is forgotten.", Layout.Offset(0, -50), 24, navy, Layer.Overlay + 2, panel);
        var yes = Kit.Button(g, "ResetYes", "btn_reset_yes", Layout.Offset(-170, 70), Layer.Overlay + 2, panel);
        var clear = yes.AddComponent<ResetAnswer>();
        clear.clear = true;
        clear.redraw = Redraw;
        var no = Kit.Button(g, "ResetNo", "btn_reset_no", Layout.Offset(170, 70), Layer.Overlay + 2, panel);
        no.AddComponent<ResetAnswer>();
    }

    private static string I(int n) => n.ToString(CultureInfo.InvariantCulture);
}
