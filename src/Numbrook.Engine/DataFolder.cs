namespace Numbrook.Engine;

/// <summary>The per-user folder for the app's own files.</summary>
public static class DataFolder
{
    /// <summary>NUMBROOK_DATA_DIR, else $XDG_DATA_HOME/numbrook, else ~/.local/share/numbrook.</summary>
    public static string Resolve()
    {
        var env = Environment.GetEnvironmentVariable("NUMBROOK_DATA_DIR");
        if (!string.IsNullOrWhiteSpace(env)) return Path.GetFullPath(env);
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "numbrook");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home)) home = Path.GetTempPath();
        return Path.Combine(home, ".local", "share", "numbrook");
    }
}
