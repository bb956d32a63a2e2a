using System.Globalization;
using System.Text;
using Numbrook.Progress;

namespace Numbrook.Bench.Learning;

/// <summary>How a simulated child's rounds choose their thirteen facts.</summary>
public enum Policy
{
    /// <summary>The tables 1 to 10 in turn, a table a round, its facts in order.</summary>
    Order,
    /// <summary>The app's "Tricky ones" as it ships (its card's new table when it has no round).</summary>
    Tricky,
    /// <summary>Order and Tricky ones, a round each in turn.</summary>
    Alternate,
    /// <summary>Knows the model: the 13 facts of lowest recall now.</summary>
    GreedyLow,
    /// <summary>Knows the model: the 13 facts whose recall a day later gains most from being asked now.</summary>
    GreedyGain,
}

/// <summary>What to simulate.</summary>
public sealed record RunOptions
{
    public ulong Seed { get; init; } = 1;
    public int Children { get; init; } = 200;
    public int Days { get; init; } = 60;
    public int[] RoundsADay { get; init; } = [1, 2];
    public int Threads { get; init; } = 4;
    public Setting[] Settings { get; init; } = Parameters.Settings;
    public Policy[] Policies { get; init; } = Enum.GetValues<Policy>();
}

/// <summary>One child's figures under one policy: recall in the test after days 14, 30 and 60, facts met.</summary>
public readonly record struct ChildResult(double D14, double D30, double D60, int Met, int DayAllMet);

/// <summary>
/// Simulated children doing their daily rounds. Each child answers from its memory model; the
/// app's own code (<see cref="Mastery"/> and <see cref="PracticeDraw"/>) chooses the Tricky
/// rounds from the answers the child gave, exactly as the app records them. The same children and
/// the same draws meet every policy: the k-th asking of a fact uses the same random numbers.
/// </summary>
public static class Simulation
{
    public static readonly int[] Checkpoints = [14, 30, 60];
    private const double Day = 86400;
    private const int Facts = 130;
    /// <summary>The first simulated day: a Monday, midnight UTC.</summary>
    private static readonly long EpochMs = new DateTimeOffset(2027, 1, 4, 0, 0, 0, TimeSpan.Zero).ToUnixTimeMilliseconds();
    private static readonly TimeZoneInfo Zone = TimeZoneInfo.Utc;

    private static (int Table, int Multiplier) FactOf(int i) => (i / 13 + 1, i % 13);
    private static int IndexOf((int Table, int Multiplier) f) => (f.Table - 1) * 13 + f.Multiplier;

