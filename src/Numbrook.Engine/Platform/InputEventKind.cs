namespace Numbrook.Engine.Platform;

public enum InputEventKind
{
    PointerDown,
    PointerUp,
    PointerMove,
    KeyDown,
    KeyUp,
    /// <summary>The window's contents were lost (expose, resize): redraw even if nothing changed.</summary>
    Redraw,
    Quit,
    /// <summary>Text typed on the keyboard (in <see cref="InputEvent.Text"/>), while text input is on.</summary>
    Text,
}
