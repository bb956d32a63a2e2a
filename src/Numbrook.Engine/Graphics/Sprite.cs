using Numbrook.Engine.Platform;

namespace Numbrook.Engine;

/// <summary>A rectangle of a texture with a pivot and a size in world units.</summary>
/// <remarks>
/// A sprite of the app's own art (<see cref="Resources.LoadSprite"/>) keeps its world size but may
/// change its texture: to the set of pictures the window needs, and back from its file when its
/// texture was let go of while no screen used it.
/// </remarks>
public sealed class Sprite
{
    public Texture texture { get; private set; }
    /// <summary>In texture pixels, origin at the top left.</summary>
    public RectF rect { get; private set; }
    /// <summary>0..1 of the rectangle, (0, 0) the bottom left.</summary>
    public System.Numerics.Vector2 pivot { get; }
    public float pixelsPerUnit { get; private set; }
    public string name { get; set; }

    /// <summary>Where an art sprite comes from (null for any other sprite).</summary>
    internal ArtPicture? Art { get; init; }

    /// <summary>An art sprite's picture: its path, and its pixels per unit in the main set.</summary>
    internal sealed record ArtPicture(Resources Resources, string Path, float MainPixelsPerUnit)
    {
        /// <summary>The set its texture is of.</summary>
        public int Set { get; set; }
    }

    public Sprite(Texture texture, RectF rect, System.Numerics.Vector2 pivot, float pixelsPerUnit, string name = "")
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(pixelsPerUnit);
        CheckRect(texture, rect);
        this.texture = texture;
        this.rect = rect;
        this.pivot = pivot;
        this.pixelsPerUnit = pixelsPerUnit;
        this.name = name.Length > 0 ? name : texture.Name;
    }

    private static void CheckRect(Texture texture, RectF rect)
    {
        if (rect.X < 0 || rect.Y < 0 || rect.Right > texture.width + 0.001f || rect.Bottom > texture.height + 0.001f || rect.Width <= 0 || rect.Height <= 0)
            throw new ArgumentException($"sprite rectangle {rect} lies outside the {texture.width}×{texture.height} texture");
    }

    /// <summary>The whole texture, centred pivot.</summary>
    public static Sprite Create(Texture texture, float pixelsPerUnit) =>
        new(texture, new RectF(0, 0, texture.width, texture.height), new(0.5f, 0.5f), pixelsPerUnit);

    public static Sprite Create(Texture texture, RectF rect, System.Numerics.Vector2 pivot, float pixelsPerUnit) =>
        new(texture, rect, pivot, pixelsPerUnit);

    /// <summary>Size in world units at scale 1.</summary>
    public System.Numerics.Vector2 size => new(rect.Width / pixelsPerUnit, rect.Height / pixelsPerUnit);

    /// <summary>
    /// Before a draw (main thread): an art sprite takes the texture of the set in use once it is
    /// decoded (until then it shows the one it has), and one whose texture was let go of reads it
    /// again. Returns whether the texture changed.
    /// </summary>
    internal bool Refresh()
    {
        if (Art is not { } art) return false;
        var res = art.Resources;
        int set = res.CurrentSet;
        if (art.Set == set && !texture.IsGone) return false;
        Texture? next;
        if (texture.IsGone) next = res.LoadTexture(set, art.Path);
        else if (!res.TryGetDecoded(set, art.Path, out next))
        {
            res.DecodeInBackground(set, art.Path);
            return false;
        }
        if (next == null)
        {
            // this set lacks the picture (reported once when read): keep showing the one there
            // is, as the set's, so the change of set can end and the screen can rest
            art.Set = set;
            return false;
        }
        if (next == texture) return false;
        art.Set = set;
        texture = next;
        // the same world size in every set: the whole picture, at that set's pixels per unit
        rect = new RectF(0, 0, next.width, next.height);
        pixelsPerUnit = art.MainPixelsPerUnit * res.PixelsPerUnitOf(set) / res.ArtPixelsPerUnit;
        return true;
    }

    /// <summary>Not an art sprite, or one showing the set in use (or all it can have of it).</summary>
    internal bool IsCurrentArt => Art == null || Art.Set == Art.Resources.CurrentSet;

    public override string ToString() => name;
}
