namespace Numbrook.Engine;

/// <summary>
/// One tween: a start time, a duration, from and to, linear easing, evaluated from game time.
/// The start value is read at its first update, so a chained move starts from where the last ended.
/// </summary>
public sealed class Tween
{
    internal GameObject? Owner;
    internal long StartTicks;
    internal long DurationTicks;
    internal Func<float[]>? ReadFrom;
    internal float[]? From;
    internal float[] To = [];
    internal Action<float[]>? Apply;
    /// <summary>The values of the frame being applied, reused frame after frame.</summary>
    internal float[]? Now;
    internal Action? Complete;
    internal bool Begun;
    public bool IsDone { get; internal set; }

    /// <summary>Runs <paramref name="action"/> once when the tween ends.</summary>
    public Tween OnComplete(Action action)
    {
        Complete += action;
        return this;
    }

    public void Cancel() => IsDone = true;
}
