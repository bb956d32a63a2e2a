using Numbrook.Engine;
using Numbrook.Engine.Platform;
using SDL;
using static SDL.SDL3;

namespace Numbrook.Desktop;

/// <summary>One playing clip: its own SDL audio stream bound to the device.</summary>
internal sealed unsafe class SdlVoice(AudioClip clip, float volume) : IAudioVoice
{
    private SDL_AudioStream* _stream;
    private float _volume = volume;

    public AudioClip Clip { get; } = clip;

    internal void Attach(SDL_AudioStream* stream) => _stream = stream;

    public bool IsPlaying =>
        _stream != null && (SDL_GetAudioStreamQueued(_stream) > 0 || SDL_GetAudioStreamAvailable(_stream) > 0);

    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            if (_stream != null) SDL_SetAudioStreamGain(_stream, _volume);
        }
    }

    /// <summary>Silences the voice at once; the device stops pulling from it before this returns.</summary>
    public void Stop() => Release();

    internal void Release()
    {
        if (_stream == null) return;
        SDL_UnbindAudioStream(_stream);
        SDL_DestroyAudioStream(_stream);
        _stream = null;
    }
}
