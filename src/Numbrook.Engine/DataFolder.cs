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
}
