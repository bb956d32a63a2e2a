using Numbrook.Engine.Platform;

namespace Numbrook.Engine;

/// <summary>A sound source on an object. It stops its sounds when its object goes.</summary>
public sealed class AudioSource : EnableableComponent
{
    private IAudioVoice? _main;
    private readonly List<IAudioVoice> _shots = new();

    public AudioClip? clip { get; set; }
    public float volume { get; set; } = 1f;

    public bool isPlaying => (_main?.IsPlaying ?? false) || _shots.Any(v => v.IsPlaying);

    /// <summary>Plays <see cref="clip"/>, replacing what this source was playing with it.</summary>
    public void Play()
    {
        _main?.Stop();
        _main = null;
        if (clip == null)
        {
            game.Log.Error($"AudioSource on \"{name}\" has no clip to play");
            return;
        }
        _main = game.Audio.Play(clip, volume);
    }

    /// <summary>Plays a clip once over whatever this source is playing.</summary>
    public void PlayOneShot(AudioClip? shot, float volumeScale = 1f)
    {
        if (shot == null)
        {
            game.Log.Error($"PlayOneShot was called with a null AudioClip on \"{name}\"");
            return;
        }
        _shots.RemoveAll(v => !v.IsPlaying);
        _shots.Add(game.Audio.Play(shot, volume * volumeScale));
    }

    public void Stop()
    {
        _main?.Stop();
        _main = null;
        foreach (var v in _shots) v.Stop();
        _shots.Clear();
    }

    internal void StopOnDestroy() => Stop();
}
