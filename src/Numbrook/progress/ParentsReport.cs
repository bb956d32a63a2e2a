namespace Numbrook.Progress;

/// <summary>What the grown-ups' page shows, worked out from a child's tallies (pure functions).</summary>
public static class ParentsReport
{
    public const int Days = 30;

    /// <summary>A gap longer than this between two answers is a break, not time spent.</summary>
    public static TimeSpan BreakGap => TimeSpan.FromSeconds(60);

    /// <summary>What a question takes before its answer after a break: its reading, about four words 1.1 s apart after 2 s.</summary>
    public static TimeSpan QuestionReading => TimeSpan.FromSeconds(5.3);

    public readonly record struct DayBar(DateOnly Day, int Answers, int FirstTry);

    public readonly record struct HardFact(int Table, int Multiplier, int Asked, int FirstTry, int GaveUp)
    {
        public double FirstTryShare => Asked == 0 ? 1 : FirstTry / (double)Asked;
    }

    /// <summary>The last <see cref="Days"/> days, the oldest first, today last, from a child's tallies per day.</summary>
    public static List<DayBar> LastDays(IReadOnlyDictionary<DateOnly, DayTally> days, DateOnly today)
    {
        var first = FirstDay(today);
        return Enumerable.Range(0, Days).Select(i =>
        {
            var d = first.AddDays(i);
            var t = days.GetValueOrDefault(d);
            return new DayBar(d, t.Answers, t.FirstTry);
        }).ToList();
    }

    /// <summary>The first of the last <see cref="Days"/> days.</summary>
    public static DateOnly FirstDay(DateOnly today) => today.AddDays(-(Days - 1));

    /// <summary>
    /// The facts that went worst, at most <paramref name="count"/>: only facts with a miss, the
    /// smallest share right at the first try first, then the most given up, then the most asked.
    /// </summary>
    public static List<HardFact> Hardest(IReadOnlyDictionary<(int Table, int Multiplier), FactTally> facts, int count = 10) =>
        facts.Where(kv => Answer.IsFact(kv.Key.Table, kv.Key.Multiplier) && kv.Value.FirstTry < kv.Value.Mastery.Asked)
            .Select(kv => new HardFact(kv.Key.Table, kv.Key.Multiplier, kv.Value.Mastery.Asked, kv.Value.FirstTry, kv.Value.GaveUp))
            .OrderBy(f => f.FirstTryShare).ThenByDescending(f => f.GaveUp).ThenByDescending(f => f.Asked)
            .ThenBy(f => f.Table).ThenBy(f => f.Multiplier)
            .Take(count).ToList();

    /// <summary>
    /// The time an answer adds to the time spent on the quiz: the gap since the child's answer
    /// before (the question's reading and the child's thinking), and after a break (or for the
    /// first answer) the question's reading and the time to answer.
    /// </summary>
    public static long SpentMillis(long? previousAtMs, in Answer a)
    {
        long gap = previousAtMs is { } p ? a.AtMs - p : -1;
        return gap >= 0 && gap <= (long)BreakGap.TotalMilliseconds ? gap : (long)QuestionReading.TotalMilliseconds + a.Millis;
    }

    /// <summary>"1 h 5 min", "12 min", "under a minute".</summary>
    public static string Duration(TimeSpan t)
    {
        int minutes = (int)Math.Round(t.TotalMinutes);
        if (minutes < 1) return t == TimeSpan.Zero ? "none yet" : "under a minute";
        return minutes < 60 ? $"{minutes} min" : $"{minutes / 60} h {minutes % 60} min";
    }
}
