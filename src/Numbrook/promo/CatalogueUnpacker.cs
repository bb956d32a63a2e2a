using System.IO.Compression;
using System.Text;
using Numbrook.Engine;

namespace Numbrook.Promo;

/// <summary>
/// Unpacks a downloaded ad catalogue (a zip archive) into the data folder, where the app keeps its
/// own files too. Every entry is first written to a temporary file next to its place; only when the
/// whole archive has been read without a fault are they renamed into place, so a bad archive, a
/// full disk or a crash never leaves a truncated picture or half a catalogue behind.
/// </summary>
public static class CatalogueUnpacker
{
    /// <summary>Entries are copied through one buffer of this size.</summary>
    public const int BlockSize = 2048;

    /// <summary>At most this many bytes are unpacked from one archive, whatever its entries claim.</summary>
    public const long DefaultMaxBytes = 64L * 1024 * 1024;

    /// <summary>Ends the names of files that are still being written; no archive entry may take such a name.</summary>
    public const string TempSuffix = ".nbk-part";

    /// <summary>Names of passed-over entries logged one by one before the rest are only counted.</summary>
    private const int SkipsLoggedByName = 20;

    /// <summary>What an entry name asks for.</summary>
    public enum EntryKind { Skip, Folder, File }

    /// <summary>Where an entry goes, or why it is passed over.</summary>
    public readonly record struct Target(EntryKind Kind, string Path, string Reason);

    /// <summary>What one unpacking did.</summary>
    public sealed record Result(int Files, int Folders, int PassedOver, long Bytes);

    /// <summary>
    /// Unpacks <paramref name="archivePath"/> into <paramref name="dataFolder"/>, printing each entry's
    /// name to <paramref name="names"/>. Entries whose top-level name starts with one of
    /// <paramref name="ownFiles"/> (the app's own files in that folder) are passed over.
    /// Throws <see cref="InvalidDataException"/> when the archive is not a readable zip or unpacks to
    /// more than <paramref name="maxBytes"/>, and <see cref="IOException"/> when the disk refuses;
    /// in both cases nothing in the data folder has changed.
    /// </summary>
    public static Result Unpack(string archivePath, string dataFolder, IReadOnlyCollection<string> ownFiles, TextWriter names,
        long maxBytes = DefaultMaxBytes)
    {
        var root = RootOf(dataFolder);
        var staged = new List<(string temp, string final)>();
        var stagedFiles = new HashSet<string>(StringComparer.Ordinal);
        int folders = 0, skipped = 0;
        long total = 0;
        try
        {
            using var zip = new ZipArchive(new FileStream(archivePath, FileMode.Open, FileAccess.Read, FileShare.Read, 64 * 1024), ZipArchiveMode.Read);
            var buffer = new byte[BlockSize];
            int index = 0;
            foreach (var entry in zip.Entries)
            {
                names.WriteLine(Printable(entry.FullName));
                var target = Resolve(root, entry.FullName, ownFiles);
                switch (target.Kind)
                {
                    case EntryKind.Skip:
                        if (++skipped <= SkipsLoggedByName)
                            Log.Error($"ad catalogue entry \"{Printable(entry.FullName)}\" passed over: {target.Reason}");
                        continue;
                    case EntryKind.Folder:
                        MakeFolder(root, target.Path, stagedFiles);
                        folders++;
                        continue;
                }
                var final = target.Path;
                MakeFolder(root, Path.GetDirectoryName(final)!, stagedFiles);
                if (Directory.Exists(final))
                    throw new IOException($"entry \"{Printable(entry.FullName)}\" names a file where a folder is");
                // a name of its own per entry: an archive may hold the same name twice, and the last one wins
                var temp = $"{final}.{index++}{TempSuffix}";
                staged.Add((temp, final));
                total = Copy(entry, temp, buffer, total, maxBytes);
                stagedFiles.Add(final);
            }
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            foreach (var (temp, _) in staged) TryDelete(temp);
            if (e is UnauthorizedAccessException) throw new IOException(e.Message, e);
            if (e is NotSupportedException) throw new InvalidDataException(e.Message, e); // e.g. a compression method zip readers rarely know
            throw;
        }
        if (skipped > SkipsLoggedByName)
            Log.Error($"ad catalogue: {skipped - SkipsLoggedByName} more entries passed over");

        for (int i = 0; i < staged.Count; i++)
        {
            try { File.Move(staged[i].temp, staged[i].final, overwrite: true); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                for (int j = i; j < staged.Count; j++) TryDelete(staged[j].temp);
                throw new IOException($"cannot put {staged[i].final} in place: {e.Message}", e);
            }
        }
        return new Result(staged.Count, folders, skipped, total);
    }

