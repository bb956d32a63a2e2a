/*
 * Polls the shared table name every frame and rewrites the label only when the name differs from
 * the last one handled.
 */
using System.Globalization;
using Numbrook.Engine;
using Numbrook.State;

namespace Numbrook.Learn;

/// <summary>The learn screen's heading: "Table 7" for the table being read, following Next and Previous.</summary>
public class TableHeading : Behaviour
{
    public string prefix = "Table ";
    private string? _shownFor;

    protected override void Start() => Refresh();

    protected override void Update() => Refresh();

    private void Refresh()
    {
        var tableName = TableController.selectedTableName;
        // Both start out null, so until a table is chosen the label keeps its own text.
        if (tableName == _shownFor) return;
        _shownFor = tableName;
        if (GetComponent<UIText>() is not { } label) return;
        label.text = TableNames.NumberIn(tableName) is { } n ? prefix + n.ToString(CultureInfo.InvariantCulture) : "";
    }
}
