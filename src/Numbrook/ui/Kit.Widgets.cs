using System.Numerics;
using Numbrook.Engine;

namespace Numbrook.UI;

/// <summary>
/// The buttons and the background every screen has: the back, home and sound buttons and the
/// stretched background, with their behaviours (in ui/ too, as every feature's screens share them).
/// </summary>
internal static partial class Kit
{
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
}
