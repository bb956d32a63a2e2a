using Numbrook.Progress;
using static Numbrook.Progress.AnswerOutcome;

namespace Numbrook.Tests;

/// <summary>Which facts a practice round asks, from the answers the child gave.</summary>
public class PracticeDrawTests
{
    private static readonly DateTimeOffset Start = new(2026, 5, 4, 9, 0, 0, TimeSpan.Zero);
    /// <summary>The round is drawn on day 10 at 10:00, an hour past the day's first answers.</summary>
    private static readonly long Now = Start.AddDays(10).AddHours(1).ToUnixTimeMilliseconds();

    private static readonly (int T, int M)[] Every = Enumerable.Range(1, 10).SelectMany(t => Enumerable.Range(0, 13).Select(m => (t, m))).ToArray();
    private static readonly (int T, int M)[] Sixes = Enumerable.Range(0, 13).Select(m => (6, m)).ToArray();

    /// <summary>Answers in the order given, from "day:outcome[:seconds]" histories of facts (see <see cref="MasteryTests.History"/>).</summary>
    private static List<Answer> AnswersOf(IEnumerable<(int T, int M, string History)> facts)
    {
        var answers = new List<Answer>();
        long origin = MasteryTests.History("0:F")[0].AtMs;
        int n = 0;
        foreach (var (t, m, h) in facts)
            foreach (var a in MasteryTests.History(h))
                // each fact's answers a second apart from the last fact's, so every answer has its own moment
                answers.Add(a with { Table = t, Multiplier = m, AtMs = a.AtMs - origin + Start.ToUnixTimeMilliseconds() + 1000L * n++ });
        return answers.OrderBy(a => a.AtMs).ToList();
    }

    private static (int T, int M, string H)[] All(IEnumerable<(int T, int M)> facts, string history) => facts.Select(f => (f.T, f.M, history)).ToArray();

    public static TheoryData<string, (int T, int M, string H)[], int?, (int, int)[]> Rounds => new()
    {
        // who,                                          their answers,                 new facts in the round (null: no round), facts it must ask
        { "a child who has answered nothing",             [],                            null, [] },
        { "one fact missed: it, and the easiest new ones", [(7, 8, "9:G")],             12, [(7, 8)] },
        { "everything asked, all due",                    All(Every, "0:F"),             0, [] },
        { "everything known: nothing due",                All(Every, "0:F 3:F 9:F"),     null, [] },
        // the sixes right again the next day: due again soon, but the child does well, so new facts fill the round
        { "a child doing well gets new facts",            All(Sixes, "8:F 9:F"),         13, [] },
        // the sixes missed the next day: weak; the child is not doing well and keeps five places for new facts
        { "a child who struggles keeps 5 new places",     All(Sixes, "8:F 9:G"),         5, [] },
        { "fewer new facts left than places",             All(Every.Skip(3), "0:F"),     3, [(1, 0), (1, 1), (1, 2)] },
    };

    [Theory]
    [MemberData(nameof(Rounds))]
    public void A_tricky_round_follows_the_answers(string who, (int T, int M, string H)[] facts, int? news, (int, int)[] asks)
    {
        var answers = AnswersOf(facts);
        var asked = answers.Select(a => a.Fact).ToHashSet();
        for (int seed = 0; seed < 10; seed++)
        {
            var round = PracticeDraw.Tricky(answers, Now, new Random(seed));
            if (news == null)
            {
                Assert.True(round.Count == 0, $"{who}: {string.Join(" ", round)}");
                continue;
            }
            Assert.Equal(13, round.Count);
            Assert.Equal(13, round.Distinct().Count());
            Assert.True(news == round.Count(f => !asked.Contains(f)), $"{who}: {string.Join(" ", round)}");
            Assert.All(asks, f => Assert.Contains(f, round));
        }
    }

