namespace Numbrook.Learn;

/// <summary>
/// A result row that can show a question given up. The quiz screen's rows carry one; the
/// controller only asks for it, so it needs nothing of how the row looks.
/// </summary>
public interface IGivenUpAnswer
{
    void Show(int rightAnswer);
}

/// <summary>
/// What the quiz screen shows when a table is finished: the controller starts it and goes on
/// with <c>then</c> when it is over; <c>onCard</c> is called once, as the card comes up.
/// </summary>
public interface IEndOfTableCelebration
{
    /// <summary>The object that carries it on the quiz screen.</summary>
    const string ObjectName = "Celebration";

    void Begin(string tableTitle, int firstTry, int total, Action then, Action? onCard = null);
}
