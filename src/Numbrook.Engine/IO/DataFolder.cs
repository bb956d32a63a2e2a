namespace Numbrook.Engine;

/// <summary>The desktops whose conventions decide where a user's app data goes.</summary>
public enum DesktopKind { Linux, Windows, MacOS }

/// <summary>The per-user folder for the app's own files.</summary>
public static class DataFolder
{
    /// <summary>The desktop this process runs on (anything that is neither Windows nor macOS keeps to the XDG rules).</summary>
    public static DesktopKind Current =>
        OperatingSystem.IsWindows() ? DesktopKind.Windows : OperatingSystem.IsMacOS() ? DesktopKind.MacOS : DesktopKind.Linux;

    /// <summary>
    /// The data folder of this process: <see cref="Choose"/> with the real environment, made absolute.
    /// </summary>
    public static string Resolve(EngineOptions options)
    {
        var chosen = Choose(Current, Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
            Environment.CurrentDirectory, Path.GetTempPath(), options);
        return Path.GetFullPath(chosen);
    }

    /// <summary>
    /// Where the data folder is, by the desktop's convention, from nothing but what it is given:
    /// the app's data folder variable when it is set (a relative one from <paramref name="currentDirectory"/>);
    /// else on Linux $XDG_DATA_HOME/name or ~/.local/share/name, on Windows %LOCALAPPDATA%\Title or
    /// the profile's AppData\Local\Title, on macOS ~/Library/Application Support/Title. A relative
    /// XDG_DATA_HOME or LOCALAPPDATA is not a base folder (the XDG rules say to ignore it) and is
    /// passed over; without a home the temporary folder stands in for it. Whether the folder can be
    /// used is <see cref="Prepare"/>'s question.
    /// </summary>
    public static string Choose(DesktopKind desktop, Func<string, string?> variable, string? home, string currentDirectory, string tempFolder, EngineOptions options)
    {
        var set = variable(options.DataFolderVariable);
        if (!string.IsNullOrWhiteSpace(set)) return IsRooted(desktop, set) ? set : Join(desktop, currentDirectory, set);
        if (string.IsNullOrWhiteSpace(home) || !IsRooted(desktop, home)) home = tempFolder;
        var title = options.DataFolderTitle;
        switch (desktop)
        {
            case DesktopKind.Windows:
                var local = variable("LOCALAPPDATA");
                return !string.IsNullOrWhiteSpace(local) && IsRooted(desktop, local)
                    ? Join(desktop, local, title)
                    : Join(desktop, home, "AppData", "Local", title);
            case DesktopKind.MacOS:
                return Join(desktop, home, "Library", "Application Support", title);
            default:
                var xdg = variable("XDG_DATA_HOME");
                return !string.IsNullOrWhiteSpace(xdg) && IsRooted(desktop, xdg)
                    ? Join(desktop, xdg, options.DataFolderName)
                    : Join(desktop, home, ".local", "share", options.DataFolderName);
        }
    }

    // the rules of the desktop asked about, not of the one the code runs on: a test on Linux
    // chooses a Windows folder as Windows would
    private static bool IsRooted(DesktopKind desktop, string path) => desktop == DesktopKind.Windows
        ? path.Length >= 3 && char.IsAsciiLetter(path[0]) && path[1] == ':' && path[2] is '\\' or '/' || path.StartsWith(@"\\", StringComparison.Ordinal)
        : path.StartsWith('/');

    private static string Join(DesktopKind desktop, string first, params string[] rest)
    {
        var separator = desktop == DesktopKind.Windows ? '\\' : '/';
        var path = first;
        foreach (var part in rest)
            path = path.Length > 0 && path[^1] is '/' or '\\' ? path + part : path + separator + part;
        return path;
    }

    /// <summary>
    /// Makes the folder if needed and checks that it takes new files. Returns null when it is
    /// ready, else why it cannot be used (a file in its place or above it, no permission, a
    /// read-only disk).
    /// </summary>
    public static string? Prepare(string path)
    {
        try
        {
            if (File.Exists(path)) return "a file of that name is in the way";
            Directory.CreateDirectory(path);
            var probe = Path.Combine(path, $".write-test-{Environment.ProcessId}");
            using (new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            return null;
        }
        catch (Exception e)
        {
            return e.Message;
        }
    }

    /// <summary>The line that says the app runs without a data folder, and what that means.</summary>
    public static string UnusableMessage(string path, string problem) =>
        $"data folder {path} cannot be used ({problem}); running without one: no log file, settings are not kept, nothing is downloaded";

    /// <summary>What taking a data folder's run lock found.</summary>
    /// <param name="Lock">Held until disposed (the end of the run); null when none could be made (a read-only folder).</param>
    /// <param name="HeldElsewhere">Another run of the app holds the folder.</param>
    /// <param name="Problem">A line for the log: what stood in the lock's place and was set aside, or why no lock could be made.</param>
    public readonly record struct RunLock(IDisposable? Lock, bool HeldElsewhere, string? Problem = null);

    /// <summary>
    /// Takes the lock that makes one run of the app per data folder: the file <paramref name="fileName"/>
    /// in it, held open for the whole run with no sharing (an advisory lock the system lets go of when
    /// the process ends, however it ends, so a kill leaves nothing to clear up). Whatever else stands
    /// in the file's place (a folder) is set aside, as a damaged stored file is, so it cannot leave
    /// every later run without the lock.
    /// </summary>
    public static RunLock HoldForRun(string folder, string fileName, FileAside.Renamer? rename = null)
    {
        var path = Path.Combine(folder, fileName);
        string? aside = null;
        if (Directory.Exists(path))
        {
            var (moved, why) = FileAside.Move(path, rename);
            if (moved == null)
                return new RunLock(null, false, $"run lock {path} cannot be made: a folder stands in its place and cannot be set aside ({why}); a second Numbrook on this data folder is not kept out");
            aside = $"run lock {path} was a folder, not a file; moved it to {moved}";
        }
        try
        {
            return new RunLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1), false, aside);
        }
        catch (IOException e) when (e.HResult is SharingViolation or WouldBlockLinux or WouldBlockMac)
        {
            return new RunLock(null, true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new RunLock(null, false, $"run lock {path} cannot be made ({e.Message}); a second Numbrook on this data folder is not kept out");
        }
    }

    /// <summary>What .NET's error says when another holder's lock stands in the way: Windows' sharing violation, or the lock call's errno elsewhere.</summary>
    private const int SharingViolation = unchecked((int)0x80070020), WouldBlockLinux = 11, WouldBlockMac = 35;
}
