using Numbrook.Engine;

namespace Numbrook.UI;

/// <summary>
/// A white fade of a whole group of sprites: transparent at creation, then up to full opacity over 2 s.
/// </summary>
public class FadeInOutObject : Behaviour
{
    /// <summary>The sprite renderers of the object and its active descendants, taken once at creation.</summary>
    public List<SpriteRenderer> my_sprite = new();

    protected override void Awake()
    {
        my_sprite = gameObject.GetComponentsInChildren<SpriteRenderer>();
        Tweens.Value(gameObject, 0, 0, 0, setSpriteAlpha)
            .OnComplete(() => Tweens.Value(gameObject, 0, 1, 2f, setSpriteAlpha));
    }

    public void FadeIn() => Tweens.Value(gameObject, 0, 1, 2f, setSpriteAlpha);

    /// <summary>Transparent at once; a fade-in that is running goes on.</summary>
    public void FadeOut() => Tweens.Value(gameObject, 0, 0, 0, setSpriteAlpha);

    /// <summary>White with opacity <paramref name="val"/> on every collected sprite that still exists.</summary>
    public void setSpriteAlpha(float val)
    {
        foreach (var s in my_sprite)
            if (!s.IsDestroyed) s.color = new Color(1, 1, 1, val);
    }
}
