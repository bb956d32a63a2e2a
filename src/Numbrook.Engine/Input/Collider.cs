using System.Numerics;

namespace Numbrook.Engine;

/// <summary>
/// A rectangular touch area in the object's local units. Without a size it takes the bounds of
/// the object's drawable.
/// </summary>
public sealed class BoxCollider : EnableableComponent
{
    private Vector2? _size;
    private Vector2 _offset;
    // what the resting pointer is over may change with these
    public Vector2? size { get => _size; set => Set(ref _size, value); }
    public Vector2 offset { get => _offset; set => Set(ref _offset, value); }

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
