using System.Diagnostics;
using Microsoft.Data.Sqlite;
using Numbrook.Progress;

namespace Numbrook.Bench;

/// <summary>
/// A data folder with many answers, made fast: a progress file of the schema before children
/// (the app's answers table as that version made it) filled in one transaction, then opened by
/// the app's own code, which upgrades it (timed), then shared out among the children, whose
/// tallies the app's own code works out again.
/// </summary>
internal static class Fill
{
    public static void Folder(string dir, int answers, int children, Func<int, long, Answer> numbered)
    {
        Directory.CreateDirectory(dir);
        var path = Path.Combine(dir, ProgressStore.FileName);
        ProgressFile.InitialiseNative();
        long start = DateTimeOffset.UtcNow.AddDays(-40).ToUnixTimeMilliseconds();
        var t = Stopwatch.StartNew();
        using (var c = new SqliteConnection($"Data Source={path};Pooling=False"))
        {
            c.Open();
            Exec(c, """
                PRAGMA journal_mode = WAL;
                CREATE TABLE answers (id INTEGER PRIMARY KEY, tbl INTEGER NOT NULL, multiplier INTEGER NOT NULL, level TEXT NOT NULL,
                    outcome INTEGER NOT NULL, millis INTEGER NOT NULL, at_ms INTEGER NOT NULL);
                PRAGMA user_version = 1;
                """);
            using var tx = c.BeginTransaction();
            using var ins = c.CreateCommand();
            ins.Transaction = tx;
            ins.CommandText = "INSERT INTO answers (tbl, multiplier, level, outcome, millis, at_ms) VALUES ($t, $m, $l, $o, $ms, $at);";
            var ps = new[] { "$t", "$m", "$l", "$o", "$ms", "$at" }.Select(n => ins.Parameters.Add(new SqliteParameter { ParameterName = n })).ToArray();
            ins.Prepare();
            for (int i = 0; i < answers; i++)
            {
                var a = numbered(i, start);
                ps[0].Value = (long)a.Table;
                ps[1].Value = (long)a.Multiplier;
                ps[2].Value = a.Level;
                ps[3].Value = (long)a.Outcome;
                ps[4].Value = (long)a.Millis;
                ps[5].Value = a.AtMs;
                ins.ExecuteNonQuery();
            }
            tx.Commit();
        }
        double filled = t.Elapsed.TotalMilliseconds;
        t.Restart();
        using var conn = ProgressFile.Open(path, TimeZoneInfo.Local, out _);
        double upgrade = t.Elapsed.TotalMilliseconds;
        if (children > 1)
        {
            for (int k = 2; k <= children; k++) ProgressFile.SaveChild(conn, new Child(k, k - 1, ""));
            using var tx = conn.BeginTransaction();
            Exec(conn, $"UPDATE answers SET child = 1 + id % {children};", tx);
            ProgressFile.Rebuild(conn, tx, TimeZoneInfo.Local);
            tx.Commit();
            // the first child plays, as the bench's map openings expect
            ProgressFile.Choose(conn, 1);
        }
        Exec(conn, "PRAGMA wal_checkpoint(TRUNCATE);");
        conn.Close();
        Console.WriteLine($"RESULT fill answers={answers} children={children} filled_ms={F(filled)} upgrade_ms={F(upgrade)} file_mib={F(new FileInfo(path).Length / 1048576.0)}");
    }

    private static void Exec(SqliteConnection c, string sql, SqliteTransaction? tx = null)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.Transaction = tx;
        cmd.ExecuteNonQuery();
    }

    private static string F(double v) => v.ToString("0.#", System.Globalization.CultureInfo.InvariantCulture);
}
