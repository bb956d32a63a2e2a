using System.Buffers.Binary;
using Numbrook.Promo;
using static Numbrook.Tests.Catalogue;

namespace Numbrook.Tests;

/// <summary>The unpacking on its own: where names go, the path check, and archives that lie.</summary>
public sealed class CatalogueUnpackTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("nbk-unpack-").FullName;
    private string Data => Path.Combine(_root, "data");
    private static readonly string[] Own = ["settings.json", "numbrook.log", "startup.jitprofile", "Ads.zip"];

    public CatalogueUnpackTests() => Directory.CreateDirectory(Data);
    public void Dispose() { try { Directory.Delete(_root, true); } catch (IOException) { } }

    private string Archive(byte[] zip)
    {
        var path = Path.Combine(_root, "in.zip");
        File.WriteAllBytes(path, zip);
        return path;
    }

    private CatalogueUnpacker.Result Unpack(byte[] zip, long max = CatalogueUnpacker.DefaultMaxBytes) =>
        CatalogueUnpacker.Unpack(Archive(zip), Data, Own, TextWriter.Null, max);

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
        var r = CatalogueUnpacker.Unpack(Archive(zip), Data, Own, names);
        Assert.Equal("second", File.ReadAllText(Path.Combine(Data, "a.txt")));
        Assert.Equal(["a.txt", "ESC\\u001B[2J.txt", "photo\\u202Egnp.exe", "a.txt"], names.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal(4, r.Files);
        Assert.Empty(Directory.GetFiles(Data, "*" + CatalogueUnpacker.TempSuffix));
    }

    [Fact]
    public void An_existing_file_is_replaced_whole_and_files_the_archive_does_not_name_stay()
    {
        File.WriteAllText(Path.Combine(Data, "Ads.json"), "old catalogue, longer than the new one");
        File.WriteAllText(Path.Combine(Data, "keep.png"), "kept");
        Unpack(Zip(("Ads.json", Bytes("[]"))));
        Assert.Equal("[]", File.ReadAllText(Path.Combine(Data, "Ads.json")));
        Assert.Equal("kept", File.ReadAllText(Path.Combine(Data, "keep.png")));
    }

    public static TheoryData<string, byte[]> Refused => new()
    {
        { "a file and a folder of one name", Zip(("a", Bytes("file")), ("a/b", Bytes("in a folder"))) },
        { "a folder and then a file of its name", Zip(("a/b", Bytes("in a folder")), ("a", Bytes("file"))) },
        { "more than the cap", Zip(("Ads.json", Bytes("[]")), ("big.png", new byte[5000])) },
        { "not a zip", Bytes("<html>502 Bad Gateway</html>") },
        { "cut short", Good()[..200] },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_refused_archive_changes_nothing_in_the_data_folder(string what, byte[] zip)
    {
        _ = what;
        File.WriteAllText(Path.Combine(Data, "Ads.json"), "previous");
        var ex = Record.Exception(() => Unpack(zip, max: 4096));
        Assert.True(ex is InvalidDataException or IOException, $"{ex?.GetType().Name}: {ex?.Message}");
        Assert.Equal(["Ads.json"], Directory.GetFileSystemEntries(Data).Select(Path.GetFileName).Where(n => n != "a"));
        Assert.Equal("previous", File.ReadAllText(Path.Combine(Data, "Ads.json")));
        Assert.False(File.Exists(Path.Combine(Data, "a")));
    }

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
        var z = (byte[])zip.Clone();
        var nameBytes = System.Text.Encoding.UTF8.GetBytes(name);
        for (int i = 0; i + 46 < z.Length; i++)
        {
            uint sig = BinaryPrimitives.ReadUInt32LittleEndian(z.AsSpan(i));
            if (sig == 0x04034b50 && z.AsSpan(i + 30, nameBytes.Length).SequenceEqual(nameBytes))
                BinaryPrimitives.WriteUInt32LittleEndian(z.AsSpan(i + 22), size);
            if (sig == 0x02014b50 && z.AsSpan(i + 46, nameBytes.Length).SequenceEqual(nameBytes))
                BinaryPrimitives.WriteUInt32LittleEndian(z.AsSpan(i + 24), size);
        }
        return z;
    }
}
