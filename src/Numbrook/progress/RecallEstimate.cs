namespace Numbrook.Progress;

/// <summary>
/// What the app expects a child to recall of one fact, from the fact's own answers: a half-life
/// in days since its last answer, and the chance of recall halving with each one that passes.
/// </summary>
public readonly record struct FactRecall(int Asked, double HalfLifeDays, long LastAtMs, bool LastWrong)
{
    public static FactRecall Unasked => new(0, 0, 0, false);

    /// <summary>The expected chance of recall at <paramref name="nowMs"/>; 0 for a fact never asked.</summary>
    public double At(long nowMs) =>
        Asked == 0 ? 0 : Math.Pow(2, -Math.Max(0, nowMs - LastAtMs) / RecallEstimate.DayMs / HalfLifeDays);
}

/// <summary>
/// A half-life per fact, in the form half-life regression uses (recall 2^(−age / half-life), the
/// half-life growing with right answers and shrinking with wrong ones), from that fact's answers
/// alone: it starts short; each right answer at the first try makes it twice what it was, or twice
/// the gap it came after when that is longer (memory lasted at least that long); a wrong try halves
/// it. A right answer within half a day of the one before proves little and leaves it as it is.
/// </summary>
public static class RecallEstimate
{
    public const double DayMs = 86_400_000;
    /// <summary>The half-life after a fact's first answer: wrong (it was new), or right (it was known already).</summary>
    public const double FirstDays = 1;
    public const double KnownFirstDays = 2;
    /// <summary>A right answer at the first try: twice the half-life, or twice the gap it came after if longer.</summary>
    public const double RightFactor = 2;
    /// <summary>A wrong try halves it, to no less than half a day.</summary>
    public const double WrongFactor = 0.5;
    public const double MinDays = 0.5;
    /// <summary>A right answer this soon after the one before proves little: the half-life stays.</summary>
    public const double MinGapDays = 0.5;

    public static FactRecall Of(IEnumerable<Answer> history)
    {
        var r = FactRecall.Unasked;
        foreach (var a in history) r = Step(r, a.Outcome, a.AtMs);
        return r;
    }

    /// <summary>A fact's estimate after one more answer: the rule one answer at a time, so a stored estimate can be carried forward without its history.</summary>
    public static FactRecall Step(in FactRecall before, AnswerOutcome outcome, long atMs)
    {
        bool right = outcome == AnswerOutcome.FirstTry;
        double h = before.HalfLifeDays;
        if (before.Asked == 0) h = right ? KnownFirstDays : FirstDays;
        else
        {
            double gap = (atMs - before.LastAtMs) / DayMs;
            if (!right) h = Math.Max(MinDays, h * WrongFactor);
            else if (gap >= MinGapDays) h = Math.Max(h, gap) * RightFactor;
        }
        return new FactRecall(before.Asked + 1, h, atMs, !right);
    }

    /// <summary>Every fact's estimate from a list of answers in the order they were given.</summary>
    public static Dictionary<(int Table, int Multiplier), FactRecall> Map(IReadOnlyList<Answer> answers)
    {
        var byFact = new Dictionary<(int, int), List<Answer>>();
        foreach (var a in answers)
        {
            if (!Answer.IsFact(a.Table, a.Multiplier)) continue;
            if (!byFact.TryGetValue(a.Fact, out var list)) byFact[a.Fact] = list = new List<Answer>();
            list.Add(a);
        }
        var map = new Dictionary<(int, int), FactRecall>(130);
        for (int t = 1; t <= 10; t++)
            for (int m = 0; m <= 12; m++)
                map[(t, m)] = byFact.TryGetValue((t, m), out var list) ? Of(list) : FactRecall.Unasked;
        return map;
    }
}
