using Microsoft.Data.Sqlite;
using Numbrook.Engine;

namespace Numbrook.Progress;

/// <summary>
/// The SQLite file behind the progress: opening and checking it, the schema and its upgrades,
/// and setting a file aside that cannot be used. Used from the store's worker thread only.
/// </summary>
internal static class ProgressFile
{
    /// <summary>The schema this build writes. A file with a higher version is from a newer app.</summary>
    public const int SchemaVersion = 3;

    /// <summary>The latest time an answer may carry: a day short of the calendar's end, so every time zone has a date for it.</summary>
    private static long LatestAtMs => DateTimeOffset.MaxValue.AddDays(-1).ToUnixTimeMilliseconds();

    /// <summary>
    /// The step from one schema version to the next: it takes a file from version
    /// <paramref name="from"/> to the one after, inside the transaction it is given. A new
    /// version adds a step here and never changes an old one. The tallies the steps make room
    /// for are worked out from the answers once, after the last step (<see cref="Rebuild"/>).
    /// </summary>
    private static void Upgrade(SqliteConnection conn, SqliteTransaction tx, long from)
    {
        switch (from)
        {
            // 0 → 1: the answers, one row each
            case 0:
                Exec(conn, """
                    CREATE TABLE answers (
                        id INTEGER PRIMARY KEY,
                        tbl INTEGER NOT NULL,
                        multiplier INTEGER NOT NULL,
                        level TEXT NOT NULL,
                        outcome INTEGER NOT NULL,
                        millis INTEGER NOT NULL,
                        at_ms INTEGER NOT NULL
                    );
                    """, tx);
                return;
            // 1 → 2: children, each answer a child's (the answers so far the first child's), and
            // what the screens show kept per child and fact, per child and day, so that no screen
            // reads the answers themselves
            case 1:
                Exec(conn, """
                    CREATE TABLE children (
                        id INTEGER PRIMARY KEY,
                        picture INTEGER NOT NULL,
                        name TEXT NOT NULL DEFAULT '',
                        chosen INTEGER NOT NULL DEFAULT 0,
                        spent_ms INTEGER NOT NULL DEFAULT 0,
                        last_at_ms INTEGER
                    );
                    INSERT INTO children (id, picture) VALUES (1, 0);
                    ALTER TABLE answers ADD COLUMN child INTEGER NOT NULL DEFAULT 1;
                    CREATE INDEX answers_by_child ON answers (child);
                    CREATE TABLE facts (
                        child INTEGER NOT NULL,
                        tbl INTEGER NOT NULL,
                        multiplier INTEGER NOT NULL,
                        asked INTEGER NOT NULL,
                        first_try INTEGER NOT NULL,
                        gave_up INTEGER NOT NULL,
                        box INTEGER NOT NULL,
                        box_day INTEGER,
                        last_at_ms INTEGER NOT NULL,
                        PRIMARY KEY (child, tbl, multiplier)
                    ) WITHOUT ROWID;
                    CREATE TABLE days (
                        child INTEGER NOT NULL,
                        day INTEGER NOT NULL,
                        answers INTEGER NOT NULL,
                        first_try INTEGER NOT NULL,
                        spent_ms INTEGER NOT NULL,
                        PRIMARY KEY (child, day)
                    ) WITHOUT ROWID;
                    """, tx);
                return;
            // 2 → 3: each fact's expected recall (a half-life, and whether its last answer was
            // wrong), and each child's latest answers to facts asked before, for "Tricky ones"
            case 2:
                Exec(conn, """
                    ALTER TABLE facts ADD COLUMN half_life_days REAL NOT NULL DEFAULT 0;
                    ALTER TABLE facts ADD COLUMN last_wrong INTEGER NOT NULL DEFAULT 0;
                    ALTER TABLE children ADD COLUMN again_count INTEGER NOT NULL DEFAULT 0;
                    ALTER TABLE children ADD COLUMN again_bits INTEGER NOT NULL DEFAULT 0;
                    """, tx);
                return;
            default:
                throw new InvalidOperationException($"no upgrade from schema version {from}");
        }
    }

