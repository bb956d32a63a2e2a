using System.Numerics;
using Numbrook.Engine;

namespace Numbrook.Menu;

/// <summary>Scales a sprite to the camera's view, keeping its proportions unless told otherwise.</summary>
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
            // multiply by the sprite's proportions rather than copy one factor to the other
            if (sx > sy) sy = h / w * sx;
            else sx = w / h * sy;
        }
        gameObject.localScale = new Vector3(sx, sy, 1f);
    }
}
