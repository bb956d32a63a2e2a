using Numbrook.Progress;

namespace Numbrook.Bench.Learning;

/// <summary>The child taps "Tricky ones": the app's round from the answers so far, as the app draws it.</summary>
public static class AppPractice
{
    /// <summary>
    /// The round "Tricky ones" asks at <paramref name="nowMs"/>; with none, the card's offer: an
    /// "Easy" quiz of the next table not yet started (none when every table is started).
    /// </summary>
    public static IReadOnlyList<(int Table, int Multiplier)> Round(IReadOnlyList<Answer> answers, long nowMs, TimeZoneInfo zone, Random rng)
    {
        var round = PracticeDraw.Tricky(answers, nowMs, rng);
        if (round.Count > 0) return round;
        return PracticeDraw.NextNewTable(Mastery.Map(answers, zone)) is { } t ? Enumerable.Range(0, 13).Select(m => (t, m)).ToList() : [];
    }
}
