using System.Collections.Concurrent;
using Microsoft.Data.Sqlite;
using Numbrook.Engine;

namespace Numbrook.Progress;

/// <summary>
/// Every answer of the child, kept in memory for the screens and written to progress.db in the
/// data folder by a worker thread of its own, one transaction per answer: recording never waits
/// for the disk, and an answer the worker has committed survives a kill or a power cut. Without
/// a data folder, or when no file can be used there, the answers are kept for this run only.
/// </summary>
/// <remarks>
/// A file that cannot be used (damaged, cut short, from a newer app, held locked by another
/// program) is moved aside to progress.db.bad (or the next free .bad.N) with one line in the log,
/// and a fresh one is started. Nothing found there stops the app.
/// </remarks>
public sealed class ProgressStore : IDisposable
{
    public const string FileName = "progress.db";
    public const string RunOnlyLine = "progress is kept for this run only: there is no data folder to store it in";

    /// <summary>How long a screen waits for the stored answers at most, should it open before they are read.</summary>
    public static TimeSpan LoadWait => TimeSpan.FromSeconds(3);

    private readonly object _lock = new();
    private readonly List<Answer> _answers = new();
    private readonly BlockingCollection<Action> _jobs = new();
    private readonly ManualResetEventSlim _loaded = new(false);
    private readonly Thread? _worker;
    private readonly Engine.Log _log;
    private SqliteConnection? _conn;
    private SqliteCommand? _insert;
    private long _written, _failed, _version;
    private bool _disposed, _resetBeforeLoad;

    /// <summary>The file the answers are written to; null when they are kept for this run only.</summary>
    public string? FilePath { get; private set; }

    /// <summary>Called on the worker thread after each answer is on the disk, with the count so far.</summary>
    public event Action<Answer, long>? Written;

    /// <param name="dataPath">The data folder, or null to keep the answers for this run only.</param>
    /// <param name="log">Where its lines go: the log of the game it keeps the answers of.</param>
    /// <param name="quiet">Say nothing about a missing data folder (a stand-in store between runs).</param>
    public ProgressStore(string? dataPath, Engine.Log log, bool quiet = false)
    {
        _log = log;
        if (dataPath == null)
        {
            if (!quiet) _log.Info(RunOnlyLine);
            _loaded.Set();
            return;
        }
        FilePath = Path.Combine(dataPath, FileName);
        _worker = new Thread(Work) { IsBackground = true, Name = "progress" };
        _jobs.Add(OpenFile);
        _worker.Start();
    }

    /// <summary>Answers committed to the disk since the store opened.</summary>
    public long WrittenCount => Interlocked.Read(ref _written);

    /// <summary>Changes with every answer recorded and every reset: a screen can tell whether what it shows is current.</summary>
    public long Version { get { lock (_lock) return _version; } }

    /// <summary>Whether the answers are kept on the disk (false: for this run only). Known once they are loaded.</summary>
    public bool IsKept { get { _loaded.Wait(LoadWait); return _conn != null; } }

    /// <summary>Waits (a little at most) until the answers stored before this run have been read.</summary>
    public void WaitLoaded() => _loaded.Wait(LoadWait);

    /// <summary>Whether the answers stored before this run have been read (or there were none to read).</summary>
    public bool IsLoaded => _loaded.IsSet;

    /// <summary>Keeps an answer: at once in memory, and on the disk as soon as the worker gets to it.</summary>
    public void Record(Answer answer)
    {
        lock (_lock)
        {
            if (_disposed) return;
            _answers.Add(answer);
            _version++;
            if (_worker != null) _jobs.Add(() => Write(answer));
        }
    }

    /// <summary>
    /// Every answer, the stored ones first, in the order they were given. Waits for the stored
    /// ones to be read if they are not yet (only at the very start of a run).
    /// </summary>
    public List<Answer> Answers()
    {
        _loaded.Wait(LoadWait);
        lock (_lock) return new List<Answer>(_answers);
    }

