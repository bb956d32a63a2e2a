using System.Collections.Concurrent;
using Microsoft.Data.Sqlite;
using Numbrook.Engine;

namespace Numbrook.Progress;

/// <summary>
/// The children and their answers, in progress.db in the data folder. One worker thread of its
/// own owns the file: it writes each answer in a transaction of its own, with the answer's fact,
/// day and time carried forward beside it, so recording never waits for the disk and an answer
/// the worker has committed survives a kill or a power cut. The screens ask the worker for those
/// per-child tallies (a few hundred rows at most), never for the answers themselves; a question
/// waits behind what was recorded before it, so it always sees every answer given. Without a
/// data folder, or when no file can be used there, the same database is kept in memory for this
/// run only.
/// </summary>
/// <remarks>
/// A file that cannot be used (damaged, cut short, from a newer app, a folder) is renamed aside to
/// progress.db.bad (or the next free .bad.N) with one line in the log, and a fresh one is started.
/// A file another program holds locked, or one that cannot be written (a read-only folder), is
/// no damage: its progress is read into memory and shown, the file is left as it is, and the
/// run's answers are kept for the run. Nothing found there stops the app.
/// </remarks>
public sealed class ProgressStore : IDisposable
{
    public const string FileName = "progress.db";
    public const string RunOnlyLine = "progress is kept for this run only: there is no data folder to store it in";

    /// <summary>How long a screen waits for the stored answers at most, should it open before they are read.</summary>
    public static TimeSpan LoadWait => TimeSpan.FromSeconds(3);

    /// <summary>How long a screen waits for the worker's answer at most (it waits behind answers being written).</summary>
    public static TimeSpan AskWait => TimeSpan.FromSeconds(5);

    private readonly object _lock = new();
    private readonly BlockingCollection<Action> _jobs = new();
    private readonly ManualResetEventSlim _loaded = new(false);
    private readonly Thread _worker;
    private readonly string? _dataPath;
    private readonly Func<TimeZoneInfo> _zone;
    private readonly Engine.Log _log;
    private SqliteConnection? _conn;
    private List<Child> _children = [new Child(1, 0, "")];
    private long _current = 1;
    private long _written, _failed, _version;
    private bool _disposed, _kept;

    /// <summary>The file the answers are written to; null when they are kept for this run only.</summary>
    public string? FilePath { get; private set; }

    /// <summary>Called on the worker thread after each answer is on the disk, with the count so far.</summary>
    public event Action<Answer, long>? Written;

    private readonly FileAside.Renamer? _rename;
    private readonly TimeSpan _lockWait;

    /// <summary>How long a file another program holds locked is tried again before it is read, read-only, for the run.</summary>
    public static TimeSpan LockWait => TimeSpan.FromSeconds(3);

    /// <param name="dataPath">The data folder, or null to keep the answers for this run only.</param>
    /// <param name="quiet">Say nothing about a missing data folder (a stand-in store between runs).</param>
    /// <param name="log">Where its lines go: the log of the game it keeps the answers of.</param>
    /// <param name="zone">The time zone whose days count for the facts' spacing and the days' tallies; the local one if none.</param>
    /// <param name="rename">How a file is renamed aside (tests stand in for a file system that refuses).</param>
    /// <param name="lockWait">How long a locked file is tried again; <see cref="LockWait"/> if none.</param>
    public ProgressStore(string? dataPath, Engine.Log log, bool quiet = false, Func<TimeZoneInfo>? zone = null, FileAside.Renamer? rename = null, TimeSpan? lockWait = null)
    {
        _log = log;
        _rename = rename;
        _lockWait = lockWait ?? LockWait;
        _dataPath = dataPath;
        _zone = zone ?? (() => TimeZoneInfo.Local);
        if (dataPath == null && !quiet) _log.Info(RunOnlyLine);
        if (dataPath != null) FilePath = Path.Combine(dataPath, FileName);
        _worker = new Thread(Work) { IsBackground = true, Name = "progress" };
        _jobs.Add(OpenFile);
        _worker.Start();
    }

    /// <summary>Answers committed to the disk since the store opened.</summary>
    public long WrittenCount => Interlocked.Read(ref _written);

    /// <summary>Changes with every answer recorded, every reset and every change of the children: a screen can tell whether what it shows is current.</summary>
    public long Version { get { lock (_lock) return _version; } }

    /// <summary>Whether the answers are kept on the disk (false: for this run only). Known once they are loaded.</summary>
    public bool IsKept { get { _loaded.Wait(LoadWait); return _kept; } }

    /// <summary>Waits (a little at most) until the file is open and its children read.</summary>
    public void WaitLoaded() => _loaded.Wait(LoadWait);

