/*
 * Exercises the unpacking of an ad catalogue archive into a data folder, through CatalogueUnpacker
 * and, for the step that brings the new files in, CatalogueSwitch. xUnit builds a fresh instance
 * for each case, so each one has its own temporary root, data folder, log and list of logged
 * lines. A test usually arranges the data folder, builds an archive in memory (some are then
 * falsified byte by byte), unpacks it, and compares what is left. Tree is the yardstick: it turns
 * a folder into a sorted map that can be taken before and after. A hook kept in _afterStep must be
 * set before Unpack is called, because it is handed over in that call.
 */
using System.Buffers.Binary;
using Numbrook.Promo;
using static Numbrook.Tests.Catalogue;

namespace Numbrook.Tests;

/// <summary>The unpacking on its own: where names go, the path check, and archives that lie.</summary>
public sealed class CatalogueUnpackTests : IDisposable
{
    /// <summary>
    /// The data folder sits one level below this root, which leaves room beside it for the archive
    /// itself and for an "outside" folder that links can point to.
    /// </summary>
    private readonly string _root = Directory.CreateTempSubdirectory("nbk-unpack-").FullName;
    private string Data => Path.Combine(_root, "data");
    /// <summary>
    /// Passed as the names an archive may not write. The name cases below show the match ignores
    /// case and also covers names that carry on from one of these, such as settings.json.bad.
    /// </summary>
    private static readonly string[] Own = ["settings.json", "numbrook.log", "startup.jitprofile", "Ads.zip"];
    private readonly List<string> _lines = new();
    private readonly Action<Engine.Log.Level, string> _sink;
    private readonly Engine.Log Log = new();
    /// <summary>Called between the steps of a switch, as the unpacking's test seam.</summary>
    private Action<int>? _afterStep;

    public CatalogueUnpackTests()
    {
        Directory.CreateDirectory(Data);
        // The lock covers additions only. The tests read _lines without it, after the unpacking
        // call has returned.
        _sink = (_, m) => { lock (_lines) _lines.Add(m); };
        Log.AddSink(_sink);
    }

    public void Dispose()
    {
        Log.RemoveSink(_sink);
        // A file still held open must not turn a passed test into a failed one, so an IOException
        // here is dropped and the folder may stay behind.
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }

    /// <summary>
    /// Writes to the same in.zip each time, so a second call replaces the first archive. It lies
    /// outside the data folder and therefore never shows up in Tree(Data).
    /// </summary>
    private string Archive(byte[] zip)
    {
        var path = Path.Combine(_root, "in.zip");
        File.WriteAllBytes(path, zip);
        return path;
    }

    /// <summary>
    /// Printed names are thrown away here. Tests that look at them, or that set the entry limit,
    /// call CatalogueUnpacker.Unpack directly.
    /// </summary>
    private CatalogueUnpacker.Result Unpack(byte[] zip, long max = CatalogueUnpacker.DefaultMaxBytes) =>
        CatalogueUnpacker.Unpack(Archive(zip), Data, Own, TextWriter.Null, Log, max, afterStep: _afterStep);

    /// <summary>
    /// A plain prefix test would let /a/data-evil/x and /a/database through, since both begin with
    /// /a/data. The folder itself does not count as inside, and /a/data/../x has to be judged as
    /// /a/x.
    /// </summary>
    [Theory]
    [InlineData("/a/data", "/a/data/x", true)]
    [InlineData("/a/data/", "/a/data/x/y.png", true)]
    [InlineData("/a/data", "/a/data-evil/x", false)]
    [InlineData("/a/data", "/a/database", false)]
    [InlineData("/a/data", "/a/data", false)]
    [InlineData("/a/data", "/a/data/../x", false)]
    [InlineData("/a/data", "/a/x", false)]
    public void A_path_is_inside_the_folder_only_below_it_with_a_separator(string folder, string path, bool inside) =>
        Assert.Equal(inside, CatalogueUnpacker.IsInside(folder, path));

