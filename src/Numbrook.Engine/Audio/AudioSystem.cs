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