    /// <summary>Whether the file is open and its children read.</summary>
    public bool IsLoaded => _loaded.IsSet;

    /// <summary>The children in the order they were added (at least one).</summary>
    public IReadOnlyList<Child> Children { get { _loaded.Wait(LoadWait); lock (_lock) return _children; } }

    /// <summary>The child playing now: the one chosen last.</summary>
    public Child Current
    {
        get
        {
            _loaded.Wait(LoadWait);
            lock (_lock) return _children.FirstOrDefault(c => c.Id == _current) ?? _children[0];
        }
    }

    /// <summary>Makes a child the one playing, remembered for the next start.</summary>
    public void Choose(long child)
    {
        _loaded.Wait(LoadWait);
        lock (_lock)
        {
            if (_disposed || _children.All(c => c.Id != child)) return;
            _current = child;
            _version++;
            _jobs.Add(() => Save(c => ProgressFile.Choose(c, child)));
        }
    }

    /// <summary>Adds a child with the first picture no other child has; null when there are <see cref="Child.MaxChildren"/> already.</summary>
    public Child? AddChild()
    {
        _loaded.Wait(LoadWait);
        lock (_lock)
        {
            if (_disposed || _children.Count >= Child.MaxChildren) return null;
            int picture = Enumerable.Range(0, Child.Pictures).First(p => _children.All(c => c.Picture != p));
            var child = new Child(_children.Max(c => c.Id) + 1, picture, "");
            _children = [.. _children, child];
            _version++;
            _jobs.Add(() => Save(c => ProgressFile.SaveChild(c, child)));
            return child;
        }
    }

    /// <summary>Gives a child another picture or name (a name that <see cref="Child.CleanName"/> refuses leaves it as it was); false when nothing changed.</summary>
    public bool Change(long child, int? picture = null, string? name = null)
    {
        _loaded.Wait(LoadWait);
        lock (_lock)
        {
            int i = _children.FindIndex(c => c.Id == child);
            if (_disposed || i < 0) return false;
            var old = _children[i];
            var clean = name == null ? old.Name : Child.CleanName(name);
            if (clean == null) return false;
            int pic = picture is { } p && p is >= 0 and < Child.Pictures && _children.All(c => c.Id == child || c.Picture != p) ? p : old.Picture;
            var changed = old with { Picture = pic, Name = clean };
            if (changed == old) return false;
            var list = _children.ToList();
            list[i] = changed;
            _children = list;
            _version++;
            _jobs.Add(() => Save(c => ProgressFile.SaveChild(c, changed)));
            return true;
        }
    }

    /// <summary>Removes a child and every answer of theirs; the last child cannot be removed (only reset). False when nothing was removed.</summary>
    public bool RemoveChild(long child)
    {
        _loaded.Wait(LoadWait);
        lock (_lock)
        {
            if (_disposed || _children.Count < 2 || _children.All(c => c.Id != child)) return false;
            _children = _children.Where(c => c.Id != child).ToList();
            if (_current == child) _current = _children[0].Id;
            _version++;
            _jobs.Add(() => Save(c => ProgressFile.Clear(c, child, remove: true)));
        }
        _log.Info("progress: a child removed, with every answer of theirs");
        return true;
    }

    /// <summary>Keeps an answer of the child playing now; the worker writes it as soon as it gets to it.</summary>
    public void Record(Answer answer)
    {
        var day = Mastery.DayOf(answer.AtMs, _zone());
        lock (_lock)
        {
            if (_disposed) return;
            _version++;
            long child = _loaded.IsSet ? _current : 0;
            _jobs.Add(() => Write(child == 0 ? _current : child, answer, day));
        }
    }

    /// <summary>Every fact's mastery for a child (the one playing if none), from the per-fact tallies.</summary>
    public Dictionary<(int Table, int Multiplier), FactMastery> MasteryMap(long? child = null)
    {
        var facts = Facts(child);
        var map = new Dictionary<(int, int), FactMastery>(130);
        for (int t = 1; t <= 10; t++)
            for (int m = 0; m <= 12; m++)
                map[(t, m)] = facts.TryGetValue((t, m), out var f) ? f.Mastery : FactMastery.Unasked;
        return map;
    }

    /// <summary>The facts a child (the one playing if none) has answered: mastery and counts.</summary>
    public Dictionary<(int Table, int Multiplier), FactTally> Facts(long? child = null)
    {
        long id = child ?? Current.Id;
        return Ask(c => ProgressFile.ReadFacts(c, id)) ?? new();
    }

