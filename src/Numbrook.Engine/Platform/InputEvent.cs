namespace Numbrook.Engine.Platform;

/// <summary>
/// One input record. Pointer coordinates are in output pixels (the renderer's <see cref="IRenderer.OutputSize"/>),
/// with the origin at the top left.
/// </summary>
public readonly record struct InputEvent(
    InputEventKind Kind,
    float X = 0,
    float Y = 0,
    /// <summary>Which pointer: 0 for the mouse, the finger id for touches.</summary>
    long PointerId = 0,
    Key Key = Key.None,
    /// <summary>Seconds of platform real time at which the event happened.</summary>
    double Time = 0,
    /// <summary>What was typed, for <see cref="InputEventKind.Text"/>: one or more characters.</summary>
    string? Text = null);
