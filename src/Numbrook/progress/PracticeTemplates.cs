using System.Globalization;
using System.Numerics;
using Numbrook.Engine;
using Numbrook.Progress;

namespace Numbrook.Progress;

/// <summary>The card shown in place of the level choice when no fact is tricky now.</summary>
internal static class PracticeTemplates
{
    public const string CardName = "NothingTricky";
    private static readonly Vector2 CardAt = Layout.At(667, 340);
    /// <summary>The offer's line: as large as the card's width lets the longer one be, 9 px capitals in the smallest window.</summary>
    private const float OfferSize = 31;

    /// <param name="nextTable">The next table not yet started, if any.</param>
    /// <param name="answeredAny">Whether anything has been answered yet: praise for nothing done rings false.</param>
    public static Template NothingTricky(int? nextTable, bool answeredAny = true) => new(CardName, root => Build(root, nextTable, answeredAny));

    private static void Build(GameObject root, int? next, bool answeredAny)
    {
        var g = root.game;
        // over the level choice's buttons, under the card's own (made after it, on the same layer)
        Kit.InputBlocker(g, root, Layer.Button);
        var panel = Kit.Sprite(g, "TrickyPanel", "tricky_panel", CardAt, Layer.Board, root);
        var star = Kit.Sprite(g, "TrickyStar", "map_star", Layout.Offset(0, -130), Layer.Content, panel);
        star.localScale = new Vector3(2f, 2f, 1);
        var navy = Kit.Palette.Navy;
        var said = answeredAny ? "Nothing tricky to practise right now. Well done!" : "No tricky ones yet: play a quiz first.";
        Kit.Text(g, "TrickyText", said, Layout.Offset(0, -50), 32, navy, Layer.Label, panel);
        if (next is { } t)
        {
            var n = t.ToString(CultureInfo.InvariantCulture);
            Kit.Text(g, "TrickyOffer", $"Try a new table next: the {n} table", Layout.Offset(0, -5), OfferSize, navy, Layer.Label, panel);
            var tile = Kit.Button(g, "TrickyTable" + n, "tile_table_" + n, Layout.Offset(-110, 100), Layer.Button, panel);
            tile.AddComponent<NothingTrickyButton>().table = t;
            tile.AddComponent<TapOnKey>().key = TapOnKey.DigitFor(t);
            var ok = Kit.Button(g, "TrickyClose", "btn_close", Layout.Offset(140, 100), Layer.Button, panel);
            ok.AddComponent<NothingTrickyButton>();
        }
        else
        {
            Kit.Text(g, "TrickyOffer", "Every table is started. Come back tomorrow for more stars!", Layout.Offset(0, -5), OfferSize, navy, Layer.Label, panel);
            var ok = Kit.Button(g, "TrickyClose", "btn_ok", Layout.Offset(0, 100), Layer.Button, panel);
            ok.AddComponent<NothingTrickyButton>();
        }
    }
}
