namespace Numbrook.Bench.Learning;

/// <summary>Random draws that depend only on what they are for, so every policy sees the same ones.</summary>
public static class Draws
{
    private static ulong Mix(ulong x)
    {
        // SplitMix64's finaliser
        x += 0x9E3779B97F4A7C15UL;
        x = (x ^ (x >> 30)) * 0xBF58476D1CE4E5B9UL;
        x = (x ^ (x >> 27)) * 0x94D049BB133111EBUL;
        return x ^ (x >> 31);
    }

    public static ulong Key(ulong a, ulong b, ulong c = 0, ulong d = 0, ulong e = 0) =>
        Mix(Mix(Mix(Mix(Mix(a) ^ b) ^ c) ^ d) ^ e);

    /// <summary>Uniform in [0, 1).</summary>
    public static double Uniform(ulong key) => (Mix(key) >> 11) * (1.0 / (1UL << 53));

    /// <summary>Standard normal (Box-Muller).</summary>
    public static double Normal(ulong key)
    {
        double u1 = 1 - Uniform(key ^ 0x5151UL), u2 = Uniform(key ^ 0xA3A3UL);
        return Math.Sqrt(-2 * Math.Log(u1)) * Math.Cos(2 * Math.PI * u2);
    }

    public static int Seed(ulong key) => (int)(Mix(key) & 0x7FFFFFFF);
}

/// <summary>
/// The rounds' timetable, for the ACT-R clock: time in a round counts in full, time between
/// rounds <c>h</c> times (Pavlik &amp; Anderson's scaling of the time between sessions).
/// </summary>
public sealed class Timetable(double[] roundHours, double scale)
{
    private const double Day = 86400;
    private readonly double _length = 13 * Parameters.QuestionSeconds;

    /// <summary>Psychological seconds at real second <paramref name="t"/> since the first day's midnight.</summary>
    public double Psych(double t)
    {
        double days = Math.Floor(t / Day), within = t - days * Day, inRounds = days * roundHours.Length * _length;
        foreach (var h in roundHours) inRounds += Math.Clamp(within - h * 3600, 0, _length);
        return scale * t + (1 - scale) * inRounds;
    }
}

/// <summary>What one simulated child holds of one fact.</summary>
public interface IMemory
{
    bool Seen { get; }
    /// <summary>The chance of recalling it at real second t.</summary>
    double Recall(double t);
    /// <summary>Asked at t: the child answered (right or not) and then saw the right answer.</summary>
    void Practise(double t, bool right);
    /// <summary>The expected recall at <paramref name="later"/> if it is asked at <paramref name="now"/>, minus that if it is not.</summary>
    double Gain(double now, double later);
}

/// <summary>ACT-R: every presentation leaves a trace whose decay grows with the activation it met.</summary>
public sealed class ActRMemory(double beta, double decay, Timetable clock) : IMemory
{
    private readonly List<(double At, double Decay)> _traces = [];

    public bool Seen => _traces.Count > 0;

    private double Activation(double psych, double extraAt = double.NaN, double extraDecay = 0)
    {
        double sum = 0;
        foreach (var (at, d) in _traces) sum += Math.Pow(psych - at, -d);
        if (!double.IsNaN(extraAt)) sum += Math.Pow(psych - extraAt, -extraDecay);
        return sum > 0 ? beta + Math.Log(sum) : double.NegativeInfinity;
    }

    private static double P(double m) =>
        double.IsNegativeInfinity(m) ? 0 : 1 / (1 + Math.Exp((Parameters.Threshold - m) / Parameters.Noise));

    private double NewDecay(double psych)
    {
        var m = Activation(psych);
        return double.IsNegativeInfinity(m) ? decay : Parameters.DecayScale * Math.Exp(m) + decay;
    }

    public double Recall(double t) => P(Activation(clock.Psych(t)));

    // the 2005 model adds the same trace whether the recall succeeded or not (feedback follows every try)
    public void Practise(double t, bool right)
    {
        var psych = clock.Psych(t);
        _traces.Add((psych, NewDecay(psych)));
    }

    public double Gain(double now, double later)
    {
        double p = clock.Psych(now), q = clock.Psych(later);
        return P(Activation(q, p, NewDecay(p))) - P(Activation(q));
    }
}

/// <summary>Half-life model: recall halves every half-life since the last answer; answers change the half-life.</summary>
public sealed class HalfLifeMemory(double firstLog2, double wrongLog2) : IMemory
{
    private const double Day = 86400;
    private double _log2;
    private double _last;

    public bool Seen { get; private set; }

    private static double P(double log2, double ageSeconds) => Math.Pow(2, -ageSeconds / Day / Math.Pow(2, log2));

    public double Recall(double t) => Seen ? P(_log2, t - _last) : 0;

    // the first time is the fact shown and learnt; after that each answer counts, right or wrong
    private double After(bool right) => !Seen ? firstLog2 : _log2 + (right ? Parameters.RightLog2 : wrongLog2);

    public void Practise(double t, bool right)
    {
        _log2 = After(right);
        Seen = true;
        _last = t;
    }

    public double Gain(double now, double later)
    {
        double p = Recall(now);
        double asked = Seen ? p * P(After(true), later - now) + (1 - p) * P(After(false), later - now) : P(firstLog2, later - now);
        return asked - Recall(later);
    }
}
