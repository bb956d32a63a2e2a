namespace Numbrook.Engine.Platform;

/// <summary>
/// Sound output. Every playing clip gets a voice of its own, mixed by the platform.
/// </summary>
public interface IAudioOutput
{
    /// <summary>Name of the driver in use, for the start-up log ("pulseaudio", "dummy", "disk", "headless").</summary>
    string DriverName { get; }

    /// <summary>Gain applied to every voice, 0 (silent) to 1.</summary>
    float MasterVolume { get; set; }

    /// <summary>Starts <paramref name="clip"/> now at <paramref name="volume"/> (0 to 1).</summary>
    IAudioVoice Play(AudioClip clip, float volume);
}
