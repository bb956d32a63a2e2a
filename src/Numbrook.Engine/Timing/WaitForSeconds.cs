namespace Numbrook.Engine;

/// <summary>Waits a span of scaled game time, counted from the frame at which the task reached it.</summary>
public sealed class WaitForSeconds(float seconds) : IWait
{
    private long? _until;
    public float Seconds { get; } = seconds;

    /// <summary>When it ends, in game ticks, once a task has reached it.</summary>
    internal long? DueTicks => _until;

    public bool IsOver(GameClock clock)
    {
        _until ??= clock.TimeTicks + GameClock.ToTicks(Math.Max(0, Seconds));
        return clock.TimeTicks >= _until;
    }
}
