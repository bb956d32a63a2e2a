/*
 * Builds fact maps from short written histories and checks which facts PracticeDraw picks from
 * them. MapOf puts the histories on a fixed calendar and hands the answers to Mastery.Map; the
 * tests pass that map, with Today and a seeded Random, to the draw. Day numbers count from Start,
 * so day 10 is Today.
 */
using Numbrook.Progress;
using static Numbrook.Progress.AnswerOutcome;

namespace Numbrook.Tests;

/// <summary>Which facts a practice round asks.</summary>
public class PracticeDrawTests
{
    private static readonly DateTimeOffset Start = new(2026, 5, 4, 10, 0, 0, TimeSpan.Zero);
    private static readonly DateOnly Today = DateOnly.FromDateTime(Start.UtcDateTime).AddDays(10);

    private static Dictionary<(int, int), FactMastery> MapOf(params (int T, int M, string History)[] facts)
    {
        var answers = new List<Answer>();
        // Times are shifted by the distance from the history helper's own day 0 to Start, so "9:G"
        // lands on 13 May, the day before Today.
        foreach (var (t, m, h) in facts)
            foreach (var a in MasteryTests.History(h)) answers.Add(a with { Table = t, Multiplier = m, AtMs = a.AtMs - MasteryTests.History("0:F")[0].AtMs + Start.ToUnixTimeMilliseconds() });
        // Answers were gathered fact by fact, so they are put in time order across facts before
        // mapping.
        return Mastery.Map(answers.OrderBy(a => a.AtMs).ToList(), TimeZoneInfo.Utc);
    }

    [Fact]
    public void Weak_and_due_facts_come_first_then_new_ones_with_no_fact_twice()
    {
        var map = MapOf(
            (7, 8, "9:G"), (6, 7, "9:S"),          // weak
            (3, 4, "0:F"), (9, 9, "0:F 1:F"),      // due (box 1 since day 0, box 2 since day 1)
            (2, 5, "9:F 10:F"), (1, 1, "10:F"));    // learning, not due yet
        for (int seed = 0; seed < 20; seed++)
        {
            var round = PracticeDraw.Tricky(map, Today, new Random(seed));
            Assert.Equal(13, round.Count);
            Assert.Equal(13, round.Distinct().Count());
            foreach (var f in new[] { (7, 8), (6, 7), (3, 4), (9, 9) }) Assert.Contains(f, round);
            // the rest are facts never asked, the lowest table first
            var rest = round.Except([(7, 8), (6, 7), (3, 4), (9, 9)]).ToList();
            Assert.All(rest, f => Assert.Equal(FactState.New, map[f].State));
            // The four facts above leave nine places. Table 1 has twelve unasked facts, as 1 × 1
            // was answered, so the fill need not reach table 2.
            Assert.All(rest, f => Assert.Equal(1, f.Item1));
        }
    }

    [Fact]
    public void More_weak_facts_than_a_round_holds_takes_the_latest_mistakes()
    {
        // m % 9 puts 5 × 0 and 5 × 9 on day 0 and the other 5s on days 1 to 8; with the five 4s
        // that makes 18 weak facts for 13 places.
        var facts = Enumerable.Range(0, 13).Select(m => (5, m, $"{m % 9}:G")).Concat(Enumerable.Range(0, 5).Select(m => (4, m, "0:G"))).ToArray();
        var map = MapOf(facts);
        var round = PracticeDraw.Tricky(map, Today, new Random(1));
        Assert.Equal(13, round.Distinct().Count());
        Assert.All(round, f => Assert.Equal(FactState.Weak, map[f].State));
        // the eleven 5s missed after day 0 are all in; two places are left for the seven facts missed on day 0
        Assert.All(Enumerable.Range(0, 13).Where(m => m % 9 != 0), m => Assert.Contains((5, m), round));
        Assert.True(round.Count(f => f.Table == 4) <= 2, string.Join(" ", round));
    }

    [Fact]
    public void Nothing_weak_or_due_gives_no_round_and_names_the_next_new_table()
    {
        var all1 = Enumerable.Range(0, 13).Select(m => (1, m, "10:F")).ToArray();
        var map = MapOf(all1);
        // Tables 2 to 10 are unasked here, yet the round is empty: new facts fill up a round but
        // do not start one.
        Assert.Empty(PracticeDraw.Tricky(map, Today, new Random(3)));
        Assert.Equal(2, PracticeDraw.NextNewTable(map));
        Assert.Empty(PracticeDraw.Tricky(MapOf(), Today, new Random(3)));
        Assert.Equal(1, PracticeDraw.NextNewTable(MapOf()));
        var everything = Enumerable.Range(1, 10).SelectMany(t => Enumerable.Range(0, 13).Select(m => (t, m, "10:F"))).ToArray();
        Assert.Null(PracticeDraw.NextNewTable(MapOf(everything)));
    }

    [Fact]
    public void A_tables_round_asks_each_of_its_thirteen_facts_once()
    {
        var map = MapOf((6, 7, "9:G"), (6, 2, "10:F"));
        var round = PracticeDraw.ForTable(map, 6, Today, new Random(5));
        // Comparing sets hides a repeat, so the count is checked as well.
        Assert.Equal(Enumerable.Range(0, 13).Select(m => (6, m)).ToHashSet(), round.ToHashSet());
        Assert.Equal(13, round.Count);
    }
}
