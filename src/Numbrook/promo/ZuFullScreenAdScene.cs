using System.Numerics;
using Numbrook.Engine;
using Numbrook.Promo;

namespace Numbrook.Promo;

/// <summary>
/// The full-screen ad, loaded on top of the current screen: the ad's picture over the whole view
/// (a tap on it does nothing), its "Ad" tag, a clear "See more" button at the bottom, the one way
/// on to the ad's link, and a close button a parent can see.
/// </summary>
internal static class ZuFullScreenAdScene
{
    public static readonly SceneDefinition Definition = new(ZuAdsClient.FullScreenAdScene, Build);

    private static readonly Vector2 TagAt = Layout.At(76, 48);
    private static readonly Vector2 CloseAt = Layout.At(1256, 78);
    private const float CloseTouch = 150;
    // 320×110 with its face 304×93: well over the 64 px a finger needs, clear of the picture's middle
    private static readonly Vector2 SeeMoreAt = Layout.At(667, 686);

    private static void Build(Game g)
    {
        var root = g.CreateObject("ZuFullScreenAd");
        root.AddComponent<Canvas>();
        var ad = root.AddComponent<ZuFullScreenAd>();
        Kit.InputBlocker(g, root);

        // the picture from the view's lower left corner, sized to the view
        var image = Kit.Group(g, "AdImage", Layout.At(0, Layout.DesignHeight), root);
        var ui = image.AddComponent<UIImage>();
        ui.pivot = Vector2.Zero;
        ui.size = new Vector2(Layout.ViewWidth, Layout.ViewHeight);
        ui.sortingOrder = (int)Layer.Content;
        ad.adImage = ui;
        // the picture takes no tap of its own: the blocker under it keeps taps from the screen beneath

        Kit.Sprite(g, "AdTag", "ad_tag", TagAt, Layer.Label, root);
        Kit.Button(g, "SeeMoreButton", "ad_btn_seemore", SeeMoreAt, Layer.Corner, root).AddComponent<TapBinding>().onTap = ad.AdClicked;
        var close = Kit.Button(g, "CloseAdButton", "ad_btn_close", CloseAt, Layer.Corner, root, new Vector2(CloseTouch, CloseTouch));
        close.AddComponent<TapBinding>().onTap = ad.CloseAd;
    }
}
