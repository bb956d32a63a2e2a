using System.Numerics;
using Numbrook.Engine;

namespace Numbrook.Menu;

/// <summary>
/// Scales a sprite to the camera's view: stretched to exactly the view, or (keeping its proportions)
/// just large enough to cover it.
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
        gameObject.localScale = Vector3.One;
        var sprite = gameObject.GetComponent<SpriteRenderer>()!.sprite!;
        float w = sprite.size.X, h = sprite.size.Y;
        var cam = game.MainCamera!;
        float H = cam.orthographicSize * 2f;
        float W = H / (float)Screen.height * (float)Screen.width;
        float sx = W / w, sy = H / h;
        if (keep)
        {
            // one factor for both axes, the larger, so the picture covers the view undistorted
            float k = MathF.Max(sx, sy);
            sx = sy = k;
        }
        gameObject.localScale = new Vector3(sx, sy, 1f);
    }
}
