namespace Numbrook.Engine.Platform;

public interface IAudioVoice
{
    AudioClip Clip { get; }
    /// <summary>True until every sample has been handed to the device or the voice was stopped.</summary>
    bool IsPlaying { get; }
    float Volume { get; set; }
    void Stop();
}
