using Xunit;

namespace Numbrook.Desktop.Tests;

public sealed class PixelOrderTests
{
    /// <summary>Rows shorter than, equal to and longer than a vector, with a tail: every pixel swapped, alpha seen wherever it is.</summary>
    [Theory]
    [InlineData(1, -1)]
    [InlineData(4, -1)]
    [InlineData(7, -1)]
    [InlineData(7, 2)]
    [InlineData(7, 6)]
    [InlineData(33, 31)]
    [InlineData(33, 32)]
    public void Red_and_blue_swap_and_a_see_through_pixel_is_found(int length, int seeThroughAt)
    {
        var src = new uint[length];
        for (int i = 0; i < length; i++)
        {
            // bytes R, G, B, A = i, i + 1, i + 2, 255 (or 128 at the see-through one)
            byte a = i == seeThroughAt ? (byte)128 : (byte)255;
            src[i] = (uint)(i & 0xFF) | (uint)((i + 1) & 0xFF) << 8 | (uint)((i + 2) & 0xFF) << 16 | (uint)a << 24;
        }
        var dst = new uint[length + 1];
        uint all = PixelOrder.RgbaToBgra(src, dst);

        for (int i = 0; i < length; i++)
        {
            var b = BitConverter.GetBytes(dst[i]);
            Assert.Equal(((byte)(i + 2), (byte)(i + 1), (byte)i, i == seeThroughAt ? (byte)128 : (byte)255), (b[0], b[1], b[2], b[3]));
        }
        Assert.Equal(0u, dst[length]);
        Assert.Equal(seeThroughAt < 0, all >> 24 == 0xFF);
    }
}
