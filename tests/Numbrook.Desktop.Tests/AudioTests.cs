using System.Buffers.Binary;
using System.Diagnostics;
using System.Globalization;
using Numbrook.Engine;
using Xunit;

namespace Numbrook.Desktop.Tests;

[Collection(SdlInThisProcess.Name)]
public sealed class AudioTests
{
    /// <summary>
    /// Through SDL's disk driver (which writes the mixed output as raw S16LE stereo 44.1 kHz, in
    /// real time) each burst must start when it was asked for, last as long as its clip (or until
    /// stopped) and be as loud as voice volume times master volume say.
    /// </summary>
    [Fact]
    public void Clips_reach_the_device_on_time_at_their_volume_and_stop_when_told()
    {
        var file = Path.Combine(Path.GetTempPath(), $"numbrook-disk-{Guid.NewGuid():N}.raw");
        try
        {
            var output = RunProbe("bursts", new() { ["SDL_AUDIO_DRIVER"] = "disk", ["SDL_AUDIO_DISK_OUTPUT_FILE"] = file });
            Assert.Equal("disk", Value(output, "driver"));
            Assert.Equal("0", Value(output, "voices"));

            var asked = output.Where(l => l.StartsWith("burst ", StringComparison.Ordinal)).Select(l =>
            {
                var f = l.Split(' ').Skip(1).Select(s => double.Parse(s, CultureInfo.InvariantCulture)).ToArray();
                return (Start: f[0], Length: f[1], Level: f[2]);
            }).ToList();
            var raw = File.ReadAllBytes(file);
            var heard = FindBursts(raw);

            // The disk driver sleeps whole milliseconds per buffer (5 ms for 5.8 ms of sound with the
            // small buffer), so its file runs faster than the wall clock; compare in file time.
            double pace = raw.Length / 4.0 / 44100 / double.Parse(Value(output, "end"), CultureInfo.InvariantCulture);
            Assert.InRange(pace, 0.9, 1.25);
            string report = $"pace {pace:F3}; asked (start, length, level) {string.Join(" ", asked)}; heard {string.Join(" ", heard)}";
            Assert.True(asked.Count == heard.Count, report);
            for (int i = 0; i < asked.Count; i++)
            {
                var (a, h) = (asked[i], heard[i]);
                // The file starts when the device opened, a moment before the probe read its clock;
                // late allows a few device buffers of delay.
                Assert.True(h.Start >= a.Start * pace - 0.04 && h.Start <= a.Start * pace + 0.1, $"burst {i} onset; {report}");
                Assert.True(h.Length >= a.Length - 0.03 && h.Length <= a.Length * pace + 0.05, $"burst {i} length; {report}");
                Assert.True(h.Level >= a.Level * 0.85 && h.Level <= a.Level * 1.15, $"burst {i} level; {report}");
            }
        }
        finally { File.Delete(file); }
    }

    /// <summary>
    /// Two loud clips sounding at once, recorded by the disk driver: the mix comes out loud but
    /// never at full scale, and a single clip below the limiter's ceiling comes out as it went in.
    /// </summary>
    [Fact]
    public void Overlapping_loud_clips_are_held_below_full_scale()
    {
        var file = Path.Combine(Path.GetTempPath(), $"numbrook-overlap-{Guid.NewGuid():N}.raw");
        try
        {
            RunProbe("overlap", new() { ["SDL_AUDIO_DRIVER"] = "disk", ["SDL_AUDIO_DISK_OUTPUT_FILE"] = file });
            var raw = File.ReadAllBytes(file);
            int peak = 0, atFullScale = 0, loud = 0;
            for (int i = 0; i + 1 < raw.Length; i += 2)
            {
                int v = Math.Abs((int)BinaryPrimitives.ReadInt16LittleEndian(raw.AsSpan(i, 2)));
                peak = Math.Max(peak, v);
                if (v >= 32767) atFullScale++;
                if (v >= 28000) loud++;
            }
            Assert.Equal(0, atFullScale);
            Assert.InRange(peak, 28000, (int)(MixLimiter.Ceiling * 32768) + 2);
            // the word alone (0.15 s before the chime) passed at its own level
            Assert.True(loud > 44100 / 10, $"only {loud} loud samples");
        }
        finally { File.Delete(file); }
    }

