/*
 * Gives the base class a quad at the sprite's own world size and pivot, or null while no sprite is
 * set.
 */
using System.Numerics;

namespace Numbrook.Engine;

/// <summary>Draws a sprite at its object's place.</summary>
public sealed class SpriteRenderer : Drawable
{
    private Sprite? _sprite;
    public Sprite? sprite { get => _sprite; set => Set(ref _sprite, value); }

    internal override (Sprite, Vector2, Vector2)? Quad(float _) =>
        sprite == null ? null : (sprite, sprite.size, sprite.pivot);
}
