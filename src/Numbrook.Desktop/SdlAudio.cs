using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Numbrook.Engine;
using Numbrook.Engine.Platform;
using SDL;
using static SDL.SDL3;

namespace Numbrook.Desktop;

/// <summary>
/// The default playback device with one SDL audio stream per playing clip; SDL mixes them, and
/// a limiter keeps the mix from clipping (<see cref="MixLimiter"/>). Without a sound card it runs on SDL's dummy driver, where clips play silently.
/// Main thread only.
/// </summary>
public sealed unsafe class SdlAudio : IAudioOutput, IDisposable
{
    /// <summary>
    /// Device buffer: 1024 frames is 23 ms at 44.1 kHz. The device's thread wakes once a buffer,
    /// and on a still screen that thread is most of what the app costs: 1024 frames take 0.1–0.2
    /// points of a core off every screen against 512. A clip waits for the device's next mix,
    /// anywhere within a buffer, which alone would spread a reading's words over a whole buffer;
    /// each clip is therefore led in by the time since the last mix (<see cref="LeadInFrames"/>),
    /// so that every clip is heard one buffer after it was played, and words stay on their beat.
    /// </summary>
    internal const int DeviceBufferFrames = 1024;

    /// <summary>The device runs at CD format; SDL's disk driver writes exactly this (raw S16LE stereo).</summary>
    public static readonly (int SampleRate, int Channels) DeviceFormat = (44100, 2);

    private SDL_AudioDeviceID _device;
    private readonly SDL_AudioSpec _deviceSpec = new()
    {
        format = SDL_AUDIO_S16, channels = DeviceFormat.Channels, freq = DeviceFormat.SampleRate,
    };
    private readonly List<SdlVoice> _voices = new();
    private float _masterVolume = 1f;
    private readonly MixState _mix = new();
    private GCHandle _mixHandle;
    // the device's own buffer, in seconds, as it opened
    private double _bufferSeconds;
    private static readonly short[] Silence = new short[4096];

    /// <summary>What the device's thread shares with the main thread: the limiter, and when it last mixed.</summary>
    private sealed class MixState
    {
        public readonly MixLimiter Limiter = new();
        // Stopwatch ticks of the last mix; 0 before the first
        public long LastMix;
    }

    internal SdlAudio(Log log) => Log = log;

    private Log Log { get; }

    private bool _opened;

    /// <summary>The driver in use; asking opens the device, if it is not open yet.</summary>
    public string DriverName
    {
        get
        {
            Open();
            return _driverName;
        }
    }

    private string _driverName = "none";

    /// <summary>Voices still bound to the device.</summary>
    public int ActiveVoiceCount => _voices.Count;