    public static TheoryData<string, float[], int, float> LimiterCases => new()
    {
        // what goes in (interleaved), channels, the loudest that may come out
        { "quiet stays as it is", [0.5f, -0.5f, 0.3f, -0.2f], 2, 0.5f },
        { "one loud sample in one channel holds both back", [0.2f, 1.6f, 0.2f, 0.2f], 2, MixLimiter.Ceiling },
        { "a long loud run", Enumerable.Repeat(new[] { 1.8f, -1.8f }, 2000).SelectMany(x => x).ToArray(), 1, MixLimiter.Ceiling },
        { "one peak amid a quiet block", Enumerable.Range(0, 64).Select(i => i == 21 ? -1.5f : 0.1f).ToArray(), 2, MixLimiter.Ceiling },
    };

    [Theory, MemberData(nameof(LimiterCases))]
    public void The_limiter_holds_every_sample_under_its_ceiling(string what, float[] input, int channels, float loudest)
    {
        var samples = input.ToArray();
        new MixLimiter().Process(samples, channels, 44100);
        Assert.True(samples.Max(MathF.Abs) <= loudest + 1e-6f, what);
        if (input.Max(MathF.Abs) <= MixLimiter.Ceiling) Assert.Equal(input, samples);
        // signs are kept: the limiter turns the level down, it does not fold the wave
        Assert.All(input.Zip(samples), p => Assert.True(MathF.Sign(p.First) == MathF.Sign(p.Second), what));
    }

    public static TheoryData<string, double, int> LeadInCases => new()
    {
        // seconds since the device's last mix, the lead-in in frames at 44.1 kHz with a 23.2 ms buffer
        { "just after a mix: almost a whole buffer until the next, nothing to wait", 0.0001, 4 },
        { "halfway: the next mix comes in half a buffer, so half a buffer of silence", 0.0116, 512 },
        { "just before the next mix", 0.0231, 1019 },
        { "no mix yet, or a clock that went back", 0, 0 },
        { "the device fell behind by more than a buffer: no guess", 0.05, 0 },
        { "not a number", double.NaN, 0 },
    };

    /// <summary>Every clip is heard a buffer after it was played, whenever that was between two mixes.</summary>
    [Theory, MemberData(nameof(LeadInCases))]
    public void A_clip_is_led_in_by_the_time_since_the_last_mix(string what, double sinceMix, int frames) =>
        Assert.True(SdlAudio.LeadInFrames(sinceMix, 1024 / 44100.0, 44100) == frames, what);

    [Fact]
    public void After_a_peak_the_limiter_comes_back_to_full_gain()
    {
        var l = new MixLimiter();
        var samples = new float[44100];
        samples[0] = 1.78f;
        for (int i = 1; i < samples.Length; i++) samples[i] = 0.5f;
        l.Process(samples, 1, 44100);
        Assert.Equal(MixLimiter.Ceiling, samples[0], 3);
        Assert.True(samples[10] < 0.5f, "the gain came back at once");
        Assert.Equal(0.5f, samples[^1], 3);
        Assert.True(l.Gain > 0.999f);
    }

    [Fact]
    public void Without_a_working_driver_the_app_falls_back_to_silence_and_says_so_once()
    {
        var output = RunProbe("fallback", new() { ["SDL_AUDIO_DRIVER"] = "no-such-driver" });

        Assert.Equal("dummy", Value(output, "driver"));
        Assert.Single(output, l => l.Contains("silently"));
        Assert.Equal("True", Value(output, "playing"));
        Assert.Equal("True", Value(output, "finished"));
        Assert.Equal("0", Value(output, "voices"));
    }

