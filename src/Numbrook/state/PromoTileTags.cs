namespace Numbrook.State;

/// <summary>
/// The tags of the start screen's two fixed promo tiles: the maker's other maths app, and the
/// discount bundles. The tiles switch their touch off while the gate is up; the gate switches it
/// back on when it closes.
/// </summary>
public static class PromoTileTags
{
    public const string Maths = "ad", Bundles = "ad5";
}
