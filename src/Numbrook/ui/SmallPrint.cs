using Numbrook.Engine;

namespace Numbrook.UI;

/// <summary>
/// A picture with words on it that a small window would draw too small to read: while its
/// smallest words would be under <see cref="MinimumPixels"/> window pixels high, its other
/// picture is shown, the same without those words (a promotion tile's "Ad" label stays, larger;
/// a level keeps its name and its stars). A picture put on the object by something else (an
/// app's own, once it has come) is left as it is.
/// </summary>
public sealed class SmallPrint : Behaviour
{
    public const float MinimumPixels = 9;
    /// <summary>The picture's own name, and the name of its other picture.</summary>
    public const string SmallSuffix = "_small";

    public Sprite? full, small;
    /// <summary>How high its smallest words are, in design px at scale 1 (their capitals).</summary>
    public float smallestWords;

    /// <summary>Puts the swap on an object that shows <paramref name="picture"/>.</summary>
    public static SmallPrint Add(Game g, GameObject o, string picture, float smallestWords)
    {
        var s = o.AddComponent<SmallPrint>();
        s.full = g.Resources.LoadSprite(picture);
        s.small = g.Resources.LoadSprite(picture + SmallSuffix);
        s.smallestWords = smallestWords;
        return s;
    }

    /// <summary>How high the smallest words are drawn now, in window pixels.</summary>
    public float WordsPixels => smallestWords * MathF.Abs(gameObject.lossyScale.Y) * Screen.height / Layout.DesignHeight;

    protected override void Start() => Choose();
    protected override void Update() => Choose();

    private void Choose()
    {
        if (GetComponent<SpriteRenderer>() is not { } r || full == null || small == null) return;
        if (r.sprite != full && r.sprite != small) return;
        var wanted = WordsPixels < MinimumPixels ? small : full;
        if (r.sprite != wanted) r.sprite = wanted;
    }
}
