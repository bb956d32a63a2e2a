namespace Numbrook.Engine.Headless;

/// <summary>A clip start as the headless audio saw it.</summary>
public sealed record PlayedClip(AudioClip Clip, double GameTime, float Volume, float MasterVolume);