    [Fact]
    public void New_facts_come_easiest_first_and_due_ones_the_longest_unasked_first()
    {
        // half the facts last asked on day 0, the rest on day 5, all due by day 10
        var early = Every.Where((_, i) => i % 2 == 0).ToArray();
        var answers = AnswersOf(All(early, "0:F").Concat(All(Every.Except(early), "5:F")));
        var round = PracticeDraw.Tricky(answers, Now, new Random(4));
        Assert.All(round, f => Assert.Contains(f, early));

        // one weak fact and nothing else: the new facts are those with ×0, ×1 or ×10 in them
        round = PracticeDraw.Tricky(AnswersOf([(7, 8, "9:G")]), Now, new Random(4));
        Assert.All(round.Where(f => f != (7, 8)), f => Assert.Equal(0, PracticeDraw.Ease(f)));
        Assert.Equal([0, 0, 0, 1, 1, 2], new[] { (1, 7), (7, 0), (3, 10), (2, 7), (5, 9), (6, 7) }.Select(f => PracticeDraw.Ease(f)));
    }

    [Fact]
    public void Doing_well_counts_only_answers_to_facts_asked_before()
    {
        // thirteen new facts all missed say nothing of memory; the sixes right again do
        Assert.False(PracticeDraw.IsDoingWell(AnswersOf(All(Sixes, "9:G"))));
        Assert.True(PracticeDraw.IsDoingWell(AnswersOf(All(Sixes, "8:F 9:F").Concat(All(Sixes.Select(f => (3, f.M)), "9:G")))));
        // six of thirteen right is under half; seven is at least half
        Assert.False(PracticeDraw.IsDoingWell(AnswersOf(Sixes.Select((f, i) => (f.T, f.M, i < 6 ? "8:F 9:F" : "8:F 9:G")))));
        Assert.True(PracticeDraw.IsDoingWell(AnswersOf(Sixes.Select((f, i) => (f.T, f.M, i < 7 ? "8:F 9:F" : "8:F 9:G")))));
    }

    [Theory]
    [InlineData("0:G", 1.0)]               // new and missed: a day
    [InlineData("0:F", 2.0)]               // right at the first meeting: known already
    [InlineData("0:F 3:F", 6.0)]           // right after 3 days (and a minute): twice the gap
    [InlineData("0:F 1:F", 4.0)]           // right after 1 day: twice the half-life
    [InlineData("0:F 0:F 0:F", 2.0)]       // the same day proves nothing more
    [InlineData("0:F 3:F 9:G", 3.0)]       // a miss halves it
    [InlineData("0:G 0:G 0:G 0:G", 0.5)]   // never below half a day
    public void A_facts_half_life_follows_its_answers(string history, double days)
    {
        var r = RecallEstimate.Of(MasteryTests.History(history));
        Assert.Equal(days, r.HalfLifeDays, 2);
        Assert.Equal(0.5, r.At(r.LastAtMs + (long)(r.HalfLifeDays * RecallEstimate.DayMs)), 6);
        Assert.Equal(0, RecallEstimate.Of([]).At(Now));
    }

    [Fact]
    public void Nothing_new_asked_names_the_next_new_table()
    {
        var all1 = Mastery.Map(AnswersOf(All(Enumerable.Range(0, 13).Select(m => (1, m)), "10:F")), TimeZoneInfo.Utc);
        Assert.Equal(2, PracticeDraw.NextNewTable(all1));
        Assert.Equal(1, PracticeDraw.NextNewTable(Mastery.Map([], TimeZoneInfo.Utc)));
        Assert.Null(PracticeDraw.NextNewTable(Mastery.Map(AnswersOf(All(Every, "10:F")), TimeZoneInfo.Utc)));
    }

    [Fact]
    public void A_tables_round_asks_each_of_its_thirteen_facts_once()
    {
        var round = PracticeDraw.ForTable(6, new Random(5));
        Assert.Equal(Sixes.Select(f => (f.T, f.M)).ToHashSet(), round.ToHashSet());
        Assert.Equal(13, round.Count);
    }
}
