using System.Numerics;
using Numbrook.Engine;

namespace Numbrook.Promo;

/// <summary>
/// Keeps a tile's picture inside its frame's window, whatever size and pivot the picture has: the
/// picture is scaled to fit the window, centred in it, and the touch area covers the window.
/// </summary>
public sealed class PromoPictureFit : Component
{
    /// <summary>The window's centre and size in the parent's local units.</summary>
    public Vector2 windowCentre, windowSize;

    /// <summary>Shows <paramref name="sprite"/> on the tile, fitted.</summary>
    public void Show(Sprite sprite)
    {
        var renderer = GetComponent<SpriteRenderer>() ?? throw new InvalidOperationException($"tile \"{name}\" has no picture renderer");
        renderer.sprite = sprite;
        Fit();
    }

    public void Fit()
    {
        if (GetComponent<SpriteRenderer>()?.sprite is not { } s) return;
        var size = s.size;
        float scale = MathF.Min(windowSize.X / size.X, windowSize.Y / size.Y);
        // the pivot sits at the object's place, so the object goes where the picture's centre lands on the window's
        var place = windowCentre - (new Vector2(0.5f) - s.pivot) * size * scale;
        var o = gameObject;
        o.localScale = new Vector3(scale, scale, 1);
        o.localPosition = new Vector3(place, o.localPosition.Z);
        if (GetComponent<BoxCollider>() is { } touch)
        {
            touch.size = windowSize / scale;
            touch.offset = (windowCentre - place) / scale;
        }
    }
}