    /// <summary>A file that is there but cannot be used as it is.</summary>
    public sealed class Unusable(string problem) : Exception(problem);

    /// <summary>The bundled native SQLite, set up once, by a plain call (nothing looked up at run time).</summary>
    public static void InitialiseNative() => Native.Ready();

    private static class Native
    {
        static Native() => SQLitePCL.Batteries_V2.Init();

        public static void Ready() { }
    }

    /// <summary>
    /// Opens the file (making it if missing; null: a database in memory, for this run only),
    /// checks it and brings its schema up to date, each step in one transaction. Throws
    /// <see cref="Unusable"/> or <see cref="SqliteException"/> for a file that cannot be used;
    /// the connection is closed then. <paramref name="skipped"/> counts the stored rows an
    /// upgrade found that are not answers of this app.
    /// </summary>
    public static SqliteConnection Open(string? path, TimeZoneInfo zone, out int skipped)
    {
        InitialiseNative();
        if (Directory.Exists(path)) throw new Unusable("a folder, not a file");
        var conn = Connection(path ?? ":memory:", path == null ? SqliteOpenMode.Memory : SqliteOpenMode.ReadWriteCreate);
        try
        {
            conn.Open();
            return Ready(conn, onDisk: path != null, zone, out skipped);
        }
        catch
        {
            conn.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Reads the file without writing anything to it (another program holds it locked for writing,
    /// or its folder is read-only) into a database in memory, checked and brought up to date there
    /// as <see cref="Open"/> does: the progress it holds is shown, and what this run adds is kept
    /// for this run only. Throws as <see cref="Open"/> does.
    /// </summary>
    public static SqliteConnection OpenCopy(string path, TimeZoneInfo zone, out int skipped)
    {
        InitialiseNative();
        if (Directory.Exists(path)) throw new Unusable("a folder, not a file");
        var memory = Connection(":memory:", SqliteOpenMode.Memory);
        try
        {
            memory.Open();
            try { CopyInto(memory, path, immutable: false); }
            // a write-ahead file in a read-only folder cannot be opened for reading as it is (its
            // index cannot be made there); as a file nobody changes meanwhile (read-only, whose
            // folder nobody can write in either), it can
            catch (SqliteException e) when ((e.SqliteErrorCode & 0xFF) is 8 or 14 && !Writable(Path.GetDirectoryName(path)!)) { CopyInto(memory, path, immutable: true); }
            return Ready(memory, onDisk: false, zone, out skipped);
        }
        catch
        {
            memory.Dispose();
            throw;
        }
    }

    private static void CopyInto(SqliteConnection memory, string path, bool immutable)
    {
        var source = immutable ? new Uri(Path.GetFullPath(path)).AbsoluteUri + "?immutable=1" : path;
        using var conn = Connection(source, SqliteOpenMode.ReadOnly);
        conn.Open();
        Exec(conn, "PRAGMA busy_timeout = 1000;");
        conn.BackupDatabase(memory);
    }

    /// <summary>Whether a file can be made in the folder (its mode says so, for whoever runs the app).</summary>
    internal static bool Writable(string folder)
    {
        try
        {
            var probe = Path.Combine(folder, $".progress-probe-{Environment.ProcessId}");
            using (File.Create(probe, 1, FileOptions.DeleteOnClose)) { }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    private static SqliteConnection Connection(string source, SqliteOpenMode mode) => new(new SqliteConnectionStringBuilder
    {
        DataSource = source,
        Mode = mode,
        Pooling = false,
        DefaultTimeout = 2,
    }.ToString());

    /// <summary>Checks an open database and brings its schema up to date.</summary>
    private static SqliteConnection Ready(SqliteConnection conn, bool onDisk, TimeZoneInfo zone, out int skipped)
    {
        skipped = 0;
        // a file the app may read but not write is opened read-only without a word: say so now,
        // not at the first answer
        if (onDisk && SQLitePCL.raw.sqlite3_db_readonly(conn.Handle, "main") == 1)
            throw new SqliteException("attempt to write a readonly database", 8);
        Exec(conn, "PRAGMA busy_timeout = 1000;");
        long version = Scalar(conn, "PRAGMA user_version;");
        if (version > SchemaVersion) throw new Unusable($"schema version {version}, newer than this app's {SchemaVersion}");
        if (version < 0) throw new Unusable($"schema version {version}");
        // a database of some other program: its tables are not ours to add to
        if (version == 0 && Scalar(conn, "SELECT count(*) FROM sqlite_master;") > 0) throw new Unusable("not a progress file: it holds other tables");
        var check = ScalarText(conn, "PRAGMA quick_check;");
        if (check != "ok") throw new Unusable($"damaged: {check}");
        if (onDisk)
        {
            // a write-ahead log with a full sync at every commit: an answer once committed survives a power cut
            Exec(conn, "PRAGMA journal_mode = WAL;");
            Exec(conn, "PRAGMA synchronous = FULL;");
        }
        if (version < SchemaVersion)
        {
            // every step and the tallies in one transaction: a file is upgraded whole or not at all
            using var tx = conn.BeginTransaction();
            for (long v = version; v < SchemaVersion; v++) Upgrade(conn, tx, v);
            // the rows that are not answers of this app are left out, and counted
            skipped = Rebuild(conn, tx, zone);
            Exec(conn, $"PRAGMA user_version = {SchemaVersion};", tx);
            tx.Commit();
        }
        // the app must be able to write here: a file another program holds locked for writing says so now
        using (var probe = conn.BeginTransaction(deferred: false)) probe.Commit();
        return conn;
    }

    /// <summary>An answer from a row's columns from <paramref name="at"/> on (tbl, multiplier, level, outcome, millis, at_ms); false for a row that is not one of this app's.</summary>
    private static bool TryAnswer(SqliteDataReader r, int at, out Answer answer)
    {
        answer = default;
        for (int i = at; i < at + 6; i++) if (r.IsDBNull(i)) return false;
        if (r.GetFieldType(at + 2) != typeof(string)) return false;
        long t = r.GetInt64(at), m = r.GetInt64(at + 1), o = r.GetInt64(at + 3), ms = r.GetInt64(at + 4), when = r.GetInt64(at + 5);
        if (!Answer.IsFact((int)Math.Clamp(t, -1, 99), (int)Math.Clamp(m, -1, 99)) || o is < 0 or > 2 || ms < 0 || when < 0 || when > LatestAtMs) return false;
        answer = new Answer((int)t, (int)m, r.GetString(at + 2), (AnswerOutcome)o, (int)Math.Min(ms, int.MaxValue), when);
        return true;
    }

    /// <summary>A child's answers in the order they were given (for checks and the benchmark: no screen reads them).</summary>
    public static List<Answer> ReadAnswers(SqliteConnection conn, long child)
    {
        var into = new List<Answer>();
        using var cmd = Command(conn, null, "SELECT tbl, multiplier, level, outcome, millis, at_ms FROM answers WHERE child = $1 ORDER BY id;", child);
        using var r = cmd.ExecuteReader();
        while (r.Read())
            if (TryAnswer(r, 0, out var a)) into.Add(a);
        return into;
    }

    /// <summary>
    /// Works out every child's facts and days again from the answers, in the order they were
    /// given, one pass with nothing held per answer. Returns how many stored rows are not answers
    /// of this app (left out).
    /// </summary>
    public static int Rebuild(SqliteConnection conn, SqliteTransaction tx, TimeZoneInfo zone)
    {
        int skipped = 0;
        var children = new HashSet<long>();
        using (var c = Command(conn, tx, "SELECT id FROM children;"))
        using (var r = c.ExecuteReader())
            while (r.Read()) children.Add(r.GetInt64(0));
        var facts = new Dictionary<(long, int, int), FactTally>();
        var days = new Dictionary<(long, int), DayTally>();
        var lastAt = new Dictionary<long, (long At, long Spent)>();
        var again = new Dictionary<long, PracticeDraw.LatestAgain>();
        using (var c = Command(conn, tx, "SELECT child, tbl, multiplier, level, outcome, millis, at_ms FROM answers ORDER BY id;"))
        using (var r = c.ExecuteReader())
            while (r.Read())
            {
                if (r.IsDBNull(0) || !children.Contains(r.GetInt64(0)) || !TryAnswer(r, 1, out var a))
                {
                    skipped++;
                    continue;
                }
                long child = r.GetInt64(0);
                var day = Mastery.DayOf(a.AtMs, zone);
                facts.TryGetValue((child, a.Table, a.Multiplier), out var f);
                facts[(child, a.Table, a.Multiplier)] = f.With(a, day);
                if (f.Mastery.Asked > 0) again[child] = again.GetValueOrDefault(child).With(a.Outcome == AnswerOutcome.FirstTry);
                long? before = lastAt.TryGetValue(child, out var l) ? l.At : null;
                long spent = ParentsReport.SpentMillis(before, a);
                lastAt[child] = (a.AtMs, l.Spent + spent);
                days.TryGetValue((child, day.DayNumber), out var d);
                days[(child, day.DayNumber)] = d.With(a, spent);
            }
        Exec(conn, "DELETE FROM facts; DELETE FROM days; UPDATE children SET spent_ms = 0, last_at_ms = NULL, again_count = 0, again_bits = 0;", tx);
        using (var put = Command(conn, tx, UpsertFactSql, 0L, 0L, 0L, 0L, 0L, 0L, 0L, 0L, 0L, 0.0, 0L))
            foreach (var ((child, t, m), f) in facts) Run(put, FactRow(child, t, m, f));
        using (var put = Command(conn, tx, "UPDATE children SET again_count = $1, again_bits = $2 WHERE id = $3;", 0L, 0L, 0L))
            foreach (var (child, g) in again) Run(put, (long)g.Count, (long)g.Bits, child);
        using (var put = Command(conn, tx, "INSERT INTO days (child, day, answers, first_try, spent_ms) VALUES ($1, $2, $3, $4, $5);", 0L, 0L, 0L, 0L, 0L))
            foreach (var ((child, day), d) in days) Run(put, child, day, d.Answers, d.FirstTry, d.SpentMs);
        using (var put = Command(conn, tx, "UPDATE children SET last_at_ms = $1, spent_ms = $2 WHERE id = $3;", 0L, 0L, 0L))
            foreach (var (child, l) in lastAt) Run(put, l.At, l.Spent, child);
        return skipped;
    }

    private const string UpsertFactSql = """
        INSERT INTO facts (child, tbl, multiplier, asked, first_try, gave_up, box, box_day, last_at_ms, half_life_days, last_wrong)
        VALUES ($1, $2, $3, $4, $5, $6, $7, $8, $9, $10, $11)
        ON CONFLICT (child, tbl, multiplier) DO UPDATE SET asked = excluded.asked, first_try = excluded.first_try, gave_up = excluded.gave_up,
            box = excluded.box, box_day = excluded.box_day, last_at_ms = excluded.last_at_ms, half_life_days = excluded.half_life_days, last_wrong = excluded.last_wrong;
        """;

    /// <summary>A fact's row in the order of <see cref="UpsertFactSql"/>'s parameters.</summary>
    private static object?[] FactRow(long child, int table, int multiplier, in FactTally f) =>
        [child, (long)table, (long)multiplier, (long)f.Mastery.Asked, (long)f.FirstTry, (long)f.GaveUp, (long)f.Mastery.Box,
         (long?)f.Mastery.BoxDay?.DayNumber, f.Mastery.LastAtMs, f.Recall.HalfLifeDays, f.Recall.LastWrong ? 1L : 0L];

    /// <summary>
    /// Writes one answer of a child, with its fact's new state, its day's counts and the child's
    /// time, in a transaction of its own; when this returns, it is on the disk.
    /// </summary>
    public static void Insert(SqliteConnection conn, long child, in Answer a, DateOnly day)
    {
        using var tx = conn.BeginTransaction();
        using (var ins = Command(conn, tx, "INSERT INTO answers (tbl, multiplier, level, outcome, millis, at_ms, child) VALUES ($1, $2, $3, $4, $5, $6, $7);",
                   (long)a.Table, (long)a.Multiplier, a.Level, (long)a.Outcome, (long)a.Millis, a.AtMs, child))
            ins.ExecuteNonQuery();
        var before = ReadFact(conn, tx, child, a.Table, a.Multiplier);
        var f = before.With(a, day);
        using (var put = Command(conn, tx, UpsertFactSql, FactRow(child, a.Table, a.Multiplier, f)))
            put.ExecuteNonQuery();
        if (before.Mastery.Asked > 0)
        {
            // one more answer to a fact asked before: the newest of the child's latest ones
            var g = ReadAgain(conn, tx, child).With(a.Outcome == AnswerOutcome.FirstTry);
            using var put = Command(conn, tx, "UPDATE children SET again_count = $1, again_bits = $2 WHERE id = $3;", (long)g.Count, (long)g.Bits, child);
            put.ExecuteNonQuery();
        }
        long? previous;
        using (var last = Command(conn, tx, "SELECT last_at_ms FROM children WHERE id = $1;", child))
        using (var r = last.ExecuteReader())
            previous = r.Read() && !r.IsDBNull(0) ? r.GetInt64(0) : null;
        long spent = ParentsReport.SpentMillis(previous, a);
        using (var put = Command(conn, tx, """
                   INSERT INTO days (child, day, answers, first_try, spent_ms) VALUES ($1, $2, 1, $3, $4)
                   ON CONFLICT (child, day) DO UPDATE SET answers = answers + 1, first_try = first_try + excluded.first_try, spent_ms = spent_ms + excluded.spent_ms;
                   """, child, (long)day.DayNumber, a.Outcome == AnswerOutcome.FirstTry ? 1L : 0L, spent))
            put.ExecuteNonQuery();
        using (var put = Command(conn, tx, "UPDATE children SET last_at_ms = $1, spent_ms = spent_ms + $2 WHERE id = $3;", a.AtMs, spent, child))
            put.ExecuteNonQuery();
        tx.Commit();
    }

    private static PracticeDraw.LatestAgain ReadAgain(SqliteConnection conn, SqliteTransaction? tx, long child)
    {
        using var cmd = Command(conn, tx, "SELECT again_count, again_bits FROM children WHERE id = $1;", child);
        using var r = cmd.ExecuteReader();
        return r.Read() ? new PracticeDraw.LatestAgain((int)Math.Clamp(r.GetInt64(0), 0, PracticeDraw.RoundLength), (int)(r.GetInt64(1) & ((1 << PracticeDraw.RoundLength) - 1))) : default;
    }

    /// <summary>What "Tricky ones" needs of a child: every answered fact's expected recall, and whether the child is doing well.</summary>
    public static (Dictionary<(int Table, int Multiplier), FactRecall> Recall, bool DoingWell) ReadRecall(SqliteConnection conn, long child) =>
        (ReadFacts(conn, child).ToDictionary(kv => kv.Key, kv => kv.Value.Recall), ReadAgain(conn, null, child).DoingWell);

    private const string FactColumns = "asked, first_try, gave_up, box, box_day, last_at_ms, half_life_days, last_wrong";

    private static FactTally ReadFact(SqliteConnection conn, SqliteTransaction? tx, long child, int table, int multiplier)
    {
        using var cmd = Command(conn, tx, $"SELECT {FactColumns} FROM facts WHERE child = $1 AND tbl = $2 AND multiplier = $3;",
            child, (long)table, (long)multiplier);
        using var r = cmd.ExecuteReader();
        return r.Read() ? Tally(r, 0) : default;
    }

    private static FactTally Tally(SqliteDataReader r, int at)
    {
        DateOnly? boxDay = r.IsDBNull(at + 4) ? null : DateOnly.FromDayNumber((int)Math.Clamp(r.GetInt64(at + 4), 0, DateOnly.MaxValue.DayNumber));
        int asked = (int)Math.Min(r.GetInt64(at), int.MaxValue);
        long last = r.GetInt64(at + 5);
        var m = Mastery.From((int)r.GetInt64(at + 3), boxDay, asked, last);
        var recall = asked == 0 ? FactRecall.Unasked : new FactRecall(asked, r.GetDouble(at + 6), last, r.GetInt64(at + 7) != 0);
        return new FactTally(m, (int)r.GetInt64(at + 1), (int)r.GetInt64(at + 2), recall);
    }

    /// <summary>Every fact a child has answered, from the per-fact table (at most 130 rows, read by its key).</summary>
    public static Dictionary<(int Table, int Multiplier), FactTally> ReadFacts(SqliteConnection conn, long child)
    {
        var into = new Dictionary<(int, int), FactTally>(130);
        using var cmd = Command(conn, null, $"SELECT tbl, multiplier, {FactColumns} FROM facts WHERE child = $1;", child);
        using var r = cmd.ExecuteReader();
        while (r.Read())
        {
            long t = r.GetInt64(0), m = r.GetInt64(1);
            if (Answer.IsFact((int)Math.Clamp(t, -1, 99), (int)Math.Clamp(m, -1, 99))) into[((int)t, (int)m)] = Tally(r, 2);
        }
        return into;
    }

    /// <summary>A child's days from <paramref name="first"/> to <paramref name="last"/>, and the time spent in all.</summary>
    public static (Dictionary<DateOnly, DayTally> Days, long SpentMs) ReadDays(SqliteConnection conn, long child, DateOnly first, DateOnly last)
    {
        var into = new Dictionary<DateOnly, DayTally>();
        using (var cmd = Command(conn, null, "SELECT day, answers, first_try, spent_ms FROM days WHERE child = $1 AND day BETWEEN $2 AND $3;",
                   child, (long)first.DayNumber, (long)last.DayNumber))
        using (var r = cmd.ExecuteReader())
            while (r.Read())
                into[DateOnly.FromDayNumber((int)r.GetInt64(0))] = new DayTally((int)r.GetInt64(1), (int)r.GetInt64(2), r.GetInt64(3));
        using var all = Command(conn, null, "SELECT spent_ms FROM children WHERE id = $1;", child);
        using var a = all.ExecuteReader();
        return (into, a.Read() && !a.IsDBNull(0) ? a.GetInt64(0) : 0);
    }

    /// <summary>The children, in the order they were added, and the one chosen last.</summary>
    public static (List<Child> Children, long Chosen) ReadChildren(SqliteConnection conn)
    {
        var list = new List<Child>();
        long chosen = 0, best = long.MinValue;
        using var cmd = Command(conn, null, "SELECT id, picture, name, chosen FROM children ORDER BY id;");
        using var r = cmd.ExecuteReader();
        while (r.Read())
        {
            var name = r.IsDBNull(2) || r.GetFieldType(2) != typeof(string) ? "" : r.GetString(2);
            list.Add(new Child(r.GetInt64(0), (int)Math.Clamp(r.GetInt64(1), 0, Child.Pictures - 1), Child.CleanName(name) ?? ""));
            if (r.GetInt64(3) > best) (best, chosen) = (r.GetInt64(3), r.GetInt64(0));
        }
        return (list, chosen);
    }

    /// <summary>Adds a child or changes its picture and name.</summary>
    public static void SaveChild(SqliteConnection conn, Child c)
    {
        using var tx = conn.BeginTransaction();
        using (var cmd = Command(conn, tx, "INSERT INTO children (id, picture, name) VALUES ($1, $2, $3) ON CONFLICT (id) DO UPDATE SET picture = excluded.picture, name = excluded.name;",
                   c.Id, (long)c.Picture, c.Name))
            cmd.ExecuteNonQuery();
        tx.Commit();
    }

    /// <summary>Marks a child as the one chosen last.</summary>
    public static void Choose(SqliteConnection conn, long child)
    {
        using var tx = conn.BeginTransaction();
        using (var cmd = Command(conn, tx, "UPDATE children SET chosen = (SELECT max(chosen) FROM children) + 1 WHERE id = $1;", child))
            cmd.ExecuteNonQuery();
        tx.Commit();
    }

    /// <summary>Forgets a child's answers, facts and days; <paramref name="remove"/> the child too. One transaction.</summary>
    public static void Clear(SqliteConnection conn, long child, bool remove = false)
    {
        using var tx = conn.BeginTransaction();
        foreach (var sql in new[] { "DELETE FROM answers WHERE child = $1;", "DELETE FROM facts WHERE child = $1;", "DELETE FROM days WHERE child = $1;",
                     remove ? "DELETE FROM children WHERE id = $1;" : "UPDATE children SET spent_ms = 0, last_at_ms = NULL WHERE id = $1;" })
        {
            using var cmd = Command(conn, tx, sql, child);
            cmd.ExecuteNonQuery();
        }
        tx.Commit();
    }

    /// <summary>A command with its parameters $1, $2, … set to <paramref name="values"/> (null: SQL NULL).</summary>
    private static SqliteCommand Command(SqliteConnection conn, SqliteTransaction? tx, string sql, params object?[] values)
    {
        var cmd = conn.CreateCommand();
        cmd.CommandText = sql;
        cmd.Transaction = tx;
        for (int i = 0; i < values.Length; i++) cmd.Parameters.AddWithValue("$" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), values[i] ?? DBNull.Value);
        return cmd;
    }

    private static void Run(SqliteCommand cmd, params object?[] values)
    {
        for (int i = 0; i < values.Length; i++) cmd.Parameters[i].Value = values[i] ?? DBNull.Value;
        cmd.ExecuteNonQuery();
    }

    /// <summary>
    /// Renames the file (with its write-ahead log, which belongs to it) to a free name beside it:
    /// progress.db.bad, then .bad.1 and on; never copies it. Returns the name, or null with why it could not.
    /// </summary>
    public static (string? Aside, string? Problem) SetAside(string path, Engine.Log log, FileAside.Renamer? rename = null)
    {
        rename ??= FileAside.Rename;
        var (aside, problem) = FileAside.Move(path, rename, alsoTaken: a => FileAside.Taken(a + "-wal"));
        if (aside == null) return (null, problem);
        try
        {
            if (File.Exists(path + "-wal") && rename(path + "-wal", aside + "-wal") is { Done: false } r)
                log.Error($"progress file set aside to {aside}, but its log file stays beside the new one: {r.Problem ?? "the name is taken"}");
            // the shared-memory index is rebuilt from the log; a stale one must not meet the fresh file
            if (File.Exists(path + "-shm")) File.Delete(path + "-shm");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"progress file set aside to {aside}, but its log files stay beside the new one: {e.Message}");
        }
        return (aside, null);
    }

    private static void Exec(SqliteConnection conn, string sql, SqliteTransaction? tx = null)
    {
        using var cmd = conn.CreateCommand();
        cmd.CommandText = sql;
        cmd.Transaction = tx;
        cmd.ExecuteNonQuery();
    }

    private static long Scalar(SqliteConnection conn, string sql)
    {
        using var cmd = conn.CreateCommand();
        cmd.CommandText = sql;
        using var r = cmd.ExecuteReader();
        return r.Read() && !r.IsDBNull(0) ? r.GetInt64(0) : 0;
    }

    private static string? ScalarText(SqliteConnection conn, string sql)
    {
        using var cmd = conn.CreateCommand();
        cmd.CommandText = sql;
        using var r = cmd.ExecuteReader();
        return r.Read() && !r.IsDBNull(0) ? r.GetString(0) : null;
    }
}
