namespace Numbrook.Engine;

/// <summary>One state of an <see cref="Animator"/>: shown while the parameter has its value.</summary>
public sealed record AnimatorState(string Name, int Value, Sprite[] Frames, float FramesPerSecond = 6f, bool Loop = true);
