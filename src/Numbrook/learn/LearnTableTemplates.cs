using System.Globalization;
using System.Numerics;
using Numbrook.Engine;
using Numbrook.Learn;
using Numbrook.Menu;

namespace Numbrook.Learn;

/// <summary>
/// The learn tables "Prefab/Table1" to "Prefab/Table10". They are made at the world origin, so
/// their children's places are world places.
/// </summary>
internal static class LearnTableTemplates
{
    /// <summary>Centre of the table picture; its rows sit at x −0.65 and 3.95, from y 3.15 down by 0.72.</summary>
    public static readonly Vector2 TableArtAt = Layout.At(790.75f, 300.75f);
    /// <summary>Row 0 of the left column, where the highlight bar starts.</summary>
    public static readonly Vector2 FirstRowAt = Layout.At(618.25f, 138.75f);

    public static void Register(Resources r)
    {
        for (int n = 1; n <= 10; n++)
        {
            int table = n;
            var name = "Table" + n.ToString(CultureInfo.InvariantCulture);
            r.RegisterTemplate("Prefab/" + name, new Template(name, root => BuildLearnTable(root, table)));
        }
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
        Kit.Sprite(g, "TableArt", "table_" + n.ToString(CultureInfo.InvariantCulture), TableArtAt, Layer.Content, root);
        var bar = Kit.Sprite(g, "HighlightBar", "bar_highlight", FirstRowAt, Layer.Behind, root);
        bar.AddComponent<HighLightTableRow>();
        var previous = Kit.Button(g, "Previous", "btn_previous", MainScreenScene.PreviousAt, Layer.Button, root);
        previous.AddComponent<NextPreButton>();
        previous.AddComponent<TapOnKey>().key = Engine.Platform.Key.Left;
        var next = Kit.Button(g, "Next", "btn_next", MainScreenScene.NextAt, Layer.Button, root);
        next.AddComponent<NextPreButton>();
        next.AddComponent<TapOnKey>().key = Engine.Platform.Key.Right;
    }
}
