/*
 * Tests how settings are loaded from a JSON file and saved back, above all when the file found at
 * start can't be used. Each theory row arranges a folder, builds a `StoredSettings` on it, and
 * then compares the value read, the logged error and the bytes left on disk. The `Fact` tests
 * cover saving, reloading, a refused rename and a null path, and one calls `FileAside.Rename`
 * directly. All of them log to one `TestGame`, so a count of errors covers every loader a test
 * builds.
 */
using System.Text;

namespace Numbrook.Engine.Tests;

/// <summary>
/// The attribute only tells the platform analyzer that calls such as `SetUnixFileMode` are meant
/// for Linux. It does not skip the tests on other systems.
/// </summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class StoredSettingsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test and each theory row, so fixed names below this
    /// folder, such as "case", never meet leftovers from another row.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("nbk-settings-").FullName;
    private readonly TestGame _log = new(); // for its log sink

    /// <summary>
    /// Mode 755: the owner may do everything, others may list and enter. A temp subdirectory starts
    /// as 700 on Unix, which would stop the `AsUser` rows from reaching the path at all, whatever
    /// the modes further down.
    /// </summary>
    public StoredSettingsTests() => File.SetUnixFileMode(_dir, (UnixFileMode)0b111_101_101); // nobody may look in

    public void Dispose()
    {
        _log.Dispose();
        // Some rows leave a folder without write permission, and entries can't be deleted from
        // such a folder without root's rights. Modes are therefore widened before the delete. A
        // permission failure is an `UnauthorizedAccessException`, which the catch below does not
        // cover.
        foreach (var d in Directory.EnumerateDirectories(_dir, "*", SearchOption.AllDirectories)) File.SetUnixFileMode(d, (UnixFileMode)0b111_111_111);
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Mode 555: files inside can be reached, but no name can be added, removed or renamed, so
    /// setting a file aside fails for an ordinary user.
    /// </summary>
    private const UnixFileMode ReadOnlyFolder = (UnixFileMode)0b101_101_101;
    private const UnixFileMode OpenFolder = (UnixFileMode)0b111_111_111;
    /// <summary>
    /// Mode 222: an ordinary user can't read the file but can still rename it, because a rename
    /// needs rights on the folder and not on the file. That is why the same mode leads to a move in
    /// `OpenFolder` and to none in `ReadOnlyFolder`.
    /// </summary>
    private const UnixFileMode WriteOnlyFile = (UnixFileMode)0b010_010_010;

    /// <summary>
    /// One way the stored file can be found at start. <c>AsUser</c>: the loader runs without root's
    /// rights, so file modes count. <c>MovedTo</c>: where the file's bytes are afterwards (null: left
    /// where they were). <c>Line</c>: what the one error line says (null: no line). <c>Rename</c>:
    /// stands in for the system's rename (a file system that refuses it).
    /// </summary>
    public sealed record Case(string Name, Action<string> Arrange, bool AsUser, string X, string? MovedTo, string[]? Line, FileAside.Renamer? Rename = null)
    {
        /// <summary>
        /// Gives each theory row a readable name in test results, in place of the record's
        /// generated list of all its members.
        /// </summary>
        public override string ToString() => Name;
    }

    private static void Settings(string dir, string text) => File.WriteAllText(Path.Combine(dir, "settings.json"), text);

    /// <summary>
    /// Rows that change modes write their files first, since a read-only folder would refuse them
    /// afterwards. The huge file is well-formed JSON with a value of 2,097,152 digits, so only its
    /// size can be the reason for turning it down.
    /// </summary>
    public static readonly TheoryData<Case> Cases = new()
    {
        new("a good file", d => Settings(d, "{\"x\": \"1\"}"), false, "1", null, null),
        new("no file yet", _ => { }, false, "", null, null),
        new("not JSON", d => Settings(d, "not json"), false, "", "settings.json.bad", ["unreadable", "moved it to", "started from defaults"]),
        new("NUL bytes", d => Settings(d, "\0\0\0\0"), false, "", "settings.json.bad", ["unreadable", "moved it to"]),
        new("a value that is not text", d => Settings(d, "{\"x\": 1}"), false, "", "settings.json.bad", ["unreadable", "moved it to"]),
        new("the aside name taken by a file", d => { Settings(d, "{"); File.WriteAllText(Path.Combine(d, "settings.json.bad"), "older"); },
            false, "", "settings.json.bad.1", ["moved it to"]),
        new("the aside name taken by a folder", d => { Settings(d, "{"); Directory.CreateDirectory(Path.Combine(d, "settings.json.bad")); },
            false, "", "settings.json.bad.1", ["moved it to"]),
        new("a folder in its place", d => Directory.CreateDirectory(Path.Combine(d, "settings.json", "inside")), false, "", "settings.json.bad",
            ["unreadable (a folder, not a file)", "moved it to", "started from defaults"]),
        // a bind-mounted file, or one on a file system that cannot rename it: .NET's move would copy it and fail to delete it
        new("a file that cannot be renamed", d => Settings(d, "not json"), false, "", null, ["unreadable", "cannot be set aside (Device or resource busy)", "kept for this run only"],
            (_, _) => FileAside.RenameResult.Failed("Device or resource busy")),
        new("a huge file", d => Settings(d, "{\"x\": \"" + new string('7', 2 * 1024 * 1024) + "\"}"), false, "", "settings.json.bad", ["bytes, more than settings ever take", "moved it to"]),
        new("no read permission", d => { Settings(d, "{\"x\": \"1\"}"); File.SetUnixFileMode(Path.Combine(d, "settings.json"), WriteOnlyFile); File.SetUnixFileMode(d, OpenFolder); },
            true, "", "settings.json.bad", ["unreadable", "denied", "moved it to"]),
        new("not JSON in a read-only folder", d => { Settings(d, "not json"); File.SetUnixFileMode(d, ReadOnlyFolder); },
            true, "", null, ["unreadable", "cannot be set aside", "using defaults"]),
        new("no read permission in a read-only folder", d => { Settings(d, "{}"); File.SetUnixFileMode(Path.Combine(d, "settings.json"), WriteOnlyFile); File.SetUnixFileMode(d, ReadOnlyFolder); },
            true, "", null, ["denied", "cannot be set aside", "using defaults"]),
    };

    /// <summary>
    /// Checks each row from three sides: the value the loader serves, the single error line or
    /// none, and the folder's contents. A row with `MovedTo` must have the old bytes under that
    /// name, and a row without it must still have them at the first path.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void The_loader_never_fails_and_sets_an_unreadable_file_aside_once(Case c)
    {
        var dir = Path.Combine(_dir, "case");
        Directory.CreateDirectory(dir);
        var path = Path.Combine(dir, "settings.json");
        c.Arrange(dir);
        // Stays null both when nothing is there and when a folder has the name, as `File.Exists`
        // is false for folders. The read happens outside `Unprivileged.Run`, so the write-only
        // rows need a test process that may ignore file modes, as root may.
        byte[]? before = File.Exists(path) ? File.ReadAllBytes(path) : null;

        StoredSettings? s = null;
        // Only the loader's construction goes through `Unprivileged.Run`. The checks below run
        // with the test's own rights and can read what the loader could not.
        if (c.AsUser) Unprivileged.Run(() => s = new StoredSettings(path, _log.Log, c.Rename));
        else s = new StoredSettings(path, _log.Log, c.Rename);

        Assert.Equal(c.X, s!.GetString("x"));
        if (c.Line == null) Assert.Empty(_log.Errors);
        else
        {
            var line = Assert.Single(_log.Errors);
            Assert.Contains(path, line);
            foreach (var part in c.Line) Assert.Contains(part, line);
            // Matters for the row of NUL bytes: an error message that quotes the file's content
            // must not carry them into the log.
            Assert.DoesNotContain('\0', line);
            if (c.MovedTo != null) Assert.Contains(Path.Combine(dir, c.MovedTo), line);
        }
        // nothing but the rename: no copy under any aside name
        Assert.Equal(c.MovedTo == null ? [] : [c.MovedTo],
            Directory.GetFileSystemEntries(dir, "settings.json.bad*").Select(Path.GetFileName).Where(n => !(n == "settings.json.bad" && c.MovedTo == "settings.json.bad.1")));
        // A move with no bytes read beforehand can only be the row where a folder stood in the
        // file's place. Its subfolder "inside" shows that the whole tree went along.
        if (c.MovedTo != null && before == null)
        {
            Assert.False(FileAside.Taken(path), "the folder was moved");
            Assert.True(Directory.Exists(Path.Combine(dir, c.MovedTo, "inside")));
        }
        else if (c.MovedTo != null)
        {
            Assert.False(File.Exists(path), "the bad file was moved, not copied");
            Assert.Equal(before, File.ReadAllBytes(Path.Combine(dir, c.MovedTo)));
            // With the first aside name taken, the file goes to ".bad.1" and the earlier occupant
            // must keep its text. The `File.Exists` test leaves out the row where that occupant is
            // a folder.
            if (c.MovedTo != "settings.json.bad" && File.Exists(path + ".bad")) Assert.Equal("older", File.ReadAllText(path + ".bad"));
        }
        else if (before != null) Assert.Equal(before, File.ReadAllBytes(path));
    }

    /// <summary>
    /// When the rename is refused, the bad file stays the only copy of the user's data, so `Save`
    /// must return false and leave it alone. Values still work in memory, no temporary file
    /// appears, and the refused save adds no second error line.
    /// </summary>
    [Fact]
    public void A_file_that_cannot_be_set_aside_is_never_written_over()
    {
        var path = Path.Combine(_dir, "settings.json");
        File.WriteAllText(path, "not json");
        var s = new StoredSettings(path, _log.Log, (_, _) => FileAside.RenameResult.Failed("Invalid cross-device link"));
        Assert.False(s.IsKept);
        s.SetString("x", "1");
        Assert.False(s.Save());
        Assert.Equal("1", s.GetString("x")); // for this run
        Assert.Equal("not json", File.ReadAllText(path));
        Assert.Equal(["settings.json"], Directory.GetFileSystemEntries(_dir).Select(Path.GetFileName));
        Assert.Single(_log.Errors);
    }

    [Fact]
    public void The_rename_aside_never_replaces_a_name_and_moves_folders_too()
    {
        var a = Path.Combine(_dir, "a");
        var b = Path.Combine(_dir, "b");
        File.WriteAllText(a, "a");
        File.WriteAllText(b, "b");
        // An existing target gives `Taken` and keeps its content. The next rename succeeds from
        // the same source, which shows that the refused one left "a" in place.
        Assert.True(FileAside.Rename(a, b).Taken);
        Assert.Equal("b", File.ReadAllText(b));
        Assert.True(FileAside.Rename(a, Path.Combine(_dir, "c")).Done);
        Directory.CreateDirectory(Path.Combine(_dir, "f", "g"));
        Assert.True(FileAside.Rename(Path.Combine(_dir, "f"), Path.Combine(_dir, "h")).Done);
        Assert.True(Directory.Exists(Path.Combine(_dir, "h", "g")));
        var missing = FileAside.Rename(Path.Combine(_dir, "none"), Path.Combine(_dir, "x"));
        // A missing source is neither `Done` nor `Taken`, so a caller trying further names can
        // tell a real failure from an occupied name. `Problem` then carries the system's reason.
        Assert.False(missing.Done || missing.Taken);
        Assert.Contains("No such file", missing.Problem);
    }

    /// <summary>
    /// The first loader moves the bad file away, which frees the path for `Save`. The second loader
    /// then finds a good file, so the shared error list still holds just the first line.
    /// </summary>
    [Fact]
    public void A_file_set_aside_is_not_reported_again_and_new_values_are_kept()
    {
        var path = Path.Combine(_dir, "settings.json");
        File.WriteAllText(path, "not json");
        var s = new StoredSettings(path, _log.Log);
        s.SetString("x", "1");
        Assert.True(s.Save());
        Assert.Equal("1", new StoredSettings(path, _log.Log).GetString("x"));
        Assert.Single(_log.Errors);
    }

    [Fact]
    public void Values_survive_a_restart_and_a_leftover_half_write_does_not_hurt()
    {
        var path = Path.Combine(_dir, "settings.json");
        var s = new StoredSettings(path, _log.Log);
        s.SetString("ZuAds.LastCheckTime", "12/23/2026 6:35:16 AM");
        s.SetInt("count", 3);
        Assert.True(s.Save());
        // a crash during a later write leaves only the temporary file behind
        File.WriteAllText(path + ".tmp", "{ \"ZuAds.LastCh");

        // A second instance on the same path plays the restart: it shares no memory with the
        // first, so its values must come from disk. The ".tmp" text breaks off inside a key and
        // could not be parsed if it were read instead.
        var again = new StoredSettings(path, _log.Log);
        Assert.Equal("12/23/2026 6:35:16 AM", again.GetString("ZuAds.LastCheckTime"));
        Assert.Equal(3, again.GetInt("count"));
        Assert.Equal("", again.GetString("missing"));
    }

    /// <summary>
    /// A null path is a valid way to run: `Save` returns false, but as nothing went wrong, no error
    /// is logged.
    /// </summary>
    [Fact]
    public void Without_a_file_the_settings_live_in_memory_and_nothing_is_written()
    {
        var s = new StoredSettings(null, _log.Log);
        s.SetString("x", "1");
        Assert.Equal("1", s.GetString("x"));
        Assert.False(s.Save());
        Assert.Empty(_log.Errors);
    }
}
