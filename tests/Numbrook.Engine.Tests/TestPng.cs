/*
 * Builds a one-colour PNG in memory, so tests can make a picture of any size. Solid compresses the
 * pixel rows first, then writes the signature and passes IHDR, IDAT and IEND to Chunk in the order
 * PNG demands.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Numbrook.Engine.Tests;

/// <summary>A plain PNG encoder for pictures the tests make (any size, one colour).</summary>
internal static class TestPng
{
    public static byte[] Solid(int width, int height, byte r = 200, byte g = 80, byte b = 40)
    {
        var raw = new MemoryStream();
        // Disposing the ZLibStream flushes its last block and checksum, so raw is complete only
        // after this block; leaveOpen keeps raw readable then.
        using (var z = new ZLibStream(raw, CompressionLevel.Fastest, leaveOpen: true))
        {
            // The extra leading byte is the row's filter type, left at 0 for none: a row 2 pixels
            // wide takes 9 bytes.
            var row = new byte[1 + width * 4];
            for (int x = 0; x < width; x++) { row[1 + x * 4] = r; row[2 + x * 4] = g; row[3 + x * 4] = b; row[4 + x * 4] = 255; }
            for (int y = 0; y < height; y++) z.Write(row);
        }
        var png = new MemoryStream();
        png.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10]);
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, width);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), height);
        ihdr[8] = 8; ihdr[9] = 6; // 8 bits, RGBA
        Chunk(png, "IHDR", ihdr);
        Chunk(png, "IDAT", raw.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        var head = new byte[8];
        BinaryPrimitives.WriteInt32BigEndian(head, data.Length);
        for (int i = 0; i < 4; i++) head[4 + i] = (byte)type[i];
        s.Write(head);
        s.Write(data);
        uint crc = 0xFFFFFFFF;
        // The CRC covers type and data but not the length, hence the skip of 4 bytes.
        foreach (var b in head.AsSpan(4).ToArray().Concat(data))
        {
            crc ^= b;
            for (int k = 0; k < 8; k++) crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320 : crc >> 1;
        }
        var tail = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(tail, ~crc);
        s.Write(tail);
    }
}
