using System.Numerics;
using Numbrook.Engine;
using Numbrook.NetAds.Sdk;

namespace Numbrook.NetAds.HouseAds;

/// <summary>
/// What the house test ads look like, built in the engine's overlay so that they lie over every
/// screen as an ad network's views do. The design screen is a landscape phone of 667×375 dp, so a
/// dp is two design pixels: the standard 320×50 dp banner is 640×100 along the bottom edge, the
/// band every screen keeps free for it.
/// </summary>
internal static class HouseAdViews
{
    public const float DesignPxPerDp = 2f;

    // the banner's picture is 640×100 with the "Test Ad" tag in its left 150
    private const float BannerPictureWidth = 640, BannerPictureHeight = 100, BannerTagWidth = 150;

    // the full-screen ad's card (880×500, its yellow band 110 high from 8 below its top edge)
    private const float PanelTop = 125, BandCentre = PanelTop + 8 + 55;
    private static readonly Vector2 CloseAt = Layout.At(1263, 71);

    // full-screen ads cover banners, as the network's own screen would
    private const int BannerBase = 0, InterstitialBase = 1000;

    private static readonly Color Ink = Color.FromHex("#27375F");
    // 4.5:1 and more on the banner's and the card's light faces
    private static readonly Color Slate = Color.FromHex("#4A5B80");
    private static readonly Color Backdrop = Color.FromHex("#1B2440");

    public static GameObject Banner(Game g, string adUnitId, AdSize size, AdPosition position)
    {
        float w = size.Width * DesignPxPerDp, h = size.Height * DesignPxPerDp;
        var root = g.CreateOverlayObject("TestBannerAd");
        // AdPosition.Bottom: centred along the bottom edge
        root.localPosition = new Vector3(Layout.At(Layout.DesignWidth / 2f, Layout.DesignHeight - h / 2), 0);
        // the banner takes its own taps, as a network's banner does; a test banner leads nowhere
        root.AddComponent<BoxCollider>().size = Layout.Size(w, h);

        var frame = Kit.Sprite(g, "TestBannerFrame", "testad_banner", Vector2.Zero, Layer.Content, root);
        frame.localScale = new Vector3(w / BannerPictureWidth, h / BannerPictureHeight, 1);
        Order(frame, BannerBase);
        float tag = BannerTagWidth * w / BannerPictureWidth;
        Order(Kit.Text(g, "TestAdLabel", "Test Ad", Layout.Offset(-w / 2 + tag / 2, 0), 30, Ink, parent: root), BannerBase);
        float bodyX = -w / 2 + tag + (w - tag) / 2;
        Order(Regular(Kit.Text(g, "TestAdKind", $"Banner ad {size.Width}x{size.Height}", Layout.Offset(bodyX, -20), 24, Ink, parent: root)), BannerBase);
        Order(Regular(Kit.Text(g, "TestAdUnit", adUnitId, Layout.Offset(bodyX, 18), 22, Slate, parent: root)), BannerBase);
        // dimmed with the screen when a screen on top dims what lies under it
        var dim = Kit.Sprite(g, "TestBannerDim", "dim", Vector2.Zero, Layer.Corner, root);
        if (dim.GetComponent<SpriteRenderer>()!.sprite is { } d) dim.localScale = new Vector3(Layout.Size(w, h) / d.size, 1);
        Order(dim, BannerBase);
        root.AddComponent<BannerUnderDim>().dim = dim.GetComponent<SpriteRenderer>();
        return root;
    }

    public static GameObject Interstitial(Game g, string adUnitId, Action close)
    {
        var root = g.CreateOverlayObject("TestInterstitialAd", modal: true);
        // the whole screen is the ad's: no tap reaches the game underneath
        root.AddComponent<BoxCollider>().size = new Vector2(Layout.ViewWidth, Layout.ViewHeight);

        var backdrop = Kit.Sprite(g, "TestAdBackdrop", "pixel", Vector2.Zero, Layer.Background, root);
        var px = backdrop.GetComponent<SpriteRenderer>()!;
        px.color = Backdrop;
        if (px.sprite is { } s) backdrop.localScale = new Vector3(Layout.ViewWidth / s.size.X, Layout.ViewHeight / s.size.Y, 1);
        Order(backdrop, InterstitialBase);

        Order(Kit.Sprite(g, "TestAdPanel", "testad_panel", Layout.At(667, 375), Layer.Board, root), InterstitialBase);
        Order(Kit.Text(g, "TestAdLabel", "Test Ad", Layout.At(667, BandCentre), 60, Ink, parent: root), InterstitialBase);
        Order(Regular(Kit.Text(g, "TestAdKind", "A full-screen ad of the ad network shows here.", Layout.At(667, 330), 34, Ink, parent: root)), InterstitialBase);
        Order(Regular(Kit.Text(g, "TestAdUnit", adUnitId, Layout.At(667, 405), 30, Slate, parent: root)), InterstitialBase);
        Order(Regular(Kit.Text(g, "TestAdHint", "Close it with the round button at the top right.", Layout.At(667, 530), 28, Slate, parent: root)), InterstitialBase);

        var button = Kit.Button(g, "TestAdClose", "btn_close", CloseAt, Layer.Button, root);
        button.AddComponent<HouseAdCloseButton>().close = close;
        Order(button, InterstitialBase);
        return root;
    }

    private static GameObject Regular(GameObject text)
    {
        text.GetComponent<UIText>()!.font = "regular";
        return text;
    }

    /// <summary>Lifts a piece's drawing order by its ad's base, above everything of the ads below it.</summary>
    private static GameObject Order(GameObject o, int baseOrder)
    {
        foreach (var d in o.GetComponents<Drawable>()) d.sortingOrder += baseOrder;
        return o;
    }
}