    /// <summary>
    /// The third value is the reason when the kind is Skip, and otherwise the path relative to the
    /// data folder. Any parent-folder part is refused, even in a/../x, which would end up inside.
    /// The app's own names are guarded at the top level only, so img/settings.json is an ordinary
    /// file.
    /// </summary>
    [Theory]
    [InlineData("Ads.json", "File", "Ads.json")]
    [InlineData("./Ads.json", "File", "Ads.json")]
    [InlineData("img/a.png", "File", "img/a.png")]
    [InlineData("img/", "Folder", "img")]
    [InlineData("./", "Folder", "")]
    [InlineData("../x", "Skip", "parent-folder part in the name")]
    [InlineData("a/../../x", "Skip", "parent-folder part in the name")]
    [InlineData("a/../x", "Skip", "parent-folder part in the name")]
    [InlineData("a\\..\\..\\x", "Skip", "parent-folder part in the name")]
    [InlineData("/abs", "Skip", "absolute name")]
    [InlineData("\\abs", "Skip", "absolute name")]
    [InlineData("C:/x", "Skip", "absolute name")]
    [InlineData("", "Skip", "empty name")]
    [InlineData("settings.json", "Skip", "one of the app's own files")]
    [InlineData("settings.json.bad", "Skip", "one of the app's own files")]
    [InlineData("settings.json/x", "Skip", "one of the app's own files")]
    [InlineData("NUMBROOK.LOG", "Skip", "one of the app's own files")]
    [InlineData("img/settings.json", "File", "img/settings.json")]
    [InlineData("a.png.3.nbk-part", "Skip", "name of a temporary file")]
    [InlineData("x\0y", "Skip", "not a usable file name")]
    public void An_entry_name_goes_inside_the_data_folder_or_is_passed_over(string name, string kind, string expected)
    {
        var t = CatalogueUnpacker.Resolve(Data, name, Own);
        Assert.Equal(kind, t.Kind.ToString());
        if (t.Kind == CatalogueUnpacker.EntryKind.Skip) Assert.Equal(expected, t.Reason);
        else Assert.Equal(Path.GetFullPath(Path.Combine(Data, expected)).TrimEnd('/'), t.Path);
    }

