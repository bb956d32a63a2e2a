namespace Numbrook.Engine;

/// <summary>
/// Process-wide state that must go back to its start values between test scenarios: each holder
/// registers how to reset itself.
/// </summary>
public static class ProcessState
{
    private static readonly List<Action> Resets = new();

    /// <summary>Adds a reset; one registered before (the same method) is not added twice.</summary>
    public static void Register(Action reset)
    {
        lock (Resets)
            if (!Resets.Contains(reset)) Resets.Add(reset);
    }

    public static void ResetAll()
    {
        Action[] all;
        lock (Resets) all = Resets.ToArray();
        foreach (var r in all) r();
    }
}
