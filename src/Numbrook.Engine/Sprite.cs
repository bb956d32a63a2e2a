using Numbrook.Engine.Platform;

namespace Numbrook.Engine;

/// <summary>A rectangle of a texture with a pivot and a size in world units.</summary>
public sealed class Sprite
{
    public Texture texture { get; }
    /// <summary>In texture pixels, origin at the top left.</summary>
    public RectF rect { get; }
    /// <summary>0..1 of the rectangle, (0, 0) the bottom left.</summary>
    public System.Numerics.Vector2 pivot { get; }
    public float pixelsPerUnit { get; }
    public string name { get; set; }

    public Sprite(Texture texture, RectF rect, System.Numerics.Vector2 pivot, float pixelsPerUnit, string name = "")
    {
        if (pixelsPerUnit <= 0) throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit));
        if (rect.X < 0 || rect.Y < 0 || rect.Right > texture.width + 0.001f || rect.Bottom > texture.height + 0.001f || rect.Width <= 0 || rect.Height <= 0)
            throw new ArgumentException($"sprite rectangle {rect} lies outside the {texture.width}×{texture.height} texture");
        this.texture = texture;
        this.rect = rect;
        this.pivot = pivot;
        this.pixelsPerUnit = pixelsPerUnit;
        this.name = name.Length > 0 ? name : texture.Name;
    }

    /// <summary>The whole texture, centred pivot.</summary>
    public static Sprite Create(Texture texture, float pixelsPerUnit) =>
        new(texture, new RectF(0, 0, texture.width, texture.height), new(0.5f, 0.5f), pixelsPerUnit);

    public static Sprite Create(Texture texture, RectF rect, System.Numerics.Vector2 pivot, float pixelsPerUnit) =>
        new(texture, rect, pivot, pixelsPerUnit);

    /// <summary>Size in world units at scale 1.</summary>
    public System.Numerics.Vector2 size => new(rect.Width / pixelsPerUnit, rect.Height / pixelsPerUnit);

    public override string ToString() => name;
}