    /// <summary>Every child of every setting under every policy, by rounds a day: results[rounds][setting][policy][child].</summary>
    public static ChildResult[][][][] Run(RunOptions o)
    {
        var results = o.RoundsADay.Select(_ => o.Settings.Select(_ => o.Policies.Select(_ => new ChildResult[o.Children]).ToArray()).ToArray()).ToArray();
        var jobs = new List<(int R, int S, int C)>();
        for (int r = 0; r < o.RoundsADay.Length; r++)
            for (int s = 0; s < o.Settings.Length; s++)
                for (int c = 0; c < o.Children; c++) jobs.Add((r, s, c));
        Parallel.ForEach(jobs, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, o.Threads) }, job =>
        {
            for (int p = 0; p < o.Policies.Length; p++)
                results[job.R][job.S][p][job.C] = Child(o, o.Settings[job.S], o.RoundsADay[job.R], o.Policies[p], job.C);
        });
        return results;
    }

    /// <summary>One child's sixty days under one policy.</summary>
    public static ChildResult Child(RunOptions o, Setting setting, int roundsADay, Policy policy, int child)
    {
        var hours = Parameters.RoundHours(roundsADay);
        var memory = Children(o.Seed, setting, child, hours);
        var answers = new List<Answer>();
        var asked = new int[Facts];
        int rounds = 0, orderRounds = 0, met = 0, dayAllMet = 0;
        var scores = new double[Checkpoints.Length];
        for (int day = 0; day < o.Days; day++)
        {
            for (int r = 0; r < hours.Length; r++, rounds++)
            {
                double t0 = day * Day + hours[r] * 3600;
                var rng = new Random(Draws.Seed(Draws.Key(o.Seed, (ulong)child, 0x7A11, (ulong)rounds)));
                bool order = policy == Policy.Order || (policy == Policy.Alternate && rounds % 2 == 0);
                IReadOnlyList<(int Table, int Multiplier)> round = policy switch
                {
                    _ when order => Table(orderRounds++ % 10 + 1),
                    Policy.Tricky or Policy.Alternate => AppPractice.Round(answers, ToMs(t0), Zone, rng),
                    Policy.GreedyLow => Best(memory, rng, f => -memory[f].Recall(t0)),
                    _ => Best(memory, rng, f => memory[f].Gain(t0, t0 + Day)),
                };
                for (int q = 0; q < round.Count; q++)
                {
                    var fact = round[q];
                    int i = IndexOf(fact);
                    double t = t0 + q * Parameters.QuestionSeconds;
                    ulong key = Draws.Key(o.Seed, (ulong)child, (ulong)i, (ulong)asked[i]++, 0xA5);
                    double p = memory[i].Recall(t);
                    bool right = Draws.Uniform(key) < p;
                    var outcome = right ? AnswerOutcome.FirstTry
                        : Draws.Uniform(key + 1) < Parameters.SecondTryShare ? AnswerOutcome.SecondTry : AnswerOutcome.GaveUp;
                    int ms = right ? Parameters.AnswerMillis(p, Draws.Uniform(key + 2)) : Parameters.WrongMillis;
                    answers.Add(new Answer(fact.Table, fact.Multiplier, order ? "Easy" : Practice.Level, outcome, ms, ToMs(t)));
                    if (!memory[i].Seen && ++met == Facts) dayAllMet = day + 1;
                    memory[i].Practise(t, right);
                }
            }
            int k = Array.IndexOf(Checkpoints, day + 1);
            if (k >= 0)
            {
                // the surprise test of every fact a day later, at the first round's hour; it teaches nothing
                double test = (day + 1) * Day + hours[0] * 3600;
                scores[k] = 100 * memory.Average(m => m.Recall(test));
            }
        }
        return new ChildResult(scores[0], scores[1], scores[2], met, dayAllMet);
    }

    private static long ToMs(double t) => EpochMs + (long)Math.Round(t * 1000);

    private static List<(int, int)> Table(int table) => Enumerable.Range(0, 13).Select(m => (table, m)).ToList();

    /// <summary>The 13 facts of highest score, ties in random order.</summary>
    private static List<(int, int)> Best(IMemory[] memory, Random rng, Func<int, double> score)
    {
        var tie = Enumerable.Range(0, Facts).Select(_ => rng.Next()).ToArray();
        return Enumerable.Range(0, Facts).Select(f => (F: f, S: score(f))).OrderByDescending(x => x.S).ThenBy(x => tie[x.F])
            .Take(PracticeDraw.RoundLength).Select(x => FactOf(x.F)).ToList();
    }

    /// <summary>A child's memory of each fact: the fact's ease, the child's and the pair's own part.</summary>
    private static IMemory[] Children(ulong seed, Setting s, int child, double[] hours)
    {
        double own = Draws.Normal(Draws.Key(seed, (ulong)child, 0xC41D));
        var clock = new Timetable(hours, s.Scale);
        var memory = new IMemory[Facts];
        for (int i = 0; i < Facts; i++)
        {
            var (t, m) = FactOf(i);
            int ease = Parameters.Ease(t, m);
            double pair = Draws.Normal(Draws.Key(seed, (ulong)child, 0xFAC7, (ulong)i));
            memory[i] = s.Family == Family.ActR
                ? new ActRMemory(Parameters.BetaMean + Parameters.BetaByEase[ease] + Parameters.BetaChildSd * own + Parameters.BetaPairSd * pair, s.Decay, clock)
                : new HalfLifeMemory(Parameters.Log2HalfLifeByEase[ease] + Parameters.Log2ChildSd * own + Parameters.Log2PairSd * pair, s.WrongLog2);
        }
        return memory;
    }

    private static string Name(Policy p) => p switch
    {
        Policy.Order => "order",
        Policy.Tricky => "tricky",
        Policy.Alternate => "alternate",
        Policy.GreedyLow => "greedy-low",
        _ => "greedy-gain",
    };

    public static double Median(IEnumerable<double> values)
    {
        var v = values.OrderBy(x => x).ToArray();
        if (v.Length == 0) return double.NaN;
        return v.Length % 2 == 1 ? v[v.Length / 2] : (v[v.Length / 2 - 1] + v[v.Length / 2]) / 2;
    }

    /// <summary>The report: per rounds a day, a line per setting and policy, then when the children had met every fact.</summary>
    public static string Report(RunOptions o, ChildResult[][][][] results)
    {
        var ic = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        for (int r = 0; r < o.RoundsADay.Length; r++)
        {
            sb.Append(ic, $"# {o.RoundsADay[r]} round{(o.RoundsADay[r] == 1 ? "" : "s")} a day; medians over {o.Children} children: % of the 130 facts recalled in a test the day after day 14, 30, 60; facts met by day {o.Days}\n");
            sb.Append("SETTING POLICY d14 d30 d60 met\n");
            for (int s = 0; s < o.Settings.Length; s++)
                for (int p = 0; p < o.Policies.Length; p++)
                {
                    var c = results[r][s][p];
                    string D(Func<ChildResult, double> f, int day) => day <= o.Days ? Median(c.Select(f)).ToString("0.0", ic) : "-";
                    sb.Append(ic, $"{o.Settings[s].Name} {Name(o.Policies[p])} {D(x => x.D14, 14)} {D(x => x.D30, 30)} {D(x => x.D60, 60)} {Median(c.Select(x => (double)x.Met)).ToString("0.#", ic)}\n");
                }
            for (int s = 0; s < o.Settings.Length; s++)
            {
                int p = Array.IndexOf(o.Policies, Policy.Tricky);
                if (p < 0) continue;
                var c = results[r][s][p];
                int by30 = c.Count(x => x.DayAllMet is > 0 and <= 30);
                var days = c.Where(x => x.DayAllMet > 0).Select(x => x.DayAllMet).ToArray();
                string latest = days.Length == c.Length ? $"the last on day {days.Max()}" : $"{c.Length - days.Length} never";
                sb.Append(ic, $"# {o.Settings[s].Name} tricky: every fact met by day 30 for {by30} of {c.Length} children ({latest})\n");
            }
        }
        return sb.ToString();
    }
}
