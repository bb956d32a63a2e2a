using System.Collections;

namespace Numbrook.Engine;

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

    /// <summary>Resumes every task; tasks started during this frame's steps begin now too. Returns whether any went on.</summary>
    internal bool RunFrame()
    {
        bool went = false;
        _running.AddRange(_starting);
        _starting.Clear();
        foreach (var t in _running.ToArray())
        {
            if (t.Owner.IsDestroyed) t.Stop();
            if (t.IsDone) continue;
            went |= t.Step(_game.Time);
            _game.Lifecycle.ApplyDestroys();
        }
        _running.RemoveAll(t => t.IsDone || t.Owner.IsDestroyed);
        return went;
    }

    /// <summary>
    /// A task waits for the next frame: the loop keeps the frame rate. Tasks waiting for game time
    /// give their end (<see cref="NextDueTicks"/>); tasks waiting for a request or a condition are
    /// looked at on whatever frames come.
    /// </summary>
    internal bool WantFrames => _starting.Count > 0 || _running.Any(t => t.WantsNextFrame);

    /// <summary>The earliest end of a task's wait for game time, in game ticks.</summary>
    internal long? NextDueTicks
    {
        get
        {
            long? due = null;
            foreach (var t in _running)
                if (!t.IsDone && t.Waiting is WaitForSeconds { DueTicks: { } d } && (due == null || d < due)) due = d;
            return due;
        }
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
