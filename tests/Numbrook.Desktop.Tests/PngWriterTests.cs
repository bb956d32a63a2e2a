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
        // Decoders may skip CRC checks; strict ones (libpng) reject the file. IEND's CRC is fixed.
        using var png = new MemoryStream();
        PngWriter.Write(png, 2, 2, new byte[16]);
        byte[] iend = [0, 0, 0, 0, (byte)'I', (byte)'E', (byte)'N', (byte)'D', 0xAE, 0x42, 0x60, 0x82];
        Assert.Equal(iend, png.ToArray()[^12..]);
    }
}
