namespace Numbrook.Progress;

/// <summary>
/// Which facts a practice round asks, from the answers the child gave (what the app observes):
/// a pure function the tests and the learning benchmark drive without a game or a store.
/// </summary>
public static class PracticeDraw
{
    public const int RoundLength = 13;

    /// <summary>A fact is due once its expected recall (<see cref="RecallEstimate"/>) is below this.</summary>
    public const double DueBelow = 0.9;

    /// <summary>Places for facts never asked in a round, while any are left.</summary>
    public const int NewPlaces = 5;

    /// <summary>
    /// Doing well: at least this share of the latest <see cref="RoundLength"/> answers to facts
    /// asked before was right at the first try. Then the whole round may be new facts.
    /// </summary>
    public const double DoingWell = 0.5;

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
    /// A round of "Tricky ones" across the tables at <paramref name="nowMs"/>; empty when nothing
    /// is weak or due (there is nothing tricky to practise, and the child is better offered a new table).
    /// The weak and due facts come the longest unasked first: reviewing each in turn spaces them
    /// out, where the lowest expected recall first keeps asking the hardest facts and lets the rest
    /// fade. Facts never asked take <see cref="NewPlaces"/> places, the easiest first (every place
    /// not needed for a weak or due fact, and all thirteen while the child is doing well), so a child
    /// who practises daily has met all 130 within 26 rounds. Places still free go to the other
    /// facts asked before, the longest unasked first. Each fact once; the order of asking is shuffled.
    /// </summary>
    public static List<(int Table, int Multiplier)> Tricky(IReadOnlyList<Answer> answers, long nowMs, Random rng) =>
        Tricky(RecallEstimate.Map(answers), IsDoingWell(answers), nowMs, rng);

    /// <summary>
    /// The same round from what it needs of a child's answers: each fact's estimate
    /// (<see cref="RecallEstimate.Map"/>) and whether the child is doing well
    /// (<see cref="IsDoingWell(IReadOnlyList{Answer})"/>), which the progress store keeps per child as answers come.
    /// </summary>
    public static List<(int Table, int Multiplier)> Tricky(IReadOnlyDictionary<(int Table, int Multiplier), FactRecall> recall, bool doingWell, long nowMs, Random rng)
    {
        var est = new Dictionary<(int, int), FactRecall>(130);
        for (int t = 1; t <= 10; t++)
            for (int m = 0; m <= 12; m++)
                est[(t, m)] = recall.TryGetValue((t, m), out var r) ? r : FactRecall.Unasked;
        var facts = est.Keys.ToList();
        bool Asked((int, int) f) => est[f].Asked > 0;
        var due = facts.Where(f => Asked(f) && (est[f].LastWrong || est[f].At(nowMs) < DueBelow)).ToList();
        // with no round to draw, the generator is left as it was
        if (due.Count == 0) return [];
        // a random key per fact breaks ties, so equal facts come in no fixed order
        var tie = facts.ToDictionary(f => f, _ => rng.Next());
        due = due.OrderBy(f => est[f].LastAtMs).ThenBy(f => tie[f]).ToList();
        var fresh = facts.Where(f => !Asked(f))
            .OrderBy(Ease).ThenBy(f => Math.Max(f.Item1, f.Item2)).ThenBy(f => tie[f]).ToList();
        int news = Math.Min(fresh.Count, Math.Max(doingWell ? RoundLength : NewPlaces, RoundLength - due.Count));
        var picked = due.Take(RoundLength - news).Concat(fresh.Take(news)).ToList();
        if (picked.Count < RoundLength)
            picked.AddRange(facts.Where(f => Asked(f) && !picked.Contains(f))
                .OrderBy(f => est[f].LastAtMs).ThenBy(f => tie[f]).Take(RoundLength - picked.Count));
        Shuffle(picked, rng);
        return picked;
    }

    /// <summary>
    /// Whether at least <see cref="DoingWell"/> of the latest answers to facts asked before were
    /// right at the first try (a fact's first answer says nothing of memory: it is new).
    /// </summary>
    public static bool IsDoingWell(IReadOnlyList<Answer> answers)
    {
        var seen = new HashSet<(int, int)>();
        var latest = LatestAgain.None;
        foreach (var a in answers)
            if (!seen.Add(a.Fact)) latest = latest.With(a.Outcome == AnswerOutcome.FirstTry);
        return latest.DoingWell;
    }

    /// <summary>
    /// The latest (up to <see cref="RoundLength"/>) answers to facts asked before, right at the
    /// first try or not, as bits (the newest lowest): what <see cref="IsDoingWell(IReadOnlyList{Answer})"/> needs, kept answer by answer.
    /// </summary>
    public readonly record struct LatestAgain(int Count, int Bits)
    {
        public static LatestAgain None => new(0, 0);

        public LatestAgain With(bool right) => new(Math.Min(RoundLength, Count + 1), ((Bits << 1) | (right ? 1 : 0)) & ((1 << RoundLength) - 1));

        public bool DoingWell => Count > 0 && System.Numerics.BitOperations.PopCount((uint)Bits) >= PracticeDraw.DoingWell * Count;
    }

    /// <summary>A round of one table's thirteen facts, in a shuffled order.</summary>
    public static List<(int Table, int Multiplier)> ForTable(int table, Random rng)
    {
        var round = Enumerable.Range(0, 13).Select(m => (table, m)).ToList();
        Shuffle(round, rng);
        return round;
    }

    /// <summary>The lowest table with a fact never asked, or null when every table has been started.</summary>
    public static int? NextNewTable(IReadOnlyDictionary<(int, int), FactMastery> map)
    {
        for (int t = 1; t <= 10; t++)
            for (int m = 0; m <= 12; m++)
                if (!map.TryGetValue((t, m), out var f) || f.State == FactState.New) return t;
        return null;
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
