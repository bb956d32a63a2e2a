namespace Numbrook.Engine;

/// <summary>
/// Work a game runs on other threads (a tidy-up of its data folder, an unpacking, a decode). It
/// belongs to the game that started it: when the game ends, the work is told to stop and waited
/// for, so none of it outlives its game, writes to a log after the game has gone, or touches a
/// folder the host is about to remove. Work that has not begun by then, or is asked for after, does not run.
/// </summary>
public sealed class BackgroundWork : IDisposable
{
    private readonly Lock _lock = new();
    private readonly CancellationTokenSource _ending = new();
    private readonly HashSet<Task> _running = new();
    private bool _ended;

    /// <summary>Cancelled when the game ends; long work checks it between its steps.</summary>
    public CancellationToken Ending => _ending.Token;

    /// <summary>Whether the game has ended and takes no more work.</summary>
    public bool HasEnded
    {
        get { lock (_lock) return _ended; }
    }

    /// <summary>Runs <paramref name="work"/> on the thread pool; a game that has ended gives a cancelled task.</summary>
    public Task Run(Action<CancellationToken> work) => Run<bool>(t => { work(t); return true; });

    /// <inheritdoc cref="Run(Action{CancellationToken})"/>
    public Task<T> Run<T>(Func<CancellationToken, T> work)
    {
        lock (_lock)
        {
            if (_ended) return Task.FromCanceled<T>(_ending.Token);
            var token = _ending.Token;
            var task = Task.Run(() => work(token), token);
            _running.Add(task);
            task.ContinueWith(Finished, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
            return task;
        }
    }

    private void Finished(Task task)
    {
        lock (_lock) _running.Remove(task);
    }

    /// <summary>Tells the work to stop, and waits until every piece of it has returned.</summary>
    internal void End()
    {
        Task[] running;
        lock (_lock)
        {
            if (_ended) return;
            _ended = true;
            running = _running.ToArray();
        }
        _ending.Cancel();
        // failures were the work's own to report (its task holds them); here only its end counts
        try { Task.WaitAll(running); }
        catch (AggregateException) { }
    }

    /// <summary>
    /// Ends the work, as the game's end does. The cancellation source stays: work and callers may
    /// still read <see cref="Ending"/> (cancelled), and a source with no timer holds nothing to free.
    /// </summary>
    public void Dispose() => End();
}
