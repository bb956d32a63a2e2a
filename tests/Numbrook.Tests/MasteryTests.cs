/*
 * Checks how answers to one multiplication fact become a state, a box from 0 to 5 and a due day.
 * History turns a short script into dated answers, and the Histories rows send them through
 * Mastery.Of in UTC and pin down all three results. Two further tests cover what a script can't
 * express: the time zone that decides which day an answer belongs to, and Mastery.Map, which sorts
 * a mixed list of answers by fact.
 */
using Numbrook.Progress;
using static Numbrook.Progress.AnswerOutcome;

namespace Numbrook.Tests;

/// <summary>The mastery rule, driven by answer histories of one fact.</summary>
public class MasteryTests
{
    /// <summary>
    /// Nine in the morning leaves room for the minutes History adds, so a short script never slips
    /// past midnight into the next day.
    /// </summary>
    private static readonly DateTimeOffset Day0 = new(2026, 3, 2, 9, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// A history as "day:outcome[:seconds]" tokens, oldest first: "0:F" right at the first try on
    /// day 0 in 2 s, "3:F:9" the same on day 3 but in 9 s ("3:F:5.001" in 5001 ms), "1:S" right at the
    /// second try, "2:G" given up.
    /// </summary>
    public static List<Answer> History(string script)
    {
        // Every answer is for 7 × 8 at Easy. A token needs at least a day and a letter, and any
        // letter but F and S reads as given up.
        var list = new List<Answer>();
        int n = 0;
        foreach (var t in script.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var p = t.Split(':');
            var outcome = p[1] switch { "F" => FirstTry, "S" => SecondTry, _ => GaveUp };
            // Rounds because a product such as 5.001 * 1000 may land just under the whole number,
            // and a bare cast would then lose the millisecond that the quick-limit rows depend on.
            int ms = p.Length > 2 ? (int)Math.Round(double.Parse(p[2], System.Globalization.CultureInfo.InvariantCulture) * 1000) : 2000;
            // Each token adds a minute, so "0:F 0:F" gives 09:00 and 09:01: the same day, yet in a
            // definite order.
            var at = Day0.AddDays(int.Parse(p[0], System.Globalization.CultureInfo.InvariantCulture)).AddMinutes(n++);
            list.Add(new Answer(7, 8, "Easy", outcome, ms, at.ToUnixTimeMilliseconds()));
        }
        return list;
    }

    /// <summary>
    /// A rise to box b on day d sets the due day to d + 2^(b-1), so the gaps are 1, 2, 4, 8 and 16
    /// days. "0:F 1:F 3:F" rises each time and ends in box 3, due on 3 + 4 = 7. From box 1 up, a
    /// right answer that is early or takes over 5 s leaves box and due day alone. In box 5 a timely
    /// one only moves the due day, as in 63 + 16 = 79.
    /// </summary>
    public static TheoryData<string, string, FactState, int, int?> Histories => new()
    {
        // what happened,                              history,                 state,              box, due (days after day 0)
        { "never asked",                               "",                      FactState.New,      0, null },
        { "given up",                                  "0:G",                   FactState.Weak,     0, 0 },
        { "right only at the second try",              "0:S",                   FactState.Weak,     0, 0 },
        { "right at the first try",                    "0:F",                   FactState.Learning, 1, 1 },
        { "right twice on one day stays in box 1",     "0:F 0:F",               FactState.Learning, 1, 1 },
        { "quick on the next day: box 2",              "0:F 1:F",               FactState.Learning, 2, 3 },
        { "three separate days far enough apart",      "0:F 1:F 3:F",           FactState.Known,    3, 7 },
        { "too soon for box 3 (needs 2 days)",         "0:F 1:F 2:F",           FactState.Learning, 2, 3 },
        { "slow answers do not move it up",            "0:F 1:F:9 3:F:9",       FactState.Learning, 1, 1 },
        { "exactly the quick limit counts as quick",   "0:F 1:F:5",             FactState.Learning, 2, 3 },
        { "just under the quick limit is quick",       "0:F 1:F:4.999",         FactState.Learning, 2, 3 },
        { "just over the quick limit is slow",         "0:F 1:F:5.001",         FactState.Learning, 1, 1 },
        { "a slow first right after a miss: box 1",    "0:G 0:F:9",             FactState.Learning, 1, 1 },
        { "box 3 a day short of its 4",                "0:F 1:F 3:F 6:F",       FactState.Known,    3, 7 },
        { "box 3 after exactly 4 days: box 4",         "0:F 1:F 3:F 7:F",       FactState.Known,    4, 15 },
        { "box 4 a day short of its 8",                "0:F 1:F 3:F 7:F 14:F",  FactState.Known,    4, 15 },
        { "box 4 after exactly 8 days: the top box",   "0:F 1:F 3:F 7:F 15:F",  FactState.Known,    5, 31 },
        { "the top box a day short of its 16",         "0:F 1:F 3:F 7:F 15:F 30:F", FactState.Known, 5, 31 },
        { "a miss after being known drops it to weak", "0:F 1:F 3:F 5:G",       FactState.Weak,     0, 5 },
        { "weak, then right: learning again",          "0:G 0:F",               FactState.Learning, 1, 1 },
        { "up to the top box, never past it",          "0:F 1:F 3:F 7:F 15:F 31:F 63:F", FactState.Known, 5, 79 },
        { "the last answer counts, not the mix",       "0:G 1:G 2:S 3:F",       FactState.Learning, 1, 4 },
    };

    [Theory]
    [MemberData(nameof(Histories))]
    public void A_facts_state_follows_its_answers(string what, string history, FactState state, int box, int? dueAfter)
    {
        // With UTC here, the day numbers in the script are also the calendar days that Mastery
        // counts.
        var m = Mastery.Of(History(history), TimeZoneInfo.Utc);
        Assert.True(state == m.State, $"{what}: {m}");
        Assert.Equal(box, m.Box);
        // Only a fact never asked has no due day; a weak one is due on the very day of its miss.
        Assert.Equal(dueAfter is { } d ? DateOnly.FromDateTime(Day0.UtcDateTime).AddDays(d) : null, m.Due);
    }

    [Fact]
    public void Days_are_the_childs_own_days_not_UTCs()
    {
        // 23:30 and 00:30 UTC the next night are one evening apart in New York: the same day there
        var late = new DateTimeOffset(2026, 3, 2, 23, 30, 0, TimeSpan.Zero);
        // Both answers are quick, so only the day boundary can decide between box 1 and box 2.
        var answers = new[] { late, late.AddHours(1) }.Select(t => new Answer(3, 4, "Easy", FirstTry, 1000, t.ToUnixTimeMilliseconds())).ToList();
        // A custom zone with a fixed offset needs no time zone data from the machine and has no
        // daylight saving.
        var newYork = TimeZoneInfo.CreateCustomTimeZone("UTC-5", TimeSpan.FromHours(-5), "UTC-5", "UTC-5");
        Assert.Equal(1, Mastery.Of(answers, newYork).Box);
        Assert.Equal(2, Mastery.Of(answers, TimeZoneInfo.Utc).Box);
    }

    [Fact]
    public void The_map_has_every_fact_and_keeps_facts_apart()
    {
        var answers = History("0:G").Concat([new Answer(2, 0, "Hard", FirstTry, 800, Day0.ToUnixTimeMilliseconds()),
            new Answer(11, 3, "Easy", FirstTry, 800, Day0.ToUnixTimeMilliseconds())]).ToList();
        var map = Mastery.Map(answers, TimeZoneInfo.Utc);
        Assert.Equal(130, map.Count);
        Assert.Equal(FactState.Weak, map[(7, 8)].State);
        Assert.Equal(FactState.Learning, map[(2, 0)].State);
        // Three facts were answered but only two leave New, 130 - 2 = 128: the answer for 11 × 3
        // neither adds an entry nor changes one.
        Assert.Equal(128, map.Values.Count(m => m.State == FactState.New));
    }
}
