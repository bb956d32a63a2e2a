using System.Diagnostics;
using Microsoft.Data.Sqlite;
using Numbrook.Progress;

namespace Numbrook.Tests;

/// <summary>The progress store against a real SQLite file in a folder of the test's own.</summary>
public class StoreTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("nbk-progress-").FullName;
    private readonly List<string> _errors = new();
    private readonly Action<Engine.Log.Level, string> _sink;
    private readonly Engine.Log Log = new();

    public StoreTests()
    {
        _sink = (level, m) => { if (level == Engine.Log.Level.Error) lock (_errors) _errors.Add(m); };
        Log.AddSink(_sink);
    }

    public void Dispose()
    {
        Log.RemoveSink(_sink);
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private string DbPath => Path.Combine(_dir, ProgressStore.FileName);

    /// <summary>The i-th answer of a run of them, each telling its place by its fields.</summary>
    public static Answer Numbered(int i) =>
        new(1 + i % 10, i / 10 % 13, i % 3 == 0 ? "Hard" : "Easy", (AnswerOutcome)(i % 3), i, 1_780_000_000_000 + i * 1000L);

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
            for (int i = 0; i < 40; i++) store.Record(Numbered(i));
            Assert.Equal(40, store.Answers().Count); // at once, before the disk has them
            store.Flush();
            Assert.Equal(40, store.WrittenCount);
        }
        Assert.Equal(Enumerable.Range(0, 40).Select(Numbered), Reopen());
        using (var store = new ProgressStore(_dir, Log))
        {
            store.Record(Numbered(40));
            store.Reset();
            Assert.Empty(store.Answers());
            store.Record(Numbered(41));
        }
        Assert.Equal([Numbered(41)], Reopen());
        Assert.Empty(_errors);
    }

    [Fact]
    public void Without_a_data_folder_the_answers_last_for_the_run_and_that_is_said_once()
    {
        var infos = new List<string>();
        Action<Engine.Log.Level, string> sink = (l, m) => { if (l == Engine.Log.Level.Info) lock (infos) infos.Add(m); };
        Log.AddSink(sink);
        try
        {
            using var store = new ProgressStore(null, Log);
            store.Record(Numbered(1));
            store.Record(Numbered(2));
            Assert.Equal(2, store.Answers().Count);
            Assert.False(store.IsKept);
            Assert.Single(infos, m => m == ProgressStore.RunOnlyLine);
        }
        finally { Log.RemoveSink(sink); }
        Assert.Empty(Directory.EnumerateFileSystemEntries(_dir));
    }

    /// <summary>Writes a good file with some answers and closes it.</summary>
    private void GoodFile(int answers)
    {
        using var store = new ProgressStore(_dir, Log);
        for (int i = 0; i < answers; i++) store.Record(Numbered(i));
    }

    private static void Sql(string path, string sql)
    {
        ProgressFile.InitialiseNative();
        using var c = new SqliteConnection($"Data Source={path};Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    public static TheoryData<string, Action<StoreTests>, string> BadFiles => new()
    {
        { "not a database", t => File.WriteAllBytes(t.DbPath, Enumerable.Range(0, 5000).Select(i => (byte)(i * 7 + 3)).ToArray()), "not a database" },
        { "cut short", t => { t.GoodFile(600); var b = File.ReadAllBytes(t.DbPath); File.WriteAllBytes(t.DbPath, b[..(b.Length / 2)]); }, "unusable" },
        { "a damaged page", t => { t.GoodFile(600); var b = File.ReadAllBytes(t.DbPath); for (int i = 4096 + 8; i < 4096 + 200; i++) b[i] = 0xEE; File.WriteAllBytes(t.DbPath, b); }, "unusable" },
        { "from a newer app", t => { t.GoodFile(3); Sql(t.DbPath, "PRAGMA user_version = 7;"); }, "schema version 7, newer than this app's 1" },
        { "another program's database", t => Sql(t.DbPath, "CREATE TABLE notes (x TEXT); INSERT INTO notes VALUES ('hello');"), "not a progress file" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_file_that_cannot_be_used_is_set_aside_with_one_line_and_a_fresh_one_started(string what, Action<StoreTests> arrange, string reason)
    {
        arrange(this);
        _errors.Clear();
        var before = File.ReadAllBytes(DbPath);
        using (var store = new ProgressStore(_dir, Log))
        {
            Assert.Empty(store.Answers());
            Assert.True(store.IsKept, what);
            store.Record(Numbered(5));
        }
        var line = Assert.Single(_errors);
        Assert.Contains(DbPath, line);
        Assert.Contains(reason, line);
        Assert.Contains($"moved it to {DbPath}.bad and started a fresh one", line);
        Assert.Equal(before, File.ReadAllBytes(DbPath + ".bad"));
        Assert.Equal([Numbered(5)], Reopen());
        Assert.Single(_errors);
    }

    [Fact]
    public void An_empty_file_is_a_database_of_no_version_and_is_brought_up_to_date_in_place()
    {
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
        Assert.Equal((long)ProgressFile.SchemaVersion, (long)cmd.ExecuteScalar()!);
    }

    [Fact]
    public void A_second_bad_file_takes_the_next_free_name()
    {
        File.WriteAllText(DbPath + ".bad", "an older one");
        File.WriteAllText(DbPath, "not a database either, and longer than the header of one: ".PadRight(200, '!'));
        using (new ProgressStore(_dir, Log)) { }
        Assert.Contains($"moved it to {DbPath}.bad.1", Assert.Single(_errors));
        Assert.Equal("an older one", File.ReadAllText(DbPath + ".bad"));
    }

    [Fact]
    public void A_file_another_program_holds_locked_is_set_aside_and_the_answers_go_to_a_fresh_one()
    {
        GoodFile(10);
        ProgressFile.InitialiseNative();
        using (var holder = new SqliteConnection($"Data Source={DbPath};Pooling=False"))
        {
            holder.Open();
            using (var cmd = holder.CreateCommand())
            {
                cmd.CommandText = "PRAGMA locking_mode = EXCLUSIVE; BEGIN EXCLUSIVE; INSERT INTO answers (tbl, multiplier, level, outcome, millis, at_ms) VALUES (1, 1, 'Easy', 0, 1, 1);";
                cmd.ExecuteNonQuery();
            }
            using var store = new ProgressStore(_dir, Log);
            store.Record(Numbered(3));
            store.Flush();
            Assert.Equal(1, store.WrittenCount);
            var line = Assert.Single(_errors);
            Assert.Contains("moved it to", line);
            Assert.Contains("locked", line);
        }
        Assert.True(File.Exists(DbPath + ".bad"));
        Assert.Equal([Numbered(3)], Reopen());
    }

    [Fact]
    public void Stored_rows_that_are_not_answers_of_this_app_are_left_out_with_one_line()
    {
        GoodFile(4);
        Sql(DbPath, "INSERT INTO answers (tbl, multiplier, level, outcome, millis, at_ms) VALUES (11, 2, 'Easy', 0, 1, 1), (3, 13, 'Easy', 0, 1, 1), (3, 3, 'Easy', 9, 1, 1), (3, 3, x'07', 0, 1, 1), (3, 3, 'Easy', 0, 1, -5), (3, 3, 'Easy', 0, 1, 9000000000000000000);");
        Assert.Equal(Enumerable.Range(0, 4).Select(Numbered), Reopen());
        Assert.Contains("6 stored answers are not answers of this app", Assert.Single(_errors));
    }

    [Fact]
    public void A_kill_while_answers_are_written_loses_none_that_was_acknowledged()
    {
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (string.IsNullOrEmpty(host) || !File.Exists(host)) host = "dotnet";
        var psi = new ProcessStartInfo(host) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "exec", typeof(Program).Assembly.Location, "progress-writer", _dir, "100000" }) psi.ArgumentList.Add(a);
        using var proc = Process.Start(psi)!;
        var stderr = new System.Text.StringBuilder();
        proc.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (stderr) stderr.AppendLine(e.Data); };
        proc.BeginErrorReadLine();
        long acked = 0;
        string? line;
        while ((line = proc.StandardOutput.ReadLine()) != null)
        {
            if (!line.StartsWith("ack ", StringComparison.Ordinal)) continue;
            acked = long.Parse(line[4..], System.Globalization.CultureInfo.InvariantCulture);
            // as a crash or a power cut would: no chance to finish or flush anything
            if (acked >= 300) { proc.Kill(); break; }
        }
        // what the child said before it died still counts
        while ((line = proc.StandardOutput.ReadLine()) != null)
            if (line.StartsWith("ack ", StringComparison.Ordinal)) acked = long.Parse(line[4..], System.Globalization.CultureInfo.InvariantCulture);
        Assert.True(proc.WaitForExit(60_000), "the writer did not end");
        Assert.True(acked >= 300, $"the writer acknowledged only {acked} answers:\n{stderr}");

        var stored = Reopen();
        Assert.True(stored.Count >= acked, $"{acked} answers acknowledged, {stored.Count} found after the kill");
        Assert.True(stored.Count < 100000, "the writer was not stopped part way");
        Assert.Equal(Enumerable.Range(0, stored.Count).Select(Numbered), stored);
        Assert.Empty(_errors);
    }
}
