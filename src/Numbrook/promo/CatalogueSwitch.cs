using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Numbrook.Engine;

namespace Numbrook.Promo;

/// <summary>
/// Brings a staged catalogue into the data folder as a whole. Each rename is atomic on its own, but
/// a catalogue is hundreds of them, and a kill between two would leave the "Ads.json" of one
/// catalogue beside the pictures of another. So the renames are first written to a journal (flushed
/// to the disk), then done, then the journal is removed. A journal found later means the switch was
/// cut short: it is completed before anything reads the folder. Whatever stood in the way of a new
/// file or folder (the old file, or a folder or file of the same name) is moved aside into the
/// staging folder, so a switch that fails half-way can be undone exactly.
/// </summary>
internal static class CatalogueSwitch
{
    /// <summary>The journal of a switch under way, in the data folder.</summary>
    public const string JournalName = "Ads.nbk-journal";

    /// <summary>Ends every name the app gives its temporary files and folders.</summary>
    public const string TempSuffix = ".nbk-part";

    /// <summary>The folder a catalogue is unpacked into before the switch, in the data folder.</summary>
    public const string StagingName = "Ads" + TempSuffix;

    /// <summary>
    /// Held for every look at the catalogue files and every change of them: a switch, its
    /// completion, and the reading of "Ads.json". Switches are short (renames only).
    /// </summary>
    public static readonly Lock FolderGate = new();

