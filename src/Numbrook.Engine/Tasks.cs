using System.Collections;

namespace Numbrook.Engine;

/// <summary>Something a task can wait for.</summary>
public interface IWait
{
    /// <summary>Polled once per frame on the main thread; true ends the wait.</summary>
    bool IsOver(GameClock clock);
}

/// <summary>Waits a span of scaled game time, counted from the frame at which the task reached it.</summary>
public sealed class WaitForSeconds(float seconds) : IWait
{
    private long? _until;
    public float Seconds { get; } = seconds;

    public bool IsOver(GameClock clock)
    {
        _until ??= clock.TimeTicks + GameClock.ToTicks(Math.Max(0, Seconds));
        return clock.TimeTicks >= _until;
    }
}

public sealed class WaitUntil(Func<bool> condition) : IWait
{
    public bool IsOver(GameClock clock) => condition();
}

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

    /// <summary>Runs the routine up to its next wait. Returns false when it has ended.</summary>
    internal void Step(GameClock clock)
    {
        if (IsDone) return;
        if (Waiting != null)
        {
            if (!Waiting.IsOver(clock)) return;
            Waiting = null;
        }
        while (!IsDone)
        {
            var top = _stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                Log.Error(e, $"task of {Owner.GetType().Name} on \"{Lifecycle.SafeName(Owner)}\"");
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

/// <summary>The set of running tasks, resumed once per frame after the frame step.</summary>
public sealed class TaskRunner
{
    private readonly Game _game;
    private readonly List<GameTask> _running = new();
    private readonly List<GameTask> _starting = new();

    internal TaskRunner(Game game) => _game = game;

    internal GameTask Start(Behaviour owner, IEnumerator routine)
    {
        var t = new GameTask(owner, routine);
        _starting.Add(t);
        return t;
    }

    internal void StopAll(Behaviour owner)
    {
        foreach (var t in _running.Concat(_starting)) if (t.Owner == owner) t.Stop();
    }

    public int Count => _running.Count(t => !t.IsDone) + _starting.Count(t => !t.IsDone);

    /// <summary>Resumes every task; tasks started during this frame's steps begin now too.</summary>
    internal void RunFrame()
    {
        _running.AddRange(_starting);
        _starting.Clear();
        foreach (var t in _running.ToArray())
        {
            if (t.Owner.IsDestroyed) t.Stop();
            if (t.IsDone) continue;
            t.Step(_game.Time);
            _game.Lifecycle.ApplyDestroys();
        }
        _running.RemoveAll(t => t.IsDone || t.Owner.IsDestroyed);
    }

    internal void ForgetDestroyed()
    {
        foreach (var t in _running.Concat(_starting)) if (t.Owner.IsDestroyed) t.Stop();
        _running.RemoveAll(t => t.IsDone);
        _starting.RemoveAll(t => t.IsDone);
    }

    internal void Reset()
    {
        foreach (var t in _running.Concat(_starting)) t.Stop();
        _running.Clear();
        _starting.Clear();
    }
}
