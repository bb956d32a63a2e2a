namespace Numbrook.Bench.Learning;

/// <summary>The two families of memory model the simulated children follow.</summary>
public enum Family
{
    /// <summary>ACT-R's declarative memory with activation-dependent decay.</summary>
    ActR,
    /// <summary>Exponential forgetting with a half-life that grows with each right answer.</summary>
    HalfLife,
}

/// <summary>One setting of a model: its name in the output and the parameters that differ between settings.</summary>
/// <param name="Decay">ACT-R: the decay intercept a.</param>
/// <param name="Scale">ACT-R: the factor h by which time between rounds counts.</param>
/// <param name="WrongLog2">Half-life: what a wrong answer adds to log2 of the half-life (negative shortens it).</param>
public sealed record Setting(string Name, Family Family, double Decay = 0, double Scale = 0, double WrongLog2 = 0);

/// <summary>
/// Every number the simulation uses, in one place, each with where it comes from. Numbers marked
/// "assumed" are this benchmark's own choices: they set how the facts and the children differ
/// and how a child answers on the keypad, which no published fit of these models covers.
/// </summary>
public static class Parameters
{
    // ---- ACT-R declarative memory with activation-dependent decay ----
    // Pavlik, P. I., & Anderson, J. R. (2005). Practice and forgetting effects on vocabulary
    // memory: An activation-based model of the spacing effect. Cognitive Science, 29(4), 559-586.
    // Activation m(t) = beta + ln sum_j (t - t_j)^(-d_j), with d_j = c * e^(m(t_j)) + a;
    // recall p = 1 / (1 + e^((tau - m) / s)); time between sessions counts h times.

    /// <summary>c, the scale of the decay's dependence on activation (Pavlik &amp; Anderson 2005).</summary>
    public const double DecayScale = 0.217;
    /// <summary>tau, the retrieval threshold (Pavlik &amp; Anderson 2005).</summary>
    public const double Threshold = -0.704;
    /// <summary>s, the noise of activation (Pavlik &amp; Anderson 2005).</summary>
    public const double Noise = 0.255;

    /// <summary>
    /// The five settings: ACT-R as fitted (a = 0.177, h = 0.025, Pavlik &amp; Anderson 2005), a
    /// forgetful and a retentive child (a and h assumed, either side of the fit), and the half-life
    /// model in two versions of what a wrong answer does.
    /// </summary>
    public static readonly Setting[] Settings =
    [
        new("actr", Family.ActR, Decay: 0.177, Scale: 0.025),
        new("actr-forgetful", Family.ActR, Decay: 0.25, Scale: 0.05),
        new("actr-retentive", Family.ActR, Decay: 0.14, Scale: 0.0125),
        new("hl-shorten", Family.HalfLife, WrongLog2: -1.0),
        new("hl-lengthen", Family.HalfLife, WrongLog2: 0.25),
    ];

    /// <summary>
    /// ACT-R base level beta: a fact's ease (below) plus a child's and a child-fact pair's own
    /// part, each normal around 0 (assumed; Pavlik &amp; Anderson fit beta per learner and per item).
    /// </summary>
    public const double BetaMean = 0.15, BetaChildSd = 0.25, BetaPairSd = 0.25;

    /// <summary>ACT-R: beta by how easy a fact is (assumed): easy, easier, middling, harder.</summary>
    public static readonly double[] BetaByEase = [0.9, 0.4, 0.0, -0.3];

    // ---- Half-life model ----
    // The form of half-life regression: Settles, B., & Meeder, B. (2016). A trainable spaced
    // repetition model for language learning. Proceedings of ACL 2016, 1848-1858.
    // Recall p = 2^(-delta / h), h = 2^(theta . x): log2 of the half-life is a weighted sum of the
    // fact's ease and the counts of right and wrong answers.

    /// <summary>Half-life: log2 of the first half-life in days, by ease (assumed): easy, easier, middling, harder.</summary>
    public static readonly double[] Log2HalfLifeByEase = [3.0, 1.75, 1.25, 0.75];
    /// <summary>Half-life: a child's and a child-fact pair's own part of log2 of the first half-life (assumed).</summary>
    public const double Log2ChildSd = 0.4, Log2PairSd = 0.4;
    /// <summary>Half-life: what a right answer adds to log2 of the half-life (assumed: it doubles).</summary>
    public const double RightLog2 = 1.0;

    // ---- How facts differ (assumed, from the classroom's order of difficulty) ----

    /// <summary>
    /// A fact's ease, 0 (easy) to 3 (harder): with ×0, ×1 or ×10 in it (the 1 and 10 tables too)
    /// easy; with a 2 or a 5 easier; with a 6, 7, 8 or 12 (and no easier number) harder; the rest middling.
    /// </summary>
    public static int Ease(int table, int multiplier)
    {
        static bool Easy(int n) => n is 0 or 1 or 10;
        static bool Easier(int n) => n is 2 or 5;
        static bool Harder(int n) => n is 6 or 7 or 8 or 12;
        if (Easy(table) || Easy(multiplier)) return 0;
        if (Easier(table) || Easier(multiplier)) return 1;
        if (Harder(table) || Harder(multiplier)) return 3;
        return 2;
    }

    // ---- The child at the keypad (assumed) ----

    /// <summary>When the day's rounds begin, hours after midnight: one round at 17:00, or two at 9:00 and 17:00.</summary>
    public static double[] RoundHours(int roundsADay) => roundsADay == 1 ? [17.0] : [9.0, 17.0];

    /// <summary>Seconds from one question to the next: the question read (four clips 1.1 s apart), the answer, 2 s to the next.</summary>
    public const double QuestionSeconds = 12;

    /// <summary>A first try that was not recalled is right at the second try this often (the rest are given up).</summary>
    public const double SecondTryShare = 0.5;

    /// <summary>
    /// The time to a right first try, in ms: 1.5 s to type, plus up to 6 s more the weaker the
    /// recall, ±25 % (so a shaky fact is often slower than the app's 5 s for "quick").
    /// </summary>
    public static int AnswerMillis(double recall, double draw) => (int)(1500 + 6000 * (1 - recall) * (0.75 + 0.5 * draw));

    /// <summary>The time of a wrong try and the one after it (never quick).</summary>
    public const int WrongMillis = 9000;
}
