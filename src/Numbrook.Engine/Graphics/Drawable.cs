using System.Numerics;

namespace Numbrook.Engine;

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

    /// <summary>The quad for measuring, not drawing.</summary>
    internal virtual (Sprite sprite, Vector2 size, Vector2 pivot)? MeasureQuad() => Quad(game.Options.DesignPixelsPerUnit);

    /// <summary>Local rectangle (bottom left, size) of what is drawn, for hit tests and inspection.</summary>
    public (Vector2 min, Vector2 size)? LocalBounds
    {
        get
        {
            var q = MeasureQuad();
            if (q == null) return null;
            var (_, size, pivot) = q.Value;
            return (new Vector2(-pivot.X * size.X, -pivot.Y * size.Y), size);
        }
    }
}
