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
    public const int SchemaVersion = 1;

    private const int MaxAsideNames = 100;

    /// <summary>The latest time an answer may carry: a day short of the calendar's end, so every time zone has a date for it.</summary>
    private static long LatestAtMs => DateTimeOffset.MaxValue.AddDays(-1).ToUnixTimeMilliseconds();

    /// <summary>
    /// The step from one schema version to the next: it takes a file from version
    /// <paramref name="from"/> to the one after. A new version adds a step here and never
    /// changes an old one.
    /// </summary>
    private static string Upgrade(long from) => from switch
    {
        // 0 → 1: the answers, one row each
        0 => """
            CREATE TABLE answers (
                id INTEGER PRIMARY KEY,
                tbl INTEGER NOT NULL,
                multiplier INTEGER NOT NULL,
                level TEXT NOT NULL,
                outcome INTEGER NOT NULL,
                millis INTEGER NOT NULL,
                at_ms INTEGER NOT NULL
            );
            """,
        _ => throw new InvalidOperationException($"no upgrade from schema version {from}"),
    };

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
    /// Opens the file (making it if missing), checks it, brings its schema up to date and reads
    /// its answers. Throws <see cref="Unusable"/> or <see cref="SqliteException"/> for a file that
    /// cannot be used; the connection is closed then.
    /// </summary>
    public static SqliteConnection Open(string path, List<Answer> into, out int skipped)
    {
        InitialiseNative();
        var conn = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
            DefaultTimeout = 2,
        }.ToString());
        try
        {
            conn.Open();
            Exec(conn, "PRAGMA busy_timeout = 1000;");
            long version = Scalar(conn, "PRAGMA user_version;");
            if (version > SchemaVersion) throw new Unusable($"schema version {version}, newer than this app's {SchemaVersion}");
            if (version < 0) throw new Unusable($"schema version {version}");
            // a database of some other program: its tables are not ours to add to
            if (version == 0 && Scalar(conn, "SELECT count(*) FROM sqlite_master;") > 0) throw new Unusable("not a progress file: it holds other tables");
            var check = ScalarText(conn, "PRAGMA quick_check;");
            if (check != "ok") throw new Unusable($"damaged: {check}");
            // a write-ahead log with a full sync at every commit: an answer once committed survives a power cut
            Exec(conn, "PRAGMA journal_mode = WAL;");
            Exec(conn, "PRAGMA synchronous = FULL;");
            for (long v = version; v < SchemaVersion; v++)
            {
                using var tx = conn.BeginTransaction();
                Exec(conn, Upgrade(v), tx);
                Exec(conn, $"PRAGMA user_version = {v + 1};", tx);
                tx.Commit();
            }
            // the app must be able to write here: a file another program holds locked is no use
            using (var probe = conn.BeginTransaction(deferred: false)) probe.Commit();
            skipped = ReadAnswers(conn, into);
            return conn;
        }
        catch
        {
            conn.Dispose();
            throw;
        }
    }

    private static int ReadAnswers(SqliteConnection conn, List<Answer> into)
    {
        int skipped = 0;
        using var cmd = conn.CreateCommand();
        cmd.CommandText = "SELECT tbl, multiplier, level, outcome, millis, at_ms FROM answers ORDER BY id;";
        using var r = cmd.ExecuteReader();
        while (r.Read())
        {
            if (r.IsDBNull(0) || r.IsDBNull(1) || r.IsDBNull(2) || r.IsDBNull(3) || r.IsDBNull(4) || r.IsDBNull(5)
                || r.GetFieldType(2) != typeof(string))
            {
                skipped++;
                continue;
            }
            long t = r.GetInt64(0), m = r.GetInt64(1), o = r.GetInt64(3), ms = r.GetInt64(4), at = r.GetInt64(5);
            if (!Answer.IsFact((int)Math.Clamp(t, -1, 99), (int)Math.Clamp(m, -1, 99)) || o is < 0 or > 2 || ms < 0 || at < 0 || at > LatestAtMs)
            {
                skipped++;
                continue;
            }
            into.Add(new Answer((int)t, (int)m, r.GetString(2), (AnswerOutcome)o, (int)Math.Min(ms, int.MaxValue), at));
        }
        return skipped;
    }

    public static SqliteCommand InsertCommand(SqliteConnection conn)
    {
        var cmd = conn.CreateCommand();
        cmd.CommandText = "INSERT INTO answers (tbl, multiplier, level, outcome, millis, at_ms) VALUES ($t, $m, $l, $o, $ms, $at);";
        foreach (var n in new[] { "$t", "$m", "$l", "$o", "$ms", "$at" }) cmd.Parameters.Add(new SqliteParameter { ParameterName = n });
        cmd.Prepare();
        return cmd;
    }

    /// <summary>Writes one answer in a transaction of its own; when this returns, it is on the disk.</summary>
    public static void Insert(SqliteConnection conn, SqliteCommand insert, in Answer a)
    {
        using var tx = conn.BeginTransaction();
        insert.Transaction = tx;
        var p = insert.Parameters;
        p[0].Value = (long)a.Table;
        p[1].Value = (long)a.Multiplier;
        p[2].Value = a.Level;
        p[3].Value = (long)a.Outcome;
        p[4].Value = (long)a.Millis;
        p[5].Value = a.AtMs;
        insert.ExecuteNonQuery();
        tx.Commit();
    }

    public static void Clear(SqliteConnection conn)
    {
        using var tx = conn.BeginTransaction();
        Exec(conn, "DELETE FROM answers;", tx);
        tx.Commit();
    }

    /// <summary>
    /// Moves the file (with its write-ahead log, which belongs to it) to a free name beside it:
    /// progress.db.bad, then .bad.1 and on. Returns the name, or null with why it could not.
    /// </summary>
    public static (string? Aside, string? Problem) SetAside(string path, Engine.Log log)
    {
        for (int i = 0; i < MaxAsideNames; i++)
        {
            var aside = i == 0 ? path + ".bad" : $"{path}.bad.{i}";
            if (Taken(aside) || Taken(aside + "-wal")) continue;
            try
            {
                File.Move(path, aside, overwrite: false);
            }
            catch (IOException) when (Taken(aside))
            {
                continue; // taken meanwhile: the next name
            }
            catch (Exception e)
            {
                return (null, e.Message);
            }
            try
            {
                if (File.Exists(path + "-wal")) File.Move(path + "-wal", aside + "-wal", overwrite: false);
                // the shared-memory index is rebuilt from the log; a stale one must not meet the fresh file
                if (File.Exists(path + "-shm")) File.Delete(path + "-shm");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Error($"progress file set aside to {aside}, but its log files stay beside the new one: {e.Message}");
            }
            return (aside, null);
        }
        return (null, $"no free name up to {path}.bad.{MaxAsideNames - 1}");
    }

    private static bool Taken(string path)
    {
        try { return File.Exists(path) || Directory.Exists(path) || new FileInfo(path).LinkTarget != null; }
        catch (Exception) { return true; }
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
