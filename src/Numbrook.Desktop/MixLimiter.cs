namespace Numbrook.Desktop;

/// <summary>
/// Keeps the device's mix below full scale. One clip alone never comes near it, but a chime that
/// starts while a word still sounds can add up to more than the output can hold, and the
/// conversion to 16 bits would flatten those peaks into clicks. The gain drops at once to what
/// the loudest sample of a frame allows and comes back smoothly, so nothing passes the ceiling
/// and a mix that never reaches it goes through untouched.
/// </summary>
public sealed class MixLimiter
{
    /// <summary>The loudest a sample may leave: about −1 dB below full scale.</summary>
    public const float Ceiling = 0.89f;
    /// <summary>How quickly the gain comes back after a peak.</summary>
    public const float ReleaseSeconds = 0.08f;

    private float _gain = 1f;

    /// <summary>The gain the last frame got (1 when nothing was held back).</summary>
    public float Gain => _gain;

    /// <summary>Limits interleaved float samples in place.</summary>
    public void Process(Span<float> samples, int channels, int sampleRate)
    {
        if (channels <= 0 || sampleRate <= 0) return;
        float release = 1f - MathF.Exp(-1f / (ReleaseSeconds * sampleRate));
        float gain = _gain;
        for (int f = 0; f + channels <= samples.Length; f += channels)
        {
            var frame = samples.Slice(f, channels);
            float peak = 0;
            foreach (var s in frame) peak = MathF.Max(peak, MathF.Abs(s));
            float allowed = peak > Ceiling ? Ceiling / peak : 1f;
            gain = MathF.Min(allowed, gain + (1f - gain) * release);
            if (gain >= 1f) continue;
            for (int c = 0; c < channels; c++) frame[c] *= gain;
        }
        _gain = gain;
    }
}