    /// <summary>A child's days from <paramref name="first"/> to <paramref name="last"/> and the time spent in all.</summary>
    public (Dictionary<DateOnly, DayTally> Days, long SpentMs) Days(long child, DateOnly first, DateOnly last) =>
        Ask(c => ProgressFile.ReadDays(c, child, first, last)) is { Days: not null } d ? d : (new(), 0);

    /// <summary>What "Tricky ones" draws from for a child (the one playing if none): each answered fact's expected recall, and whether the child is doing well.</summary>
    public (Dictionary<(int Table, int Multiplier), FactRecall> Recall, bool DoingWell) Recall(long? child = null)
    {
        long id = child ?? Current.Id;
        return Ask(c => ProgressFile.ReadRecall(c, id)) is { Recall: not null } r ? r : (new(), false);
    }

    /// <summary>Whether a child (the one playing if none) has given any answer.</summary>
    public bool HasAnswers(long? child = null) => Facts(child).Count > 0;

    /// <summary>
    /// A child's answers (the one playing if none) in the order they were given. Reads the whole
    /// list: for checks, tools and the choice of a "Tricky ones" round (on its tap), which needs
    /// each fact's history; no screen reads it while it is up.
    /// </summary>
    public List<Answer> Answers(long? child = null)
    {
        long id = child ?? Current.Id;
        return Ask(c => ProgressFile.ReadAnswers(c, id)) ?? [];
    }

    /// <summary>
    /// Forgets every answer of a child (the one playing if none), on the disk too; a file shown
    /// read-only (locked, a read-only folder) is left as it is, and the log says the reset lasts the run.
    /// </summary>
    public void Reset(long? child = null)
    {
        _loaded.Wait(LoadWait);
        lock (_lock)
        {
            if (_disposed) return;
            long id = child ?? _current;
            _version++;
            _jobs.Add(() => Save(c => ProgressFile.Clear(c, id)));
        }
        _log.Info(_kept || FilePath is null ? ResetLine : $"progress reset for this run only: {FilePath} is not written, so what it holds is back at the next start");
    }

    public const string ResetLine = "progress reset: every answer forgotten";

    /// <summary>Waits until everything recorded so far has been written (or failed), e.g. before a test looks at the file.</summary>
    public void Flush()
    {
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
        _worker.Join();
        if (_failed > 1) _log.Error($"progress: {_failed} answers in all could not be written to {FilePath}");
    }

    /// <summary>Runs a read on the worker, after everything queued before it, and waits for it; default when the store is closed or the worker does not answer in time.</summary>
    private T? Ask<T>(Func<SqliteConnection, T> read)
    {
        _loaded.Wait(LoadWait);
        T? result = default;
        var done = new ManualResetEventSlim(false);
        try
        {
            _jobs.Add(() =>
            {
                try
                {
                    if (_conn != null) result = read(_conn);
                }
                catch (Exception e) when (e is SqliteException or InvalidOperationException)
                {
                    _log.Error($"progress: cannot read {FilePath ?? "the progress of this run"}: {e.Message}");
                }
                finally { done.Set(); }
            });
        }
        catch (InvalidOperationException) { return default; } // closed
        if (!done.Wait(AskWait))
        {
            _log.Error("progress: the progress file did not answer in time; the screen shows what it has");
            return default;
        }
        done.Dispose();
        return result;
    }

    private void Work()
    {
        foreach (var job in _jobs.GetConsumingEnumerable())
        {
            try { job(); }
            catch (Exception e) { _log.Error(e, "progress worker"); }
        }
        _conn?.Dispose();
        _conn = null;
    }

    private void OpenFile()
    {
        try
        {
            if (FilePath is { } path) _kept = OpenOnDisk(path);
            if (!_kept && _conn == null) _conn = ProgressFile.Open(null, _zone(), out int _);
            var (children, chosen) = ProgressFile.ReadChildren(_conn!);
            lock (_lock)
            {
                if (children.Count > 0) _children = children;
                _current = children.Any(c => c.Id == chosen) ? chosen : _children[0].Id;
            }
        }
        catch (Exception e) when (e is ProgressFile.Unusable or SqliteException)
        {
            _log.Error($"progress cannot be kept even for this run ({e.Message})");
        }
        finally
        {
            _loaded.Set();
        }
    }

