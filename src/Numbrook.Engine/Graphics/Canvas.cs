namespace Numbrook.Engine;

/// <summary>Marks the root of a UI group (the gate's and ad screens' canvases).</summary>
public sealed class Canvas : Component;
