namespace Numbrook.Progress;

/// <summary>What the app knows of how well one fact is learnt.</summary>
public enum FactState
{
    /// <summary>Never asked.</summary>
    New,
    /// <summary>Its last answer was not right at the first try.</summary>
    Weak,
    /// <summary>Right at the first try, not yet on enough separate days.</summary>
    Learning,
    /// <summary>Right at the first try, quickly, on separate days far enough apart.</summary>
    Known,
}

/// <summary>
/// A fact's place in its Leitner box, from its answers: the box (0 weak, 1 to <see cref="Mastery.TopBox"/>),
/// the day it came into that box and the day it is due to be asked again.
/// </summary>
public readonly record struct FactMastery(FactState State, int Box, DateOnly? BoxDay, DateOnly? Due, int Asked, long LastAtMs)
{
    public static FactMastery Unasked => new(FactState.New, 0, null, null, 0, 0);

    /// <summary>Weak facts are always due; others once their box's interval has passed.</summary>
    public bool IsDue(DateOnly today) => State == FactState.Weak || (Due is { } d && d <= today);
}

/// <summary>
/// The mastery rule, a pure function of a fact's answers in the order they were given:
/// a wrong try (given up, or right only at the second try) drops the fact to box 0, weak;
/// the first right-at-first-try answer after that puts it in box 1; a quick one (at most
/// <see cref="QuickMillis"/>) on a day at least the box's interval after the day it came into
/// its box moves it up one box (in the top box, starts its wait again). Box k waits 2^(k−1) days (1, 2, 4, 8, 16). Boxes 1 and 2 are
/// learning, box 3 and up known, so a known fact was right quickly on three separate days.
/// </summary>
public static class Mastery
{
    public const int QuickMillis = 5000;
    public const int KnownBox = 3;
    public const int TopBox = 5;

    public static int IntervalDays(int box) => box <= 0 ? 0 : 1 << (Math.Min(box, TopBox) - 1);

    public static DateOnly DayOf(long atMs, TimeZoneInfo zone) =>
        DateOnly.FromDateTime(TimeZoneInfo.ConvertTime(DateTimeOffset.FromUnixTimeMilliseconds(atMs), zone).DateTime);

    /// <summary>The mastery of one fact from its answers, oldest first.</summary>
    public static FactMastery Of(IEnumerable<Answer> history, TimeZoneInfo zone)
    {
        var m = FactMastery.Unasked;
        foreach (var a in history) m = Step(m, a.Outcome, a.Millis, a.AtMs, DayOf(a.AtMs, zone));
        return m;
    }

    /// <summary>
    /// A fact's mastery after one more answer, given on <paramref name="day"/>: the rule applied
    /// one answer at a time, so a stored state can be carried forward without its history.
    /// </summary>
    public static FactMastery Step(in FactMastery before, AnswerOutcome outcome, int millis, long atMs, DateOnly day)
    {
        int box = before.Asked == 0 ? 0 : before.Box;
        DateOnly? boxDay = before.BoxDay;
        if (outcome != AnswerOutcome.FirstTry)
        {
            box = 0;
            boxDay = day;
        }
        else if (box == 0)
        {
            box = 1;
            boxDay = day;
        }
        else if (millis <= QuickMillis && boxDay is { } since && day >= since.AddDays(IntervalDays(box)))
        {
            // the top box has no next one: the answer starts its wait again
            box = Math.Min(box + 1, TopBox);
            boxDay = day;
        }
        return From(box, boxDay, before.Asked + 1, atMs);
    }

    /// <summary>A fact's mastery from its stored place: its box, the day it came in, how often it was asked and when last.</summary>
    public static FactMastery From(int box, DateOnly? boxDay, int asked, long lastAtMs)
    {
        if (asked <= 0) return FactMastery.Unasked;
        box = Math.Clamp(box, 0, TopBox);
        var state = box == 0 ? FactState.Weak : box >= KnownBox ? FactState.Known : FactState.Learning;
        DateOnly? due = box == 0 ? boxDay : boxDay?.AddDays(IntervalDays(box));
        return new FactMastery(state, box, boxDay, due, asked, lastAtMs);
    }

    /// <summary>Every fact's mastery from a list of answers in the order they were given (one pass).</summary>
    public static Dictionary<(int Table, int Multiplier), FactMastery> Map(IReadOnlyList<Answer> answers, TimeZoneInfo zone)
    {
        var byFact = new Dictionary<(int, int), List<Answer>>();
        foreach (var a in answers)
        {
            if (!Answer.IsFact(a.Table, a.Multiplier)) continue;
            if (!byFact.TryGetValue(a.Fact, out var list)) byFact[a.Fact] = list = new List<Answer>();
            list.Add(a);
        }
        var map = new Dictionary<(int, int), FactMastery>(130);
        for (int t = 1; t <= 10; t++)
            for (int m = 0; m <= 12; m++)
                map[(t, m)] = byFact.TryGetValue((t, m), out var list) ? Of(list, zone) : FactMastery.Unasked;
        return map;
    }
}
