namespace Numbrook.State;

/// <summary>
/// The app's own files in its data folder, next to the stored settings: the program writes them,
/// and the ad catalogue's download may take none of their names.
/// </summary>
public static class AppFiles
{
    public const string Log = "numbrook.log";
    public const string StartupProfile = "startup.jitprofile";
}
