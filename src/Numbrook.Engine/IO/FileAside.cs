using System.Runtime.InteropServices;

namespace Numbrook.Engine;

/// <summary>
/// Sets a stored file (or whatever stands in its place, a folder too) aside under a free name
/// beside it: name.bad, then name.bad.1 and on. Only ever a rename in the same folder: .NET's move
/// copies and deletes where a rename fails (another file system, a bind-mounted file), and where
/// the delete fails too, every start would leave one more copy. When the rename cannot be done,
/// nothing is copied and the caller is told why.
/// </summary>
public static partial class FileAside
{
    /// <summary>A rename of <c>from</c> to <c>to</c> that never replaces <c>to</c>: done, the name taken, or why not.</summary>
    public delegate RenameResult Renamer(string from, string to);

    /// <summary>What one rename did.</summary>
    public readonly record struct RenameResult(bool Done, bool Taken, string? Problem)
    {
        public static RenameResult Ok => new(true, false, null);
        public static RenameResult NameTaken => new(false, true, null);
        public static RenameResult Failed(string problem) => new(false, false, problem);
    }

    public const int MaxNames = 100;

    /// <summary>
    /// Renames <paramref name="path"/> to the first free aside name. Returns that name, or null
    /// with why it could not be done (the file then stays where it is, and nothing else is made).
    /// </summary>
    public static (string? Aside, string? Problem) Move(string path, Renamer? rename = null, Func<string, bool>? alsoTaken = null)
    {
        rename ??= Rename;
        for (int i = 0; i < MaxNames; i++)
        {
            var aside = i == 0 ? path + ".bad" : $"{path}.bad.{i}";
            if (Taken(aside) || alsoTaken?.Invoke(aside) == true) continue;
            var r = rename(path, aside);
            if (r.Done) return (aside, null);
            if (r.Taken) continue; // taken meanwhile: the next name
            return (null, r.Problem);
        }
        return (null, $"no free name up to {path}.bad.{MaxNames - 1}");
    }

    /// <summary>Whether anything at all (a file, a folder, a link, even a broken one) has this name.</summary>
    public static bool Taken(string path)
    {
        try { return File.Exists(path) || Directory.Exists(path) || new FileInfo(path).LinkTarget != null; }
        catch (Exception) { return true; }
    }

    /// <summary>The system's rename, never a copy; an existing <paramref name="to"/> is not replaced.</summary>
    public static RenameResult Rename(string from, string to)
    {
        if (OperatingSystem.IsWindows())
        {
            // MoveFileEx without its copy flag is a rename on Windows; it never replaces here
            try
            {
                if (Directory.Exists(from)) Directory.Move(from, to);
                else File.Move(from, to, overwrite: false);
                return RenameResult.Ok;
            }
            catch (IOException) when (Taken(to)) { return RenameResult.NameTaken; }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return RenameResult.Failed(e.Message); }
        }
        if (OperatingSystem.IsLinux())
        {
            try
            {
                if (RenameAt2(AtCwd, from, AtCwd, to, RenameNoReplace) == 0) return RenameResult.Ok;
                int errno = Marshal.GetLastPInvokeError();
                if (errno == EExist) return RenameResult.NameTaken;
                // file systems without the no-replace flag: the name was checked free just now
                if (errno is not (EInval or ENoSys)) return RenameResult.Failed(Describe(errno, from, to));
            }
            catch (EntryPointNotFoundException) { } // an old C library: the plain rename below
        }
        if (Taken(to)) return RenameResult.NameTaken;
        if (PlainRename(from, to) == 0) return RenameResult.Ok;
        return RenameResult.Failed(Describe(Marshal.GetLastPInvokeError(), from, to));
    }

    private static string Describe(int errno, string from, string to)
    {
        var why = Marshal.GetPInvokeErrorMessage(errno);
        return errno == EXDev
            ? $"{why}: it cannot be renamed to {Path.GetFileName(to)} in its own folder (a mount of its own?), and it is not copied"
            : $"{why}: {from} cannot be renamed to {Path.GetFileName(to)}";
    }

    private const int AtCwd = -100;
    private const uint RenameNoReplace = 1;
    private const int EExist = 17, EInval = 22, ENoSys = 38, EXDev = 18;

    [LibraryImport("libc", EntryPoint = "renameat2", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int RenameAt2(int oldDir, string oldPath, int newDir, string newPath, uint flags);

    [LibraryImport("libc", EntryPoint = "rename", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int PlainRename(string oldPath, string newPath);
}