    private static long Copy(ZipArchiveEntry entry, string temp, byte[] buffer, long total, long maxBytes)
    {
        // the size an entry claims is checked first, and what it really gives is counted as well
        if (entry.Length > maxBytes - total)
            throw new InvalidDataException($"the archive unpacks to more than {maxBytes} bytes (entry \"{Printable(entry.FullName)}\" alone claims {entry.Length})");
        using var input = entry.Open();
        using var output = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, 64 * 1024);
        int n;
        while ((n = input.Read(buffer, 0, buffer.Length)) > 0)
        {
            total += n;
            if (total > maxBytes) throw new InvalidDataException($"the archive unpacks to more than {maxBytes} bytes");
            output.Write(buffer, 0, n);
        }
        return total;
    }

    /// <summary>Creates a folder (and its parents) inside the data folder; none of them may be a file the archive has just given.</summary>
    private static void MakeFolder(string root, string folder, HashSet<string> stagedFiles)
    {
        for (var p = folder; p.Length > root.Length; p = Path.GetDirectoryName(p)!)
            if (stagedFiles.Contains(p)) throw new IOException($"the archive names {Path.GetRelativePath(root, p)} both as a file and as a folder");
        Directory.CreateDirectory(folder);
    }

    /// <summary>
    /// Where an entry name points inside the data folder. Absolute names, names with a parent-folder
    /// part, names that would land outside the folder, the app's own files and names of temporary
    /// files are passed over.
    /// </summary>
    public static Target Resolve(string dataFolder, string entryName, IReadOnlyCollection<string> ownFiles)
    {
        var root = RootOf(dataFolder);
        if (string.IsNullOrEmpty(entryName)) return Skip("empty name");
        // archives made on Windows may separate folders with backslashes
        var name = entryName.Replace('\\', '/');
        if (name.StartsWith('/') || Path.IsPathRooted(name) || (name.Length >= 2 && name[1] == ':'))
            return Skip("absolute name");
        var parts = name.Split('/');
        if (parts.Any(p => p == "..")) return Skip("parent-folder part in the name");
        if (parts.Any(p => p.EndsWith(TempSuffix, StringComparison.OrdinalIgnoreCase))) return Skip("name of a temporary file");
        string full;
        try { full = Path.GetFullPath(Path.Combine(root, name)); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException) { return Skip("not a usable file name"); }
        bool folder = name.EndsWith('/');
        full = full.TrimEnd(Path.DirectorySeparatorChar);
        if (folder && full == root) return new Target(EntryKind.Folder, root, "");
        if (!IsInside(root, full)) return Skip("outside the data folder");
        var top = Path.GetRelativePath(root, full).Split(Path.DirectorySeparatorChar)[0];
        if (ownFiles.Any(own => top.StartsWith(own, StringComparison.OrdinalIgnoreCase)))
            return Skip("one of the app's own files");
        return new Target(folder ? EntryKind.Folder : EntryKind.File, full, "");
    }

    /// <summary>
    /// Whether <paramref name="path"/> (a full path) lies inside <paramref name="folder"/>, compared
    /// with a trailing separator so that "data-evil" is not taken for a part of "data".
    /// </summary>
    public static bool IsInside(string folder, string path)
    {
        var root = RootOf(folder) + Path.DirectorySeparatorChar;
        return Path.GetFullPath(path).StartsWith(root, StringComparison.Ordinal);
    }

    private static string RootOf(string folder)
    {
        var full = Path.GetFullPath(folder);
        return full.Length > 1 ? full.TrimEnd(Path.DirectorySeparatorChar) : full;
    }

    private static Target Skip(string reason) => new(EntryKind.Skip, "", reason);

    /// <summary>An entry name as it can be shown: control characters escaped, so a name cannot drive the terminal.</summary>
    public static string Printable(string name)
    {
        if (!name.Any(char.IsControl)) return name;
        var sb = new StringBuilder(name.Length + 8);
        foreach (var c in name)
            if (char.IsControl(c)) sb.Append($"\\u{(int)c:x4}");
            else sb.Append(c);
        return sb.ToString();
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
