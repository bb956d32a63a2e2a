using Numbrook.Progress;
using Numbrook.State;

namespace Numbrook.Learn;

/// <summary>The quiz's answers, kept for the star map and the practice of tricky facts.</summary>
public partial class TableController
{
    /// <summary>Game time at which the question being asked was read and "Done" could be used.</summary>
    private long questionReadyTicks;
    /// <summary>The question being asked has had a wrong try on this screen.</summary>
    private bool hadWrongTry;
    /// <summary>The shared row order as it was before this screen put a practice round's multipliers in its place.</summary>
    private int[]? practiceKeptRowSeq;

    protected override void OnDestroy()
    {
        if (practiceKeptRowSeq != null) AppConstants.rowSeq = practiceKeptRowSeq;
    }

    /// <summary>Keeps how the question being asked went; the disk is written on another thread.</summary>
    private void RecordAnswer(AnswerOutcome outcome)
    {
        int table = GetSelectedTableInt();
        int multiplier = setMultipler is >= 0 and <= 12 ? AppConstants.rowSeq[setMultipler] : -1;
        hadWrongTry = false;
        if (!Answer.IsFact(table, multiplier)) return;
        // game time: a pause behind an ad or the gate is not the child's
        long millis = Math.Max(0, (Time.TimeTicks - questionReadyTicks) / 1000);
        ProgressBook.Of(game).Store.Record(new Answer(table, multiplier, AppConstants.Mode, outcome, (int)Math.Min(millis, int.MaxValue),
            ProgressBook.Of(game).Now().ToUnixTimeMilliseconds()));
    }

    /// <summary>A practice round's questions: each its own table and multiplier, as "Expert" asks them.</summary>
    private void TakePracticeRound()
    {
        var (tables, multipliers) = Practice.Of(game).TakeRound();
        randomTables = tables;
        // the levels' own order (which "Hard" and "Expert" shuffle on from) comes back when this screen goes
        practiceKeptRowSeq ??= AppConstants.rowSeq;
        AppConstants.rowSeq = multipliers;
        if (GetSelectedTableInt() == tables[0]) return;
        // the round was drawn here, after the screen read its first table: read the round's own
        var name = "Table" + tables[0].ToString(System.Globalization.CultureInfo.InvariantCulture);
        selectedTableName = name;
        selectedLevel = name;
        multiplicant = 0;
        TestMethod();
    }
}
