using Numbrook.Engine;

namespace Numbrook.UI;

/// <summary>
/// Marks the dimming picture behind a screen on top (the parental gate, a catalogue ad, the
/// loading indicator). What the app draws over every screen, such as the banner, asks here
/// whether it should be dimmed too, so the backdrop looks the same from edge to edge.
/// </summary>
public sealed class ScreenDim : Behaviour
{
    /// <summary>Whether a dimming picture is shown now in any loaded scene.</summary>
    public static bool AnyShown(Game g)
    {
        foreach (var o in g.AllObjects())
            if (o.activeInHierarchy && !o.IsDestroyed && o.GetComponent<ScreenDim>() != null) return true;
        return false;
    }
}
