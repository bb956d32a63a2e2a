using System.IO.Compression;
using Numbrook.Engine;

namespace Numbrook.Promo;

/// <summary>
/// Unpacks a downloaded ad catalogue (a zip archive) into the data folder, where the app keeps its
/// own files too. Every entry is first written to a staging folder inside the data folder; only when
/// the whole archive has been read without a fault is the new catalogue switched in, as one journaled
/// step (see <see cref="CatalogueSwitch"/>). So a bad archive, a full disk or a kill never leaves a
/// truncated picture, half a catalogue or a folder the archive made behind, and what an unpack cut
/// short leaves is removed before the next.
/// </summary>
public static class CatalogueUnpacker
{
    /// <summary>Entries are copied through one buffer of this size.</summary>
    public const int BlockSize = 2048;

    /// <summary>At most this many bytes are unpacked from one archive, whatever its entries claim.</summary>
    public const long DefaultMaxBytes = 64L * 1024 * 1024;

    /// <summary>A catalogue has a few hundred entries at most; an archive with more is refused unread.</summary>
    public const int DefaultMaxEntries = 2000;

    /// <summary>
    /// The central directory may take this many bytes for each entry a catalogue may have: a listing
    /// is 46 bytes and its name, so an archive whose end record claims few entries while its directory
    /// holds many more is refused unread as well.
    /// </summary>
    public const int DirectoryBytesPerEntry = 1024;

    /// <summary>Ends the names of files that are still being written; no archive entry may take such a name.</summary>
    public const string TempSuffix = CatalogueSwitch.TempSuffix;

    /// <summary>Names of passed-over entries logged one by one before the rest are only counted.</summary>
    private const int SkipsLoggedByName = 20;

    /// <summary>One unpack at a time: the staging folder and the tidy-up before it belong to it.</summary>
    internal static readonly Lock UnpackGate = new();

    /// <summary>What an entry name asks for.</summary>
    public enum EntryKind { Skip, Folder, File }

    /// <summary>Where an entry goes, or why it is passed over.</summary>
    public readonly record struct Target(EntryKind Kind, string Path, string Reason);

    /// <summary>What one unpacking did.</summary>
    public sealed record Result(int Files, int Folders, int PassedOver, long Bytes);

    /// <summary>
    /// Unpacks <paramref name="archivePath"/> into <paramref name="dataFolder"/>, printing each entry's
    /// name to <paramref name="names"/>. Entries whose top-level name starts with one of
    /// <paramref name="ownFiles"/> (the app's own files in that folder) are passed over. With
    /// <paramref name="keepArchiveAs"/>, the archive (which must lie in the data folder) is moved to
    /// that name in the same switch. Throws <see cref="CatalogueRefusedException"/> for an archive
    /// that is readable but no catalogue (too many entries, too large, names that clash; an <see cref="IOException"/>),
    /// <see cref="InvalidDataException"/> when it is not a readable zip, and <see cref="IOException"/>
    /// when the disk refuses; in every case nothing in the data folder has changed. Its lines go to
    /// <paramref name="log"/>; <paramref name="afterStep"/> is the switch's test seam (see <see cref="CatalogueSwitch.Run"/>).
    /// </summary>
    public static Result Unpack(string archivePath, string dataFolder, IReadOnlyCollection<string> ownFiles, TextWriter names, Engine.Log log,
        long maxBytes = DefaultMaxBytes, int maxEntries = DefaultMaxEntries, string? keepArchiveAs = null, Action<int>? afterStep = null)
    {
        var root = RootOf(dataFolder);
        lock (UnpackGate)
        {
            if (!CatalogueSwitch.CompleteUnfinished(root, log))
                throw new IOException("a switch of an earlier catalogue that was cut short cannot be completed");
            CatalogueSwitch.RemoveLeftovers(root, log, except: archivePath);
            var staging = Path.Combine(root, CatalogueSwitch.StagingName);
            try
            {
                Directory.CreateDirectory(staging);
                var (journal, result) = Stage(archivePath, root, staging, ownFiles, names, log, maxBytes, maxEntries);
                if (keepArchiveAs != null)
                    journal.Files.Add(new CatalogueSwitch.FileStep(Relative(root, Path.GetFullPath(archivePath)), keepArchiveAs, Aside(root, staging, journal)));
                CatalogueSwitch.Run(root, journal, afterStep);
                return result;
            }
            catch (UnauthorizedAccessException e) { throw new IOException(e.Message, e); }
            catch (NotSupportedException e) { throw new InvalidDataException(e.Message, e); } // e.g. a compression method zip readers rarely know
            finally
            {
                try { if (Directory.Exists(staging)) Directory.Delete(staging, recursive: true); }
                catch (IOException) { } // a leftover: removed before the next unpack
                catch (UnauthorizedAccessException) { }
            }
        }
    }