    [Fact]
    public void The_same_name_twice_keeps_the_last_and_names_are_printed_as_they_come()
    {
        var names = new StringWriter();
        // escapes and marks that turn text around are printed escaped, as the log writes them
        var zip = Zip(("a.txt", Bytes("first")), ("ESC\u001b[2J.txt", Bytes("x")), ("photo\u202Egnp.exe", Bytes("y")), ("a.txt", Bytes("second")));
        var r = CatalogueUnpacker.Unpack(Archive(zip), Data, Own, names, Log);
        Assert.Equal("second", File.ReadAllText(Path.Combine(Data, "a.txt")));
        // All four names are printed, including the one that is then passed over. The escapes are
        // matched as literal text, a backslash followed by u001B, not as the characters
        // themselves.
        Assert.Equal(["a.txt", "ESC\\u001B[2J.txt", "photo\\u202Egnp.exe", "a.txt"], names.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
        // the name with the escape character is no name Windows can hold, so it is passed over on every desktop
        Assert.Equal(3, r.Files);
        Assert.False(File.Exists(Path.Combine(Data, "ESC\u001b[2J.txt")));
        // Both temporary files and the staging folder must be gone once the unpacking succeeds.
        // The archive holds no folder entries, so any folder found here would be a leftover.
        Assert.Empty(Directory.GetFiles(Data, "*" + CatalogueUnpacker.TempSuffix));
        Assert.Empty(Directory.GetDirectories(Data)); // nor the staging folder
    }

    [Fact]
    public void An_existing_file_is_replaced_whole_and_files_the_archive_does_not_name_stay()
    {
        // The old text is longer than the new on purpose: writing over it without cutting the file
        // would leave its tail behind the "[]".
        File.WriteAllText(Path.Combine(Data, "Ads.json"), "old catalogue, longer than the new one");
        File.WriteAllText(Path.Combine(Data, "keep.png"), "kept");
        Unpack(Zip(("Ads.json", Bytes("[]"))));
        Assert.Equal("[]", File.ReadAllText(Path.Combine(Data, "Ads.json")));
        Assert.Equal("kept", File.ReadAllText(Path.Combine(Data, "keep.png")));
    }

    /// <summary>
    /// The sizes are chosen for the cap of 4096 bytes the test passes: 2 + 5000 is over it. The cut
    /// archive loses its tail, where a zip keeps its list of entries. The entries in the last case
    /// are empty, so the size cap cannot be what refuses them.
    /// </summary>
    public static TheoryData<string, byte[]> Refused => new()
    {
        { "a file and a folder of one name", Zip(("a", Bytes("file")), ("a/b", Bytes("in a folder"))) },
        { "a folder and then a file of its name", Zip(("a/b", Bytes("in a folder")), ("a", Bytes("file"))) },
        { "more than the cap", Zip(("Ads.json", Bytes("[]")), ("big.png", new byte[5000])) },
        { "not a zip", Bytes("<html>502 Bad Gateway</html>") },
        { "cut short", Good()[..200] },
        // the folders it would have made are not made either
        { "folders, then more than the cap", Zip(("new/", null), ("new/deeper/a.png", Bytes("png")), ("other/b.png", Bytes("png")), ("big.png", new byte[5000])) },
        { "the catalogue's file as a folder", Zip(("Ads.json/", null), ("a.png", Bytes("png"))) },
        { "a file under the catalogue's file", Zip(("new/a.png", Bytes("png")), ("Ads.json/x", Bytes("x"))) },
        { "more entries than a catalogue has", Zip(Enumerable.Range(0, CatalogueUnpacker.DefaultMaxEntries + 1).Select(i => ($"e{i}", (byte[]?)[])).ToArray()) },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_refused_archive_changes_nothing_in_the_data_folder(string what, byte[] zip)
    {
        // The label is there to name the case in the test results. The discard marks it as
        // deliberately unused.
        _ = what;
        File.WriteAllText(Path.Combine(Data, "Ads.json"), "previous");
        // An empty folder that was there before must survive too, so clearing up after a refusal
        // may not sweep away every empty folder.
        Directory.CreateDirectory(Path.Combine(Data, "kept"));
        var before = Tree(Data);
        var ex = Record.Exception(() => Unpack(zip, max: 4096));
        // Record.Exception gives null when nothing was thrown, and null matches neither type, so
        // an archive that is accepted fails here. A CatalogueRefusedException must derive from one
        // of the two to pass.
        Assert.True(ex is InvalidDataException or IOException, $"{ex?.GetType().Name}: {ex?.Message}");
        Assert.Equal(before, Tree(Data));
        // Deleting without the recursive flag throws if anything was put into the folder, so this
        // line is a check as well.
        Directory.Delete(Path.Combine(Data, "kept"));
        Assert.Equal(["Ads.json"], Directory.GetFileSystemEntries(Data).Select(Path.GetFileName).Where(n => n != "a"));
        Assert.Equal("previous", File.ReadAllText(Path.Combine(Data, "Ads.json")));
        Assert.False(File.Exists(Path.Combine(Data, "a")));
    }

    /// <summary>
    /// The entry holds 50000 bytes but claims 100, which passes the cap of 4096. The unpacking must
    /// finish without throwing and leave a file, since Length throws for a missing one, and that
    /// file may hold 100 bytes at most.
    /// </summary>
    [Fact]
    public void An_entry_that_claims_less_than_it_holds_gives_no_more_than_its_claim()
    {
        // the cap checks each claim before reading, so a claim must bound what is read
        Unpack(LyingSize(Zip(("big.png", new byte[50_000])), "big.png", 100), max: 4096);
        Assert.True(new FileInfo(Path.Combine(Data, "big.png")).Length <= 100);
    }

    /// <summary>Rewrites an entry's uncompressed size in its local header and in the central directory.</summary>
    private static byte[] LyingSize(byte[] zip, string name, uint size)
    {
        // Works on a copy, so the caller's array stays as it was. Only the uncompressed size
        // changes; the packed data and its checksum are left alone.
        var z = (byte[])zip.Clone();
        var nameBytes = System.Text.Encoding.UTF8.GetBytes(name);
        // Looks for header signatures at every offset instead of following the zip's own offsets.
        // The fixed part of a central header is 46 bytes, so stopping that far from the end keeps
        // the fixed fields within the array.
        for (int i = 0; i + 46 < z.Length; i++)
        {
            uint sig = BinaryPrimitives.ReadUInt32LittleEndian(z.AsSpan(i));
            // In a local header the uncompressed size is at offset 22 and the name at 30. The name
            // is compared only after the signature matches, so no slice is taken at an arbitrary
            // position.
            if (sig == 0x04034b50 && z.AsSpan(i + 30, nameBytes.Length).SequenceEqual(nameBytes))
                BinaryPrimitives.WriteUInt32LittleEndian(z.AsSpan(i + 22), size);
            // The central directory repeats the size, at offset 24, with the name at 46. Both
            // copies are changed so that they agree on the false claim.
            if (sig == 0x02014b50 && z.AsSpan(i + 46, nameBytes.Length).SequenceEqual(nameBytes))
                BinaryPrimitives.WriteUInt32LittleEndian(z.AsSpan(i + 24), size);
        }
        return z;
    }

    /// <summary>Not one of the files the app keeps beside the catalogue (its settings, the children's progress).</summary>
    internal static bool NotTheAppsOwn(string name) => !name.StartsWith("settings.json", StringComparison.Ordinal) && !name.StartsWith("progress.db", StringComparison.Ordinal);

    /// <summary>Everything in a folder, links not followed: files with their bytes, folders with "/", links with their target.</summary>
    internal static SortedDictionary<string, string> Tree(string folder)
    {
        // Ordinal order keeps the keys in one sequence whatever the machine's culture, capitals
        // before small letters. Tests compare Keys with literal lists and depend on it.
        var tree = new SortedDictionary<string, string>(StringComparer.Ordinal);
        void Walk(DirectoryInfo dir)
        {
            foreach (var e in dir.EnumerateFileSystemInfos())
            {
                var name = Path.GetRelativePath(folder, e.FullName);
                // The link test has to come first: a link to a folder is also a DirectoryInfo, and
                // walking it would list files outside the folder. So a linked folder appears as
                // "linked", without the slash of a real one.
                if (e.LinkTarget != null) tree[name] = "-> " + e.LinkTarget;
                else if (e is DirectoryInfo d) { tree[name + "/"] = ""; Walk(d); }
                else tree[name] = Convert.ToBase64String(File.ReadAllBytes(e.FullName));
            }
        }
        Walk(new DirectoryInfo(folder));
        return tree;
    }

    private void Put(string name, string text = "x")
    {
        var path = Path.Combine(Data, name);
        // Makes the folders on the way, so a name like deep/er/b.png needs no preparation.
        // Existing folders are left as they are.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    /// <summary>
    /// Cleaning up happens inside Unpack, before the new files go in. Two things are held against
    /// each other: what carries the temporary suffix must go along with folders that held nothing
    /// else, and everything merely similar must stay.
    /// </summary>
    [Fact]
    public void Leftovers_of_an_unpack_cut_short_are_removed_before_the_next_and_nothing_else()
    {
        var outside = Path.Combine(_root, "outside");
        Directory.CreateDirectory(outside);
        File.WriteAllText(Path.Combine(outside, "z.png.1.nbk-part"), "not ours to remove");
        // what earlier runs left, killed in the middle of an unpack
        string[] leftovers =
        [
            "Ads.zip.nbk-part",             // the download, before it was unpacked
            "Ads.json.0.nbk-part",          // an entry next to its place
            "Ads.nbk-part/0",               // the staging folder, with what it held
            "Ads.nbk-part/old-3/x.png",
            "pictures/a.png.3.nbk-part",    // in a folder made for it alone
            "deep/er/b.png.7.nbk-part",     // two folders deep
            "mixed/c.png.1.nbk-part",       // beside a file that is not a leftover
        ];
        foreach (var l in leftovers) Put(l, new string('l', 100));
        // what is not the app's, or not a leftover
        string[] kept = ["notes.txt", "photo.nbk-part.png", "x.NBK-PART", "x.nbk-partial", "mixed/keep.png"];
        // Near misses: the suffix in the middle of a name, in capitals, or with more letters after
        // it. The match is therefore exact in case and only at the end.
        foreach (var k in kept) Put(k);
        // This folder was empty all along and held no leftover, so it must not be removed with the
        // folders that become empty through the clean-up.
        Directory.CreateDirectory(Path.Combine(Data, "empty"));
        // A link is kept even when its own name ends in the suffix, and the linked folder below
        // must not be entered, or the file in "outside" would be deleted.
        File.CreateSymbolicLink(Path.Combine(Data, "link.nbk-part"), Path.Combine(outside, "z.png.1.nbk-part"));
        Directory.CreateSymbolicLink(Path.Combine(Data, "linked"), outside);

        Unpack(Zip(("Ads.json", Bytes("[]"))));

        Assert.Equal(
            ["Ads.json", "empty/", "link.nbk-part", "linked", "mixed/", "mixed/keep.png", "notes.txt", "photo.nbk-part.png", "x.NBK-PART", "x.nbk-partial"],
            Tree(Data).Keys);
        Assert.Equal("not ours to remove", File.ReadAllText(Path.Combine(outside, "z.png.1.nbk-part")));
        var line = Assert.Single(_lines, l => l.Contains("leftover"));
        // Seven files of 100 bytes make the 700. Five folders disappear (the staging folder,
        // old-3, pictures, deep and deep/er) while the line says 4, so the count is not simply one
        // per vanished folder.
        Assert.Equal("ad catalogue: removed 7 leftover temporary files (700 bytes) and 4 folders made for them, from unpacking that was cut short", line);

        // nothing left over, nothing said
        _lines.Clear();
        Unpack(Zip(("Ads.json", Bytes("[]"))));
        Assert.DoesNotContain(_lines, l => l.Contains("leftover"));
    }

    /// <summary>The archive with its end record's entry counts set to <paramref name="entries"/>.</summary>
    private static byte[] ClaimingEntries(byte[] zip, ushort entries)
    {
        // The end record is the last 22 bytes only when the archive has no comment. The counts,
        // for this disk and in total, are at offsets 8 and 10. The array passed in is changed and
        // returned, not copied.
        var end = zip.AsSpan(zip.Length - 22);
        BinaryPrimitives.WriteUInt16LittleEndian(end[8..], entries);
        BinaryPrimitives.WriteUInt16LittleEndian(end[10..], entries);
        return zip;
    }

    /// <summary>An archive of nothing but a 64-bit end record listing <paramref name="entries"/> entries, its locator and the short end record.</summary>
    private static byte[] Zip64Claiming(ulong entries)
    {
        // Three records back to back: the 64-bit end record at 0, its locator at 56 and the short
        // end record at 76, 98 bytes together. Fields not written stay zero, including the
        // locator's offset of the first record, which does begin at 0.
        var b = new byte[56 + 20 + 22];
        var r = b.AsSpan();
        BinaryPrimitives.WriteUInt32LittleEndian(r, 0x06064b50);
        // The record's size field leaves out the signature and the field itself, 12 bytes: 56 - 12
        // = 44.
        BinaryPrimitives.WriteUInt64LittleEndian(r[4..], 44);
        BinaryPrimitives.WriteUInt16LittleEndian(r[12..], 45);
        BinaryPrimitives.WriteUInt16LittleEndian(r[14..], 45);
        BinaryPrimitives.WriteUInt64LittleEndian(r[24..], entries);
        BinaryPrimitives.WriteUInt64LittleEndian(r[32..], entries);
        var l = r[56..];
        BinaryPrimitives.WriteUInt32LittleEndian(l, 0x07064b50);
        BinaryPrimitives.WriteUInt32LittleEndian(l[16..], 1);
        var e = r[76..];
        BinaryPrimitives.WriteUInt32LittleEndian(e, 0x06054b50);
        // The highest value in the short record's fields tells a reader to take the real numbers
        // from the 64-bit record, so the count given to this method is the one that counts.
        BinaryPrimitives.WriteUInt16LittleEndian(e[8..], ushort.MaxValue);
        BinaryPrimitives.WriteUInt16LittleEndian(e[10..], ushort.MaxValue);
        BinaryPrimitives.WriteUInt32LittleEndian(e[12..], uint.MaxValue);
        BinaryPrimitives.WriteUInt32LittleEndian(e[16..], uint.MaxValue);
        return b;
    }

    /// <summary>
    /// In the last case the count of 1 passes the limit of 10, so only the size of the list can
    /// give it away. A central entry takes 46 bytes plus its name: 10 × 52 + 90 × 53 + 400 × 54 =
    /// 26890. The 10240 allowed is 1024 for each of the 10 entries.
    /// </summary>
    public static TheoryData<string, byte[], int, string> ListedTooLarge => new()
    {
        // the entry list behind the end record is never read: here it holds one entry, not 60000
        { "a count past the cap", ClaimingEntries(Zip(("a.png", Bytes("png"))), 60000), 2000, "the archive has 60000 entries, more than the 2000 a catalogue may have" },
        { "a 64-bit count", Zip64Claiming(100_000), 2000, "the archive has 100000 entries, more than the 2000 a catalogue may have" },
        // an end record that plays the count down does not let a long list in
        { "a list longer than its count", ClaimingEntries(Zip(Enumerable.Range(0, 500).Select(i => ($"e{i}.png", (byte[]?)[])).ToArray()), 1), 10,
            "the archive's list of entries takes 26890 bytes, more than the 10240 a catalogue's may take" },
    };

    [Theory]
    [MemberData(nameof(ListedTooLarge))]
    public void An_archive_listing_too_many_entries_is_refused_from_its_end_record_before_the_list_is_read(string what, byte[] zip, int maxEntries, string message)
    {
        _ = what;
        var names = new StringWriter();
        var e = Assert.Throws<CatalogueRefusedException>(() =>
            CatalogueUnpacker.Unpack(Archive(zip), Data, Own, names, Log, maxEntries: maxEntries));
        Assert.Equal(message, e.Message);
        // Nothing printed and nothing in the data folder together show that the refusal came
        // before any entry was handled.
        Assert.Equal("", names.ToString());
        Assert.Empty(Tree(Data));
    }

    /// <summary>
    /// Here the count is honest, 2001 real entries, one over the default limit. The second half
    /// pins the boundary: exactly 2000 are accepted.
    /// </summary>
    [Fact]
    public void More_entries_than_a_catalogue_has_are_refused_before_a_name_is_printed()
    {
        var names = new StringWriter();
        var zip = Zip(Enumerable.Range(0, 2001).Select(i => ($"e{i}.png", (byte[]?)[])).ToArray());
        var e = Assert.Throws<CatalogueRefusedException>(() => CatalogueUnpacker.Unpack(Archive(zip), Data, Own, names, Log));
        Assert.Equal("the archive has 2001 entries, more than the 2000 a catalogue may have", e.Message);
        Assert.Equal("", names.ToString());
        Assert.Empty(Tree(Data));

        // as many as a catalogue may have go in
        var r = Unpack(Zip(Enumerable.Range(0, 2000).Select(i => ($"e{i}.png", (byte[]?)[])).ToArray()));
        Assert.Equal(2000, r.Files);
    }

    /// <summary>
    /// The sizes add up in archive order: 2 + 3000 = 3002 is within 4096, and 5000 more is not. The
    /// message must name that entry and the sum before it, though c.png behind it would still have
    /// fitted.
    /// </summary>
    [Fact]
    public void The_size_cap_names_the_entry_that_breaks_it_and_says_what_it_is()
    {
        var zip = Zip(("Ads.json", Bytes("[]")), ("a.png", new byte[3000]), ("big.png", new byte[5000]), ("c.png", new byte[10]));
        var e = Assert.Throws<CatalogueRefusedException>(() => Unpack(zip, max: 4096));
        Assert.Equal("the archive unpacks to more than 4096 bytes: entry \"big.png\" claims 5000 bytes, after 3002 bytes of the entries before it", e.Message);
    }

    /// <summary>
    /// Each action receives the data folder and the outside folder and puts an obstacle in place.
    /// The last value is the new file whose path it blocks.
    /// </summary>
    public static TheoryData<string, Action<string, string>, string> InTheWay => new()
    {
        // an earlier archive (or a damaged folder) put these where the new catalogue goes
        { "a folder where the catalogue's file goes", (data, _) => { Directory.CreateDirectory(Path.Combine(data, "Ads.json", "inner")); File.WriteAllText(Path.Combine(data, "Ads.json", "inner", "f"), "old"); }, "Ads.json" },
        { "a file where a folder goes", (data, _) => File.WriteAllText(Path.Combine(data, "pictures"), "old"), "pictures/a.png" },
        { "a link where a folder goes", (data, outside) => Directory.CreateSymbolicLink(Path.Combine(data, "pictures"), outside), "pictures/a.png" },
        { "a link where a file goes", (data, outside) => File.CreateSymbolicLink(Path.Combine(data, "b.png"), Path.Combine(outside, "target.png")), "b.png" },
        { "a folder where a file goes", (data, _) => Directory.CreateDirectory(Path.Combine(data, "b.png", "x")), "b.png" },
    };

    [Theory]
    [MemberData(nameof(InTheWay))]
    public void Whatever_stands_where_the_new_catalogue_goes_gives_way_so_a_good_archive_always_gets_in(string what, Action<string, string> arrange, string blocked)
    {
        _ = what;
        var outside = Path.Combine(_root, "outside");
        Directory.CreateDirectory(outside);
        File.WriteAllText(Path.Combine(outside, "target.png"), "outside");
        arrange(Data, outside);
        var good = Zip(("Ads.json", Bytes("[1]")), ("pictures/a.png", Bytes("new a")), ("b.png", Bytes("new b")));
        Unpack(good);
        Assert.Equal("[1]", File.ReadAllText(Path.Combine(Data, "Ads.json")));
        Assert.Equal("new a", File.ReadAllText(Path.Combine(Data, "pictures", "a.png")));
        Assert.Equal("new b", File.ReadAllText(Path.Combine(Data, "b.png")));
        // LinkTarget is null for an ordinary file, so the link must have been replaced and not
        // written through.
        Assert.Null(new FileInfo(Path.Combine(Data, blocked)).LinkTarget);
        // nothing outside the data folder was touched through a link
        Assert.Equal(["target.png"], Directory.GetFileSystemEntries(outside).Select(Path.GetFileName));
        Assert.Equal("outside", File.ReadAllText(Path.Combine(outside, "target.png")));
        // The full list shows the obstacle is gone with all it held. The slash on "pictures/" also
        // proves it is a real folder now, since Tree lists a link without one.
        Assert.Equal(["Ads.json", "b.png", "pictures/", "pictures/a.png"], Tree(Data).Keys);
        // and the next good one as well
        Unpack(good);
    }

    /// <summary>An old catalogue in the data folder and a new archive that changes and adds files and folders.</summary>
    private (SortedDictionary<string, string> Before, byte[] Zip) OldAndNew()
    {
        // The mix covers each kind of change: files replaced, files added, a new nested folder, a
        // folder that already exists (img), a file standing where a folder goes (pictures), and
        // p1.png, which the archive leaves out.
        Put("Ads.json", "[\"old\"]");
        Put("p0.png", "old p0");
        Put("p1.png", "old p1");
        Put("img/p3.png", "old p3");
        Put("pictures", "a file where the new one has a folder");
        return (Tree(Data), Zip(("Ads.json", Bytes("[\"new\"]")), ("p0.png", Bytes("new p0")), ("p2.png", Bytes("new p2")),
            ("more/sub/q.png", Bytes("new q")), ("img/p3.png", Bytes("new p3")), ("pictures/r.png", Bytes("new r"))));
    }

    /// <summary>Folders more, more/sub, pictures; then the six files.</summary>
    private const int SwitchSteps = 9;

    [Fact]
    public void A_switch_that_is_not_stopped_brings_the_new_catalogue_in_whole()
    {
        var (_, zip) = OldAndNew();
        int steps = 0;
        // The hook gets the number of the step just done, counted from 1, so the highest number
        // seen is the number of steps.
        _afterStep = n => steps = Math.Max(steps, n);
        Unpack(zip);
        // The failure cases below rely on this total. If the switch gains or loses steps, their
        // numbers have to move with it, or the last step is no longer covered.
        Assert.Equal(SwitchSteps, steps);
        Assert.Equal(["Ads.json", "img/", "img/p3.png", "more/", "more/sub/", "more/sub/q.png", "p0.png", "p1.png", "p2.png", "pictures/", "pictures/r.png"], Tree(Data).Keys);
        Assert.Equal("new p3", File.ReadAllText(Path.Combine(Data, "img", "p3.png")));
        Assert.Equal("old p1", File.ReadAllText(Path.Combine(Data, "p1.png"))); // not named by the new archive
    }

    /// <summary>
    /// Steps 1 to 3 make folders and 4 to 9 bring in files. The hook runs after a step, so failing
    /// at 9 means every file is already in place and all of it still has to be taken back.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(6)]
    [InlineData(8)]
    [InlineData(9)]
    public void A_switch_that_fails_at_any_step_is_undone_and_the_folder_is_exactly_as_it_was(int failAt)
    {
        var (before, zip) = OldAndNew();
        _afterStep = n => { if (n == failAt) throw new IOException("the disk went away"); };
        // Assert.Throws wants exactly IOException, not a derived type, so the undoing must let the
        // failure through without wrapping it in another type.
        var e = Assert.Throws<IOException>(() => Unpack(zip));
        Assert.Contains("the disk went away", e.Message);
        Assert.Equal(before, Tree(Data));
    }

    [Fact]
    public void A_journal_cut_short_while_it_was_written_means_the_switch_had_not_begun()
    {
        var (before, _) = OldAndNew();
        // The JSON breaks off inside a string and cannot be read whole. The tree was taken before
        // this file and the staged one were written, so both must be gone at the end.
        File.WriteAllText(Path.Combine(Data, CatalogueSwitch.JournalName), "{\"folders\":[{\"path\":\"more\",\"aside\":\"Ads.nbk-part/old-0\"}],\"files\":[{\"from\":\"Ads.nbk");
        Put("Ads.nbk-part/0", "staged");
        Assert.True(CatalogueSwitch.CompleteUnfinished(Data, Log));
        Assert.Contains("ad catalogue: an unfinished switch had not begun; the catalogue stays as it was", _lines);
        // Comes after the journal is settled: a complete journal names files in the staging folder
        // that still have to move, and clearing that folder first would lose them.
        CatalogueSwitch.RemoveLeftovers(Data, Log);
        Assert.Equal(before, Tree(Data));
    }
}
