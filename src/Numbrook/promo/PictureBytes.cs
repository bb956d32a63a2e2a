using System.Buffers.Binary;

namespace Numbrook.Promo;

/// <summary>
/// What a downloaded picture (a tile's, or a catalogue ad's) is, read from its first bytes before
/// anything decodes it: only PNG and JPEG are promotion pictures, and a size is checked first, as a
/// small file can unpack to gigabytes.
/// </summary>
internal static class PictureBytes
{
    /// <summary>Far above any promotion picture (a full-screen ad is about 1334 wide), far below what would strain memory.</summary>
    public const int MaxSide = 4096;

    private static ReadOnlySpan<byte> PngSignature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>Null for a PNG or JPEG picture of a sane size; else what is wrong, to be logged.</summary>
    public static string? Problem(ReadOnlySpan<byte> data)
    {
        (int W, int H)? size;
        if (data.StartsWith(PngSignature)) size = PngSize(data);
        else if (data.Length >= 3 && data[0] == 0xFF && data[1] == 0xD8 && data[2] == 0xFF) size = JpegSize(data);
        else return $"is not a PNG or JPEG picture ({data.Length} bytes)";
        if (size is not { } s || s.W <= 0 || s.H <= 0) return "is a damaged picture (no size in its header)";
        if (s.W > MaxSide || s.H > MaxSide) return $"is too large a picture ({s.W}×{s.H} pixels; at most {MaxSide} a side)";
        return null;
    }

    /// <summary>The IHDR chunk comes first: length, "IHDR", width, height.</summary>
    private static (int, int)? PngSize(ReadOnlySpan<byte> data)
    {
        if (data.Length < 24 || !data.Slice(12, 4).SequenceEqual("IHDR"u8)) return null;
        uint w = BinaryPrimitives.ReadUInt32BigEndian(data.Slice(16, 4)), h = BinaryPrimitives.ReadUInt32BigEndian(data.Slice(20, 4));
        return w > int.MaxValue || h > int.MaxValue ? (int.MaxValue, int.MaxValue) : ((int)w, (int)h);
    }

    /// <summary>The size is in the first start-of-frame segment; the segments before it are skipped by their lengths.</summary>
    private static (int, int)? JpegSize(ReadOnlySpan<byte> data)
    {
        int i = 2;
        while (i + 4 <= data.Length)
        {
            if (data[i] != 0xFF) return null;
            byte marker = data[i + 1];
            if (marker == 0xFF) { i++; continue; } // fill byte
            if (marker is 0x01 or (>= 0xD0 and <= 0xD7)) { i += 2; continue; } // no length
            if (marker is 0xD9 or 0xDA) return null; // image data before any frame header
            int length = BinaryPrimitives.ReadUInt16BigEndian(data.Slice(i + 2, 2));
            if (length < 2) return null;
            bool frame = marker is >= 0xC0 and <= 0xCF and not (0xC4 or 0xC8 or 0xCC);
            if (frame)
            {
                if (i + 9 > data.Length) return null;
                int h = BinaryPrimitives.ReadUInt16BigEndian(data.Slice(i + 5, 2)), w = BinaryPrimitives.ReadUInt16BigEndian(data.Slice(i + 7, 2));
                return (w, h);
            }
            i += 2 + length;
        }
        return null;
    }
}
