/*
 * Checks the WAV files on disk: word clips against the words of the ten table texts, and clips and
 * effects alike for format, length and peak. Clip names are read from the folder, so a new clip is
 * tested without a code change, while a new effect needs its own row in Sounds.
 */
namespace Numbrook.Assets.Tests;

public class AudioTests
{
    static readonly string SoundsDir = Repo.Assets("audio", "Sounds");

    /// <summary>
    /// Splits on single spaces only, so a doubled space or a line break in a text gives a token
    /// that matches no clip name.
    /// </summary>
    static IEnumerable<string> TableTokens() =>
        Enumerable.Range(1, 10).SelectMany(n => File.ReadAllText(Repo.Assets("text", $"Table{n}.txt")).Split(' ')).Distinct();

    public static TheoryData<string> Clips => new(Directory.GetFiles(SoundsDir, "*.wav").Select(Path.GetFileNameWithoutExtension).Order()!);

    [Fact]
    public void Every_word_of_every_table_has_a_clip_and_every_clip_is_a_word()
    {
        var tokens = TableTokens().ToHashSet();
        var clips = Directory.GetFiles(SoundsDir, "*.wav").Select(Path.GetFileNameWithoutExtension).ToHashSet();
        Assert.Empty(tokens.Except(clips!));
        Assert.Empty(clips.Except(tokens));
        // Two empty sets would pass both differences above; these known words make that case fail.
        Assert.Contains("times", clips);
        Assert.Contains("equals", clips);
        Assert.Contains("100", clips);
    }

    static void AssertPlayableMono16(Wav w)
    {
        Assert.Equal(1, w.Format);
        Assert.Equal(1, w.Channels);
        Assert.Equal(16, w.Bits);
        Assert.Contains(w.Rate, new[] { 22050, 44100 });
    }

    [Theory, MemberData(nameof(Clips))]
    public void Clip_is_trimmed_mono_pcm_that_ends_before_the_next_word(string token)
    {
        var w = Wav.Read(Path.Combine(SoundsDir, token + ".wav"));
        AssertPlayableMono16(w);
        Assert.InRange(w.Seconds, 0.12, 1.0);
        Assert.True(w.Peak > 0.3f, $"{token} is nearly silent (peak {w.Peak:0.000})");
        Assert.True(w.Peak < 0.99f, $"{token} clips (peak {w.Peak:0.000})");
        // Leading and trailing silence are trimmed (soft sounds like "f" count as sound).
        int first = Array.FindIndex(w.Samples, s => MathF.Abs(s) > 0.004f);
        // The peak check above guarantees a sample over the threshold, so neither index is -1. At
        // 22050 Hz the limits below allow 661 silent samples before the sound and 882 after it.
        int last = Array.FindLastIndex(w.Samples, s => MathF.Abs(s) > 0.004f);
        Assert.InRange(first / (double)w.Rate, 0, 0.03);
        Assert.InRange((w.Samples.Length - 1 - last) / (double)w.Rate, 0, 0.04);
    }

    [Fact]
    public void Clips_are_equally_loud()
    {
        // Loudness in decibels, so the tolerance of 4 is a ratio: about 1.58 times the median's
        // level or 1/1.58 of it.
        var rms = Directory.GetFiles(SoundsDir, "*.wav")
            .ToDictionary(f => Path.GetFileNameWithoutExtension(f), f => 20 * Math.Log10(Wav.Read(f).ActiveRms));
        // With an even count this takes the upper of the two middle values, such as the third of
        // four.
        double median = rms.Values.Order().ElementAt(rms.Count / 2);
        var outliers = rms.Where(kv => Math.Abs(kv.Value - median) > 4).Select(kv => $"{kv.Key} {kv.Value:0.0} dB").ToList();
        Assert.True(outliers.Count == 0, $"median {median:0.0} dB; far from it: {string.Join(", ", outliers)}");
    }

    public static TheoryData<string, double, double> Sounds => new()
    {
        { "right1", 0.35, 0.7 },
        { "right2", 0.45, 0.8 },
        { "wrong1", 0.25, 0.6 },
        { "wrong2", 0.45, 0.8 },
        { "click", 0.02, 0.12 },
    };

    [Theory, MemberData(nameof(Sounds))]
    public void Sound_is_short_soft_edged_pcm(string name, double minSeconds, double maxSeconds)
    {
        var w = Wav.Read(Repo.Assets("audio", "sfx", name + ".wav"));
        AssertPlayableMono16(w);
        Assert.InRange(w.Seconds, minSeconds, maxSeconds);
        Assert.InRange(w.Peak, 0.5f, 0.95f);
        // Faded in and out, so starting or stopping it never clicks.
        Assert.True(MathF.Abs(w.Samples[0]) < 0.01f && MathF.Abs(w.Samples[^1]) < 0.01f, $"{name} starts or ends abruptly");
    }
}
