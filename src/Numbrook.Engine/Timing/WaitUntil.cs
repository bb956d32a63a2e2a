/*
 * Holds a task until its condition, evaluated at each poll, returns true.
 */
namespace Numbrook.Engine;

public sealed class WaitUntil(Func<bool> condition) : IWait
{
    public bool IsOver(GameClock clock) => condition();
}
