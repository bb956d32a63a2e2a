namespace Numbrook.Engine;

/// <summary>
/// Which links may leave the app. Only an absolute http or https address with a host is handed to
/// the system, in its escaped form, so no local file, script, custom scheme or option-like text
/// can be launched through the browser hand-off.
/// </summary>
public static class LinkRule
{
    /// <summary>The address to hand to the system, or false when the link may not be opened.</summary>
    public static bool TryGetOpenable(string? url, out string absolute)
    {
        absolute = "";
        if (string.IsNullOrWhiteSpace(url)) return false;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) return false;
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) return false;
        if (string.IsNullOrEmpty(uri.Host)) return false;
        absolute = uri.AbsoluteUri;
        return true;
    }

    /// <summary>As <see cref="TryGetOpenable"/>, with one error line naming a refused link.</summary>
    public static bool Check(string? url, out string absolute)
    {
        if (TryGetOpenable(url, out absolute)) return true;
        Log.Error($"refusing to open link \"{url}\": only absolute http and https links are handed to the system");
        return false;
    }
}
