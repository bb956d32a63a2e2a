/*
 * Runs the progress store against real files in a temporary folder and checks what it keeps,
 * refuses, upgrades or sets aside. A test arranges the file first, through a store, raw bytes,
 * plain SQL or a second connection holding a lock, then opens a store on it and closes that store
 * before looking at the disk. Reading back goes through a new store, so what is compared has come
 * from the file and not from memory. Answers are computed from their index, so a test can rebuild
 * the list it expects. Error lines are collected through a log sink, since their number and
 * wording are part of what is tested.
 */
using System.Diagnostics;
using Microsoft.Data.Sqlite;
using Numbrook.Progress;

namespace Numbrook.Tests;

/// <summary>The progress store against a real SQLite file in a folder of the test's own.</summary>
public sealed class StoreTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each case gets a folder of
    /// its own and no case sees another's file.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("nbk-progress-").FullName;
    /// <summary>
    /// The error lines logged so far. Tests clear it when arranging the file may itself have logged
    /// something.
    /// </summary>
    private readonly List<string> _errors = new();
    /// <summary>
    /// Held in a field so that Dispose hands RemoveSink the same delegate that AddSink was given.
    /// </summary>
    private readonly Action<Engine.Log.Level, string> _sink;
    private readonly Engine.Log Log = new();

    public StoreTests()
    {
        // Adding takes a lock because the store has a worker thread of its own, which may log
        // while the test thread runs.
        _sink = (level, m) => { if (level == Engine.Log.Level.Error) lock (_errors) _errors.Add(m); };
        Log.AddSink(_sink);
    }

    /// <summary>
    /// Deleting the folder is best effort: a file still held open raises an IOException, which must
    /// not turn a passed test into a failed one.
    /// </summary>
    public void Dispose()
    {
        Log.RemoveSink(_sink);
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Built from the store's own file name constant, so the tests look where the store writes.
    /// </summary>
    private string DbPath => Path.Combine(_dir, ProgressStore.FileName);

    /// <summary>The i-th answer of a run of them, each telling its place by its fields.</summary>
    public static Answer Numbered(int i) =>
        new(1 + i % 10, i / 10 % 13, i % 3 == 0 ? "Hard" : "Easy", (AnswerOutcome)(i % 3), i, 1_780_000_000_000 + i * 1000L);

    /// <summary>
    /// Opens a new store on the same folder, takes its answers and closes it again. Any earlier
    /// store must be disposed first, so that what it wrote is complete.
    /// </summary>
    private List<Answer> Reopen()
    {
        using var store = new ProgressStore(_dir, Log);
        return store.Answers();
    }

    [Fact]
    public void Answers_survive_a_restart_in_order_and_a_reset_clears_them_on_the_disk_too()
    {
        using (var store = new ProgressStore(_dir, Log))
        {
            // Each answer differs from the others in its millis and time, so a lost, doubled or
            // swapped one shows. Answer 37, for example, is table 8, multiplier 3, "Easy", outcome
            // 1, 37 ms.
            for (int i = 0; i < 40; i++) store.Record(Numbered(i));
            Assert.Equal(40, store.Answers().Count); // at once, before the disk has them
            // WrittenCount is looked at after Flush because Record returns before the answer has
            // reached the disk.
            store.Flush();
            Assert.Equal(40, store.WrittenCount);
        }
        // Compares whole sequences, so order counts as well as content.
        Assert.Equal(Enumerable.Range(0, 40).Select(Numbered), Reopen());
        using (var store = new ProgressStore(_dir, Log))
        {
            // Answer 40 is given just before the reset and 41 just after, with no Flush between.
            // The reset must take the 40 stored answers and the pending one, yet leave the later
            // one alone.
            store.Record(Numbered(40));
            store.Reset();
            Assert.Empty(store.Answers());
            store.Record(Numbered(41));
        }
        // There was no Flush before the store closed, so this also shows that disposing it writes
        // what was still waiting.
        Assert.Equal([Numbered(41)], Reopen());
        Assert.Empty(_errors);
    }

    [Fact]
    public void Without_a_data_folder_the_answers_last_for_the_run_and_that_is_said_once()
    {
        var infos = new List<string>();
        // A sink of its own, because the class's sink lets error lines through and nothing else.
        Action<Engine.Log.Level, string> sink = (l, m) => { if (l == Engine.Log.Level.Info) lock (infos) infos.Add(m); };
        Log.AddSink(sink);
        try
        {
            // A null folder means no file at all. The store is disposed at the end of the try
            // block, before the finally takes the sink away.
            using var store = new ProgressStore(null, Log);
            store.Record(Numbered(1));
            store.Record(Numbered(2));
            Assert.Equal(2, store.Answers().Count);
            Assert.False(store.IsKept);
            // Exactly one line may match, although two answers were recorded; other info lines are
            // not counted.
            Assert.Single(infos, m => m == ProgressStore.RunOnlyLine);
        }
        finally { Log.RemoveSink(sink); }
        Assert.Empty(Directory.EnumerateFileSystemEntries(_dir));
    }

    /// <summary>Writes a good file with some answers and closes it.</summary>
    private void GoodFile(int answers)
    {
        // Disposed when the method returns, which finishes the writing and closes the file.
        // Callers depend on that when they then read or change its bytes.
        using var store = new ProgressStore(_dir, Log);
        for (int i = 0; i < answers; i++) store.Record(Numbered(i));
    }

    /// <summary>
    /// Runs SQL on a file without going through the store, to make states the store itself would
    /// not produce.
    /// </summary>
    private static void Sql(string path, string sql)
    {
        // The native SQLite library has to be set up before the first connection. A test may get
        // here before any store has been opened, so it is asked for again here.
        ProgressFile.InitialiseNative();
        // Without pooling, disposing the connection really closes the file. A pooled one would
        // stay open behind the test and could get in the way of a rename or a delete.
        using var c = new SqliteConnection($"Data Source={path};Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    /// <summary>
    /// Each row holds a label, an action that prepares the file and a piece of the expected error
    /// line. The action takes the test instance as a parameter because this static data cannot
    /// reach its folder. The damaged page overwrites bytes 4104 to 4295 and leaves the file's
    /// header whole, so the file still looks like a database at first sight. The last two rows are
    /// sound databases, refused for what they hold.
    /// </summary>
    public static TheoryData<string, Action<StoreTests>, string> BadFiles => new()
    {
        { "not a database", t => File.WriteAllBytes(t.DbPath, Enumerable.Range(0, 5000).Select(i => (byte)(i * 7 + 3)).ToArray()), "not a database" },
        { "cut short", t => { t.GoodFile(600); var b = File.ReadAllBytes(t.DbPath); File.WriteAllBytes(t.DbPath, b[..(b.Length / 2)]); }, "unusable" },
        { "a damaged page", t => { t.GoodFile(600); var b = File.ReadAllBytes(t.DbPath); for (int i = 4096 + 8; i < 4096 + 200; i++) b[i] = 0xEE; File.WriteAllBytes(t.DbPath, b); }, "unusable" },
        { "from a newer app", t => { t.GoodFile(3); Sql(t.DbPath, "PRAGMA user_version = 7;"); }, $"schema version 7, newer than this app's {ProgressFile.SchemaVersion}" },
        { "another program's database", t => Sql(t.DbPath, "CREATE TABLE notes (x TEXT); INSERT INTO notes VALUES ('hello');"), "not a progress file" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_file_that_cannot_be_used_is_set_aside_with_one_line_and_a_fresh_one_started(string what, Action<StoreTests> arrange, string reason)
    {
        arrange(this);
        // Preparing the file may open a store on the same log; the count below is to cover the
        // opening under test and nothing before it.
        _errors.Clear();
        // Read after the file is prepared and before the store touches it, for the byte comparison
        // further down.
        var before = File.ReadAllBytes(DbPath);
        using (var store = new ProgressStore(_dir, Log))
        {
            Assert.Empty(store.Answers());
            // The fresh file is a real one that is written to, not a fallback to memory. The label
            // names the failing row.
            Assert.True(store.IsKept, what);
            // One answer given to the fresh file, so that the reopening below can show it was
            // stored.
            store.Record(Numbered(5));
        }
        var line = Assert.Single(_errors);
        Assert.Contains(DbPath, line);
        Assert.Contains(reason, line);
        Assert.Contains($"moved it to {DbPath}.bad and started a fresh one", line);
        // Byte for byte the same: trying to open the file changed nothing in it before it was
        // moved.
        Assert.Equal(before, File.ReadAllBytes(DbPath + ".bad"));
        Assert.Equal([Numbered(5)], Reopen());
        // Still the one line after another opening, so the fresh file was accepted without
        // complaint.
        Assert.Single(_errors);
    }

    [Fact]
    public void An_empty_file_is_a_database_of_no_version_and_is_brought_up_to_date_in_place()
    {
        // SQLite takes a file of zero bytes for an empty database whose user_version is 0. It
        // therefore counts as one to bring up to date, not as a damaged one.
        File.WriteAllBytes(DbPath, []);
        using (var store = new ProgressStore(_dir, Log)) store.Record(Numbered(9));
        Assert.Equal([Numbered(9)], Reopen());
        Assert.False(File.Exists(DbPath + ".bad"));
        Assert.Empty(_errors);
        ProgressFile.InitialiseNative();
        using var c = new SqliteConnection($"Data Source={DbPath};Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "PRAGMA user_version;";
        // SQLite integers come back as a boxed long, which can be unboxed to long and nothing
        // else, so the constant is widened to match.
        Assert.Equal((long)ProgressFile.SchemaVersion, (long)cmd.ExecuteScalar()!);
    }

    [Fact]
    public void A_folder_in_the_files_place_is_set_aside_like_a_damaged_file()
    {
        // CreateDirectory makes both levels, so the folder in the file's place is not empty. The
        // check for "inside" below shows that it was moved with its contents.
        Directory.CreateDirectory(Path.Combine(DbPath, "inside"));
        using (var store = new ProgressStore(_dir, Log))
        {
            Assert.True(store.IsKept);
            store.Record(Numbered(4));
        }
        var line = Assert.Single(_errors);
        Assert.Contains($"progress file {DbPath} unusable (a folder, not a file); moved it to {DbPath}.bad and started a fresh one", line);
        Assert.True(Directory.Exists(Path.Combine(DbPath + ".bad", "inside")));
        Assert.Equal([Numbered(4)], Reopen());
    }

    [Fact]
    public void A_file_that_cannot_be_renamed_aside_is_left_as_it_is_and_nothing_is_copied()
    {
        // SQLite's header is 100 bytes, so with 200 characters the file is refused for what it
        // says and not for being short.
        File.WriteAllText(DbPath, "not a database, and longer than the header of one: ".PadRight(200, '!'));
        var before = File.ReadAllBytes(DbPath);
        // a bind-mounted file: the rename is refused (a copy would work, and could not be deleted)
        using (var store = new ProgressStore(_dir, Log, rename: (_, _) => Engine.FileAside.RenameResult.Failed("Device or resource busy")))
        {
            // With the bad file still in its place there is nowhere to write, so the store falls
            // back to memory, where recording and reading still work.
            Assert.False(store.IsKept);
            store.Record(Numbered(2));
            Assert.Equal([Numbered(2)], store.Answers());
        }
        var line = Assert.Single(_errors);
        Assert.Contains($"progress file {DbPath} unusable", line);
        // The reason given by the failing rename must reach the log line word for word.
        Assert.Contains("cannot be set aside (Device or resource busy); progress is kept for this run only", line);
        Assert.Equal(before, File.ReadAllBytes(DbPath));
        // The folder's whole listing is compared, so a ".bad" copy or any other leftover would
        // fail the test.
        Assert.Equal([ProgressStore.FileName], Directory.GetFileSystemEntries(_dir).Select(Path.GetFileName));
    }

    [Fact]
    public void A_second_bad_file_takes_the_next_free_name()
    {
        // The first name is already taken, so the next one tried is ".bad.1".
        File.WriteAllText(DbPath + ".bad", "an older one");
        File.WriteAllText(DbPath, "not a database either, and longer than the header of one: ".PadRight(200, '!'));
        // Opening and closing is enough: by the time Dispose returns, the bad file has been dealt
        // with.
        using (new ProgressStore(_dir, Log)) { }
        Assert.Contains($"moved it to {DbPath}.bad.1", Assert.Single(_errors));
        // The file set aside earlier is not overwritten.
        Assert.Equal("an older one", File.ReadAllText(DbPath + ".bad"));
    }

    /// <summary>A second connection to the file that takes a lock and holds it until disposed.</summary>
    private SqliteConnection Hold(string sql)
    {
        ProgressFile.InitialiseNative();
        var holder = new SqliteConnection($"Data Source={DbPath};Pooling=False");
        holder.Open();
        // The command is disposed here but the connection is not: the transaction, and with it the
        // lock, belongs to the connection.
        using var cmd = holder.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
        // The caller must dispose the connection to let go of the lock. The transaction was not
        // committed, so closing rolls it back and its row does not stay in the file.
        return holder;
    }

    /// <summary>
    /// BEGIN IMMEDIATE takes the write lock at once. With a write-ahead log other connections can
    /// still read, which is the case where progress is shown read-only.
    /// </summary>
    private const string WriteLock = "BEGIN IMMEDIATE; INSERT INTO answers (tbl, multiplier, level, outcome, millis, at_ms) VALUES (1, 1, 'Easy', 0, 1, 1);";
    /// <summary>
    /// With a write-ahead log BEGIN EXCLUSIVE alone would still let others read. The exclusive
    /// locking mode, set before the file is first used, shuts readers out too.
    /// </summary>
    private const string ExclusiveLock = "PRAGMA locking_mode = EXCLUSIVE; BEGIN EXCLUSIVE; INSERT INTO answers (tbl, multiplier, level, outcome, millis, at_ms) VALUES (1, 1, 'Easy', 0, 1, 1);";

    [Fact]
    public void A_file_another_program_holds_locked_is_tried_again_then_shown_read_only_and_never_set_aside()
    {
        // Must come before the lock is taken: the locking SQL inserts into a table this creates,
        // and the store has to be closed again by then.
        GoodFile(10);
        var stored = Enumerable.Range(0, 10).Select(Numbered).ToList();
        using (Hold(WriteLock))
        using (var store = new ProgressStore(_dir, Log, lockWait: TimeSpan.FromSeconds(0.5)))
        {
            Assert.Equal(stored, store.Answers()); // the child's progress, not an empty map
            // Read-only progress counts as not kept, although the stored answers are there to be
            // seen.
            Assert.False(store.IsKept);
            store.Record(Numbered(10));
            // The ten from the file and the new one, which lives in memory and is gone after this
            // store.
            Assert.Equal(11, store.Answers().Count);
            var line = Assert.Single(_errors);
            Assert.Contains($"progress file {DbPath} is held locked by another program: its progress is shown read-only", line);
        }
        // The pattern also catches a file moved to a ".bad" name. SQLite's own "-wal" and "-shm"
        // side files may remain and are left out of the comparison.
        Assert.Equal([ProgressStore.FileName], Directory.GetFiles(_dir, "*.db*").Select(Path.GetFileName).Where(n => !n!.EndsWith("-wal", StringComparison.Ordinal) && !n.EndsWith("-shm", StringComparison.Ordinal)));
        _errors.Clear();
        // Neither the store's eleventh answer nor the row from the rolled back transaction is in
        // the file.
        Assert.Equal(stored, Reopen()); // untouched, and writable again once the lock is gone
        Assert.Empty(_errors);
    }

    [Fact]
    public void A_reset_of_progress_shown_read_only_says_it_lasts_the_run_and_leaves_the_file()
    {
        GoodFile(10);
        // Info lines, collected apart, since a reset is reported at that level and the class's
        // sink drops it.
        var info = new List<string>();
        Action<Engine.Log.Level, string> sink = (level, m) => { if (level == Engine.Log.Level.Info) lock (info) info.Add(m); };
        Log.AddSink(sink);
        using (Hold(WriteLock))
        using (var store = new ProgressStore(_dir, Log, lockWait: TimeSpan.FromSeconds(0.5)))
        {
            store.Reset();
            Assert.Empty(store.Answers());
        }
        Log.RemoveSink(sink);
        // The usual reset line would tell the user that the stored answers are gone, which is not
        // so here.
        Assert.DoesNotContain(ProgressStore.ResetLine, info);
        Assert.Contains($"progress reset for this run only: {DbPath} is not written, so what it holds is back at the next start", info);
        // The lock is released by now, and all ten answers are still stored despite the reset.
        Assert.Equal(Enumerable.Range(0, 10).Select(Numbered), Reopen());
    }

    [Fact]
    public void A_file_locked_even_for_reading_is_left_as_it_is_and_progress_kept_for_the_run()
    {
        GoodFile(10);
        using (Hold(ExclusiveLock))
        using (var store = new ProgressStore(_dir, Log, lockWait: TimeSpan.FromSeconds(0.5)))
        {
            // Unlike under the write lock, the ten stored answers cannot be read, so the run
            // starts with none.
            Assert.Empty(store.Answers());
            store.Record(Numbered(3));
            Assert.Equal([Numbered(3)], store.Answers());
            var line = Assert.Single(_errors);
            Assert.Contains($"progress file {DbPath} is held locked by another program and cannot be read", line);
            Assert.Contains("it is left as it is, and progress is kept for this run only", line);
        }
        // Being locked is not being damaged, so nothing may have been moved to the ".bad" name.
        Assert.False(FileAside.Taken(DbPath + ".bad"));
        Assert.Equal(Enumerable.Range(0, 10).Select(Numbered), Reopen());
    }

    [Fact]
    public async Task A_lock_let_go_of_while_the_store_tries_again_leaves_the_file_kept()
    {
        GoodFile(10);
        // Not in a using, because the lock is let go of in the middle of the test.
        var holder = Hold(WriteLock);
        // The wait is an upper limit. Thirty seconds is far more than the test needs, so the store
        // does not give up before the lock is released.
        using var store = new ProgressStore(_dir, Log, lockWait: TimeSpan.FromSeconds(30));
        // the store is trying meanwhile; once the other program lets go, the file opens as usual
        await Task.Delay(300);
        // Shows that the constructor came back without waiting for the lock, and that the store
        // has not settled for read-only in the meantime.
        Assert.False(store.IsLoaded);
        holder.Dispose();
        while (!store.IsLoaded) await Task.Delay(20);
        Assert.True(store.IsKept);
        Assert.Equal(10, store.Answers().Count);
        store.Record(Numbered(10));
        store.Flush();
        // Counts what this store wrote: one answer, not the ten it found in the file.
        Assert.Equal(1, store.WrittenCount);
        Assert.Empty(_errors);
    }

    [Theory]
    [InlineData(true)] // as on a read-only mount: neither the file nor its folder can be written
    [InlineData(false)] // a read-only file in a folder the app may write in
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    public void A_read_only_data_folder_or_file_shows_its_progress_read_only_with_one_line(bool folderToo)
    {
        GoodFile(10);
        const UnixFileMode Read = UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead;
        // On a folder the execute bits are the right to enter it. Without them the file inside
        // could not even be opened for reading.
        const UnixFileMode Enter = UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute;
        File.SetUnixFileMode(DbPath, Read);
        // With folderToo the folder is 0555, otherwise 0777, while the file is 0444 in both cases.
        // The finally gives the owner full rights back, so that Dispose can delete the folder.
        File.SetUnixFileMode(_dir, folderToo ? Read | Enter : Read | Enter | UnixFileMode.UserWrite | UnixFileMode.GroupWrite | UnixFileMode.OtherWrite);
        try
        {
            // Declared outside the lambda, since the store is opened as an unprivileged user, for
            // whom the permission bits count, and used after that call.
            ProgressStore? store = null;
            // the store's worker thread is started here, and so runs as the same user
            Engine.Tests.Unprivileged.Run(() => store = new ProgressStore(_dir, Log, lockWait: TimeSpan.FromSeconds(0.5)));
            using (store)
            {
                Assert.Equal(Enumerable.Range(0, 10).Select(Numbered), store!.Answers());
                Assert.False(store.IsKept);
                store.Record(Numbered(10));
                Assert.Equal(11, store.Answers().Count);
            }
            var line = Assert.Single(_errors);
            Assert.Contains($"progress file {DbPath} cannot be written (a read-only folder or file): its progress is shown read-only", line);
            // In the second case the folder would allow a rename, yet a file that is merely
            // read-only must stay where it is.
            Assert.DoesNotContain(Directory.GetFileSystemEntries(_dir), f => f.Contains(".bad"));
        }
        finally { File.SetUnixFileMode(_dir, (UnixFileMode)0b111_000_000); }
    }

    /// <summary>Puts the file the app of the schema before this one wrote (300 answers, <see cref="Numbered"/> 0 to 299) in the data folder.</summary>
    private void OlderFile(int version = 1) => File.Copy(Path.Combine(AppContext.BaseDirectory, "Data", $"progress-v{version}.db"), DbPath);

    /// <summary>
    /// Reads the schema version directly, because opening the file through a store would upgrade it
    /// first.
    /// </summary>
    private static long Version(string path)
    {
        ProgressFile.InitialiseNative();
        using var c = new SqliteConnection($"Data Source={path};Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "PRAGMA user_version;";
        return (long)cmd.ExecuteScalar()!;
    }

    [Theory]
    [InlineData(1)] // before children: every answer becomes the first child's
    [InlineData(2)] // children, before the tallies "Tricky ones" draws from
    public void A_file_an_older_app_wrote_is_upgraded_in_place_in_one_step_its_answers_the_first_childs(int version)
    {
        OlderFile(version);
        // Makes sure the sample really is of the older schema; otherwise there would be no upgrade
        // to test.
        Assert.Equal(version, Version(DbPath));
        var all = Enumerable.Range(0, 300).Select(Numbered).ToList();
        // The zone is fixed so that the split into days does not depend on the machine running the
        // test.
        using (var store = new ProgressStore(_dir, Log, zone: () => TimeZoneInfo.Utc))
        {
            var only = Assert.Single(store.Children);
            Assert.Equal((1L, 0, ""), (only.Id, only.Picture, only.Name));
            Assert.Equal(all, store.Answers());
            // the tallies the upgrade worked out are those of the answers themselves
            Assert.Equal(Mastery.Map(all, TimeZoneInfo.Utc), store.MasteryMap());
            var (recall, doingWell) = store.Recall();
            // The computed map is cut down to facts asked at least once, and the stored one is
            // sorted by key, so that both list the same facts in the same order.
            Assert.Equal(RecallEstimate.Map(all).Where(kv => kv.Value.Asked > 0), recall.OrderBy(kv => kv.Key));
            Assert.Equal(PracticeDraw.IsDoingWell(all), doingWell);
            var facts = store.Facts();
            Assert.Equal(all.Count(a => a.Outcome == AnswerOutcome.FirstTry), facts.Values.Sum(f => f.FirstTry));
            Assert.Equal(all.Count(a => a.Outcome == AnswerOutcome.GaveUp), facts.Values.Sum(f => f.GaveUp));
            // The answers start at 20:26:40 UTC and span 299 seconds, so they all fall on one day.
            // The range asked for has a day to spare on each side.
            var day = Mastery.DayOf(all[0].AtMs, TimeZoneInfo.Utc);
            var (days, spent) = store.Days(1, day.AddDays(-1), day.AddDays(1));
            Assert.Equal(300, days.Values.Sum(d => d.Answers));
            // 1 s apart: the first answer's reading and answer, then 299 gaps of a second
            Assert.Equal(5300 + 0 + 299 * 1000, spent);
            // One more answer, to show that the upgraded file can be written to.
            store.Record(Numbered(300));
        }
        Assert.Equal(ProgressFile.SchemaVersion, Version(DbPath));
        Assert.Equal([.. all, Numbered(300)], Reopen());
        Assert.False(File.Exists(DbPath + ".bad"));
        Assert.Empty(_errors);
    }

    [Fact]
    public void An_upgrade_that_fails_part_way_leaves_the_file_as_it_was()
    {
        OlderFile();
        // a table of the next schema's name already there: the step's CREATE fails inside its transaction
        Sql(DbPath, "CREATE TABLE facts (x INTEGER);");
        var before = Enumerable.Range(0, 300).Select(Numbered).ToList();
        // The failed upgrade makes the file unusable, so it is set aside and the store starts
        // empty.
        using (var store = new ProgressStore(_dir, Log)) Assert.Empty(store.Answers());
        Assert.Contains("moved it to", Assert.Single(_errors));
        // the file set aside is still the older schema, whole, with no half of the new one in it
        Assert.Equal(1, Version(DbPath + ".bad"));
        ProgressFile.InitialiseNative();
        using var c = new SqliteConnection($"Data Source={DbPath}.bad;Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        // The table "facts" is not asked about, since the test created it itself. The other two
        // could only come from a half-done upgrade.
        cmd.CommandText = "SELECT count(*) FROM sqlite_master WHERE name IN ('children', 'days');";
        Assert.Equal(0L, (long)cmd.ExecuteScalar()!);
        cmd.CommandText = "SELECT count(*) FROM answers;";
        Assert.Equal(300L, (long)cmd.ExecuteScalar()!);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Tricky_ones_drawn_from_the_stored_tallies_are_those_drawn_from_the_answers(int seed)
    {
        // Seeded, so that each of the three cases plays the same answers on every run.
        var rng = new Random(seed);
        long at = 1_780_000_000_000;
        var given = new List<Answer>();
        using (var store = new ProgressStore(_dir, Log, zone: () => TimeZoneInfo.Utc))
        {
            // weeks of play, a few facts again and again, some days apart, some minutes
            for (int i = 0; i < 400; i++)
            {
                // One gap in four is anything up to three days, the others 3 to 60 seconds. Time
                // only moves forward, so the answers are recorded in order.
                at += rng.Next(4) == 0 ? rng.Next(1, 3 * 86_400_000) : rng.Next(3000, 60_000);
                // Four tables with 13 multipliers give 52 facts, so 400 answers come back to each
                // about eight times. Three in five have outcome 0, and one in five each outcome 1
                // and 2.
                var a = new Answer(1 + rng.Next(4), rng.Next(13), "Easy", (AnswerOutcome)(rng.Next(5) switch { 0 => 2, 1 => 1, _ => 0 }), rng.Next(900, 9000), at);
                given.Add(a);
                store.Record(a);
            }
        }
        // A second store, so that the tallies are those read back from the disk.
        using var reopened = new ProgressStore(_dir, Log, zone: () => TimeZoneInfo.Utc);
        var (recall, doingWell) = reopened.Recall();
        // Right after the last answer, a day later and nine days later, as the draw depends on the
        // time passed. Both sides get a new Random with the same seed, so a difference can only
        // come from the tallies.
        foreach (long now in new[] { at, at + 86_400_000L, at + 9 * 86_400_000L })
            Assert.Equal(PracticeDraw.Tricky(given, now, new Random(seed)), PracticeDraw.Tricky(recall, doingWell, now, new Random(seed)));
        Assert.Empty(_errors);
    }

    [Fact]
    public void Stored_rows_that_are_not_answers_of_this_app_are_left_out_by_the_upgrade_with_one_line()
    {
        OlderFile();
        // Six rows with one bad field each: table 11, multiplier 13, outcome 9, a blob as the
        // level, a negative time and a time far out of range.
        Sql(DbPath, "INSERT INTO answers (tbl, multiplier, level, outcome, millis, at_ms) VALUES (11, 2, 'Easy', 0, 1, 1), (3, 13, 'Easy', 0, 1, 1), (3, 3, 'Easy', 9, 1, 1), (3, 3, x'07', 0, 1, 1), (3, 3, 'Easy', 0, 1, -5), (3, 3, 'Easy', 0, 1, 9000000000000000000);");
        Assert.Equal(Enumerable.Range(0, 300).Select(Numbered), Reopen());
        Assert.Contains("6 stored answers are not answers of this app", Assert.Single(_errors));
        using var store = new ProgressStore(_dir, Log);
        // No zone was passed to these stores, so the expected map uses the machine's own. The
        // tallies must leave out the bad rows just as the list of answers does.
        Assert.Equal(Mastery.Map(Enumerable.Range(0, 300).Select(Numbered).ToList(), TimeZoneInfo.Local), store.MasteryMap());
    }

    [Fact]
    public void Each_childs_answers_are_kept_apart_and_removing_a_child_takes_theirs_with_it()
    {
        // Declared outside the blocks because the id is needed after the restarts.
        long second;
        using (var store = new ProgressStore(_dir, Log))
        {
            store.Record(Numbered(1));
            second = store.AddChild()!.Id;
            Assert.Equal(1, store.Children[1].Picture); // the next free picture
            Assert.True(store.Change(second, name: "Mia"));
            // Record and the calls without an id go to the chosen child, so the next two answers
            // are the second child's.
            store.Choose(second);
            store.Record(Numbered(2));
            store.Record(Numbered(3));
        }
        using (var store = new ProgressStore(_dir, Log))
        {
            // the one chosen last plays on after a restart
            Assert.Equal(second, store.Current.Id);
            Assert.Equal("Mia", store.Current.Name);
            Assert.Equal([Numbered(2), Numbered(3)], store.Answers());
            Assert.Equal([Numbered(1)], store.Answers(1));
            Assert.Equal(2, store.Facts().Values.Sum(f => f.Mastery.Asked));
            Assert.True(store.RemoveChild(second));
            // Removing the child who is playing makes the remaining one current.
            Assert.Equal(1, store.Current.Id);
            // the last child stays: it can only be reset
            Assert.False(store.RemoveChild(1));
            // Asking for a child who no longer exists gives an empty result, not an exception.
            Assert.Empty(store.Answers(second));
            Assert.Empty(store.Facts(second));
        }
        using (var store = new ProgressStore(_dir, Log))
        {
            Assert.Single(store.Children);
            Assert.Equal([Numbered(1)], store.Answers());
            // A reset clears the answers but keeps the child, unlike a removal.
            store.Reset();
            Assert.Empty(store.Answers());
            Assert.Single(store.Children);
        }
        ProgressFile.InitialiseNative();
        using var c = new SqliteConnection($"Data Source={DbPath};Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        // Counts cannot be negative, so a sum of 0 means that each is 0. Children are counted by
        // the removed id, since the first child is still there.
        cmd.CommandText = $"SELECT (SELECT count(*) FROM answers) + (SELECT count(*) FROM facts) + (SELECT count(*) FROM days) + (SELECT count(*) FROM children WHERE id = {second});";
        Assert.Equal(0L, (long)cmd.ExecuteScalar()!);
        Assert.Empty(_errors);
    }

    /// <summary>
    /// The typed name, then the name kept, or null where it is refused. The limit of 20 counts
    /// characters as a reader sees them: the 20 families are 220 UTF-16 units, which a check on
    /// string.Length would turn away.
    /// </summary>
    public static TheoryData<string, string?> Names => new()
    {
        { "", "" },
        { "   Sam  ", "Sam" },
        { "Abcdefghijklmnopqrst", "Abcdefghijklmnopqrst" },   // 20: kept
        { "Abcdefghijklmnopqrstu", null },                    // 21: refused
        { "שָׁלוֹם", "שָׁלוֹם" },                                    // right to left, with its points: kept as typed
        { "Zoë 🐸🐸", "Zoë 🐸🐸" },                             // emoji count as one character each
        { "👩‍👩‍👧‍👦👩‍👩‍👧‍👦👩‍👩‍👧‍👦👩‍👩‍👧‍👦👩‍👩‍👧‍👦👩‍👩‍👧‍👦👩‍👩‍👧‍👦👩‍👩‍👧‍👦👩‍👩‍👧‍👦👩‍👩‍👧‍👦👩‍👩‍👧‍👦👩‍👩‍👧‍👦👩‍👩‍👧‍👦👩‍👩‍👧‍👦👩‍👩‍👧‍👦👩‍👩‍👧‍👦👩‍👩‍👧‍👦👩‍👩‍👧‍👦👩‍👩‍👧‍👦👩‍👩‍👧‍👦", "👩‍👩‍👧‍👦👩‍👩‍👧‍👦👩‍👩‍👧‍👦👩‍👩‍👧‍👦👩‍👩‍👧‍👦👩‍👩‍👧‍👦👩‍👩‍👧‍👦👩‍👩‍👧‍👦👩‍👩‍👧‍👦👩‍👩‍👧‍👦👩‍👩‍👧‍👦👩‍👩‍👧‍👦👩‍👩‍👧‍👦👩‍👩‍👧‍👦👩‍👩‍👧‍👦👩‍👩‍👧‍👦👩‍👩‍👧‍👦👩‍👩‍👧‍👦👩‍👩‍👧‍👦👩‍👩‍👧‍👦" }, // 20 families of 7 code points
        { "Tab\there", null },
        { "\u202Eevil", "\u202Eevil" },                        // a turn-around mark is text; the log never sees a name
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void A_name_is_kept_as_typed_or_refused_and_survives_a_restart(string typed, string? kept)
    {
        using (var store = new ProgressStore(_dir, Log))
        {
            var changed = store.Change(1, name: typed);
            // Change returns true when the name really became another one. "   Sam  " is kept as
            // "Sam" and gives true; the tab gives null and so false; an empty name equals the one
            // already there and also gives false.
            Assert.Equal(kept is { Length: > 0 }, changed);
        }
        // After a refusal the child still has the empty name it started with.
        using (var store = new ProgressStore(_dir, Log)) Assert.Equal(kept ?? "", store.Current.Name);
    }

    [Fact]
    public void A_kill_while_answers_are_written_loses_none_that_was_acknowledged()
    {
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        // The dotnet command sets this variable for processes it starts. Without it, or with a
        // path that does not exist, "dotnet" is looked up on the PATH.
        if (string.IsNullOrEmpty(host) || !File.Exists(host)) host = "dotnet";
        var psi = new ProcessStartInfo(host) { RedirectStandardOutput = true, RedirectStandardError = true };
        // Adding the arguments one by one leaves the quoting to the runtime, so a folder with
        // spaces in its name works.
        foreach (var a in new[] { "exec", typeof(Program).Assembly.Location, "progress-writer", _dir, "100000" }) psi.ArgumentList.Add(a);
        using var proc = Process.Start(psi)!;
        var stderr = new System.Text.StringBuilder();
        proc.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (stderr) stderr.AppendLine(e.Data); };
        // Standard error has to be drained while the loop below reads standard output; otherwise a
        // full pipe would stall the writer and the test with it.
        proc.BeginErrorReadLine();
        long acked = 0;
        string? line;
        while ((line = proc.StandardOutput.ReadLine()) != null)
        {
            // A line such as "ack 300" carries the count from its fifth character on; other output
            // is passed over.
            if (!line.StartsWith("ack ", StringComparison.Ordinal)) continue;
            acked = long.Parse(line[4..], System.Globalization.CultureInfo.InvariantCulture);
            // as a crash or a power cut would: no chance to finish or flush anything
            if (acked >= 300) { proc.Kill(); break; }
        }
        // what the child said before it died still counts
        while ((line = proc.StandardOutput.ReadLine()) != null)
            if (line.StartsWith("ack ", StringComparison.Ordinal)) acked = long.Parse(line[4..], System.Globalization.CultureInfo.InvariantCulture);
        // The writer must be gone before the file is opened, or its locks could still be in force.
        Assert.True(proc.WaitForExit(60_000), "the writer did not end");
        Assert.True(acked >= 300, $"the writer acknowledged only {acked} answers:\n{stderr}");

        var stored = Reopen();
        // More may be stored than acknowledged, since the kill can fall between the write and its
        // message. Fewer would be a loss.
        Assert.True(stored.Count >= acked, $"{acked} answers acknowledged, {stored.Count} found after the kill");
        Assert.True(stored.Count < 100000, "the writer was not stopped part way");
        // What was stored must be an unbroken run from answer 0, with no gap and nothing half
        // written at its end.
        Assert.Equal(Enumerable.Range(0, stored.Count).Select(Numbered), stored);
        Assert.Empty(_errors);
    }
}
