using System.Numerics;
using Numbrook.Engine;
using Numbrook.Menu;
using Numbrook.Promo;

namespace Numbrook.Scenes;

/// <summary>
/// Builders shared by the scene and template files. Places are world units worked out with
/// <see cref="Layout"/> from design pixels; touch areas are given in design pixels.
/// </summary>
internal static class Kit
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
    private static readonly Vector2 PromoWindowAt = Layout.Offset(0, -2), PromoWindowSize = Layout.Size(104, 104);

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
    /// A touch area over the whole view that does nothing: on a screen loaded on top, taps that miss
    /// its buttons stop here instead of reaching the screen underneath.
    /// </summary>
    public static GameObject InputBlocker(Game g, GameObject? parent = null)
    {
        var o = g.CreateObject("InputBlocker", parent);
        o.AddComponent<BoxCollider>().size = new Vector2(Layout.ViewWidth * 2, Layout.ViewHeight * 2);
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

    /// <summary>
    /// A full-screen background picture behind everything, stretched to exactly the view. The
    /// pictures have the design proportions and so does the view (the window letterboxes), so
    /// nothing is distorted.
    /// </summary>
    public static GameObject Background(Game g, string picture)
    {
        var o = Sprite(g, "Background", picture, Vector2.Zero, Layer.Background);
        o.localPosition = new Vector3(0, 0, 5);
        o.AddComponent<AutoStretchSprite>().KeepAspectRatio = false;
        return o;
    }

    /// <summary>
    /// A back button; its tag picks the face of the start menu it returns to (none: the table
    /// list, or the level choice at "Expert").
    /// </summary>
    public static GameObject BackButton(Game g, string? tag, Vector2? at = null, GameObject? parent = null)
    {
        var p = at ?? BackAt;
        var back = Button(g, "Back", "btn_back", p, Layer.Button, parent);
        if (tag != null) back.tag = tag;
        back.AddComponent<BackToLevels>();
        return back;
    }

    /// <summary>A home button: the start menu without its intro.</summary>
    public static GameObject HomeButton(Game g, Vector2 at, GameObject? parent = null)
    {
        var home = Button(g, "Home", "btn_home", at, Layer.Button, parent);
        home.AddComponent<HomeButton>();
        return home;
    }

    /// <summary>The sound switch, over everything of its screen.</summary>
    public static GameObject SoundButton(Game g, Vector2? at = null, GameObject? parent = null)
    {
        var b = Button(g, "SoundButton", "btn_sound_on", at ?? SoundAt, Layer.Corner, parent);
        var s = b.AddComponent<PausePlaySound>();
        s.soundIcon = b;
        s.onSoundSprite = g.Resources.LoadSprite("btn_sound_on");
        s.offSoundSprite = g.Resources.LoadSprite("btn_sound_off");
        return b;
    }

    /// <summary>A screen's title ribbon, centred at the top.</summary>
    public static GameObject Header(Game g, string name, string picture, float designY, GameObject? parent = null) =>
        Sprite(g, name, picture, Layout.At(Layout.DesignWidth / 2f, designY), Layer.Content, parent);

    /// <summary>
    /// A feed tile: the app's picture in the window of a card that carries the "Ad" label, over a
    /// white backing, showing the resting picture until an app's picture arrives. Returns the
    /// picture object, named <paramref name="name"/>, which takes the taps; the whole tile is
    /// <see cref="PromoTileSize"/> design px at scale 1.
    /// </summary>
    public static GameObject PromoTile(Game g, string name, Vector2 at, float scale = 1f, GameObject? parent = null)
    {
        var tile = Group(g, name + "Tile", at, parent, scale);
        var backing = Sprite(g, "PromoBacking", "pixel", PromoWindowAt, Layer.Content, tile);
        if (backing.GetComponent<SpriteRenderer>() is { sprite: { } px } b)
        {
            backing.localScale = new Vector3(PromoWindowSize / px.size, 1);
        }
        var picture = Sprite(g, name, "promo_tile_resting", PromoWindowAt, Layer.Content + 1, tile);
        picture.AddComponent<BoxCollider>();
        var fit = picture.AddComponent<PromoPictureFit>();
        fit.windowCentre = PromoWindowAt;
        fit.windowSize = PromoWindowSize;
        fit.Fit();
        Sprite(g, "PromoCard", "promo_tile_feed", Vector2.Zero, Layer.Content + 2, tile);
        return picture;
    }

    /// <summary>Empty shown objects that a screen's behaviours expect to find by name (and hide) when they start.</summary>
    public static void Placeholders(Game g, GameObject parent, IEnumerable<string> names)
    {
        foreach (var n in names) g.CreateObject(n, parent);
    }
}