    /// <summary>
    /// Opens the file, setting aside one that cannot be used; false when progress can only be kept
    /// in memory. A lock is no damage: a file another program holds locked is tried again for
    /// <see cref="_lockWait"/>, then read into memory as one in a read-only folder is, and never set aside.
    /// </summary>
    private bool OpenOnDisk(string path)
    {
        int skipped = 0;
        try
        {
            var giveUpAt = DateTime.UtcNow + _lockWait;
            while (true)
            {
                try
                {
                    _conn = ProgressFile.Open(path, _zone(), out skipped);
                    break;
                }
                catch (SqliteException e) when (IsLock(e))
                {
#pragma warning disable RS0030 // real time: another program holds the file's lock, and this thread waits for it to let go
                    if (DateTime.UtcNow < giveUpAt) { Thread.Sleep(LockRetryEvery); continue; }
#pragma warning restore RS0030
                    return OpenReadOnly(path, "is held locked by another program");
                }
                catch (SqliteException e) when (IsReadOnly(e, path))
                {
                    return OpenReadOnly(path, "cannot be written (a read-only folder or file)");
                }
                catch (Exception e) when (e is ProgressFile.Unusable or SqliteException)
                {
                    var problem = e is SqliteException se ? $"{se.Message.TrimEnd('.')} (SQLite error {se.SqliteErrorCode})" : e.Message;
                    var (aside, why) = ProgressFile.SetAside(path, _log, _rename);
                    if (aside == null)
                    {
                        _log.Error($"progress file {path} unusable ({problem}) and cannot be set aside ({why}); progress is kept for this run only");
                        return false;
                    }
                    _log.Error($"progress file {path} unusable ({problem}); moved it to {aside} and started a fresh one");
                    _conn = ProgressFile.Open(path, _zone(), out skipped);
                    break;
                }
            }
            if (skipped > 0) _log.Error($"progress file {path}: {skipped} stored answers are not answers of this app and were left out");
            return true;
        }
        catch (Exception e) when (e is ProgressFile.Unusable or SqliteException or IOException or UnauthorizedAccessException)
        {
            _conn?.Dispose();
            _conn = null;
            _log.Error($"progress cannot be stored in {path} ({e.Message}); progress is kept for this run only");
            return false;
        }
    }

    /// <summary>How often a locked file is tried again.</summary>
    private static TimeSpan LockRetryEvery => TimeSpan.FromMilliseconds(250);

    private static bool IsLock(SqliteException e) => (e.SqliteErrorCode & 0xFF) is 5 or 6; // busy, locked
    /// <summary>
    /// The file is there but cannot be written: SQLite says read-only, or cannot open it where its
    /// folder takes no new file (its write-ahead index cannot be made there). A file the app may
    /// not even read in a folder it can write is no read-only one: it is set aside as unusable.
    /// </summary>
    private static bool IsReadOnly(SqliteException e, string path) =>
        File.Exists(path) && (e.SqliteErrorCode & 0xFF) switch
        {
            8 => true,
            14 => !ProgressFile.Writable(Path.GetDirectoryName(path)!),
            _ => false,
        };

    /// <summary>
    /// The file's progress in memory, the file itself left as it is: shown, and what this run adds
    /// kept for this run only. False (nothing of it shown) when it cannot even be read.
    /// </summary>
    private bool OpenReadOnly(string path, string why)
    {
        try
        {
            _conn = ProgressFile.OpenCopy(path, _zone(), out int skipped);
            _log.Error($"progress file {path} {why}: its progress is shown read-only, and this run's answers are kept for this run only");
            if (skipped > 0) _log.Error($"progress file {path}: {skipped} stored answers are not answers of this app and were left out");
        }
        catch (Exception e) when (e is ProgressFile.Unusable or SqliteException or IOException or UnauthorizedAccessException)
        {
            _conn?.Dispose();
            _conn = null;
            var problem = e is SqliteException se ? $"{se.Message.TrimEnd('.')} (SQLite error {se.SqliteErrorCode})" : e.Message;
            _log.Error($"progress file {path} {why} and cannot be read ({problem}); it is left as it is, and progress is kept for this run only");
        }
        return false;
    }

    private void Write(long child, Answer a, DateOnly day)
    {
        if (_conn == null) return;
        try
        {
            ProgressFile.Insert(_conn, child, a, day);
            long n = Interlocked.Increment(ref _written);
            Written?.Invoke(a, n);
        }
        catch (Exception e) when (e is SqliteException or IOException or InvalidOperationException)
        {
            // a disk that refuses once mostly refuses again: one line, then a count at the end
            if (_failed++ == 0) _log.Error($"progress: cannot write an answer to {FilePath}: {e.Message}");
        }
    }

    private void Save(Action<SqliteConnection> change)
    {
        if (_conn == null) return;
        try { change(_conn); }
        catch (Exception e) when (e is SqliteException or IOException or InvalidOperationException)
        {
            _log.Error($"progress: cannot change {FilePath ?? "the progress of this run"}: {e.Message}");
        }
    }
}
