namespace Numbrook.Engine.Platform;

/// <summary>
/// The web as the engine reaches it: HTTP and HTTPS GETs that run by themselves while the game
/// goes on. The real one is <see cref="HttpWebClient"/>; tests script the answers instead
/// (<see cref="Headless.ScriptedWeb"/>).
/// </summary>
public interface IWebClient
{
    /// <summary>Sent with every request; the game sets it from its options.</summary>
    string UserAgent { get; set; }

    /// <summary>
    /// Starts a GET whose body may be at most <paramref name="maxBodyBytes"/> (the client may cap
    /// it lower). Never throws: an address that cannot be fetched ends in an error at once.
    /// </summary>
    WebRequest Get(string url, long maxBodyBytes);

    /// <summary>A GET with the client's own cap on the body.</summary>
    WebRequest Get(string url) => Get(url, long.MaxValue);
}
