using System.Globalization;
using System.Text.RegularExpressions;
using Numbrook.UI;

namespace Numbrook.Learn;

/// <summary>The learn screen: stepping to the neighbouring table, and the take-quiz fade.</summary>
public partial class TableController
{
    [GeneratedRegex(@"([a-zA-Z]+)(\d+)")]
    private static partial Regex WordAndNumber();

    public void NextTable()
    {
        if (selectedTableName == "Table10") return;
        if (!StepTableName(+1)) return;
        CancelInvoke(ReadingMethod);
        comingLevel();
    }

    public void PreviousTable()
    {
        if (selectedTableName == "Table1") return;
        if (!StepTableName(-1)) return;
        CancelInvoke(ReadingMethod);
        comingLevel();
    }

    /// <summary>"Table7" becomes "Table8" (or "Table6"); both table names follow.</summary>
    private static bool StepTableName(int by)
    {
        var m = WordAndNumber().Match(selectedTableName ?? "");
        if (!m.Success || !int.TryParse(m.Groups[2].Value, NumberStyles.None, CultureInfo.InvariantCulture, out int n))
            return false;
        var name = m.Groups[1].Value + (n + by).ToString(CultureInfo.InvariantCulture);
        selectedTableName = name;
        selectedLevel = name;
        return true;
    }

    /// <summary>Replaces the table object by the one of the selected table, which starts reading itself.</summary>
    public void comingLevel()
    {
        indexCount = 0;
        if (FindWithTag("Levels") is { } old)
        {
            // the screen need not keep the old table's pictures: each is a good part of a
            // megabyte, and stepping through all ten would keep them all until the screen goes
            // (what the next table shows too is held again as it is made, below)
            foreach (var r in old.GetComponentsInChildren<Engine.SpriteRenderer>(includeInactive: true))
                if (r.sprite?.name is { Length: > 0 } picture) Resources.Unload(picture);
            Destroy(old);
        }
        if (Resources.LoadTemplate("Prefab/" + selectedTableName) is { } table) Instantiate(table);
    }

    /// <summary>Fades the take-quiz button out; an entry point for the learn screen's own animations.</summary>
    public void FadeOutTakeQuiz()
    {
        if (FindWithTag("takeQuiz")?.GetComponent<FadeInOutObject>() is { } fade) fade.FadeOut();
    }
}
