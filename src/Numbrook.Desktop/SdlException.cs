using static SDL.SDL3;

namespace Numbrook.Desktop;

/// <summary>An SDL call failed; the message carries SDL's own reason, or the backend's.</summary>
public sealed class SdlException : InvalidOperationException
{
    public SdlException(string call) : base($"{call} failed: {SDL_GetError()}") { }

    public SdlException(string call, string reason) : base($"{call} failed: {reason}") { }
}
