namespace Numbrook.UI;

/// <summary>
/// Drawing layers, bottom to top. Within a layer, objects nearer the camera and then later ones
/// are drawn on top; a piece that must sit over its neighbour in the same layer takes the next
/// value up (Layer.Content + 1).
/// </summary>
internal enum Layer
{
    /// <summary>The full-screen picture behind everything.</summary>
    Background = -100,
    /// <summary>A large board or panel that a screen's content stands on.</summary>
    Board = 1,
    /// <summary>Behind content on the same board: the mascot, row strips, the highlight bar.</summary>
    Behind = 4,
    /// <summary>Panels, pictures and logo pieces.</summary>
    Content = 5,
    /// <summary>Icons and digits on a panel.</summary>
    OnContent = 6,
    /// <summary>What covers digits (a row's cover), or digits above a panel's own art.</summary>
    OverContent = 7,
    /// <summary>Marks over digits (the answer's question sign).</summary>
    Mark = 8,
    Button = 10,
    Label = 20,
    /// <summary>The corner switches (sound) over everything of the screen.</summary>
    Corner = 50,
    /// <summary>Over the whole screen: the loading indicator.</summary>
    Overlay = 300,
}
