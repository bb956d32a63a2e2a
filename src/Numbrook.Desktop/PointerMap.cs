namespace Numbrook.Desktop;

/// <summary>Converts SDL pointer coordinates into output pixels.</summary>
internal readonly record struct PointerMap(int WindowWidth, int WindowHeight, int OutputWidth, int OutputHeight)
{
    /// <summary>Mouse positions come in window units, which are points, not pixels, on high-DPI screens.</summary>
    public (float X, float Y) FromWindow(float x, float y)
    {
        float sx = WindowWidth > 0 ? (float)OutputWidth / WindowWidth : 1f;
        float sy = WindowHeight > 0 ? (float)OutputHeight / WindowHeight : 1f;
        return (x * sx, y * sy);
    }

    /// <summary>Touch positions come normalised to 0..1 over the window.</summary>
    public (float X, float Y) FromNormalized(float x, float y) => (x * OutputWidth, y * OutputHeight);
}
