using Numbrook.Bench.Learning;

namespace Numbrook.Tests;

/// <summary>The simulated learners' benchmark: one seed, one report, however many threads run it.</summary>
public class LearningBenchTests
{
    private static string Report(RunOptions o) => Simulation.Report(o, Simulation.Run(o));

    [Fact]
    public void A_seed_gives_the_same_report_on_one_thread_or_four_and_another_seed_does_not()
    {
        var small = new RunOptions { Seed = 11, Children = 6, Days = 30, RoundsADay = [1, 2], Threads = 4 };
        var four = Report(small);
        Assert.Equal(four, Report(small with { Threads = 1 }));
        Assert.NotEqual(four, Report(small with { Seed = 12 }));
        // a line per rounds-a-day, setting and policy, and day 60 not reached in a 30-day run
        var lines = four.Split('\n').Where(l => l.Length > 0 && !l.StartsWith('#') && !l.StartsWith("SETTING", StringComparison.Ordinal)).ToList();
        Assert.Equal(2 * Parameters.Settings.Length * Enum.GetValues<Policy>().Length, lines.Count);
        Assert.All(lines, l => Assert.Equal("-", l.Split(' ')[4]));
    }

    [Fact]
    public void A_child_depends_only_on_the_seed_and_its_number_not_on_the_rest_of_the_run()
    {
        var o = new RunOptions { Seed = 3, Children = 4, Days = 20, RoundsADay = [1] };
        var all = Simulation.Run(o);
        for (int s = 0; s < o.Settings.Length; s++)
        {
            var alone = Simulation.Child(o, o.Settings[s], 1, Policy.Tricky, 2);
            Assert.Equal(all[0][s][Array.IndexOf(o.Policies, Policy.Tricky)][2], alone);
            // the tables in order meet the last new fact in the tenth round
            Assert.Equal(10, Simulation.Child(o, o.Settings[s], 1, Policy.Order, 2).DayAllMet);
        }
    }
}
