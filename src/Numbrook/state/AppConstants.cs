namespace Numbrook.State;

/// <summary>Process-wide quiz state that outlives scene changes. Main thread only; never saved.</summary>
public static class AppConstants
{
    /// <summary>The quiz level: "Easy", "Hard" or "Expert", compared exactly.</summary>
    public static string Mode = "Easy";

    /// <summary>The level of a practice round of the tricky ones.</summary>
    public const string PracticeMode = "Tricky";

    /// <summary>Entry k is the multiplier asked in row k. Reordered in place by shuffled levels.</summary>
    public static int[] rowSeq = FreshRowSeq();

    /// <summary>The pool of Expert tables: every table once, tables 1 to 3 twice. Reordered in place.</summary>
    public static int[] tables = [1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 1, 2, 3];

    /// <summary>The table drawn last by <see cref="Helper.GetRandomTableNumber"/>.</summary>
    public static int tableNum = 1;

    /// <summary>
    /// Whether each question has a table of its own: "Expert", and the practice rounds, which ask
    /// the same way.
    /// </summary>
    public static bool MixedTables => Mode is "Expert" or PracticeMode;

    public static int[] FreshRowSeq() => [0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12];

    internal static void Reset()
    {
        Mode = "Easy";
        rowSeq = FreshRowSeq();
        tables = [1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 1, 2, 3];
        tableNum = 1;
    }
}
