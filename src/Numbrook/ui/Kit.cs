using System.Numerics;
using Numbrook.Engine;

namespace Numbrook.UI;

/// <summary>
/// Builders shared by the screens and by what builds objects of its own (the house ads' views).
/// Places are world units worked out with <see cref="Layout"/> from design pixels; touch areas
/// are given in design pixels.
/// </summary>
internal static partial class Kit
{
    /// <summary>The screen corners where every screen keeps its back and sound buttons.</summary>
    public static readonly Vector2 BackAt = Layout.At(71, 71);
    public static readonly Vector2 SoundAt = Layout.At(1263, 71);

    public static class Palette
    {
        public static readonly Color Navy = Color.FromHex("#24325F");
        public static readonly Color Coral = Color.FromHex("#F26B5B");
        /// <summary>Coral deep enough for text on white and cream (4.5:1 and more).</summary>
        public static readonly Color CoralInk = Color.FromHex("#C0392B");
        public static readonly Color White = Color.white;
        public static readonly Color Sky = Color.FromHex("#BFE6FA");
    }

    /// <summary>A feed tile's card ("promo_tile_feed", design px) and the window in it where the app's picture shows.</summary>
    public static readonly Vector2 PromoTileSize = new(130, 132);

    /// <summary>The main camera with its audio source, as every screen has one.</summary>
    public static GameObject MainCamera(Game g)
    {
        var cam = g.CreateObject("Main Camera");
        cam.tag = "MainCamera";
        cam.localPosition = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>().backgroundColor = Palette.Sky;
        cam.AddComponent<AudioSource>();
        return cam;
    }

    /// <summary>An empty object at a place, to group others under.</summary>
    public static GameObject Group(Game g, string name, Vector2 at, GameObject? parent = null, float scale = 1f)
    {
        var o = g.CreateObject(name, parent);
        o.localPosition = new Vector3(at, 0);
        if (scale != 1f) o.localScale = new Vector3(scale, scale, 1);
        return o;
    }

    public static GameObject Sprite(Game g, string name, string picture, Vector2 at, Layer layer, GameObject? parent = null)
    {
        var o = Group(g, name, at, parent);
        var r = o.AddComponent<SpriteRenderer>();
        r.sprite = g.Resources.LoadSprite(picture);
        r.sortingOrder = (int)layer;
        return o;
    }

    /// <summary>A picture with a touch area of the picture's size (or <paramref name="touch"/>, in design pixels).</summary>
    public static GameObject Button(Game g, string name, string picture, Vector2 at, Layer layer = Layer.Button, GameObject? parent = null, Vector2? touch = null)
    {
        var o = Sprite(g, name, picture, at, layer, parent);
        var c = o.AddComponent<BoxCollider>();
        if (touch is { } t) c.size = Layout.Size(t.X, t.Y);
        return o;
    }

    /// <summary>
    /// A touch area over the whole view that does nothing: on a screen loaded on top, or under a
    /// card on the same screen, taps that miss its buttons stop here instead of reaching what lies
    /// underneath. Under a card, it stands at <paramref name="layer"/> (a renderer with no picture
    /// gives it its place), so the card's own buttons above it take their taps and the screen's
    /// below it none; a screen on top needs none, being above everything beneath it.
    /// </summary>
    public static GameObject InputBlocker(Game g, GameObject? parent = null, Layer? layer = null)
    {
        var o = g.CreateObject("InputBlocker", parent);
        o.AddComponent<BoxCollider>().size = new Vector2(Layout.ViewWidth * 2, Layout.ViewHeight * 2);
        if (layer is { } l) o.AddComponent<SpriteRenderer>().sortingOrder = (int)l;
        return o;
    }

    /// <summary>The dimming picture over the whole view (with a margin), behind a screen loaded on top.</summary>
    public static GameObject Dim(Game g, string name, Layer layer, GameObject? parent = null)
    {
        var dim = Sprite(g, name, "dim", Vector2.Zero, layer, parent);
        if (dim.GetComponent<SpriteRenderer>()!.sprite is { } d)
            dim.localScale = new Vector3(Layout.ViewWidth / d.size.X + 1, Layout.ViewHeight / d.size.Y + 1, 1);
        dim.AddComponent<ScreenDim>();
        return dim;
    }

    /// <summary>A line of text; <paramref name="size"/> is in design pixels.</summary>
    public static GameObject Text(Game g, string name, string text, Vector2 at, float size, Color color, Layer layer = Layer.Label, GameObject? parent = null, TextAlign align = TextAlign.Center)
    {
        var o = Group(g, name, at, parent);
        var t = o.AddComponent<UIText>();
        t.text = text;
        t.fontSize = size;
        t.color = color;
        t.sortingOrder = (int)layer;
        t.alignment = align;
        return o;
    }

    /// <summary>A screen's title ribbon, centred at the top.</summary>
    public static GameObject Header(Game g, string name, string picture, float designY, GameObject? parent = null) =>
        Sprite(g, name, picture, Layout.At(Layout.DesignWidth / 2f, designY), Layer.Content, parent);

    /// <summary>Empty shown objects that a screen's behaviours expect to find by name (and hide) when they start.</summary>
    public static void Placeholders(Game g, GameObject parent, IEnumerable<string> names)
    {
        foreach (var n in names) g.CreateObject(n, parent);
    }

    /// <summary>Scales a picture to a width in design px.</summary>
    public static void ScaleToWidth(GameObject o, float designWidth)
    {
        if (o.GetComponent<SpriteRenderer>()?.sprite is not { } s) return;
        float k = Layout.Px(designWidth) / s.size.X;
        o.localScale = new System.Numerics.Vector3(k, k, 1);
    }
}
