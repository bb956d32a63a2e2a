using Numbrook.Engine;

namespace Numbrook.Promo;

/// <summary>The one way the ad screens open a link: only an absolute http or https address reaches the system.</summary>
public static class PromoLinks
{
    public static bool Open(Game game, string? url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
            || string.IsNullOrEmpty(uri.Host))
        {
            Log.Error($"not opening the ad's link \"{url}\": only absolute http and https links are opened");
            return false;
        }
        return game.Platform.OpenUrl(uri.AbsoluteUri);
    }
}
