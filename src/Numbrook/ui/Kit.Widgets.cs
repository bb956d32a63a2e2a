using System.Numerics;
using Numbrook.Engine;
using Numbrook.Menu;
using Numbrook.Promo;

namespace Numbrook.UI;

/// <summary>
/// The shared builders that put the app's own behaviours on what they build (the back, home and
/// sound buttons, the stretched background, the feed tile): they belong to the screens' layer,
/// above the behaviours, while the rest of <see cref="Kit"/> lies below them.
/// </summary>
internal static partial class Kit
{
    private static readonly Vector2 PromoWindowAt = Layout.Offset(0, -2), PromoWindowSize = Layout.Size(104, 104);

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
}
