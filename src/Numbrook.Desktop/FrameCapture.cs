using Numbrook.Engine;

namespace Numbrook.Desktop;

/// <summary>One read-back frame: RGBA8 rows, top row first, no padding.</summary>
public sealed record FrameCapture(int Width, int Height, byte[] Rgba)
{
    public Color this[int x, int y]
    {
        get
        {
            int i = (y * Width + x) * 4;
            return new Color(Rgba[i] / 255f, Rgba[i + 1] / 255f, Rgba[i + 2] / 255f, Rgba[i + 3] / 255f);
        }
    }
}
