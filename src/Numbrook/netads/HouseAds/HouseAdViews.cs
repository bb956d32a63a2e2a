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

    /// <summary>A full-screen ad's ground: a backdrop over the whole view and the card on it (<paramref name="name"/> + "Backdrop", + "Panel").</summary>
    private static void Card(Game g, GameObject root, string name)
    {
        var backdrop = Kit.Sprite(g, name + "Backdrop", "pixel", Vector2.Zero, Layer.Background, root);
        var px = backdrop.GetComponent<SpriteRenderer>()!;
        px.color = Backdrop;
        if (px.sprite is { } s) backdrop.localScale = new Vector3(Layout.ViewWidth / s.size.X, Layout.ViewHeight / s.size.Y, 1);
        Order(backdrop, InterstitialBase);
        Order(Kit.Sprite(g, name + "Panel", "testad_panel", Layout.At(667, 375), Layer.Board, root), InterstitialBase);
    }

    public static GameObject Interstitial(Game g, string adUnitId, Action close)
    {
        var root = g.CreateOverlayObject("TestInterstitialAd", modal: true);
        // the whole screen is the ad's: no tap reaches the game underneath
        root.AddComponent<BoxCollider>().size = new Vector2(Layout.ViewWidth, Layout.ViewHeight);

        Card(g, root, "TestAd");
        Order(Kit.Text(g, "TestAdLabel", "Test Ad", Layout.At(667, BandCentre), 60, Ink, parent: root), InterstitialBase);
        Order(Regular(Kit.Text(g, "TestAdKind", "A full-screen ad of the ad network shows here.", Layout.At(667, 330), 34, Ink, parent: root)), InterstitialBase);
        Order(Regular(Kit.Text(g, "TestAdUnit", adUnitId, Layout.At(667, 405), 30, Slate, parent: root)), InterstitialBase);
        Order(Regular(Kit.Text(g, "TestAdHint", "Close it with the round button at the top right.", Layout.At(667, 530), 28, Slate, parent: root)), InterstitialBase);

        var button = Kit.Button(g, "TestAdClose", "btn_close", CloseAt, Layer.Button, root);
        button.AddComponent<HouseAdCloseButton>().close = close;
        Order(button, InterstitialBase);
        return root;
    }

    // the maker's app in the banner: its picture at the left, its name, the "Ad" mark at the right
    private const float AppPictureSize = 84, AppPictureInset = 12;
    private static readonly Color Face = Color.FromHex("#FAFCFF");
    private static readonly Color Rim = Color.FromHex("#9FB9DA");

    /// <summary>A banner for one of the maker's apps; a tap on it calls <paramref name="tapped"/>.</summary>
    public static GameObject AppBanner(Game g, State.AppAd app, Sprite picture, AdSize size, Action tapped)
    {
        float w = size.Width * DesignPxPerDp, h = size.Height * DesignPxPerDp;
        var root = g.CreateOverlayObject("HouseBannerAd");
        root.localPosition = new Vector3(Layout.At(Layout.DesignWidth / 2f, Layout.DesignHeight - h / 2), 0);
        root.AddComponent<BoxCollider>().size = Layout.Size(w, h);
        root.AddComponent<HouseAdTap>().tapped = tapped;

        Order(Plate(g, "HouseBannerRim", Rim, w, h, root), BannerBase);
        Order(Plate(g, "HouseBannerFace", Face, w - 4, h - 4, root), BannerBase + 1);
        float left = -w / 2 + AppPictureInset + AppPictureSize / 2;
        Order(Picture(g, "HouseAdPicture", picture, Layout.Offset(left, 0), AppPictureSize, root), BannerBase + 2);
        var mark = Kit.Sprite(g, "HouseAdMark", "ad_tag", Layout.Offset(w / 2 - 70, 0), Layer.Label, root);
        Order(mark, BannerBase + 2);
        float nameX = (left + AppPictureSize / 2 + 16 + (w / 2 - 140)) / 2;
        Order(Kit.Text(g, "HouseAdName", HouseAppAds.NameOf(app), Layout.Offset(nameX, 0), 36, Ink, parent: root), BannerBase + 2);
        var dim = Kit.Sprite(g, "HouseBannerDim", "dim", Vector2.Zero, Layer.Corner, root);
        if (dim.GetComponent<SpriteRenderer>()!.sprite is { } d) dim.localScale = new Vector3(Layout.Size(w, h) / d.size, 1);
        Order(dim, BannerBase + 3);
        root.AddComponent<BannerUnderDim>().dim = dim.GetComponent<SpriteRenderer>();
        return root;
    }

    /// <summary>
    /// A full-screen ad for one of the maker's apps: its name, picture and "Ad" mark on a card, a
    /// "See more" button, the one way on (<paramref name="seeMore"/>), and the close button.
    /// </summary>
    public static GameObject AppInterstitial(Game g, State.AppAd app, Sprite picture, Action close, Action seeMore)
    {
        var root = g.CreateOverlayObject("HouseInterstitialAd", modal: true);
        // the whole screen is the ad's: no tap reaches the game underneath, and the picture leads nowhere
        root.AddComponent<BoxCollider>().size = new Vector2(Layout.ViewWidth, Layout.ViewHeight);

        Card(g, root, "HouseAd");
        Order(Kit.Text(g, "HouseAdName", HouseAppAds.NameOf(app), Layout.At(667, BandCentre), 56, Ink, parent: root), InterstitialBase);
        Order(Kit.Sprite(g, "HouseAdMark", "ad_tag", Layout.At(300, 272), Layer.Label, root), InterstitialBase);
        Order(Picture(g, "HouseAdPicture", picture, Layout.At(667, 372), 230, root), InterstitialBase);
        var more = Kit.Button(g, "SeeMoreButton", "ad_btn_seemore", Layout.At(667, 556), Layer.Button, root);
        more.AddComponent<HouseAdTap>().tapped = seeMore;
        Order(more, InterstitialBase);

        var button = Kit.Button(g, "TestAdClose", "btn_close", CloseAt, Layer.Button, root);
        button.AddComponent<HouseAdCloseButton>().close = close;
        Order(button, InterstitialBase);
        return root;
    }

    /// <summary>A plain rectangle of one colour, <paramref name="w"/>×<paramref name="h"/> design px.</summary>
    private static GameObject Plate(Game g, string name, Color color, float w, float h, GameObject parent)
    {
        var plate = Kit.Sprite(g, name, "pixel", Vector2.Zero, Layer.Content, parent);
        var r = plate.GetComponent<SpriteRenderer>()!;
        r.color = color;
        if (r.sprite is { } s) plate.localScale = new Vector3(Layout.Size(w, h) / s.size, 1);
        return plate;
    }

    /// <summary>A downloaded picture, fitted into a square of <paramref name="side"/> design px.</summary>
    private static GameObject Picture(Game g, string name, Sprite picture, Vector2 at, float side, GameObject parent)
    {
        var o = Kit.Group(g, name, at, parent);
        var r = o.AddComponent<SpriteRenderer>();
        r.sprite = picture;
        r.sortingOrder = (int)Layer.OnContent;
        float k = Layout.Px(side) / Math.Max(picture.size.X, picture.size.Y);
        o.localScale = new Vector3(k, k, 1);
        return o;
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
