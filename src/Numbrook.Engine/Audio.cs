using System.Numerics;
using Numbrook.Engine.Platform;

namespace Numbrook.Engine;

/// <summary>Plays clips on the platform's output, with one master volume for the whole app.</summary>
public sealed class AudioSystem
{
    private readonly Game _game;
    private IAudioOutput Output => _game.Platform.Audio;

    internal AudioSystem(Game game) => _game = game;

    /// <summary>0 silences every sound of the app; it outlives scene changes.</summary>
    public float MasterVolume
    {
        get => Output.MasterVolume;
        set => Output.MasterVolume = Math.Clamp(value, 0f, 1f);
    }

    internal IAudioVoice Play(AudioClip clip, float volume) => Output.Play(clip, Math.Clamp(volume, 0f, 1f));

    /// <summary>Plays a clip once on a throwaway object at a point; the object goes when the clip ends.</summary>
    public AudioSource PlayClipAtPoint(AudioClip clip, Vector3 position, float volume = 1f)
    {
        var obj = _game.CreateObject("One shot audio");
        obj.position = position;
        var src = obj.AddComponent<AudioSource>();
        src.clip = clip;
        src.volume = volume;
        src.Play();
        _game.Destroy(obj, clip.length);
        return src;
    }
}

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
            Log.Error($"AudioSource on \"{name}\" has no clip to play");
            return;
        }
        _main = game.Audio.Play(clip, volume);
    }

    /// <summary>Plays a clip once over whatever this source is playing.</summary>
    public void PlayOneShot(AudioClip? shot, float volumeScale = 1f)
    {
        if (shot == null)
        {
            Log.Error($"PlayOneShot was called with a null AudioClip on \"{name}\"");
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
