using Numbrook.State;

namespace Numbrook.Learn;

/// <summary>The level of a quiz screen, as far as its rules differ.</summary>
public enum QuizLevel { Easy, Hard, Expert }

/// <summary>How one "Done" on a waiting question turns out.</summary>
public enum TryOutcome
{
    /// <summary>Nothing happens: the count of wrong tries is one the rules do not know.</summary>
    None,
    /// <summary>Right, at the first or the second try: the question is finished.</summary>
    Right,
    /// <summary>The first wrong try: the answer is cleared and the question stays open.</summary>
    FirstWrong,
    /// <summary>The second wrong try: the question is finished, given up.</summary>
    GivenUp,
}

/// <summary>
/// The quiz's rules without a screen: the order of the questions, the right answer, the two
/// tries, the counters and what follows the last question. The controller keeps the state.
/// </summary>
public static class QuizRules
{
    /// <summary>Questions on one quiz screen: multipliers 0 to 12, once each.</summary>
    public const int Questions = 13;
    /// <summary>What the right answer is taken to be once every question is finished.</summary>
    public const int NoQuestionLeft = 97;
    /// <summary>The last table that "Easy" and "Hard" go on to.</summary>
    public const int LastTable = 10;

    /// <summary>Any level other than "Hard" and "Expert" is played as "Easy".</summary>
    public static QuizLevel LevelOf(string mode) => mode switch
    {
        "Hard" => QuizLevel.Hard,
        "Expert" => QuizLevel.Expert,
        _ => QuizLevel.Easy,
    };

    /// <summary>
    /// The multiplier order of a new quiz screen: "Easy" starts again in order, the others
    /// shuffle <paramref name="current"/> in place and return it. The generator is only made
    /// for a level that shuffles, so "Easy" leaves the later draws as they were.
    /// </summary>
    public static int[] QuestionOrder(QuizLevel level, int[] current, Func<Random> newGenerator) =>
        level == QuizLevel.Easy ? AppConstants.FreshRowSeq() : Shuffle(current, newGenerator());

    /// <summary>"Expert": the pool of tables shuffled in place, entry k the table of question k.</summary>
    public static int[] ExpertTables(int[] pool, Random rng) => Shuffle(pool, rng);

    /// <summary>The table question <paramref name="question"/> asks at "Expert".</summary>
    public static int ExpertTableOf(int[] tables, int question) => tables[question];

    /// <summary>Shuffles in place with the generator's draws; see the other overload.</summary>
    public static int[] Shuffle(int[] a, Random rng) => Shuffle(a, rng.Next);

    /// <summary>
    /// From the last place down to the third, swaps each entry with the one the next draw points at
    /// (draw mod length). Returns the same array.
    /// </summary>
    public static int[] Shuffle(int[] a, Func<int> draw)
    {
        int n = a.Length;
        for (int i = n - 1; i >= 2; i--)
        {
            int r = draw();
            int j = ((r % n) + n) % n;
            (a[i], a[j]) = (a[j], a[i]);
        }
        return a;
    }

    /// <summary>The right answer of question <paramref name="question"/>; <see cref="NoQuestionLeft"/> once all are finished.</summary>
    public static int RightAnswer(int table, int[] order, int question) =>
        question <= Questions - 1 ? table * order[question] : NoQuestionLeft;

    /// <summary>
    /// A "Done" on a waiting question: right when the typed answer is the right one (an empty
    /// answer never is), else the first or the second wrong try by the wrong tries it has had.
    /// </summary>
    public static TryOutcome Check(int? typed, int rightAnswer, int wrongTriesSoFar)
    {
        if (typed == rightAnswer) return TryOutcome.Right;
        return wrongTriesSoFar switch
        {
            0 => TryOutcome.FirstWrong,
            1 => TryOutcome.GivenUp,
            _ => TryOutcome.None,
        };
    }

    /// <summary>The counters after a try: a right answer counts right, a question given up counts wrong.</summary>
    public static (int Right, int Wrong) Count(TryOutcome outcome, int right, int wrong) => outcome switch
    {
        TryOutcome.Right => (right + 1, wrong),
        TryOutcome.GivenUp => (right, wrong + 1),
        _ => (right, wrong),
    };

    /// <summary>Whether the try finishes the question and the quiz moves on to the next.</summary>
    public static bool Finishes(TryOutcome outcome) => outcome is TryOutcome.Right or TryOutcome.GivenUp;

    /// <summary>Whether every question of the screen is finished.</summary>
    public static bool AllFinished(int question) => question >= Questions;

    /// <summary>After a finished "Easy" or "Hard" table: the next table, or none after the last one (back to the menu).</summary>
    public static int? NextTable(int table) => table > LastTable - 1 ? null : table + 1;
}
