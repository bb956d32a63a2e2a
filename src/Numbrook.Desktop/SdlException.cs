using static SDL.SDL3;

namespace Numbrook.Desktop;

/// <summary>An SDL call failed; the message carries SDL's own reason.</summary>
public sealed class SdlException(string call) : InvalidOperationException($"{call} failed: {SDL_GetError()}");
