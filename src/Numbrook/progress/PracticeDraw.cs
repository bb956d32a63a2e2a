namespace Numbrook.Progress;

/// <summary>
/// Which facts a practice round asks: the weak ones first, then those due again, then facts never
/// asked (the lowest table first), then the rest (the soonest due first); each fact once. The
/// order of asking is shuffled so the tables mix.
/// </summary>
public static class PracticeDraw
{
    public const int RoundLength = 13;

    /// <summary>
    /// A round of "Tricky ones" across the tables; empty when nothing is weak or due (there is
    /// nothing tricky to practise, and the child is better offered a new table).
    /// </summary>
    public static List<(int Table, int Multiplier)> Tricky(IReadOnlyDictionary<(int, int), FactMastery> map, DateOnly today, Random rng)
    {
        var facts = map.Keys.Where(f => Answer.IsFact(f.Item1, f.Item2)).ToList();
        if (!facts.Any(f => map[f].IsDue(today))) return [];
        return Round(map, facts, today, rng);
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
        // the order of asking: shuffled, so a round is not all one table
        for (int i = picked.Count - 1; i > 0; i--)
        {
            int j = rng.Next(i + 1);
            (picked[i], picked[j]) = (picked[j], picked[i]);
        }
        return picked;
    }
}
