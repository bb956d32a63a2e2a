namespace Numbrook.Engine;

/// <summary>
/// Process-wide state that must go back to its start values between test scenarios: each holder
/// registers how to reset itself.
/// </summary>
public static class ProcessState
{
    private static readonly List<Action> Resets = new();

    public static void Register(Action reset)
    {
        lock (Resets) Resets.Add(reset);
    }

    public static void ResetAll()
    {
        Action[] all;
        lock (Resets) all = Resets.ToArray();
        foreach (var r in all) r();
    }
}
