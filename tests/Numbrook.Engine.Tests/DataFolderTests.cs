/*
 * Exercises DataFolder.Prepare and DataFolder.HoldForRun against real folders, files and Unix
 * permission bits, and checks how a Game behaves with and without a usable data folder. Each test
 * works in its own temporary folder, and a log sink gathers error lines so that tests can count
 * them. Steps that depend on missing permissions go through Unprivileged.Run, because root is not
 * stopped by mode bits. Dispose opens the permissions again before it deletes the folder.
 */
namespace Numbrook.Engine.Tests;

[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class DataFolderTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("nbk-datafolder-").FullName;
    private readonly List<string> _errors = new();
    /// <summary>
    /// Kept in a field so that Dispose hands RemoveSink the same delegate that AddSink got.
    /// </summary>
    private readonly Action<Log.Level, string> _sink;
    private readonly Log _log = new() { ToStandardError = false };

    public DataFolderTests()
    {
        // CreateTempSubdirectory makes a folder only its owner can enter (0700); 0755 lets other
        // users enter and list it too, while only the owner can write.
        File.SetUnixFileMode(_dir, (UnixFileMode)0b111_101_101);
        // Only errors are kept, so the counts in the tests ignore lower levels. The lock guards
        // the list should lines be logged from several threads.
        _sink = (level, m) => { if (level == Log.Level.Error) lock (_errors) _errors.Add(m); };
        _log.AddSink(_sink);
    }

    public void Dispose()
    {
        _log.RemoveSink(_sink);
        // Entries inside a folder without write permission cannot be removed by an ordinary user,
        // so each subfolder is opened first.
        foreach (var d in Directory.EnumerateDirectories(_dir, "*", SearchOption.AllDirectories)) File.SetUnixFileMode(d, (UnixFileMode)0b111_111_111);
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// 0555: the folder can be listed and entered, but nothing can be created in it, not even by
    /// its owner unless that is root.
    /// </summary>
    private const UnixFileMode ReadOnlyFolder = (UnixFileMode)0b101_101_101;

    [Theory]
    [InlineData("a new folder", "data", false, true)]
    [InlineData("a new folder two deep", "new/data", false, true)]
    [InlineData("an existing folder", "existing", false, true)]
    [InlineData("a file in its place", "file", false, false)]
    [InlineData("a path under a file", "file/data", false, false)]
    [InlineData("a read-only parent", "readonly/data", true, false)]
    [InlineData("a read-only folder", "readonly", true, false)]
    public void A_data_folder_is_ready_only_when_it_takes_files(string what, string relative, bool asUser, bool usable)
    {
        // Each row gets all three obstacles, so rows differ only in the path they ask for and the
        // user they run as.
        Directory.CreateDirectory(Path.Combine(_dir, "existing"));
        File.WriteAllText(Path.Combine(_dir, "file"), "in the way");
        Directory.CreateDirectory(Path.Combine(_dir, "readonly"));
        File.SetUnixFileMode(Path.Combine(_dir, "readonly"), ReadOnlyFolder);
        var path = Path.Combine(_dir, relative);

        string? problem = null;
        if (asUser) Unprivileged.Run(() => problem = DataFolder.Prepare(path));
        else problem = DataFolder.Prepare(path);

        // Compares both ways: a usable folder that reports a problem fails, and so does an
        // unusable one that reports none.
        Assert.True(usable == (problem == null), $"{what}: {problem ?? "ready"}");
        if (usable) Assert.Empty(Directory.EnumerateFileSystemEntries(path)); // the write test leaves nothing behind
    }

    [Fact]
    public void A_game_without_a_usable_folder_runs_with_settings_in_memory_and_writes_nothing()
    {
        File.WriteAllText(Path.Combine(_dir, "file"), "in the way");
        // A file is in the parent's place, so this folder cannot be created by any user, root
        // included.
        var path = Path.Combine(_dir, "file", "data");
        var game = new Game(TestGame.Options, new HeadlessPlatform(TestGame.Options, _log), new Resources(TestGame.Options, _dir, _log), path);

        Assert.False(game.HasDataFolder);
        Assert.Null(game.DataPath);
        Assert.Null(game.Settings.FilePath);
        game.Settings.SetInt("Level", 2);
        Assert.Equal(2, game.Settings.GetInt("Level"));
        // With no file path, Save reports failure by its result, yet the value set above stays
        // readable in memory.
        Assert.False(game.Settings.Save());
        // Read after the failed Save, so the one line allowed is the message about the folder;
        // Save must not add an error of its own.
        var line = Assert.Single(_errors);
        Assert.StartsWith($"data folder {path} cannot be used (", line);
        Assert.EndsWith("running without one: no log file, settings are not kept, nothing is downloaded", line);
        Assert.Equal(["file"], Directory.EnumerateFileSystemEntries(_dir).Select(Path.GetFileName));
    }

    [Fact]
    public void A_game_makes_its_folder_and_keeps_its_settings_there()
    {
        var path = Path.Combine(_dir, "new", "data");
        var game = new Game(TestGame.Options, new HeadlessPlatform(TestGame.Options, _log), new Resources(TestGame.Options, _dir, _log), path);
        Assert.True(game.HasDataFolder);
        game.Settings.SetInt("Level", 2);
        Assert.True(game.Settings.Save());
        Assert.True(File.Exists(Path.Combine(path, "settings.json")));
        Assert.Empty(_errors);
    }

    [Fact]
    public void One_run_holds_a_data_folder_and_lets_go_of_it_when_it_ends()
    {
        var first = DataFolder.HoldForRun(_dir, "run.lock");
        Assert.NotNull(first.Lock);
        Assert.False(first.HeldElsewhere);
        // The lock excludes a second holder even within one process, which lets this test play
        // both runs.
        var second = DataFolder.HoldForRun(_dir, "run.lock");
        Assert.True(second.HeldElsewhere);
        Assert.Null(second.Lock);
        first.Lock!.Dispose();
        var third = DataFolder.HoldForRun(_dir, "run.lock");
        Assert.NotNull(third.Lock);
        third.Lock!.Dispose();
    }

    [Fact]
    public void A_folder_in_the_run_locks_place_is_set_aside_and_the_lock_still_keeps_a_second_run_out()
    {
        var path = Path.Combine(_dir, "run.lock");
        // The subfolder makes the obstacle non-empty, so the test also shows that its contents
        // survive the move.
        Directory.CreateDirectory(Path.Combine(path, "inside"));
        var first = DataFolder.HoldForRun(_dir, "run.lock");
        Assert.NotNull(first.Lock);
        // Problem is filled in although the lock was obtained, so callers must judge success by
        // Lock and not by Problem.
        Assert.Equal($"run lock {path} was a folder, not a file; moved it to {path}.bad", first.Problem);
        Assert.True(Directory.Exists(Path.Combine(path + ".bad", "inside")));
        var second = DataFolder.HoldForRun(_dir, "run.lock");
        Assert.True(second.HeldElsewhere);
        first.Lock!.Dispose();
    }

    [Fact]
    public void A_run_lock_that_cannot_be_made_says_why_and_keeps_no_one_out()
    {
        var path = Path.Combine(_dir, "run.lock");
        Directory.CreateDirectory(path);
        // The third argument replaces the rename step, forcing a failure that the real file system
        // would not give here.
        var held = DataFolder.HoldForRun(_dir, "run.lock", (_, _) => FileAside.RenameResult.Failed("refused"));
        Assert.Null(held.Lock);
        // No lock and not held elsewhere is the third outcome, distinct from holding the lock and
        // from finding another run.
        Assert.False(held.HeldElsewhere);
        Assert.Equal($"run lock {path} cannot be made: a folder stands in its place and cannot be set aside (refused); a second Numbrook on this data folder is not kept out", held.Problem);
        Assert.True(Directory.Exists(path));
    }

    [Fact]
    public void A_read_only_data_folder_has_no_run_lock_and_is_not_taken_for_another_runs()
    {
        File.SetUnixFileMode(_dir, ReadOnlyFolder);
        // The compiler cannot tell that the lambda runs, so the variable needs a value beforehand.
        DataFolder.RunLock held = default;
        Unprivileged.Run(() => held = DataFolder.HoldForRun(_dir, "run.lock"));
        Assert.Null(held.Lock);
        // A refusal for lack of permission must not look like another run holding the lock.
        Assert.False(held.HeldElsewhere);
    }
}

