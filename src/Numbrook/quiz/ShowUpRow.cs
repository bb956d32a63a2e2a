using Numbrook.Engine;
using Numbrook.Learn;
using Numbrook.State;

namespace Numbrook.Quiz;

/// <summary>
/// Redraws, every frame, the rows whose questions are finished in their finished look: the signs,
/// the multiplier and the table number. It follows the question count of the quiz screen's
/// controller, so the list turns row by row from its first look into the finished one.
/// </summary>
public class ShowUpRow : Behaviour
{
    /// <summary>The rows in question order; each has the children "times", "equals", "Number", "pos1" and "pos2".</summary>
    public GameObject?[] buttonObjects = [];
    public Sprite? timesSprite;
    public Sprite? equalsSprite;
    /// <summary>Number pictures 0 to 12; the digits 0 to 9 also serve for the table number.</summary>
    public Sprite?[] multiplicantSprite = [];

    protected override void Update() => setResultRow();

    public void setResultRow()
    {
        var tc = game.MainCamera?.gameObject.GetComponent<TableController>();
        if (tc == null) return;
        int k = tc.setMultipler;
        if (k < 1 || k > 13) return;
        var rowSeq = AppConstants.rowSeq;
        bool expert = AppConstants.MixedTables;
        // a practice round's first table is its own, not the one the last Expert quiz began with
        int firstTable = AppConstants.Mode == "Expert" ? AppConstants.tableNum : tc.randomTables.Length > 0 ? tc.randomTables[0] : tc.GetSelectedTableInt();
        for (int i = 0; i < k; i++)
        {
            var row = buttonObjects[i];
            if (!(Picture(row, i, "times") is { } times && Picture(row, i, "equals") is { } equals && Picture(row, i, "Number") is { } number
                  && Picture(row, i, "pos1") is { } pos1 && Picture(row, i, "pos2") is { } pos2))
                return;
            times.sprite = timesSprite;
            equals.sprite = equalsSprite;
            number.sprite = multiplicantSprite[rowSeq[i]];
            int t = expert ? (i == 0 ? firstTable : tc.randomTables[i]) : tc.GetSelectedTableInt();
            if (pos1.sprite == null) continue;
            if (t < 10) pos1.sprite = multiplicantSprite[t];
            else if (pos2.sprite != null)
            {
                pos1.sprite = multiplicantSprite[1];
                pos2.sprite = multiplicantSprite[0];
            }
        }
    }

    private int _sceneErrors;

    /// <summary>A row's picture slot; a missing one is a fault of the screen, reported once (not every frame).</summary>
    private SpriteRenderer? Picture(GameObject? row, int i, string child)
    {
        if (row?.FindChild(child)?.GetComponent<SpriteRenderer>() is { } r) return r;
        if (_sceneErrors++ == 0) game.Log.Error($"finished rows: row {i + 1} has no picture slot \"{child}\"; the rows from there on are not redrawn");
        return null;
    }

    protected override void OnDestroy()
    {
        if (_sceneErrors > 1) game.Log.Error($"finished rows: the missing picture slot stopped {_sceneErrors} redraws");
    }
}
