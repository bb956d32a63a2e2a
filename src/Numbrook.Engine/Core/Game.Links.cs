namespace Numbrook.Engine;

public sealed partial class Game
{
    /// <summary>
    /// Opens a link in the system's browser or store app; the app goes on running behind it. This is
    /// the one way the app opens links: anything <see cref="LinkRule"/> refuses is logged and never
    /// reaches the platform.
    /// </summary>
    public bool OpenURL(string? url) => LinkRule.Check(url, out var absolute, Log) && Platform.OpenUrl(absolute);
}
