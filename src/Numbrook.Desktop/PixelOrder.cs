using System.Runtime.Intrinsics;

namespace Numbrook.Desktop;

/// <summary>Pixels from the engine's byte order (R, G, B, A) to the window's (B, G, R, A), little-endian words.</summary>
internal static class PixelOrder
{
    /// <summary>Copies one row with red and blue swapped; returns the AND of every source word (alpha is its top byte).</summary>
    public static uint RgbaToBgra(ReadOnlySpan<uint> src, Span<uint> dst)
    {
        if (dst.Length < src.Length) throw new ArgumentException("destination row too short", nameof(dst));
        int i = 0;
        uint all = uint.MaxValue;
        if (Vector128.IsHardwareAccelerated && src.Length >= Vector128<uint>.Count)
        {
            var keep = Vector128.Create(0xFF00FF00u);
            var low = Vector128.Create(0xFFu);
            var and = Vector128<uint>.AllBitsSet;
            for (; i <= src.Length - Vector128<uint>.Count; i += Vector128<uint>.Count)
            {
                var v = Vector128.Create(src.Slice(i, Vector128<uint>.Count));
                and &= v;
                var swapped = (v & keep) | ((v >> 16) & low) | ((v & low) << 16);
                swapped.CopyTo(dst.Slice(i, Vector128<uint>.Count));
            }
            for (int k = 0; k < Vector128<uint>.Count; k++) all &= and[k];
        }
        for (; i < src.Length; i++)
        {
            uint v = src[i];
            all &= v;
            dst[i] = (v & 0xFF00FF00u) | ((v >> 16) & 0xFFu) | ((v & 0xFFu) << 16);
        }
        return all;
    }
}
