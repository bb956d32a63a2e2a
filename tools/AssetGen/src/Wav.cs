/*
 * Converts between float samples and mono 16-bit PCM WAV files. Write puts out a fixed header and
 * then the samples in one pass; Read walks the chunks, takes the format from "fmt " and returns at
 * the first "data" chunk with its samples and rate. The two share no state.
 */
namespace Numbrook.AssetGen;

/// <summary>Minimal mono 16-bit PCM WAV reading and writing (a canonical 44-byte header, nothing else).</summary>
static class Wav
{
    public static void Write(string path, float[] samples, int rate)
    {
        using var fs = File.Create(path);
        using var w = new BinaryWriter(fs);
        int dataBytes = samples.Length * 2;
        // The RIFF size leaves out its own 8 bytes, so 100 samples give 200 data bytes, 236 here
        // and a 244-byte file.
        w.Write("RIFF"u8); w.Write(36 + dataBytes); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1);
        w.Write(rate); w.Write(rate * 2); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(dataBytes);
        // Samples outside -1 to 1 are clipped before the cast: 2.0 scales to 65534 and is stored
        // as 32767.
        foreach (var s in samples)
            w.Write((short)Math.Clamp(MathF.Round(s * 32767f), -32768, 32767));
    }

    /// <summary>Reads a mono 16-bit PCM WAV (as sox writes it), skipping any extra chunks.</summary>
    public static (float[] Samples, int Rate) Read(string path)
    {
        var b = File.ReadAllBytes(path);
        if (b.Length < 12 || System.Text.Encoding.ASCII.GetString(b, 0, 4) != "RIFF" || System.Text.Encoding.ASCII.GetString(b, 8, 4) != "WAVE")
            throw new InvalidOperationException($"{path}: not a WAV file");
        int pos = 12, rate = 0, channels = 0, bits = 0;
        while (pos + 8 <= b.Length)
        {
            string id = System.Text.Encoding.ASCII.GetString(b, pos, 4);
            int size = BitConverter.ToInt32(b, pos + 4);
            int body = pos + 8;
            if (id == "fmt ")
            {
                int format = BitConverter.ToInt16(b, body);
                channels = BitConverter.ToInt16(b, body + 2);
                rate = BitConverter.ToInt32(b, body + 4);
                bits = BitConverter.ToInt16(b, body + 14);
                // 0xFFFE (extensible) is how sox labels some plain PCM files.
                if (format != 1 && format != unchecked((short)0xFFFE)) throw new InvalidOperationException($"{path}: not PCM");
            }
            else if (id == "data")
            {
                // A data chunk that comes before "fmt " fails here too, since channels and bits
                // are still 0.
                if (channels != 1 || bits != 16) throw new InvalidOperationException($"{path}: want mono 16-bit, got {channels} ch {bits} bit");
                // A declared size that runs past the end of the file is cut to the bytes present.
                size = Math.Min(size, b.Length - body);
                var s = new float[size / 2];
                for (int i = 0; i < s.Length; i++) s[i] = BitConverter.ToInt16(b, body + 2 * i) / 32768f;
                return (s, rate);
            }
            // Chunk bodies are padded to an even length, so a 5-byte body moves pos on by 6.
            pos = body + size + (size & 1);
        }
        throw new InvalidOperationException($"{path}: no data chunk");
    }
}
