using System.Net;
using System.Net.Sockets;

namespace Numbrook.Engine;

/// <summary>
/// Which links may leave the app. Only an absolute http or https address with a host is handed to
/// the system, in its escaped form, so no local file, script, custom scheme or option-like text
/// can be launched through the browser hand-off. The address goes in ASCII: a host in other
/// scripts as its punycode ("xn--"), so a look-alike of a known host shows as what it is. A link
/// with a user name before its host (which reads as one host and goes to another) and a link to
/// this machine or to the local link (loopback, link-local, the unspecified address) are refused:
/// neither is a store page, and both reach things a child's tap should never reach.
/// </summary>
public static class LinkRule
{
    /// <summary>The address to hand to the system, or false when the link may not be opened.</summary>
    public static bool TryGetOpenable(string? url, out string absolute) => Refusal(url, out absolute) == null;

    /// <summary>Why the link may not be opened, or null with <paramref name="absolute"/> the address to hand over.</summary>
    private static string? Refusal(string? url, out string absolute)
    {
        absolute = "";
        const string NotWeb = "only absolute http and https links are handed to the system";
        if (string.IsNullOrWhiteSpace(url)) return NotWeb;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) return NotWeb;
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) return NotWeb;
        if (string.IsNullOrEmpty(uri.Host)) return NotWeb;
        if (uri.UserInfo.Length > 0)
            return $"it names a user before its host, so it shows one host and goes to \"{Log.Cut(uri.IdnHost)}\"";
        if (IsLocal(uri)) return $"its host \"{Log.Cut(uri.Host)}\" is this machine or the local link";
        absolute = AsciiForm(uri);
        return absolute.All(char.IsAscii) ? null : NotWeb;
    }

    /// <summary>Loopback (by name or any spelling of the address), link-local, or the unspecified address.</summary>
    private static bool IsLocal(Uri uri)
    {
        if (uri.HostNameType == UriHostNameType.Dns)
        {
            var name = uri.IdnHost.TrimEnd('.');
            return name.Equals("localhost", StringComparison.OrdinalIgnoreCase)
                || name.EndsWith(".localhost", StringComparison.OrdinalIgnoreCase);
        }
        if (!IPAddress.TryParse(uri.Host.Trim('[', ']'), out var ip)) return false;
        if (ip.IsIPv4MappedToIPv6) ip = ip.MapToIPv4();
        if (IPAddress.IsLoopback(ip)) return true;
        if (ip.AddressFamily == AddressFamily.InterNetworkV6)
            return ip.IsIPv6LinkLocal || ip.Equals(IPAddress.IPv6Any);
        var b = ip.GetAddressBytes();
        return b[0] == 0 || (b[0] == 169 && b[1] == 254);
    }

    /// <summary>The address with its host as punycode and everything else percent-escaped.</summary>
    private static string AsciiForm(Uri uri)
    {
        var host = uri.HostNameType == UriHostNameType.Dns ? uri.IdnHost : uri.Host;
        var port = uri.IsDefaultPort ? "" : ":" + uri.Port.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var rest = uri.GetComponents(UriComponents.PathAndQuery | UriComponents.Fragment, UriFormat.UriEscaped);
        return $"{uri.Scheme}://{host}{port}{rest}";
    }

    /// <summary>As <see cref="TryGetOpenable"/>, with one error line in <paramref name="log"/> naming a refused link and why.</summary>
    public static bool Check(string? url, out string absolute, Log log)
    {
        if (Refusal(url, out absolute) is not { } why) return true;
        log.Error($"refusing to open link \"{Log.Cut(url)}\": {why}");
        return false;
    }
}
