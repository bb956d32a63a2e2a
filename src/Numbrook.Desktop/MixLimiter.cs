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
    private int _releaseRate;
    private float _release;

    /// <summary>The gain the last frame got (1 when nothing was held back).</summary>
    public float Gain => _gain;

    /// <summary>Limits interleaved float samples in place.</summary>
    public void Process(Span<float> samples, int channels, int sampleRate)
    {
        if (channels <= 0 || sampleRate <= 0) return;
        // most of the time the mix is quiet, or silence: nothing to do, and it is looked over at once
        if (_gain >= 1f && Peak(samples) <= Ceiling) return;
        if (sampleRate != _releaseRate)
        {
            _release = 1f - MathF.Exp(-1f / (ReleaseSeconds * sampleRate));
            _releaseRate = sampleRate;
        }
        float release = _release;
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

    private static float Peak(ReadOnlySpan<float> samples)
    {
        var peak = System.Numerics.Vector<float>.Zero;
        int i = 0;
        for (int n = System.Numerics.Vector<float>.Count; i + n <= samples.Length; i += n)
            peak = System.Numerics.Vector.Max(peak, System.Numerics.Vector.Abs(new System.Numerics.Vector<float>(samples[i..])));
        float max = 0;
        for (int k = 0; k < System.Numerics.Vector<float>.Count; k++) max = MathF.Max(max, peak[k]);
        for (; i < samples.Length; i++) max = MathF.Max(max, MathF.Abs(samples[i]));
        return max;
    }
}
