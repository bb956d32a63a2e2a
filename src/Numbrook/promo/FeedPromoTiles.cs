using System.Collections.Frozen;
using System.Globalization;
using System.Numerics;
using Numbrook.Engine;

namespace Numbrook.Promo;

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

    private static readonly Vector2 PromoWindowAt = Layout.Offset(0, -2), PromoWindowSize = Layout.Size(104, 104);

    public static readonly FrozenSet<string> Pictures = new[]
    {
        "promo_tile_feed", "promo_tile_resting", "pixel", "promo_tile_feed" + SmallPrint.SmallSuffix, "promo_tile_resting" + SmallPrint.SmallSuffix,
    }.ToFrozenSet();

    /// <summary>How high the words of the card ("Ad") and of the resting picture ("More apps") are, design px.</summary>
    internal const float CardWords = 14, RestingWords = 12;

    public static GameObject Build(Game g, GameObject? parent = null)
    {
        var group = Kit.Group(g, "MoreApps", RowAt, parent);
        // each of the five behaviours hides one set of these when it starts
        Kit.Placeholders(g, group, ZuThumbAd.HiddenAtStart);
        for (int k = 0; k < ZuThumbAd.Tiles; k++)
        {
            var id = (k + 1).ToString(CultureInfo.InvariantCulture);
            var at = Layout.Offset((k - (ZuThumbAd.Tiles - 1) / 2f) * TilePitch, 0);
            var tile = Tile(g, "rotatingAd" + id, at, TileScale, group);
            tile.tag = "ad" + id;
            Kit.Placeholders(g, tile.parent!, ZuThumbAd.HiddenAtStart);
            tile.AddComponent<MoreAds>();
        }
        group.AddComponent<ZuThumbAd>();
        return group;
    }

    /// <summary>
    /// A feed tile: the app's picture in the window of a card that carries the "Ad" label, over a
    /// white backing, showing the resting picture until an app's picture arrives. Returns the
    /// picture object, named <paramref name="name"/>, which takes the taps; the whole tile is
    /// <see cref="Kit.PromoTileSize"/> design px at scale 1.
    /// </summary>
    public static GameObject Tile(Game g, string name, Vector2 at, float scale = 1f, GameObject? parent = null)
    {
        var tile = Kit.Group(g, name + "Tile", at, parent, scale);
        var backing = Kit.Sprite(g, "PromoBacking", "pixel", PromoWindowAt, Layer.Content, tile);
        if (backing.GetComponent<SpriteRenderer>() is { sprite: { } px } b)
        {
            backing.localScale = new Vector3(PromoWindowSize / px.size, 1);
        }
        var picture = Kit.Sprite(g, name, "promo_tile_resting", PromoWindowAt, Layer.Content + 1, tile);
        picture.AddComponent<BoxCollider>();
        var fit = picture.AddComponent<PromoPictureFit>();
        fit.windowCentre = PromoWindowAt;
        fit.windowSize = PromoWindowSize;
        fit.Fit();
        SmallPrint.Add(g, picture, "promo_tile_resting", RestingWords);
        SmallPrint.Add(g, Kit.Sprite(g, "PromoCard", "promo_tile_feed", Vector2.Zero, Layer.Content + 2, tile), "promo_tile_feed", CardWords);
        return picture;
    }
}
