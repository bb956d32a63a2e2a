namespace Numbrook.Engine;

/// <summary>The per-user folder for the app's own files.</summary>
public static class DataFolder
{
    /// <summary>
    /// The folder the app's data folder variable names, else $XDG_DATA_HOME/NAME, else
    /// ~/.local/share/NAME, NAME being the app's data folder name.
    /// </summary>
    public static string Resolve(EngineOptions options)
    {
        var env = Environment.GetEnvironmentVariable(options.DataFolderVariable);
        if (!string.IsNullOrWhiteSpace(env)) return Path.GetFullPath(env);
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, options.DataFolderName);
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home)) home = Path.GetTempPath();
        return Path.Combine(home, ".local", "share", options.DataFolderName);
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
    public readonly record struct RunLock(IDisposable? Lock, bool HeldElsewhere);

    /// <summary>
    /// Takes the lock that makes one run of the app per data folder: the file <paramref name="fileName"/>
    /// in it, held open for the whole run with no sharing (an advisory lock the system lets go of when
    /// the process ends, however it ends, so a kill leaves nothing to clear up).
    /// </summary>
    public static RunLock HoldForRun(string folder, string fileName)
    {
        var path = Path.Combine(folder, fileName);
        try
        {
            return new RunLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1), false);
        }
        catch (IOException e) when (e.HResult is SharingViolation or WouldBlockLinux or WouldBlockMac)
        {
            return new RunLock(null, true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new RunLock(null, false);
        }
    }

    /// <summary>What .NET's error says when another holder's lock stands in the way: Windows' sharing violation, or the lock call's errno elsewhere.</summary>
    private const int SharingViolation = unchecked((int)0x80070020), WouldBlockLinux = 11, WouldBlockMac = 35;
}
