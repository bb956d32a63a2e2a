using System.Collections;

namespace Numbrook.Engine;

/// <summary>A running task. It belongs to the behaviour that started it and ends with its object.</summary>
public sealed class GameTask
{
    private readonly Stack<IEnumerator> _stack = new();
    internal Behaviour Owner { get; }
    internal IWait? Waiting;
    public bool IsDone { get; private set; }

    internal GameTask(Behaviour owner, IEnumerator routine)
    {
        Owner = owner;
        _stack.Push(routine);
    }

    public void Stop()
    {
        if (IsDone) return;
        IsDone = true;
        while (_stack.Count > 0) (_stack.Pop() as IDisposable)?.Dispose();
    }

    /// <summary>Runs the routine up to its next wait. Returns whether it went on (false: still waiting, or done).</summary>
    internal bool Step(GameClock clock)
    {
        if (IsDone) return false;
        if (Waiting != null)
        {
            if (!Waiting.IsOver(clock)) return false;
            Waiting = null;
        }
        RunToNextWait(clock);
        return true;
    }

    /// <summary>Waiting for the next frame (or not started): it wants frames at the frame rate.</summary>
    internal bool WantsNextFrame => !IsDone && Waiting == null;

    private void RunToNextWait(GameClock clock)
    {
        while (!IsDone)
        {
            var top = _stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                Owner.game.Log.Error(e, $"task of {Owner.GetType().Name} on \"{Lifecycle.SafeName(Owner)}\"");
                Stop();
                return;
            }
            if (!moved)
            {
                (_stack.Pop() as IDisposable)?.Dispose();
                if (_stack.Count == 0) { IsDone = true; return; }
                continue;
            }
            switch (top.Current)
            {
                case null:
                    return; // next frame
                case IEnumerator nested:
                    _stack.Push(nested);
                    continue;
                case IWait wait:
                    if (wait.IsOver(clock)) continue;
                    Waiting = wait;
                    return;
                default:
                    return;
            }
        }
    }
}