    /// <summary>Forgets every answer, in memory and on the disk.</summary>
    public void Reset()
    {
        lock (_lock)
        {
            if (_disposed) return;
            _answers.Clear();
            _version++;
            // what the file held is gone too, even if it has not been read yet
            if (!_loaded.IsSet) _resetBeforeLoad = true;
            if (_worker != null) _jobs.Add(ClearFile);
        }
        _log.Info("progress reset: every answer forgotten");
    }

    /// <summary>Waits until everything recorded so far has been written (or failed), e.g. before a test looks at the file.</summary>
    public void Flush()
    {
        if (_worker == null) return;
        using var done = new ManualResetEventSlim(false);
        try { _jobs.Add(done.Set); }
        catch (InvalidOperationException) { return; } // closed: nothing more will be written
        done.Wait();
    }

    /// <summary>Writes what is still waiting and closes the file.</summary>
    public void Dispose()
    {
        // a store that was never made (only a test makes one that way) holds nothing to close
        if (_lock is null) return;
        lock (_lock)
        {
            if (_disposed) return;
            _disposed = true;
        }
        _jobs.CompleteAdding();
        _worker?.Join();
        if (_failed > 1) _log.Error($"progress: {_failed} answers in all could not be written to {FilePath}");
    }

    private void Work()
    {
        foreach (var job in _jobs.GetConsumingEnumerable())
        {
            try { job(); }
            catch (Exception e) { _log.Error(e, "progress worker"); }
        }
        _insert?.Dispose();
        _conn?.Dispose();
        _insert = null;
        _conn = null;
    }

    private void OpenFile()
    {
        var path = FilePath!;
        var stored = new List<Answer>();
        int skipped = 0;
        try
        {
            try
            {
                _conn = ProgressFile.Open(path, stored, out skipped);
            }
            catch (Exception e) when (e is ProgressFile.Unusable or SqliteException)
            {
                stored.Clear();
                var problem = e is SqliteException se ? $"{se.Message.TrimEnd('.')} (SQLite error {se.SqliteErrorCode})" : e.Message;
                var (aside, why) = ProgressFile.SetAside(path, _log);
                if (aside == null)
                {
                    _log.Error($"progress file {path} unusable ({problem}) and cannot be set aside ({why}); progress is kept for this run only");
                    return;
                }
                _log.Error($"progress file {path} unusable ({problem}); moved it to {aside} and started a fresh one");
                _conn = ProgressFile.Open(path, stored, out skipped);
            }
            _insert = ProgressFile.InsertCommand(_conn);
            if (skipped > 0) _log.Error($"progress file {path}: {skipped} stored answers are not answers of this app and were left out");
        }
        catch (Exception e) when (e is ProgressFile.Unusable or SqliteException or IOException or UnauthorizedAccessException)
        {
            _conn?.Dispose();
            _conn = null;
            _log.Error($"progress cannot be stored in {path} ({e.Message}); progress is kept for this run only");
        }
        finally
        {
            lock (_lock)
            {
                if (!_resetBeforeLoad) _answers.InsertRange(0, stored);
            }
            _loaded.Set();
        }
    }

    private void Write(Answer a)
    {
        if (_conn == null || _insert == null) return;
        try
        {
            ProgressFile.Insert(_conn, _insert, a);
            long n = Interlocked.Increment(ref _written);
            Written?.Invoke(a, n);
        }
        catch (Exception e) when (e is SqliteException or IOException or InvalidOperationException)
        {
            // a disk that refuses once mostly refuses again: one line, then a count at the end
            if (_failed++ == 0) _log.Error($"progress: cannot write an answer to {FilePath}: {e.Message}");
        }
    }

    private void ClearFile()
    {
        if (_conn == null) return;
        try { ProgressFile.Clear(_conn); }
        catch (Exception e) when (e is SqliteException or IOException or InvalidOperationException)
        {
            _log.Error($"progress: cannot clear {FilePath}: {e.Message}");
        }
    }
}
