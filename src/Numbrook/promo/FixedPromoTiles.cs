using System.Collections.Frozen;
using System.Numerics;
using Numbrook.Engine;
using Numbrook.Promo;

namespace Numbrook.Promo;

/// <summary>
/// The start menu's two fixed promotion tiles: the maker's other maths app (top right, under the
/// sound switch) and the discount bundles (left, under the clock). Both lie clear of the menu's
/// buttons, of the paths the intro slides its pieces along, and of the banner strip; they are flat
/// white cards with an "Ad" label, nothing like the game's own buttons. They belong to the front
/// face and go with it when the level choice or the table list takes its place.
/// </summary>
internal static class FixedPromoTiles
{
    public static readonly Vector2 MathsAt = Layout.At(1165, 225);
    public static readonly Vector2 BundlesAt = Layout.At(135, 415);

    public static readonly FrozenSet<string> Pictures = new[]
    {
        "promo_tile_maths2", "promo_tile_bundles", "promo_tile_maths2" + SmallPrint.SmallSuffix, "promo_tile_bundles" + SmallPrint.SmallSuffix,
    }.ToFrozenSet();

    /// <summary>How high the tiles' smallest words are (their line and the price tag's), design px.</summary>
    internal const float SmallestWords = 10;

    public static GameObject Build(Game g, GameObject? parent = null)
    {
        var group = Kit.Group(g, "PromoTiles", Vector2.Zero, parent);
        Tile(g, group, "maths2Ad", "promo_tile_maths2", MathsAt, SelectAppAd.MathsTag);
        Tile(g, group, "bundlesAd", "promo_tile_bundles", BundlesAt, SelectAppAd.BundlesTag);

        // the older, unlabelled notes on this screen; the tiles hide them when they start
        Kit.Text(g, "discountBundles", "Discount bundles", BundlesAt, 24, Kit.Palette.Navy, Layer.Label, group);
        Kit.Text(g, "twitter2", "Follow us", MathsAt, 24, Kit.Palette.Navy, Layer.Label, group);
        return group;
    }

    private static void Tile(Game g, GameObject group, string name, string picture, Vector2 at, string tag)
    {
        var tile = Kit.Button(g, name, picture, at, Layer.Content, group);
        tile.tag = tag;
        tile.AddComponent<SelectAppAd>();
        SmallPrint.Add(g, tile, picture, SmallestWords);
    }
}
