/*
 * Records each clip start in a list instead of sounding it, and returns a voice that tells from
 * the Now clock whether it would still be playing.
 */
using Numbrook.Engine.Platform;

namespace Numbrook.Engine.Headless;

public sealed class HeadlessAudio : IAudioOutput
{
    private sealed class Voice(AudioClip clip, float volume, HeadlessAudio owner, double start) : IAudioVoice
    {
        private bool _stopped;
        public AudioClip Clip => clip;
        public float Volume { get; set; } = volume;
        /// <summary>
        /// Worked out on each read: a 2 s clip started at 5 plays while Now is below 7, unless
        /// stopped.
        /// </summary>
        public bool IsPlaying => !_stopped && owner.Now() < start + clip.length;
        public void Stop() => _stopped = true;
    }

    public string DriverName => "headless";
    public float MasterVolume { get; set; } = 1f;
    public List<PlayedClip> Played { get; } = new();

    /// <summary>The clock that stamps clip starts; the test points it at the game's clock.</summary>
    public Func<double> Now { get; set; } = () => 0;

    public IAudioVoice Play(AudioClip clip, float volume)
    {
        // Read once, so the record and the voice share one start time.
        double t = Now();
        Played.Add(new PlayedClip(clip, t, volume, MasterVolume));
        return new Voice(clip, volume, this, t);
    }
}
