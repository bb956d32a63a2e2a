namespace Numbrook.Engine;

/// <summary>
/// Which links may leave the app. Only an absolute http or https address with a host is handed to
/// the system, in its escaped form, so no local file, script, custom scheme or option-like text
/// can be launched through the browser hand-off. The address goes in ASCII: a host in other
/// scripts as its punycode ("xn--"), so a look-alike of a known host shows as what it is.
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
        absolute = AsciiForm(uri);
        return absolute.All(char.IsAscii);
    }

    /// <summary>The address with its host as punycode and everything else percent-escaped.</summary>
    private static string AsciiForm(Uri uri)
    {
        var host = uri.HostNameType == UriHostNameType.Dns ? uri.IdnHost : uri.Host;
        var userInfo = uri.GetComponents(UriComponents.UserInfo, UriFormat.UriEscaped);
        var port = uri.IsDefaultPort ? "" : ":" + uri.Port.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var rest = uri.GetComponents(UriComponents.PathAndQuery | UriComponents.Fragment, UriFormat.UriEscaped);
        return $"{uri.Scheme}://{(userInfo.Length > 0 ? userInfo + "@" : "")}{host}{port}{rest}";
    }

    /// <summary>As <see cref="TryGetOpenable"/>, with one error line in <paramref name="log"/> naming a refused link.</summary>
    public static bool Check(string? url, out string absolute, Log log)
    {
        if (TryGetOpenable(url, out absolute)) return true;
        log.Error($"refusing to open link \"{Log.Cut(url)}\": only absolute http and https links are handed to the system");
        return false;
    }
}
