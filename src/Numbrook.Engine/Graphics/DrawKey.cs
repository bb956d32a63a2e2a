namespace Numbrook.Engine;

/// <summary>Draw order: kept objects, then scenes loaded later on top, the overlay over all; then sorting order, then nearer z, then creation.</summary>
internal readonly record struct DrawKey(int Scene, int Order, float NegZ, long Seq) : IComparable<DrawKey>
{
    public int CompareTo(DrawKey o)
    {
        int c = Scene.CompareTo(o.Scene);
        if (c != 0) return c;
        c = Order.CompareTo(o.Order);
        if (c != 0) return c;
        c = NegZ.CompareTo(o.NegZ);
        return c != 0 ? c : Seq.CompareTo(o.Seq);
    }
}
