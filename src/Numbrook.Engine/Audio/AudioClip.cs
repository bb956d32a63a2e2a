/*
 * Holds one sound as 16-bit samples and builds it from the bytes of a WAV file. FromWav walks the
 * file's chunks in order, keeps the layout given by "fmt ", and at the first "data" chunk converts
 * the samples and returns, so chunks after that are not read. The "fmt " chunk must therefore come
 * first. Bad input ends in InvalidDataException carrying the clip's name.
 */
using System.Buffers.Binary;

namespace Numbrook.Engine;

/// <summary>Decoded sound: interleaved signed 16-bit samples.</summary>
public sealed class AudioClip
{
    public string name { get; }
    public short[] Samples { get; }
    public int Channels { get; }
    public int SampleRate { get; }

    public AudioClip(string name, short[] samples, int channels, int sampleRate)
    {
        // Both values are divisors in length: 88200 samples, 2 channels at 44100 Hz give 1 second.
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1);
        this.name = name;
        Samples = samples;
        Channels = channels;
        SampleRate = sampleRate;
    }

    /// <summary>Length in seconds.</summary>
    public float length => (float)Samples.Length / Channels / SampleRate;

    /// <summary>Reads a RIFF/WAVE file holding 16-bit PCM (any rate, mono or stereo) or 8-bit PCM.</summary>
    public static AudioClip FromWav(string name, ReadOnlySpan<byte> data)
    {
        if (data.Length < 12 || !data[..4].SequenceEqual("RIFF"u8) || !data.Slice(8, 4).SequenceEqual("WAVE"u8))
            throw new InvalidDataException($"{name}: not a WAV file");
        int pos = 12, channels = 0, rate = 0, bits = 0, format = 0;
        while (pos + 8 <= data.Length)
        {
            var id = data.Slice(pos, 4);
            int size = BinaryPrimitives.ReadInt32LittleEndian(data.Slice(pos + 4, 4));
            int body = pos + 8;
            // A size above int.MaxValue reads as negative and is cut the same way. With 100 bytes
            // of data, body 44 and size 80, size becomes 56.
            if (size < 0 || body + size > data.Length) size = data.Length - body; // tolerate a short last chunk
            if (id.SequenceEqual("fmt "u8))
            {
                // The last field read below ends at byte 16 of the chunk.
                if (size < 16) throw new InvalidDataException($"{name}: short fmt chunk");
                format = BinaryPrimitives.ReadUInt16LittleEndian(data.Slice(body, 2));
                channels = BinaryPrimitives.ReadUInt16LittleEndian(data.Slice(body + 2, 2));
                rate = BinaryPrimitives.ReadInt32LittleEndian(data.Slice(body + 4, 4));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(data.Slice(body + 14, 2));
            }
            else if (id.SequenceEqual("data"u8))
            {
                // Format is still 0 when no "fmt " chunk has come yet, so that case stops here.
                if (format != 1 && format != 0xFFFE) throw new InvalidDataException($"{name}: only PCM WAV is supported");
                if (channels < 1 || rate < 1) throw new InvalidDataException($"{name}: data before fmt");
                var pcm = data.Slice(body, size);
                short[] samples;
                if (bits == 16)
                {
                    // An odd last byte is dropped: 5 bytes give 2 samples.
                    samples = new short[pcm.Length / 2];
                    for (int i = 0; i < samples.Length; i++)
                        samples[i] = BinaryPrimitives.ReadInt16LittleEndian(pcm.Slice(i * 2, 2));
                }
                else if (bits == 8)
                {
                    samples = new short[pcm.Length];
                    // 8-bit samples are unsigned around 128: 0 becomes -32768, 128 becomes 0 and
                    // 255 becomes 32512.
                    for (int i = 0; i < samples.Length; i++) samples[i] = (short)((pcm[i] - 128) << 8);
                }
                else throw new InvalidDataException($"{name}: {bits}-bit WAV is not supported");
                return new AudioClip(name, samples, channels, rate);
            }
            // Chunks start on even offsets, and the pad byte is not counted in size: a size of 5
            // moves on by 6.
            pos = body + size + (size & 1);
        }
        throw new InvalidDataException($"{name}: WAV without data");
    }
}
