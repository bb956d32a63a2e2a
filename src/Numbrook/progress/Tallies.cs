namespace Numbrook.Progress;

/// <summary>One fact of one child as the screens need it: its mastery, its expected recall and its counts.</summary>
public readonly record struct FactTally(FactMastery Mastery, int FirstTry, int GaveUp, FactRecall Recall)
{
    public FactTally With(in Answer a, DateOnly day) => new(
        Progress.Mastery.Step(Mastery, a.Outcome, a.Millis, a.AtMs, day),
        FirstTry + (a.Outcome == AnswerOutcome.FirstTry ? 1 : 0),
        GaveUp + (a.Outcome == AnswerOutcome.GaveUp ? 1 : 0),
        RecallEstimate.Step(Recall, a.Outcome, a.AtMs));
}

/// <summary>One day of one child: its answers, those right at the first try, the time spent.</summary>
public readonly record struct DayTally(int Answers, int FirstTry, long SpentMs)
{
    public DayTally With(in Answer a, long spentMs) => new(Answers + 1, FirstTry + (a.Outcome == AnswerOutcome.FirstTry ? 1 : 0), SpentMs + spentMs);
}
