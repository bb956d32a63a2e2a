/*
 * Decodes a PNG file into a flat RGBA array that can be queried by pixel. Read walks the chunks,
 * keeps the header fields, inflates the joined IDAT data and passes it to Unfilter, which rebuilds
 * each row from its neighbours with Paeth's help. A picture in another format still comes back
 * with its header values but without pixels, so indexing it throws.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Numbrook.Assets.Tests;

/// <summary>A small PNG reader for 8-bit RGBA, non-interlaced pictures (what the generator writes).</summary>
sealed class Png
{
    public int Width { get; }
    public int Height { get; }
    public byte ColourType { get; }
    public byte BitDepth { get; }
    readonly byte[] _rgba;

    Png(int w, int h, byte colourType, byte depth, byte[] rgba)
    {
        Width = w; Height = h; ColourType = colourType; BitDepth = depth; _rgba = rgba;
    }

    public (byte R, byte G, byte B, byte A) this[int x, int y]
    {
        get
        {
            // Row by row, four bytes a pixel: at width 10, pixel (3, 2) starts at 92. Callers keep
            // x below Width, as a larger x lands in a later row.
            int i = (y * Width + x) * 4;
            return (_rgba[i], _rgba[i + 1], _rgba[i + 2], _rgba[i + 3]);
        }
    }

    public byte Alpha(int x, int y) => _rgba[(y * Width + x) * 4 + 3];

    static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];

    public static Png Read(string path)
    {
        var b = File.ReadAllBytes(path);
        // 33 bytes are the signature (8) and a whole IHDR chunk (8 + 13 + 4).
        if (b.Length < 33 || !b.AsSpan(0, 8).SequenceEqual(Signature)) throw new InvalidDataException($"{path}: not a PNG");
        int pos = 8, w = 0, h = 0;
        byte depth = 0, colour = 0, interlace = 0;
        // The IDAT chunks are slices of one zlib stream, so they are joined before inflating.
        using var idat = new MemoryStream();
        while (pos + 8 <= b.Length)
        {
            int len = BinaryPrimitives.ReadInt32BigEndian(b.AsSpan(pos));
            string type = System.Text.Encoding.ASCII.GetString(b, pos + 4, 4);
            var data = b.AsSpan(pos + 8, len);
            if (type == "IHDR")
            {
                w = BinaryPrimitives.ReadInt32BigEndian(data);
                h = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                depth = data[8]; colour = data[9]; interlace = data[12];
            }
            else if (type == "IDAT") idat.Write(data);
            else if (type == "IEND") break;
            pos += 12 + len;
        }
        if (colour != 6 || depth != 8 || interlace != 0) return new Png(w, h, colour, depth, []);
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        return new Png(w, h, colour, depth, Unfilter(raw.ToArray(), w, h));
    }

    static byte[] Unfilter(byte[] raw, int w, int h)
    {
        int stride = w * 4;
        var outp = new byte[stride * h];
        for (int y = 0; y < h; y++)
        {
            // Each raw row has a filter byte in front: at width 2, row 1 starts at 9 in raw but at
            // 8 in outp.
            int f = raw[y * (stride + 1)];
            int src = y * (stride + 1) + 1, dst = y * stride;
            for (int x = 0; x < stride; x++)
            {
                // Neighbours come from the finished output, so rows and bytes must be decoded in
                // order; those outside the picture count as 0.
                int a = x >= 4 ? outp[dst + x - 4] : 0;
                int up = y > 0 ? outp[dst - stride + x] : 0;
                int ul = y > 0 && x >= 4 ? outp[dst - stride + x - 4] : 0;
                int v = raw[src + x];
                // The cast wraps modulo 256, as the filters require: 200 + 100 gives 44.
                outp[dst + x] = (byte)(f switch
                {
                    0 => v,
                    1 => v + a,
                    2 => v + up,
                    3 => v + (a + up) / 2,
                    4 => v + Paeth(a, up, ul),
                    _ => throw new InvalidDataException($"bad PNG filter {f}"),
                });
            }
        }
        return outp;
    }

    static int Paeth(int a, int b, int c)
    {
        // For a = 10, b = 20, c = 12, p is 18 and b is nearest. Ties go to a, then b, matching the
        // encoder.
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