    /// <summary>
    /// Starts SDL's audio and opens the default playback device, once: the platform calls it just
    /// after the first frame is shown (opening a sound server can take longer than the whole
    /// window), and anything that plays sooner opens it then. When the device fails (typically no
    /// sound card, so ALSA has nothing to open) the audio subsystem is restarted on the dummy
    /// driver and the app runs silently.
    /// </summary>
    internal void Open()
    {
        if (_opened) return;
        _opened = true;
        string? reason = null;
        if (SDL_InitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO))
        {
            if (TryOpenDevice())
            {
                Log.Info($"audio driver {_driverName}");
                return;
            }
            reason = SDL_GetError();
            SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO);
        }
        else reason = SDL_GetError();

        // Override priority, or an SDL_AUDIO_DRIVER set in the environment would win again.
        SDL_SetHintWithPriority(SDL_HINT_AUDIO_DRIVER, "dummy", SDL_HintPriority.SDL_HINT_OVERRIDE);
        if (SDL_InitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO) && TryOpenDevice())
            Log.Info($"no sound output ({reason}); running silently");
        else
            Log.Error($"no sound output ({reason}), and SDL's dummy audio driver failed too: {SDL_GetError()}; running silently");
    }

    private bool TryOpenDevice()
    {
        var wanted = _deviceSpec;
        _device = SDL_OpenAudioDevice(SDL_AUDIO_DEVICE_DEFAULT_PLAYBACK, &wanted);
        if (_device == 0) return false;
        _driverName = SDL_GetCurrentAudioDriver() ?? "unknown";
        SDL_SetAudioDeviceGain(_device, _masterVolume);
        SDL_AudioSpec opened;
        int frames;
        _bufferSeconds = SDL_GetAudioDeviceFormat(_device, &opened, &frames) && opened.freq > 0 && frames > 0
            ? frames / (double)opened.freq
            : DeviceBufferFrames / (double)DeviceFormat.SampleRate;
        if (!_mixHandle.IsAllocated) _mixHandle = GCHandle.Alloc(_mix);
        if (!SDL_SetAudioPostmixCallback(_device, &OnMix, GCHandle.ToIntPtr(_mixHandle)))
            Log.Error($"no limiter on the sound output ({SDL_GetError()}): loud overlaps may clip, and clips start up to a buffer apart from their time");
        return true;
    }

    /// <summary>SDL's audio thread, with the device's whole mix in floats before it is converted.</summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMix(IntPtr userdata, SDL_AudioSpec* format, float* buffer, int bytes)
    {
        if (userdata == IntPtr.Zero || buffer == null || format == null) return;
        if (GCHandle.FromIntPtr(userdata).Target is not MixState mix) return;
        Volatile.Write(ref mix.LastMix, System.Diagnostics.Stopwatch.GetTimestamp());
        mix.Limiter.Process(new Span<float>(buffer, bytes / sizeof(float)), format->channels, format->freq);
    }

    /// <summary>
    /// Frames of silence to put before a clip played <paramref name="sinceMix"/> seconds after the
    /// device's last mix, so that it is heard a whole buffer after it was played, whenever in the
    /// buffer that was: the device takes it up at its next mix, <paramref name="bufferSeconds"/>
    /// after the last. 0 before the first mix, or when the mix is late by more than a buffer.
    /// </summary>
    internal static int LeadInFrames(double sinceMix, double bufferSeconds, int sampleRate)
    {
        if (!(sinceMix > 0) || !(bufferSeconds > 0) || sampleRate <= 0 || sinceMix > bufferSeconds) return 0;
        return (int)Math.Round(sinceMix * sampleRate);
    }

    /// <summary>Puts the lead-in of a clip played now into its stream, before its samples.</summary>
    private bool PutLeadIn(SDL_AudioStream* stream, AudioClip clip)
    {
        long last = Volatile.Read(ref _mix.LastMix);
        if (last == 0) return true;
        double since = System.Diagnostics.Stopwatch.GetElapsedTime(last).TotalSeconds;
        long left = (long)LeadInFrames(since, _bufferSeconds, clip.SampleRate) * clip.Channels;
        fixed (short* z = Silence)
            while (left > 0)
            {
                int n = (int)Math.Min(left, Silence.Length);
                if (!SDL_PutAudioStreamData(stream, (IntPtr)z, n * sizeof(short))) return false;
                left -= n;
            }
        return true;
    }

    public float MasterVolume
    {
        get => _masterVolume;
        set
        {
            _masterVolume = Math.Clamp(value, 0f, 1f);
            if (_device != 0) SDL_SetAudioDeviceGain(_device, _masterVolume);
        }
    }

    public IAudioVoice Play(AudioClip clip, float volume)
    {
        ArgumentNullException.ThrowIfNull(clip);
        Open();
        CollectFinished();
        var voice = new SdlVoice(clip, Math.Clamp(volume, 0f, 1f));
        if (_device == 0 || clip.Samples.Length == 0) return voice;

        var source = new SDL_AudioSpec { format = SDL_AUDIO_S16, channels = clip.Channels, freq = clip.SampleRate };
        var target = _deviceSpec;
        var stream = SDL_CreateAudioStream(&source, &target);
        if (stream == null)
        {
            Log.Error($"cannot play {clip.name}: SDL_CreateAudioStream failed: {SDL_GetError()}");
            return voice;
        }
        // All samples go in, and are flushed, before the stream is bound, so the device never
        // drains a half-filled stream and takes it for finished.
        bool ok = PutLeadIn(stream, clip);
        fixed (short* p = clip.Samples)
            ok = ok && SDL_PutAudioStreamData(stream, (IntPtr)p, clip.Samples.Length * sizeof(short));
        ok = ok && SDL_FlushAudioStream(stream);
        ok = ok && SDL_SetAudioStreamGain(stream, voice.Volume);
        ok = ok && SDL_BindAudioStream(_device, stream);
        if (!ok)
        {
            Log.Error($"cannot play {clip.name}: {SDL_GetError()}");
            SDL_DestroyAudioStream(stream);
            return voice;
        }
        voice.Attach(stream);
        _voices.Add(voice);
        return voice;
    }

    /// <summary>Frees the streams of voices the device has drained or that were stopped.</summary>
    internal void CollectFinished()
    {
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            var v = _voices[i];
            if (v.IsPlaying) continue;
            v.Release();
            _voices.RemoveAt(i);
        }
    }

    public void Dispose()
    {
        foreach (var v in _voices) v.Release();
        _voices.Clear();
        if (_device != 0)
        {
            SDL_CloseAudioDevice(_device);
            _device = 0;
        }
        // the device is closed, so its thread no longer calls the limiter
        if (_mixHandle.IsAllocated) _mixHandle.Free();
    }
}
