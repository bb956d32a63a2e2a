using System.Numerics;

namespace Numbrook.Engine;

/// <summary>
/// A rectangular touch area in the object's local units. Without a size it takes the bounds of
/// the object's drawable.
/// </summary>
public sealed class BoxCollider : EnableableComponent
{
    public Vector2? size { get; set; }
    public Vector2 offset { get; set; }

    /// <summary>Local rectangle (bottom left, size), or null when it has nothing to measure.</summary>
    public (Vector2 min, Vector2 size)? LocalRect
    {
        get
        {
            if (size is { } s) return (offset - s / 2, s);
            var d = gameObject.GetComponent<Drawable>();
            var b = d?.LocalBounds;
            if (b == null) return null;
            return (b.Value.min + offset, b.Value.size);
        }
    }

    public bool ContainsWorld(Vector2 world)
    {
        var r = LocalRect;
        if (r == null) return false;
        var local = gameObject.InverseTransformPoint(new Vector3(world, 0));
        var (min, sz) = r.Value;
        return local.X >= min.X && local.X <= min.X + sz.X && local.Y >= min.Y && local.Y <= min.Y + sz.Y;
    }
}
