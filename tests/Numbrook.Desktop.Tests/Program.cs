using System.Diagnostics;
using System.Globalization;
using Numbrook.Engine;

namespace Numbrook.Desktop.Tests;

/// <summary>
/// Entry point for child processes started by the audio tests. SDL reads SDL_AUDIO_DRIVER and
/// friends from the process environment once, at start-up, and .NET cannot change the native
/// environment of a running process, so each audio driver gets a process of its own.
/// Output: one "key value" line per fact the parent checks.
/// </summary>
public static class Program
{
    /// <summary>This child's log: its lines go to standard output for the parent to read.</summary>
    private static readonly Engine.Log Log = new();

    public static int Main(string[] args)
    {
        if (args.Length == 0)
        {
            Console.Error.WriteLine("usage: Numbrook.Desktop.Tests bursts|fallback");
            return 2;
        }
        Log.ToStandardError = false;
        Log.AddSink((level, message) => Console.WriteLine($"log {level} {message}"));
        return args[0] switch
        {
            "bursts" => Bursts(),
            "fallback" => Fallback(),
            "overlap" => Overlap(),
            _ => 2,
        };
    }

    /// <summary>A 441 Hz square wave at amplitude 12000, mono 22.05 kHz, so SDL has to convert it.</summary>
    internal static AudioClip SquareClip(double seconds)
    {
        const int rate = 22050;
        var samples = new short[(int)(seconds * rate)];
        for (int i = 0; i < samples.Length; i++) samples[i] = (short)((i / 25) % 2 == 0 ? 12000 : -12000);
        return new AudioClip("square", samples, 1, rate);
    }

    /// <summary>
    /// Plays four bursts with silence between and prints when each started, relative to when the
    /// device was opened, which is where the disk driver's file begins.
    /// </summary>
    private static int Bursts()
    {
        using var p = new SdlPlatform("Numbrook audio probe", 160, 120, log: Log);
        double opened = p.RealTime;
        Console.WriteLine($"driver {p.Audio.DriverName}");
        var clip = SquareClip(0.15);

        void Burst(AudioClip c, float volume, float master, double stopAfter = double.NaN)
        {
            Pump(p, 0.2);
            p.Audio.MasterVolume = master;
            var voice = p.Audio.Play(c, volume);
            double start = p.RealTime - opened;
            if (!double.IsNaN(stopAfter))
            {
                Pump(p, stopAfter);
                voice.Stop();
            }
            var t = Stopwatch.StartNew();
            while (voice.IsPlaying && t.Elapsed.TotalSeconds < 5) Pump(p, 0.01);
            Console.WriteLine(Invariant($"burst {start} {(double.IsNaN(stopAfter) ? c.length : stopAfter)} {12000 * volume * master}"));
        }

        Burst(clip, 1f, 1f);
        Burst(clip, 0.5f, 1f);
        Burst(clip, 1f, 0.5f);
        Burst(SquareClip(1.0), 1f, 1f, stopAfter: 0.1);
        // Let the last burst's tail reach the file before the device closes.
        Pump(p, 0.2);
        Console.WriteLine($"voices {p.Audio.ActiveVoiceCount}");
        Console.WriteLine(Invariant($"end {p.RealTime - opened}"));
        return 0;
    }

    /// <summary>
    /// A loud clip, and another started over it while it still sounds (as the right-answer chime
    /// over the last word of a question): together they would pass full scale.
    /// </summary>
    private static int Overlap()
    {
        using var p = new SdlPlatform("Numbrook audio probe", 160, 120, log: Log);
        Console.WriteLine($"driver {p.Audio.DriverName}");
        Pump(p, 0.1);
        var word = LoudClip(0.5, 31000, 20);
        var chime = LoudClip(0.3, 29000, 13);
        var first = p.Audio.Play(word, 1f);
        Pump(p, 0.15);
        var second = p.Audio.Play(chime, 1f);
        var t = Stopwatch.StartNew();
        while ((first.IsPlaying || second.IsPlaying) && t.Elapsed.TotalSeconds < 5) Pump(p, 0.01);
        Pump(p, 0.2);
        Console.WriteLine("done");
        return 0;
    }

    /// <summary>A square wave near full scale, mono 44.1 kHz, <paramref name="half"/> samples per half period.</summary>
    private static AudioClip LoudClip(double seconds, short amplitude, int half)
    {
        var samples = new short[(int)(seconds * 44100)];
        for (int i = 0; i < samples.Length; i++) samples[i] = (short)((i / half) % 2 == 0 ? amplitude : -amplitude);
        return new AudioClip("loud", samples, 1, 44100);
    }

    /// <summary>Starts with whatever driver the environment names and plays one clip.</summary>
    private static int Fallback()
    {
        using var p = new SdlPlatform("Numbrook audio probe", 160, 120, log: Log);
        Console.WriteLine($"driver {p.Audio.DriverName}");
        var voice = p.Audio.Play(SquareClip(0.05), 1f);
        Console.WriteLine($"playing {voice.IsPlaying}");
        var t = Stopwatch.StartNew();
        while (voice.IsPlaying && t.Elapsed.TotalSeconds < 5) Pump(p, 0.01);
        Pump(p, 0);
        Console.WriteLine($"finished {!voice.IsPlaying}");
        Console.WriteLine($"voices {p.Audio.ActiveVoiceCount}");
        return 0;
    }

    private static void Pump(SdlPlatform p, double seconds)
    {
        var sink = new EventRecorder();
        var t = Stopwatch.StartNew();
        do
        {
            p.PollEvents(sink);
            p.WaitForEvents(TimeSpan.FromMilliseconds(5));
        } while (t.Elapsed.TotalSeconds < seconds);
        p.PollEvents(sink);
    }

    private static string Invariant(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}
