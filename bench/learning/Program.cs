/*
 * Turns the command line into a RunOptions record, passes it to Simulation.Run, then prints the
 * table that Simulation.Report builds from the results. Each argument replaces one property of the
 * record, so a repeated option takes its last value. Bad usage ends with exit code 2 before any
 * simulation starts.
 */
using System.Diagnostics;
using System.Globalization;

namespace Numbrook.Bench.Learning;

/// <summary>
/// Simulated children practising the tables for sixty days under each way of choosing a round.
/// Arguments: --seed=N (1), --children=N (200), --days=N (60), --rounds=1,2 (both), --threads=N (4).
/// </summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        var ic = CultureInfo.InvariantCulture;
        var o = new RunOptions();
        foreach (var a in args)
        {
            // Splits at the first equals sign only, so --rounds=1,2 gives the key --rounds and the
            // value 1,2; an argument without one becomes a key with an empty value.
            var (key, value) = a.Split('=', 2) is [var k, var v] ? (k, v) : (a, "");
            switch (key)
            {
                case "--seed": o = o with { Seed = ulong.Parse(value, ic) }; break;
                case "--children": o = o with { Children = int.Parse(value, ic) }; break;
                case "--days": o = o with { Days = int.Parse(value, ic) }; break;
                case "--rounds": o = o with { RoundsADay = value.Split(',').Select(x => int.Parse(x, ic)).ToArray() }; break;
                case "--threads": o = o with { Threads = int.Parse(value, ic) }; break;
                // Filters the known settings by exact name, so they run in the order of
                // Parameters.Settings, not the order typed.
                case "--settings": o = o with { Settings = Parameters.Settings.Where(s => value.Split(',').Contains(s.Name)).ToArray() }; break;
                default:
                    Console.Error.WriteLine($"unknown argument {a}; use --seed= --children= --days= --rounds=1,2 --threads= --settings=");
                    return 2;
            }
        }
        if (o.RoundsADay.Any(r => r is < 1 or > 2)) { Console.Error.WriteLine("--rounds takes 1, 2 or 1,2"); return 2; }
        var clock = Stopwatch.StartNew();
        var results = Simulation.Run(o);
        Console.Write(Simulation.Report(o, results));
        // Elapsed is read here, so the time covers both the simulation and its report.
        Console.WriteLine(string.Create(ic, $"# seed {o.Seed}, {o.Threads} threads, {clock.Elapsed.TotalSeconds:0.0} s"));
        return 0;
    }
}
