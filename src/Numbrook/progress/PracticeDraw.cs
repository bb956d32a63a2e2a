namespace Numbrook.Progress;

/// <summary>
/// Which facts a practice round asks: the weak ones first, then those due again, then facts never
/// asked (the lowest table first), then the rest (the soonest due first); each fact once. The
/// order of asking is shuffled so the tables mix.
/// </summary>
public static class PracticeDraw
{
    public const int RoundLength = 13;

    public static double DueBelow = double.Parse(Environment.GetEnvironmentVariable("K_DUE") ?? "0.5", System.Globalization.CultureInfo.InvariantCulture);
    public static int Order = int.Parse(Environment.GetEnvironmentVariable("K_ORDER") ?? "0", System.Globalization.CultureInfo.InvariantCulture);
    public static double Well = double.Parse(Environment.GetEnvironmentVariable("K_WELL") ?? "2", System.Globalization.CultureInfo.InvariantCulture);
    public static int NewWell = int.Parse(Environment.GetEnvironmentVariable("K_NEWWELL") ?? "13", System.Globalization.CultureInfo.InvariantCulture);
    public static double Alpha = double.Parse(Environment.GetEnvironmentVariable("K_ALPHA") ?? "0.5", System.Globalization.CultureInfo.InvariantCulture);
    public static int WeakPlaces = int.Parse(Environment.GetEnvironmentVariable("K_WEAK") ?? "0", System.Globalization.CultureInfo.InvariantCulture);
    public static int MinNew = int.Parse(Environment.GetEnvironmentVariable("K_MINNEW") ?? "5", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>How easy a fact is to learn: 0 with ×0, ×1 or ×10 in it, 1 with a 2 or a 5, 2 the rest.</summary>
    public static int Ease((int Table, int Multiplier) f)
    {
        static bool Easy(int n) => n is 0 or 1 or 10;
        static bool Easier(int n) => n is 2 or 5;
        if (Easy(f.Table) || Easy(f.Multiplier)) return 0;
        if (Easier(f.Table) || Easier(f.Multiplier)) return 1;
        return 2;
    }

    /// <summary>
    /// A round of "Tricky ones" across the tables; empty when nothing is weak or due (there is
    /// nothing tricky to practise, and the child is better offered a new table).
    /// </summary>
    public static List<(int Table, int Multiplier)> Tricky(IReadOnlyList<Answer> answers, long nowMs, Random rng)
    {
        var est = RecallEstimate.Map(answers);
        var facts = est.Keys.ToList();
        var tie = facts.ToDictionary(f => f, _ => rng.Next());
        var p = facts.ToDictionary(f => f, f => est[f].At(nowMs));
        var due = facts.Where(f => est[f].Asked > 0 && (est[f].LastWrong || p[f] < DueBelow)).OrderBy(f => Order == 1 ? -p[f] : Order == 2 ? (est[f].LastWrong ? 0 : 1) * 10 - p[f] : Order == 3 ? est[f].LastAtMs : Order == 5 ? -(nowMs - est[f].LastAtMs) / Math.Pow(est[f].HalfLifeDays, Alpha) : Order == 4 ? (est[f].LastWrong ? 0 : 1e15) + est[f].LastAtMs : p[f]).ThenBy(f => tie[f]).ToList();
        if (due.Count == 0) return [];
        var fresh = facts.Where(f => est[f].Asked == 0).OrderBy(Ease).ThenBy(f => Math.Max(f.Item1, f.Item2)).ThenBy(f => tie[f]).ToList();
        // how the latest answers to facts asked before went
        var firstAt = new Dictionary<(int, int), long>();
        var reviews = new List<bool>();
        foreach (var a in answers)
            if (!firstAt.TryAdd(a.Fact, a.AtMs)) reviews.Add(a.Outcome == AnswerOutcome.FirstTry);
        int before = Math.Min(RoundLength, reviews.Count), rightBefore = reviews.Skip(reviews.Count - before).Count(r => r);
        bool well = before > 0 && rightBefore >= Well * before;
        int news = Math.Min(fresh.Count, Math.Max(well ? NewWell : MinNew, RoundLength - due.Count));
        var picked = facts.Where(f => est[f].LastWrong).OrderByDescending(f => est[f].LastAtMs).ThenBy(f => tie[f]).Take(well ? 0 : WeakPlaces).ToList();
        news = Math.Min(news, RoundLength - picked.Count);
        picked.AddRange(due.Where(f => !picked.Contains(f)).Take(RoundLength - news - picked.Count));
        picked.AddRange(fresh.Take(news));
        if (picked.Count < RoundLength)
            picked.AddRange(facts.Where(f => est[f].Asked > 0 && !picked.Contains(f)).OrderBy(f => Order == 3 ? est[f].LastAtMs : p[f]).ThenBy(f => tie[f]).Take(RoundLength - picked.Count));
        Shuffle(picked, rng);
        return picked;
    }

    /// <summary>A round of one table's thirteen facts, the tricky ones first.</summary>
    public static List<(int Table, int Multiplier)> ForTable(IReadOnlyDictionary<(int, int), FactMastery> map, int table, DateOnly today, Random rng) =>
        Round(map, Enumerable.Range(0, 13).Select(m => (table, m)).ToList(), today, rng);

    /// <summary>The lowest table with a fact never asked, or null when every table has been started.</summary>
    public static int? NextNewTable(IReadOnlyDictionary<(int, int), FactMastery> map)
    {
        for (int t = 1; t <= 10; t++)
            for (int m = 0; m <= 12; m++)
                if (!map.TryGetValue((t, m), out var f) || f.State == FactState.New) return t;
        return null;
    }

    private static List<(int Table, int Multiplier)> Round(IReadOnlyDictionary<(int, int), FactMastery> map, List<(int, int)> facts, DateOnly today, Random rng)
    {
        // a random key per fact breaks ties, so equal facts come in no fixed order
        var tie = facts.ToDictionary(f => f, _ => rng.Next());
        FactMastery M((int, int) f) => map.TryGetValue(f, out var m) ? m : FactMastery.Unasked;
        int Rank((int, int) f)
        {
            var m = M(f);
            if (m.State == FactState.Weak) return 0;
            if (m.IsDue(today)) return 1;
            if (m.State == FactState.New) return 2;
            return 3;
        }
        var picked = facts
            .OrderBy(Rank)
            // weak: the latest mistakes first; due: the longest overdue first; new: the lowest table first; the rest: the soonest due
            .ThenBy(f => Rank(f) switch
            {
                0 => -M(f).LastAtMs,
                1 or 3 => M(f).Due?.DayNumber ?? 0,
                _ => f.Item1,
            })
            .ThenBy(f => tie[f])
            .Take(RoundLength)
            .ToList();
        Shuffle(picked, rng);
        return picked;
    }

    // the order of asking: shuffled, so a round is not all one table
    private static void Shuffle(List<(int, int)> picked, Random rng)
    {
        for (int i = picked.Count - 1; i > 0; i--)
        {
            int j = rng.Next(i + 1);
            (picked[i], picked[j]) = (picked[j], picked[i]);
        }
    }
}