    /// <summary>Reads every entry into the staging folder and plans the switch.</summary>
    private static (CatalogueSwitch.Journal, Result) Stage(string archivePath, string root, string staging, IReadOnlyCollection<string> ownFiles,
        TextWriter names, Engine.Log log, long maxBytes, int maxEntries)
    {
        var file = new FileStream(archivePath, FileMode.Open, FileAccess.Read, FileShare.Read, 64 * 1024);
        try { RefuseLargeDirectory(file, maxEntries); }
        catch { file.Dispose(); throw; }
        file.Position = 0;
        using var zip = new ZipArchive(file, ZipArchiveMode.Read);
        var entries = zip.Entries;
        if (entries.Count > maxEntries)
            throw new CatalogueRefusedException($"the archive has {entries.Count} entries, more than the {maxEntries} a catalogue may have");
        var files = new Dictionary<string, string>(StringComparer.Ordinal); // where a file goes → where it is staged (the last of a name wins)
        var folders = new HashSet<string>(StringComparer.Ordinal);
        var buffer = new byte[BlockSize];
        int index = 0, written = 0, folderEntries = 0, skipped = 0;
        long total = 0;
        foreach (var entry in entries)
        {
            names.WriteLine(Shown(entry.FullName));
            var target = Resolve(root, entry.FullName, ownFiles);
            switch (target.Kind)
            {
                case EntryKind.Skip:
                    if (++skipped <= SkipsLoggedByName)
                        log.Error($"ad catalogue entry \"{Shown(entry.FullName)}\" passed over: {target.Reason}");
                    continue;
                case EntryKind.Folder:
                    AddFolders(root, target.Path, folders, files);
                    folderEntries++;
                    continue;
            }
            var final = target.Path;
            AddFolders(root, Path.GetDirectoryName(final)!, folders, files);
            if (folders.Contains(final))
                throw new CatalogueRefusedException($"the archive names {Shown(Relative(root, final))} both as a file and as a folder");
            var temp = Path.Combine(staging, (index++).ToString(System.Globalization.CultureInfo.InvariantCulture));
            total = Copy(entry, temp, buffer, total, maxBytes);
            if (files.TryGetValue(final, out var earlier)) File.Delete(earlier);
            files[final] = temp;
            written++;
        }
        if (skipped > SkipsLoggedByName)
            log.Error($"ad catalogue: {skipped - SkipsLoggedByName} more entries passed over");

        var journal = new CatalogueSwitch.Journal([], []);
        // top-down; below a folder that must be made (or is a link), every folder is made afresh
        var planned = new HashSet<string>(StringComparer.Ordinal);
        foreach (var f in folders.OrderBy(f => f.Length).ThenBy(f => f, StringComparer.Ordinal))
        {
            var parent = Path.GetDirectoryName(f)!;
            if (!planned.Contains(parent) && Directory.Exists(f) && new DirectoryInfo(f).LinkTarget == null) continue;
            planned.Add(f);
            journal.Folders.Add(new CatalogueSwitch.FolderStep(Relative(root, f), Aside(root, staging, journal)));
        }
        foreach (var (final, temp) in files.OrderBy(f => f.Value.Length).ThenBy(f => f.Value, StringComparer.Ordinal))
            journal.Files.Add(new CatalogueSwitch.FileStep(Relative(root, temp), Relative(root, final), Aside(root, staging, journal)));
        return (journal, new Result(written, folderEntries, skipped, total));
    }

    /// <summary>
    /// Refuses from the end record alone an archive that lists more entries than a catalogue may have,
    /// or whose directory is larger than so many entries take: the zip reader would build the whole
    /// entry list before it could be counted.
    /// </summary>
    private static void RefuseLargeDirectory(Stream file, int maxEntries)
    {
        if (ZipDirectory.Read(file) is not { } directory) return;
        if (directory.Entries > maxEntries)
            throw new CatalogueRefusedException($"the archive has {directory.Entries} entries, more than the {maxEntries} a catalogue may have");
        long maxBytes = (long)maxEntries * DirectoryBytesPerEntry;
        if (directory.Bytes > maxBytes)
            throw new CatalogueRefusedException($"the archive's list of entries takes {directory.Bytes} bytes, more than the {maxBytes} a catalogue's may take");
    }

    /// <summary>A name of its own in the staging folder for whatever stands where a new file or folder goes.</summary>
    private static string Aside(string root, string staging, CatalogueSwitch.Journal journal) =>
        Relative(root, Path.Combine(staging, "old-" + (journal.Folders.Count + journal.Files.Count).ToString(System.Globalization.CultureInfo.InvariantCulture)));

    private static string Relative(string root, string path) => Path.GetRelativePath(root, path).Replace(Path.DirectorySeparatorChar, '/');

