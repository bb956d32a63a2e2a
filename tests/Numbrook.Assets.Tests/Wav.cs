/*
 * Loads a WAV file into float samples and measures its length and loudness. Read walks the chunks,
 * takes the format from "fmt " and returns at the first "data" chunk, so the format has to come
 * first. Samples keeps the channels interleaved as they are stored.
 */
namespace Numbrook.Assets.Tests;

/// <summary>Reads a RIFF WAV's format and 16-bit samples, reporting what it finds rather than assuming it.</summary>
sealed record Wav(int Format, int Channels, int Rate, int Bits, float[] Samples)
{
    /// <summary>
    /// Samples counts every channel: 88200 of them at 44100 Hz in stereo last one second.
    /// </summary>
    public double Seconds => Samples.Length / (double)Rate / Math.Max(1, Channels);

    public float Peak => Samples.Length == 0 ? 0 : Samples.Max(MathF.Abs);

    /// <summary>RMS over the voiced part (samples above 2% of the peak), so pauses do not lower it.</summary>
    public double ActiveRms
    {
        get
        {
            // The comparison below is strict, so pure silence, with a gate of 0, has no active
            // samples and gives 0.
            float gate = Peak * 0.02f;
            var active = Samples.Where(s => MathF.Abs(s) > gate).ToArray();
            return active.Length == 0 ? 0 : Math.Sqrt(active.Average(s => (double)s * s));
        }
    }

    public static Wav Read(string path)
    {
        var b = File.ReadAllBytes(path);
        string Id(int at) => System.Text.Encoding.ASCII.GetString(b, at, 4);
        if (b.Length < 12 || Id(0) != "RIFF" || Id(8) != "WAVE") throw new InvalidDataException($"{path}: not RIFF/WAVE");
        int pos = 12, format = 0, channels = 0, rate = 0, bits = 0;
        while (pos + 8 <= b.Length)
        {
            int size = BitConverter.ToInt32(b, pos + 4);
            int body = pos + 8;
            if (Id(pos) == "fmt ")
            {
                format = BitConverter.ToUInt16(b, body);
                channels = BitConverter.ToInt16(b, body + 2);
                rate = BitConverter.ToInt32(b, body + 4);
                bits = BitConverter.ToInt16(b, body + 14);
            }
            else if (Id(pos) == "data")
            {
                if (body + size > b.Length) throw new InvalidDataException($"{path}: data chunk runs past the end");
                // Any depth but 16 leaves Samples empty, while Bits still tells what was found.
                var s = bits == 16 ? new float[size / 2] : [];
                // Maps -32768 to -1 and 32767 to just under 1.
                for (int i = 0; i < s.Length; i++) s[i] = BitConverter.ToInt16(b, body + 2 * i) / 32768f;
                return new Wav(format, channels, rate, bits, s);
            }
            // Chunks are padded to an even length: a size of 5 takes up 6 bytes.
            pos = body + size + (size & 1);
        }
        throw new InvalidDataException($"{path}: no data chunk");
    }
}
