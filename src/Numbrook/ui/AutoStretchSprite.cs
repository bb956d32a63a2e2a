using System.Numerics;
using Numbrook.Engine;

namespace Numbrook.UI;

/// <summary>
/// Scales a sprite to the camera's view. Without <see cref="KeepAspectRatio"/> it is stretched to
/// exactly the view. With it, the larger of the two factors wins and the other axis takes the
/// sprite's proportions times that factor (a 2 × 1 sprite in a 10 × 6 view gets 12 × 6): the
/// view is covered, but only a sprite whose proportions are the view's keeps its shape that way.
/// The screens keep their pictures undistorted by leaving it off: the view always has the design
/// proportions (the window letterboxes) and so do their backgrounds.
/// </summary>
public class AutoStretchSprite : Behaviour
{
    public bool KeepAspectRatio = true;
    public bool ExecuteOnUpdate = true;

    protected override void Start() => Resize(KeepAspectRatio);

    protected override void FixedUpdate()
    {
        if (ExecuteOnUpdate) Resize(KeepAspectRatio);
    }

    public void Resize(bool keep)
    {
        // The size at scale (1, 1, 1) is the sprite's own, so the scale is written once, with its
        // result: a physics step that finds the view unchanged changes nothing at all, and the
        // still screen behind it can sleep.
        var sprite = gameObject.GetComponent<SpriteRenderer>()!.sprite!;
        var cam = game.MainCamera!;
        float H = cam.orthographicSize * 2f;
        float W = H / (float)Screen.height * (float)Screen.width;
        var (sx, sy) = ScaleFor(sprite.size.X, sprite.size.Y, W, H, keep);
        gameObject.localScale = new Vector3(sx, sy, 1f);
    }

    /// <summary>The scale for a sprite of w × h world units in a view of W × H.</summary>
    public static (float X, float Y) ScaleFor(float w, float h, float W, float H, bool keep)
    {
        float sx = W / w, sy = H / h;
        if (keep)
        {
            if (sx > sy) sy = h / w * sx;
            else sx = w / h * sy;
        }
        return (sx, sy);
    }
}
