namespace Numbrook.Engine;

/// <summary>Something a task can wait for.</summary>
public interface IWait
{
    /// <summary>Polled once per frame on the main thread; true ends the wait.</summary>
    bool IsOver(GameClock clock);
}
