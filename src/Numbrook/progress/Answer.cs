namespace Numbrook.Progress;

/// <summary>How a finished question went.</summary>
public enum AnswerOutcome
{
    /// <summary>Right at the first try.</summary>
    FirstTry = 0,
    /// <summary>Wrong once, then right.</summary>
    SecondTry = 1,
    /// <summary>Wrong twice: the question was given up.</summary>
    GaveUp = 2,
}

/// <summary>
/// One finished quiz question: the fact a × b, the level it was asked at, how it went, how long
/// the child took from the moment "Done" could be used, and when (Unix milliseconds, UTC).
/// </summary>
public readonly record struct Answer(int Table, int Multiplier, string Level, AnswerOutcome Outcome, int Millis, long AtMs)
{
    public (int Table, int Multiplier) Fact => (Table, Multiplier);

    /// <summary>The facts the app asks: tables 1 to 10, multipliers 0 to 12.</summary>
    public static bool IsFact(int table, int multiplier) => table is >= 1 and <= 10 && multiplier is >= 0 and <= 12;

    public DateTimeOffset At => DateTimeOffset.FromUnixTimeMilliseconds(AtMs);
}
