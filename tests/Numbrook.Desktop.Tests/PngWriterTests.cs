/*
 * Checks the PNG encoder from two sides: an independent decoder must give back the same pixels,
 * and a walk over the raw bytes must find the right chunks with correct checksums. The second
 * check is needed because a decoder may accept a file whose checksums are wrong.
 */
using StbImageSharp;
using Xunit;

namespace Numbrook.Desktop.Tests;

public sealed class PngWriterTests
{
    [Theory]
    [InlineData(1, 1)]
    [InlineData(7, 5)]
    [InlineData(300, 2)]
    public void Pixels_survive_a_round_trip_through_a_decoder(int width, int height)
    {
        var rgba = new byte[width * height * 4];
        // The seed depends on the size alone, 222 for 7 × 5, so a failing case repeats with the
        // same bytes.
        new Random(width * 31 + height).NextBytes(rgba);
        using var png = new MemoryStream();

        PngWriter.Write(png, width, height, rgba);

        var image = ImageResult.FromMemory(png.ToArray(), ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((width, height), (image.Width, image.Height));
        Assert.Equal(rgba, image.Data);
    }

    [Fact]
    public void Chunk_checksums_are_png_crc32()
    {
        // Decoders may skip CRC checks; strict ones (libpng) reject the file.
        using var png = new MemoryStream();
        PngWriter.Write(png, 2, 2, new byte[16]);
        var bytes = png.ToArray();

        // IHDR of a 2×2 8-bit RGBA picture, with the checksum zlib's crc32 gives for it
        byte[] ihdr = [0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R', 0, 0, 0, 2, 0, 0, 0, 2, 8, 6, 0, 0, 0, 0x72, 0xB6, 0x0D, 0x24];
        Assert.Equal(ihdr, bytes[8..(8 + ihdr.Length)]);
        byte[] iend = [0, 0, 0, 0, (byte)'I', (byte)'E', (byte)'N', (byte)'D', 0xAE, 0x42, 0x60, 0x82];
        Assert.Equal(iend, bytes[^12..]);

        // every chunk, the compressed pixels included, against a bit-by-bit CRC-32
        var types = new List<string>();
        // Starts after the 8-byte signature. Each chunk takes 12 bytes besides its data (length,
        // type, checksum), so the 13-byte IHDR at 8 puts the next chunk at 33.
        for (int at = 8; at < bytes.Length;)
        {
            int length = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(at));
            var typeAndData = bytes.AsSpan(at + 4, 4 + length);
            uint stored = System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(at + 8 + length));
            Assert.Equal(BitwiseCrc32(typeAndData), stored);
            types.Add(System.Text.Encoding.ASCII.GetString(typeAndData[..4]));
            at += 12 + length;
        }
        Assert.Equal(["IHDR", "IDAT", "IEND"], types);
    }

    /// <summary>
    /// Works without a lookup table and shares no code with PngWriter, so a mistake in the
    /// encoder's table shows up as a mismatch.
    /// </summary>
    private static uint BitwiseCrc32(ReadOnlySpan<byte> data)
    {
        uint crc = 0xFFFFFFFF;
        foreach (var b in data)
        {
            crc ^= b;
            for (int k = 0; k < 8; k++) crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320u : crc >> 1;
        }
        return ~crc;
    }
}