    /// <summary>
    /// Does the switch of <paramref name="journal"/> in <paramref name="dataFolder"/>. On a failure
    /// the steps done are undone and the folder is as it was; the exception goes on to the caller.
    /// <paramref name="afterStep"/> lets tests stop the process between two steps: it is called
    /// with 0 before the journal is written, then with the number of each rename done.
    /// </summary>
    public static void Run(string dataFolder, Journal journal, Action<int>? afterStep = null)
    {
        lock (FolderGate)
        {
            var path = Path.Combine(dataFolder, JournalName);
            afterStep?.Invoke(0);
            try { WriteJournal(path, journal); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                TryDelete(path); // no rename has begun
                throw;
            }
            int done = 0;
            try
            {
                foreach (var f in journal.Folders)
                {
                    MakeFolder(dataFolder, f);
                    afterStep?.Invoke(++done);
                }
                foreach (var s in journal.Files)
                {
                    var to = Full(dataFolder, s.To);
                    if (Exists(to)) MoveAny(to, Full(dataFolder, s.Aside));
                    File.Move(Full(dataFolder, s.From), to);
                    afterStep?.Invoke(++done);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                try { Undo(dataFolder, journal); }
                catch (Exception u) when (u is IOException or UnauthorizedAccessException)
                {
                    // the journal stays: the next look at the folder completes the switch
                    throw new IOException($"{e.Message}; undoing the switch failed as well ({u.Message}), it is completed at the next start", e);
                }
                TryDelete(path);
                throw;
            }
            File.Delete(path);
        }
    }

    /// <summary>
    /// Completes a switch that was cut short (a kill, a power cut), if the data folder holds the
    /// journal of one. Returns false, with one error line, when the folder could not be put right;
    /// the catalogue must not be read then.
    /// </summary>
    public static bool CompleteUnfinished(string dataFolder, Engine.Log log)
    {
        lock (FolderGate)
        {
            var path = Path.Combine(dataFolder, JournalName);
            if (!File.Exists(path)) return true;
            Journal? journal = null;
            try { journal = JsonSerializer.Deserialize(File.ReadAllBytes(path), CatalogueJson.Default.Journal); }
            catch (JsonException) { }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
            if (journal is not { Complete: true })
            {
                // cut short while it was written: no rename had begun, the old catalogue is whole
                TryDelete(path);
                log.Info("ad catalogue: an unfinished switch had not begun; the catalogue stays as it was");
                return true;
            }
            try
            {
                int renamed = 0;
                foreach (var f in journal.Folders) MakeFolder(dataFolder, f);
                foreach (var s in journal.Files)
                {
                    var from = Full(dataFolder, s.From);
                    if (!File.Exists(from)) continue; // done before the cut
                    var to = Full(dataFolder, s.To);
                    if (Exists(to))
                    {
                        var aside = Full(dataFolder, s.Aside);
                        if (Exists(aside)) DeleteAny(to);
                        else MoveAny(to, aside);
                    }
                    File.Move(from, to);
                    renamed++;
                }
                File.Delete(path);
                log.Info($"ad catalogue: completed a switch that was cut short ({renamed.ToString(CultureInfo.InvariantCulture)} of {journal.Files.Count.ToString(CultureInfo.InvariantCulture)} files were still to be put in place)");
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Error($"ad catalogue: cannot complete the switch that was cut short ({e.Message}); no catalogue ads this run");
                return false;
            }
        }
    }

    /// <summary>Puts back what a failed switch moved, last step first.</summary>
    private static void Undo(string dataFolder, Journal journal)
    {
        for (int i = journal.Files.Count - 1; i >= 0; i--)
        {
            var s = journal.Files[i];
            string from = Full(dataFolder, s.From), to = Full(dataFolder, s.To), aside = Full(dataFolder, s.Aside);
            if (!File.Exists(from) && File.Exists(to)) File.Move(to, from);
            if (Exists(aside) && !Exists(to)) MoveAny(aside, to);
        }
        for (int i = journal.Folders.Count - 1; i >= 0; i--)
        {
            var f = journal.Folders[i];
            var dir = Full(dataFolder, f.Path);
            if (Directory.Exists(dir) && !IsLink(dir) && !Directory.EnumerateFileSystemEntries(dir).Any()) Directory.Delete(dir);
            var aside = Full(dataFolder, f.Aside);
            if (Exists(aside) && !Exists(dir)) MoveAny(aside, dir);
        }
    }

    /// <summary>Makes one folder of the new catalogue; a file or a link in its place is moved aside first.</summary>
    private static void MakeFolder(string dataFolder, FolderStep f)
    {
        var dir = Full(dataFolder, f.Path);
        if (Directory.Exists(dir) && !IsLink(dir)) return;
        if (Exists(dir))
        {
            var aside = Full(dataFolder, f.Aside);
            if (Exists(aside)) DeleteAny(dir);
            else MoveAny(dir, aside);
        }
        Directory.CreateDirectory(dir);
    }

    private static void WriteJournal(string path, Journal journal)
    {
        var bytes = JsonSerializer.SerializeToUtf8Bytes(journal with { Complete = true }, CatalogueJson.Default.Journal);
        using var fs = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
        fs.Write(bytes);
        fs.Flush(flushToDisk: true);
    }

    // ---- leftovers -------------------------------------------------------------------------

    /// <summary>What a tidy-up removed.</summary>
    public readonly record struct Removed(int Files, int Folders, long Bytes);

    /// <summary>
    /// Removes the temporary files an unpack cut short left behind (the app's own names only: files
    /// and folders ending in ".nbk-part", and folders that held nothing else), with one line
    /// counting them. Everything else in the folder is left alone; links are never followed.
    /// Call only while no unpack is under way.
    /// </summary>
    public static Removed RemoveLeftovers(string dataFolder, Engine.Log log, string? except = null)
    {
        var removed = new Removed();
        var keep = except == null ? null : Path.GetFullPath(except);
        try { Tidy(dataFolder, keep, ref removed); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"ad catalogue: cannot remove every leftover temporary file ({e.Message})");
        }
        if (removed.Files + removed.Folders > 0)
            log.Info($"ad catalogue: removed {Count(removed.Files, "leftover temporary file")} ({Count(removed.Bytes, "byte")}) "
                     + $"and {Count(removed.Folders, "folder")} made for them, from unpacking that was cut short");
        return removed;
    }

    private static string Count(long n, string what) => $"{n.ToString(CultureInfo.InvariantCulture)} {what}{(n == 1 ? "" : "s")}";

