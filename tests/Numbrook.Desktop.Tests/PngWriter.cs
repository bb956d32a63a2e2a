/*
 * Encodes raw RGBA pixels as a PNG stream made of the signature, an IHDR chunk, a single IDAT
 * chunk and an IEND chunk. Write prepares each chunk's content and WriteChunk frames it with its
 * length and checksum, which Crc computes from a table built once. SaveScreenshot sends a
 * renderer's read-back down the same path. Output is written strictly forwards, so the stream need
 * not be seekable.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Numbrook.Desktop.Tests;

/// <summary>Minimal PNG encoder (8-bit RGBA, no filtering) for the tests' screenshots and made-up pictures.</summary>
internal static class PngWriter
{
    private static readonly uint[] CrcTable = MakeCrcTable();

    /// <summary>
    /// Pixels are expected row by row without padding, four bytes each; bytes beyond width × height
    /// × 4 are ignored. The output stream stays open for the caller.
    /// </summary>
    public static void Write(Stream output, int width, int height, ReadOnlySpan<byte> rgba)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        int rowBytes = width * 4;
        // The product is taken in 64 bits, so a large height cannot wrap round and slip past the
        // check.
        if (rgba.Length < (long)rowBytes * height)
            throw new ArgumentException($"{width}x{height} RGBA needs {(long)rowBytes * height} bytes, got {rgba.Length}", nameof(rgba));

        output.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);

        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], height);
        header[8] = 8;  // bits per channel
        header[9] = 6;  // colour type RGBA
        header[10] = header[11] = header[12] = 0; // deflate, adaptive filters, no interlace
        WriteChunk(output, "IHDR"u8, header);

        // A chunk's length comes before its data, so the pixels are compressed in memory first.
        // The inner using must end before Length is read, because disposing the ZLibStream writes
        // the last block and the trailing checksum.
        using var compressed = new MemoryStream();
        using (var z = new ZLibStream(compressed, CompressionLevel.Fastest, leaveOpen: true))
        {
            for (int y = 0; y < height; y++)
            {
                z.WriteByte(0); // filter: none
                z.Write(rgba.Slice(y * rowBytes, rowBytes));
            }
        }
        // GetBuffer returns the whole backing array, which can be longer than what was written,
        // hence the cut to Length.
        WriteChunk(output, "IDAT"u8, compressed.GetBuffer().AsSpan(0, (int)compressed.Length));
        WriteChunk(output, "IEND"u8, ReadOnlySpan<byte>.Empty);
    }

    private static void WriteChunk(Stream output, ReadOnlySpan<byte> type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        output.Write(word);
        output.Write(type);
        output.Write(data);
        // The checksum covers type and data but not the length. Crc leaves the starting value and
        // the final inversion to this line, so that the second call can carry on from the first.
        uint crc = Crc(Crc(0xFFFFFFFFu, type), data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        output.Write(word);
    }

    private static uint Crc(uint crc, ReadOnlySpan<byte> data)
    {
        foreach (byte b in data) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }

    /// <summary>Writes the frame the renderer has drawn so far to a PNG file (same timing rule as its read-back).</summary>
    public static void SaveScreenshot(this SdlRenderer renderer, string path)
    {
        var frame = renderer.ReadPixels();
        using var file = File.Create(path);
        Write(file, frame.Width, frame.Height, frame.Rgba);
    }
}
