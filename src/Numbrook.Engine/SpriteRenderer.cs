using System.Numerics;

namespace Numbrook.Engine;

/// <summary>Draws a sprite at its object's place.</summary>
public sealed class SpriteRenderer : Drawable
{
    private Sprite? _sprite;
    public Sprite? sprite { get => _sprite; set => Set(ref _sprite, value); }

    internal override (Sprite, Vector2, Vector2)? Quad(float _) =>
        sprite == null ? null : (sprite, sprite.size, sprite.pivot);

    /// <summary>Bounds of the sprite in world units at the object's scale.</summary>
    public Vector2 boundsSize
    {
        get
        {
            if (sprite == null) return Vector2.Zero;
            var s = gameObject.lossyScale;
            return new Vector2(sprite.size.X * MathF.Abs(s.X), sprite.size.Y * MathF.Abs(s.Y));
        }
    }
}
