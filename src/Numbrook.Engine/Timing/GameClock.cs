namespace Numbrook.Engine;

/// <summary>
/// Frame and game time. Game time is counted in whole microseconds so that schedules such as
/// "2 s, then every 1.1 s" land on exact values when a test steps the clock by exact amounts.
/// </summary>
public sealed class GameClock
{
    public const long TicksPerSecond = 1_000_000;

    /// <summary>Longest frame step; a stall longer than this slows game time instead of jumping it.</summary>
    public static readonly double MaxFrameStep = 0.1;

    private float _timeScale = 1f;

    /// <summary>Scaled game time in ticks.</summary>
    public long TimeTicks { get; private set; }
    public long DeltaTicks { get; private set; }
    public long UnscaledTimeTicks { get; private set; }
    public long FixedStepTicks { get; } = 20_000; // 0.02 s
    internal long FixedAccumulator;

    public float time => (float)(TimeTicks / (double)TicksPerSecond);
    public double timeAsDouble => TimeTicks / (double)TicksPerSecond;
    public float deltaTime => InFixedStep ? fixedDeltaTime : (float)(DeltaTicks / (double)TicksPerSecond);
    public float unscaledDeltaTime { get; private set; }
    public float unscaledTime => (float)(UnscaledTimeTicks / (double)TicksPerSecond);
    public float fixedDeltaTime => FixedStepTicks / (float)TicksPerSecond;
    public long frameCount { get; private set; }
    internal bool InFixedStep { get; set; }

    /// <summary>0 stops game time: timed calls, tweens and waits stand still.</summary>
    public float timeScale
    {
        get => _timeScale;
        set
        {
            if (float.IsNaN(value) || value < 0) throw new ArgumentOutOfRangeException(nameof(value), "time scale must be 0 or more");
            _timeScale = value;
        }
    }

    public static long ToTicks(double seconds) => (long)Math.Round(seconds * TicksPerSecond);

    internal void Advance(double realSeconds)
    {
        if (double.IsNaN(realSeconds) || realSeconds < 0) realSeconds = 0;
        realSeconds = Math.Min(realSeconds, MaxFrameStep);
        long real = ToTicks(realSeconds);
        long scaled = _timeScale == 1f ? real : (long)Math.Round(real * (double)_timeScale);
        frameCount++;
        UnscaledTimeTicks += real;
        unscaledDeltaTime = (float)realSeconds;
        DeltaTicks = scaled;
        TimeTicks += scaled;
        FixedAccumulator += scaled;
    }

    internal void Reset()
    {
        TimeTicks = DeltaTicks = UnscaledTimeTicks = FixedAccumulator = 0;
        frameCount = 0;
        _timeScale = 1f;
        unscaledDeltaTime = 0;
    }
}
