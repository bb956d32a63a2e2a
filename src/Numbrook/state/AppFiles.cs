namespace Numbrook.State;

/// <summary>
/// The app's own files in its data folder, next to the stored settings: the program writes them,
/// and the ad catalogue's download may take none of their names.
/// </summary>
public static class AppFiles
{
    public const string Log = "numbrook.log";
    public const string StartupProfile = "startup.jitprofile";
    /// <summary>Held open by the run that has the data folder: one Numbrook per data folder.</summary>
    public const string RunLock = "numbrook.lock";
}
