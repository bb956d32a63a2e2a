using System.Globalization;
using System.Numerics;
using Numbrook.Engine;
using Numbrook.Progress;
using Numbrook.State;

namespace Numbrook.Progress;

/// <summary>
/// The star map: a row for each table, a cell for each of its multipliers 0 to 12 in the look of
/// the fact's state (an empty ring, a dot, a half star, a star), at its end how many of its facts
/// are known, under the star of the known cells. A legend at the right names the four looks in
/// pictures and short words. A tap on a row practises that table. The grown-ups' button leads
/// through the gate to their page.
/// </summary>
internal static class StarMapScene
{
    public const string Name = SceneNames.StarMap;
    public static readonly SceneDefinition Definition = new(Name, Build, Preload);

    public static readonly System.Collections.Frozen.FrozenSet<string> Pictures = System.Collections.Frozen.FrozenSet.ToFrozenSet(
        ["bg_menu", "map_row", "map_star_none", "pixel", "sign_times_row", "cell_new", "cell_weak", "cell_learning", "cell_known", "title_stars", "btn_parents", "btn_back",
         "btn_sound_on", "btn_sound_off", "dim", "loading_panel", "loading_spinner"]);

    private const float TitleY = 62, HeaderY = 140, FirstRowY = 184, RowPitch = 46;
    private const float RowX = 650, LabelX = 196, FirstCellX = 256, CellPitch = 61.5f, StarX = 1060, StarCountX = 1108;
    public static readonly Vector2 ParentsAt = Layout.At(1135, 71);
    /// <summary>
    /// The map's numbers and words, all one size: the smallest whose capitals are still 9 px in
    /// the smallest window (667x375, half the design size).
    /// </summary>
    private const float WordsSize = 31;
    /// <summary>The legend: its panel's middle and size, the first entry's middle, the distance between entries (design px).</summary>
    private const float LegendX = 1243, LegendY = 388, LegendW = 170, LegendH = 392, LegendFirstY = 240, LegendPitch = 96;

    /// <summary>The words of a fact's look in the legend; the legend goes in the order of the states, as a fact goes through them.</summary>
    public static string LegendWords(FactState s) => s switch
    {
        FactState.Weak => "practise",
        FactState.Learning => "learning",
        FactState.Known => "known",
        _ => "not yet",
    };

    private static void Preload(Resources r) => r.Warm(Pictures);

    private static void Build(Game g)
    {
        Kit.MainCamera(g);
        Kit.Background(g, "bg_menu");
        Kit.SoundButton(g);
        // back to the start menu, without the intro
        Kit.BackButton(g, "backFromQuiz");
        Kit.Header(g, "StarsTitle", "title_stars", TitleY);
        var parents = Kit.Button(g, "ParentsButton", "btn_parents", ParentsAt);
        parents.AddComponent<ParentsButton>();

        var map = ProgressBook.Of(g).Store.MasteryMap();
        var navy = Kit.Palette.Navy;
        for (int m = 0; m <= 12; m++)
            Kit.Text(g, "Column" + I(m), I(m), Layout.At(FirstCellX + CellPitch * m, HeaderY), WordsSize, navy);
        for (int t = 1; t <= 10; t++)
        {
            var row = Kit.Button(g, "MapRow" + I(t), "map_row", Layout.At(RowX, FirstRowY + RowPitch * (t - 1)), Layer.Board);
            row.AddComponent<StarMapRow>().table = t;
            row.AddComponent<TapOnKey>().key = TapOnKey.DigitFor(t);
            Kit.Text(g, "RowLabel" + I(t), I(t), Layout.Offset(LabelX - 18 - RowX, 0), WordsSize, navy, Layer.Label, row);
            // the font's own "×" is a speck beside its digits: the sign the quiz rows use
            var times = Kit.Sprite(g, "RowTimes" + I(t), "sign_times_row", Layout.Offset(LabelX + 14 - RowX, 0), Layer.Label, row);
            times.localScale = new Vector3(0.75f, 0.75f, 1);
            int known = 0;
            for (int m = 0; m <= 12; m++)
            {
                var state = map[(t, m)].State;
                if (state == FactState.Known) known++;
                var cell = Kit.Sprite(g, $"Fact{I(t)}x{I(m)}", CellPicture(state), Layout.Offset(FirstCellX + CellPitch * m - RowX, 0), Layer.Content, row);
                cell.tag = StateTag(state);
            }
            // how many of the row's facts are known: the known cells' own star, an outline while there is none
            Kit.Sprite(g, "StarIcon" + I(t), known > 0 ? CellPicture(FactState.Known) : "map_star_none", Layout.Offset(StarX - RowX, 0), Layer.Content, row);
            Kit.Text(g, "Stars" + I(t), I(known), Layout.Offset(StarCountX - RowX, 0), WordsSize, navy, Layer.Label, row, TextAlign.Left);
        }
        Kit.Text(g, "KnownHeader", "known", Layout.At((StarX + StarCountX) / 2, HeaderY), WordsSize, navy);
        BuildLegend(g, navy);
        if (!ProgressBook.Of(g).Store.IsKept)
            Kit.Text(g, "NotKept", "Stars are kept until the app closes: there is nowhere to save them", Layout.At(667, 632), WordsSize, navy);
    }

    /// <summary>A fact's four looks, one under the other, each with its word, on a pale panel.</summary>
    private static void BuildLegend(Game g, Color ink)
    {
        var panel = Kit.Sprite(g, "Legend", "pixel", Layout.At(LegendX, LegendY), Layer.Board);
        if (panel.GetComponent<SpriteRenderer>() is { sprite: { } px } r)
        {
            r.color = new Color(1, 1, 1, 0.85f);
            panel.localScale = new Vector3(Layout.Px(LegendW) / px.size.X, Layout.Px(LegendH) / px.size.Y, 1);
        }
        FactState[] states = [FactState.New, FactState.Weak, FactState.Learning, FactState.Known];
        for (int i = 0; i < states.Length; i++)
        {
            var state = states[i];
            string words = LegendWords(state);
            float y = LegendFirstY + LegendPitch * i;
            Kit.Sprite(g, "Legend" + StateTag(state), CellPicture(state), Layout.At(LegendX, y - 16), Layer.Content);
            Kit.Text(g, "LegendWords" + StateTag(state), words, Layout.At(LegendX, y + 24), WordsSize, ink);
        }
    }

    /// <summary>The tag a cell carries: its fact's state in lower case ("new", "weak", "learning", "known").</summary>
    public static string StateTag(FactState s) => s switch
    {
        FactState.Weak => "weak",
        FactState.Learning => "learning",
        FactState.Known => "known",
        _ => "new",
    };

    public static string CellPicture(FactState s) => "cell_" + StateTag(s);

    private static string I(int n) => n.ToString(CultureInfo.InvariantCulture);
}
