using System.Collections.Frozen;
using System.Globalization;
using System.Numerics;
using Numbrook.Engine;
using Numbrook.Promo;

namespace Numbrook.Scenes;

/// <summary>
/// The four feed tiles "rotatingAd1" to "rotatingAd4" (tagged "ad1" to "ad4"), filled from the
/// app-ads feed: a row along the bottom of the level choice, under the level buttons with a clear
/// gap and above the banner strip, away from the frog. The front face already carries the two
/// fixed tiles in the only places its intro leaves free; six tiles there would crowd the two big
/// buttons. Flat white cards with an "Ad" label, like the fixed tiles.
/// </summary>
internal static class FeedPromoTiles
{
    private static readonly Vector2 RowAt = Layout.At(Layout.DesignWidth / 2f, 581);
    private const float TileScale = 0.85f, TilePitch = 128;

    public static readonly FrozenSet<string> Pictures = new[] { "promo_tile_feed", "promo_tile_resting", "pixel" }.ToFrozenSet();

    public static GameObject Build(Game g, GameObject? parent = null)
    {
        var group = Kit.Group(g, "MoreApps", RowAt, parent);
        // each of the five behaviours hides one set of these when it starts
        Kit.Placeholders(g, group, ZuThumbAd.HiddenAtStart);
        for (int k = 0; k < ZuThumbAd.Tiles; k++)
        {
            var id = (k + 1).ToString(CultureInfo.InvariantCulture);
            var at = Layout.Offset((k - (ZuThumbAd.Tiles - 1) / 2f) * TilePitch, 0);
            var tile = Kit.PromoTile(g, "rotatingAd" + id, at, TileScale, group);
            tile.tag = "ad" + id;
            Kit.Placeholders(g, tile.parent!, ZuThumbAd.HiddenAtStart);
            tile.AddComponent<MoreAds>();
        }
        group.AddComponent<ZuThumbAd>();
        return group;
    }
}
