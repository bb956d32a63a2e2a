using System.Numerics;

namespace Numbrook.Engine;

/// <summary>A UI picture with its own size in world units (or the sprite's size when none is set).</summary>
public sealed class UIImage : Drawable
{
    private Sprite? _sprite;
    private Vector2? _size;
    private Vector2 _pivot = new(0.5f, 0.5f);
    private bool _preserveAspect;
    public Sprite? sprite { get => _sprite; set => Set(ref _sprite, value); }
    public Vector2? size { get => _size; set => Set(ref _size, value); }
    public Vector2 pivot { get => _pivot; set => Set(ref _pivot, value); }
    /// <summary>Keep the sprite's proportions inside <see cref="size"/>.</summary>
    public bool preserveAspect { get => _preserveAspect; set => Set(ref _preserveAspect, value); }

    internal override (Sprite, Vector2, Vector2)? Quad(float _)
    {
        if (sprite == null) return null;
        var s = size ?? sprite.size;
        if (preserveAspect && size != null)
        {
            float k = MathF.Min(s.X / sprite.size.X, s.Y / sprite.size.Y);
            s = sprite.size * k;
        }
        return (sprite, s, pivot);
    }
}