    private static long Copy(ZipArchiveEntry entry, string temp, byte[] buffer, long total, long maxBytes)
    {
        // the size an entry claims is checked first, and what it really gives is counted as well
        if (entry.Length > maxBytes - total)
            throw new CatalogueRefusedException($"the archive unpacks to more than {maxBytes} bytes: entry \"{Shown(entry.FullName)}\" claims {entry.Length} bytes, after {total} bytes of the entries before it");
        using var input = entry.Open();
        using var output = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, 64 * 1024);
        long start = total;
        int n;
        while ((n = input.Read(buffer, 0, buffer.Length)) > 0)
        {
            total += n;
            if (total > maxBytes)
                throw new CatalogueRefusedException($"the archive unpacks to more than {maxBytes} bytes: entry \"{Shown(entry.FullName)}\" gives more than the {entry.Length} bytes it claims, after {start} bytes of the entries before it");
            output.Write(buffer, 0, n);
        }
        return total;
    }

    /// <summary>
    /// Records a folder (and its parents) the catalogue needs inside the data folder. None of them
    /// may be a file the archive gives, nor the catalogue file itself.
    /// </summary>
    private static void AddFolders(string root, string folder, HashSet<string> folders, Dictionary<string, string> files)
    {
        for (var p = folder; p.Length > root.Length; p = Path.GetDirectoryName(p)!)
        {
            if (files.ContainsKey(p))
                throw new CatalogueRefusedException($"the archive names {Shown(Relative(root, p))} both as a file and as a folder");
            if (Path.GetDirectoryName(p) == root && Path.GetFileName(p) == ZuAdsClient.CatalogueName)
                throw new CatalogueRefusedException($"the archive names {ZuAdsClient.CatalogueName}, the catalogue's own file, as a folder");
            if (!folders.Add(p)) break; // its parents are in already
        }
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
        if (parts[0].Equals(CatalogueSwitch.JournalName, StringComparison.OrdinalIgnoreCase)) return Skip("one of the app's own files");
        string full;
        try { full = Path.GetFullPath(Path.Combine(root, name)); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException) { return Skip("not a usable file name"); }
        // the same catalogue unpacks on every desktop: a name Windows cannot hold is passed over everywhere
        if (parts.Any(p => !WindowsAllows(p))) return Skip("not a name Windows allows");
        bool folder = name.EndsWith('/');
        full = full.TrimEnd(Path.DirectorySeparatorChar);
        if (folder && full == root) return new Target(EntryKind.Folder, root, "");
        if (!IsInside(root, full)) return Skip("outside the data folder");
        var top = Path.GetRelativePath(root, full).Split(Path.DirectorySeparatorChar)[0];
        if (ownFiles.Any(own => top.StartsWith(own, StringComparison.OrdinalIgnoreCase)))
            return Skip("one of the app's own files");
        return new Target(folder ? EntryKind.Folder : EntryKind.File, full, "");
    }

    private static readonly System.Collections.Frozen.FrozenSet<string> ReservedOnWindows = System.Collections.Frozen.FrozenSet.ToFrozenSet(
        ["CON", "PRN", "AUX", "NUL", "CONIN$", "CONOUT$",
         "COM0", "COM1", "COM2", "COM3", "COM4", "COM5", "COM6", "COM7", "COM8", "COM9", "COM\u00b9", "COM\u00b2", "COM\u00b3",
         "LPT0", "LPT1", "LPT2", "LPT3", "LPT4", "LPT5", "LPT6", "LPT7", "LPT8", "LPT9", "LPT\u00b9", "LPT\u00b2", "LPT\u00b3"],
        StringComparer.OrdinalIgnoreCase);

    /// <summary>
    /// Whether one part of a name is a file or folder name Windows can hold: no drive or stream
    /// colon, none of &lt;&gt;"|?* or control characters, no device name (CON, NUL, COM1, "nul.png"…),
    /// and no trailing dot or space (Windows drops them, so two names would become one). An empty
    /// part (the end of a folder's name) is fine.
    /// </summary>
    public static bool WindowsAllows(string part)
    {
        if (part.Length == 0) return true;
        foreach (var c in part)
            if (c < ' ' || c is ':' or '<' or '>' or '"' or '|' or '?' or '*') return false;
        if (part[^1] is '.' or ' ') return part == "."; // "." is the folder itself
        var stem = part.Split('.')[0].TrimEnd(' ');
        return !ReservedOnWindows.Contains(stem);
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

    /// <summary>An entry name as it can be shown: escaped as the log escapes, so a name cannot drive the terminal or turn a line around.</summary>
    public static string Printable(string name) => Log.Escape(name);

    /// <summary>An entry name as a line quotes it: escaped, and cut when it is long.</summary>
    private static string Shown(string name) => Log.Escape(Log.Cut(name));

}

/// <summary>A readable archive that is no catalogue: too many entries, too large, or names that clash.</summary>
public sealed class CatalogueRefusedException(string message) : IOException(message);
