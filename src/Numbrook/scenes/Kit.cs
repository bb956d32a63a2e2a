using System.Numerics;
using Numbrook.Engine;

namespace Numbrook.Scenes;

/// <summary>
/// Small builders shared by the scene and template files. World units: the camera shows 10 units
/// in height over the 1334×750 design screen, 75 design pixels to a unit.
/// </summary>
internal static class Kit
{
    public const float ViewHalfWidth = 1334f / 75f / 2f;  // 8.893
    public const float ViewHalfHeight = 5f;

    /// <summary>Design pixels to world units.</summary>
    public static float Px(float designPixels) => designPixels / 75f;

    public static class Palette
    {
        public static readonly Color Navy = Color.FromHex("#24325F");
        public static readonly Color Coral = Color.FromHex("#F26B5B");
        public static readonly Color White = Color.white;
        public static readonly Color Sky = Color.FromHex("#BFE6FA");
    }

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

    public static GameObject Sprite(Game g, string name, string picture, float x, float y, int order = 0, GameObject? parent = null)
    {
        var o = g.CreateObject(name, parent);
        o.localPosition = new Vector3(x, y, 0);
        var r = o.AddComponent<SpriteRenderer>();
        r.sprite = g.Resources.LoadSprite(picture);
        r.sortingOrder = order;
        return o;
    }

    /// <summary>A picture with a touch area of the picture's size (or <paramref name="touch"/>, in design pixels).</summary>
    public static GameObject Button(Game g, string name, string picture, float x, float y, int order = 10, GameObject? parent = null, Vector2? touch = null)
    {
        var o = Sprite(g, name, picture, x, y, order, parent);
        var c = o.AddComponent<BoxCollider>();
        if (touch is { } t) c.size = new Vector2(Px(t.X), Px(t.Y));
        return o;
    }

    public static GameObject Text(Game g, string name, string text, float x, float y, float size, Color color, int order = 20, GameObject? parent = null, TextAlign align = TextAlign.Center)
    {
        var o = g.CreateObject(name, parent);
        o.localPosition = new Vector3(x, y, 0);
        var t = o.AddComponent<UIText>();
        t.text = text;
        t.fontSize = size;
        t.color = color;
        t.sortingOrder = order;
        t.alignment = align;
        return o;
    }

    /// <summary>A full-screen background picture behind everything.</summary>
    public static GameObject Background(Game g, string picture)
    {
        var o = Sprite(g, "Background", picture, 0, 0, -100);
        o.localPosition = new Vector3(0, 0, 5);
        o.AddComponent<Menu.AutoStretchSprite>();
        return o;
    }
}