    /// <summary>Returns whether the folder held a temporary file (itself or below).</summary>
    private static bool Tidy(string dir, string? keep, ref Removed removed)
    {
        bool held = false;
        foreach (var entry in new DirectoryInfo(dir).EnumerateFileSystemInfos())
        {
            if (entry.LinkTarget != null) continue;
            bool temp = entry.Name.EndsWith(TempSuffix, StringComparison.Ordinal);
            if (entry is FileInfo file)
            {
                if (!temp || file.FullName == keep) continue;
                var length = file.Length;
                file.Delete();
                removed = removed with { Files = removed.Files + 1, Bytes = removed.Bytes + length };
                held = true;
            }
            else if (entry is DirectoryInfo sub)
            {
                if (temp)
                {
                    var (files, bytes) = Measure(sub);
                    sub.Delete(recursive: true);
                    removed = removed with { Files = removed.Files + files, Folders = removed.Folders + 1, Bytes = removed.Bytes + bytes };
                    held = true;
                }
                else if (Tidy(sub.FullName, keep, ref removed))
                {
                    held = true;
                    // a folder the unpacking made for its temporary files, and nothing else
                    if (!sub.EnumerateFileSystemInfos().Any())
                    {
                        sub.Delete();
                        removed = removed with { Folders = removed.Folders + 1 };
                    }
                }
            }
        }
        return held;
    }

    private static (int Files, long Bytes) Measure(DirectoryInfo dir)
    {
        int files = 0;
        long bytes = 0;
        foreach (var entry in dir.EnumerateFileSystemInfos())
        {
            if (entry is FileInfo f) { files++; bytes += f.Length; }
            else if (entry is DirectoryInfo d && d.LinkTarget == null)
            {
                var (n, b) = Measure(d);
                files += n;
                bytes += b;
            }
        }
        return (files, bytes);
    }

    // ---- paths -----------------------------------------------------------------------------

    /// <summary>A journal path (relative, with '/') inside the data folder; anything else is refused.</summary>
    private static string Full(string dataFolder, string? relative)
    {
        if (string.IsNullOrEmpty(relative)) throw new IOException("the switch journal names no file");
        var full = Path.GetFullPath(Path.Combine(dataFolder, relative));
        if (!CatalogueUnpacker.IsInside(dataFolder, full)) throw new IOException($"the switch journal names {Log.Cut(relative)}, outside the data folder");
        return full;
    }

    private static bool IsLink(string path) => new FileInfo(path).LinkTarget != null;

    /// <summary>Whether anything (a file, a folder, a link, even a broken one) has this name.</summary>
    internal static bool Exists(string path) => File.Exists(path) || Directory.Exists(path) || new FileInfo(path).LinkTarget != null;

    /// <summary>Renames a file, a folder or a link (the link itself, never what it points to).</summary>
    private static void MoveAny(string from, string to)
    {
        var link = new FileInfo(from).LinkTarget;
        if (link != null && !File.Exists(from) && !Directory.Exists(from))
        {
            // a broken link: nothing to rename it with but its target
            File.CreateSymbolicLink(to, link);
            File.Delete(from);
        }
        else if (Directory.Exists(from)) Directory.Move(from, to);
        else File.Move(from, to);
    }

    private static void DeleteAny(string path)
    {
        if (Directory.Exists(path) && !IsLink(path)) Directory.Delete(path, recursive: true);
        else File.Delete(path);
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    // ---- the journal -----------------------------------------------------------------------

    /// <summary>One file of the new catalogue: staged at <see cref="From"/>, put at <see cref="To"/>; what stood there goes to <see cref="Aside"/>.</summary>
    public sealed record FileStep(string From, string To, string Aside);

    /// <summary>One folder of the new catalogue; a file or link in its place goes to <see cref="Aside"/>.</summary>
    public sealed record FolderStep(string Path, string Aside);

    /// <summary>
    /// The switch, paths relative to the data folder. <see cref="Complete"/> is written last, so a
    /// journal cut short while it was written reads as not begun.
    /// </summary>
    public sealed record Journal(List<FolderStep> Folders, List<FileStep> Files, bool Complete = false);
}

[JsonSerializable(typeof(CatalogueSwitch.Journal))]
[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase)]
internal sealed partial class CatalogueJson : JsonSerializerContext;
