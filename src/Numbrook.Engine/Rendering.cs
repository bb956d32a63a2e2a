using System.Numerics;

namespace Numbrook.Engine;

/// <summary>A component with a colour that alpha tweens fade.</summary>
public interface IColored
{
    Color color { get; set; }
}

/// <summary>Something drawn: the engine asks it for its quad each frame it is shown.</summary>
public abstract class Drawable : EnableableComponent, IColored
{
    private Color _color = Color.white;
    private int _sortingOrder;
    public Color color { get => _color; set => Set(ref _color, value); }
    /// <summary>Higher orders are drawn on top.</summary>
    public int sortingOrder { get => _sortingOrder; set => Set(ref _sortingOrder, value); }

    /// <summary>The picture and its size in local units, with the pivot offset; null when nothing to draw.</summary>
    internal abstract (Sprite sprite, Vector2 size, Vector2 pivot)? Quad(float pixelsPerWorldUnitOnScreen);

    /// <summary>Local rectangle (bottom left, size) of what is drawn, for hit tests and inspection.</summary>
    public (Vector2 min, Vector2 size)? LocalBounds
    {
        get
        {
            var q = Quad(75f);
            if (q == null) return null;
            var (_, size, pivot) = q.Value;
            return (new Vector2(-pivot.X * size.X, -pivot.Y * size.Y), size);
        }
    }
}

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

/// <summary>Marks the root of a UI group (the gate's and ad screens' canvases).</summary>
public sealed class Canvas : Component;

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

public enum TextAlign { Left, Center, Right }

/// <summary>
/// A line of text in the app's font. Its size is in design pixels (75 to a world unit); it is
/// rasterised at the size it has on screen so it stays sharp in a large window.
/// </summary>
public sealed class UIText : Drawable
{
    private string _text = "";
    private float _fontSize = 40;
    private TextAlign _alignment = TextAlign.Center;
    private string _font = "default";
    public string text { get => _text; set => Set(ref _text, value ?? ""); }
    public float fontSize { get => _fontSize; set => Set(ref _fontSize, value); }
    public TextAlign alignment { get => _alignment; set => Set(ref _alignment, value); }
    public string font { get => _font; set => Set(ref _font, value ?? "default"); }

    private (string text, int px, string font)? _cacheKey;
    private Sprite? _cache;

    internal override (Sprite, Vector2, Vector2)? Quad(float screenPxPerUnit)
    {
        if (_text.Length == 0) return null;
        var f = game.Fonts.Get(font);
        if (f == null) return null;
        // rasterise at the on-screen size; the world size stays fontSize design pixels
        float designPxPerUnit = 75f;
        int px = Math.Max(4, (int)MathF.Round(fontSize * screenPxPerUnit / designPxPerUnit));
        var key = (_text, px, font);
        if (_cacheKey != key || _cache == null)
        {
            var tex = f.Render(_text, px);
            if (tex == null) return null;
            _cache = new Sprite(tex, new(0, 0, tex.width, tex.height), new(0.5f, 0.5f), px * designPxPerUnit / fontSize);
            _cacheKey = key;
        }
        var pivotX = alignment switch { TextAlign.Left => 0f, TextAlign.Right => 1f, _ => 0.5f };
        return (_cache, _cache.size, new Vector2(pivotX, 0.5f));
    }
}