    [DisplayFact]
    public void Voices_report_playing_until_stopped_or_drained_and_are_then_released()
    {
        using var p = Desktop.Open(out _);
        var audio = p.Audio;
        // Silent clips: this may run on a machine with real speakers.
        var longClip = new AudioClip("long", new short[44100 * 2], 2, 44100);
        var shortClip = new AudioClip("short", new short[441], 1, 44100);

        var stopped = audio.Play(longClip, 1f);
        var drained = audio.Play(shortClip, 0.5f);
        Assert.True(stopped.IsPlaying);
        Assert.Equal(2, audio.ActiveVoiceCount);

        stopped.Stop();
        Assert.False(stopped.IsPlaying);
        Desktop.PumpUntil(p, _ => !drained.IsPlaying);
        p.PollEvents(new EventRecorder());
        Assert.Equal(0, audio.ActiveVoiceCount);

        var empty = audio.Play(new AudioClip("empty", [], 1, 44100), 1f);
        Assert.False(empty.IsPlaying);
        Assert.Equal(0, audio.ActiveVoiceCount);

        stopped.Stop(); // twice is harmless
        drained.Volume = 2f;
        Assert.Equal(1f, drained.Volume);
        audio.MasterVolume = -1f;
        Assert.Equal(0f, audio.MasterVolume);
    }

    private sealed record Heard(double Start, double Length, double Level);

    /// <summary>Runs of sound in a raw S16LE stereo 44.1 kHz file, split at 50 ms of silence.</summary>
    private static List<Heard> FindBursts(byte[] raw)
    {
        const int rate = 44100, threshold = 1000, gap = rate / 20;
        int frames = raw.Length / 4;
        short Left(int f) => BinaryPrimitives.ReadInt16LittleEndian(raw.AsSpan(f * 4, 2));
        short Right(int f) => BinaryPrimitives.ReadInt16LittleEndian(raw.AsSpan(f * 4 + 2, 2));

        var result = new List<Heard>();
        int start = -1, last = -1;
        void Close()
        {
            // Level: median magnitude over both channels; a square wave's edges ring, its plateaus do not.
            var magnitudes = new List<int>();
            for (int f = start; f <= last; f++) { magnitudes.Add(Math.Abs((int)Left(f))); magnitudes.Add(Math.Abs((int)Right(f))); }
            magnitudes.Sort();
            result.Add(new Heard((double)start / rate, (double)(last - start + 1) / rate, magnitudes[magnitudes.Count / 2]));
        }
        for (int f = 0; f < frames; f++)
        {
            if (Math.Abs((int)Left(f)) < threshold && Math.Abs((int)Right(f)) < threshold) continue;
            if (start >= 0 && f - last > gap) Close();
            if (start < 0 || f - last > gap) start = f;
            last = f;
        }
        if (start >= 0) Close();
        return result;
    }

    private static string Value(List<string> output, string key) =>
        output.LastOrDefault(l => l.StartsWith(key + " ", StringComparison.Ordinal))?[(key.Length + 1)..]
        ?? throw new Xunit.Sdk.XunitException($"probe printed no \"{key}\" line:\n{string.Join('\n', output)}");

    /// <summary>Runs this test assembly as a child with the given SDL environment and no window system.</summary>
    private static List<string> RunProbe(string mode, Dictionary<string, string> env)
    {
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (string.IsNullOrEmpty(host) || !File.Exists(host)) host = "dotnet";
        var psi = new ProcessStartInfo(host) { RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add("exec");
        psi.ArgumentList.Add(typeof(Program).Assembly.Location);
        psi.ArgumentList.Add(mode);
        // Offscreen video: the audio tests need no display.
        psi.Environment["SDL_VIDEO_DRIVER"] = "offscreen";
        foreach (var (k, v) in env) psi.Environment[k] = v;

        using var proc = Process.Start(psi)!;
        var stdout = proc.StandardOutput.ReadToEndAsync();
        var stderr = proc.StandardError.ReadToEndAsync();
        if (!proc.WaitForExit(60_000))
        {
            proc.Kill(entireProcessTree: true);
            throw new TimeoutException($"audio probe {mode} hung");
        }
        var lines = stdout.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).ToList();
        Assert.True(proc.ExitCode == 0, $"audio probe {mode} exited {proc.ExitCode}:\n{stdout.Result}\n{stderr.Result}");
        return lines;
    }
}
