namespace Numbrook.Progress;

/// <summary>What the grown-ups' page shows, worked out from the answers (pure functions).</summary>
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

    /// <summary>Answers and answers right at the first try on each of the last <see cref="Days"/> days, the oldest first, today last.</summary>
    public static List<DayBar> LastDays(IReadOnlyList<Answer> answers, DateOnly today, TimeZoneInfo zone)
    {
        var first = today.AddDays(-(Days - 1));
        var counts = new (int All, int First)[Days];
        foreach (var a in answers)
        {
            var d = Mastery.DayOf(a.AtMs, zone);
            if (d < first || d > today) continue;
            int i = d.DayNumber - first.DayNumber;
            counts[i].All++;
            if (a.Outcome == AnswerOutcome.FirstTry) counts[i].First++;
        }
        return Enumerable.Range(0, Days).Select(i => new DayBar(first.AddDays(i), counts[i].All, counts[i].First)).ToList();
    }

    /// <summary>
    /// The facts that went worst, at most <paramref name="count"/>: only facts with a miss, the
    /// smallest share right at the first try first, then the most given up, then the most asked.
    /// </summary>
    public static List<HardFact> Hardest(IReadOnlyList<Answer> answers, int count = 10)
    {
        var by = new Dictionary<(int, int), (int Asked, int First, int GaveUp)>();
        foreach (var a in answers)
        {
            if (!Answer.IsFact(a.Table, a.Multiplier)) continue;
            by.TryGetValue(a.Fact, out var c);
            c.Asked++;
            if (a.Outcome == AnswerOutcome.FirstTry) c.First++;
            if (a.Outcome == AnswerOutcome.GaveUp) c.GaveUp++;
            by[a.Fact] = c;
        }
        return by.Where(kv => kv.Value.First < kv.Value.Asked)
            .Select(kv => new HardFact(kv.Key.Item1, kv.Key.Item2, kv.Value.Asked, kv.Value.First, kv.Value.GaveUp))
            .OrderBy(f => f.FirstTryShare).ThenByDescending(f => f.GaveUp).ThenByDescending(f => f.Asked)
            .ThenBy(f => f.Table).ThenBy(f => f.Multiplier)
            .Take(count).ToList();
    }

    /// <summary>
    /// Time spent on the quiz, estimated from the answers since <paramref name="sinceMs"/>: the gap
    /// between one answer and the next (the next question's reading and the child's thinking),
    /// and after a break the question's reading and the time to answer.
    /// </summary>
    public static TimeSpan TimeSpent(IReadOnlyList<Answer> answers, long sinceMs = long.MinValue)
    {
        var times = answers.Where(a => a.AtMs >= sinceMs).OrderBy(a => a.AtMs).ToList();
        double ms = 0;
        for (int i = 0; i < times.Count; i++)
        {
            double gap = i == 0 ? double.MaxValue : times[i].AtMs - times[i - 1].AtMs;
            ms += gap <= BreakGap.TotalMilliseconds ? gap : QuestionReading.TotalMilliseconds + times[i].Millis;
        }
        return TimeSpan.FromMilliseconds(ms);
    }

    /// <summary>"1 h 5 min", "12 min", "under a minute".</summary>
    public static string Duration(TimeSpan t)
    {
        int minutes = (int)Math.Round(t.TotalMinutes);
        if (minutes < 1) return t == TimeSpan.Zero ? "none yet" : "under a minute";
        return minutes < 60 ? $"{minutes} min" : $"{minutes / 60} h {minutes % 60} min";
    }
}
