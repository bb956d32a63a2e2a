using Numbrook.Engine.Platform;
using SDL;

namespace Numbrook.Desktop;

internal sealed unsafe class SdlTexture(SdlRenderer owner, SDL_Texture* handle, int width, int height) : ITextureHandle
{
    private SDL_Texture* _handle = handle;

    public SdlRenderer Owner { get; } = owner;
    public int Width { get; } = width;
    public int Height { get; } = height;

    /// <summary>No see-through pixel: drawn at full strength it needs no blending.</summary>
    public bool Opaque { get; init; }

    private bool _blending = true;

    /// <summary>Switches blending on or off for the next draws (SDL keeps it per texture).</summary>
    public void SetBlending(bool on)
    {
        if (on == _blending) return;
        _blending = on;
        SDL3.SDL_SetTextureBlendMode(Handle, on ? SDL_BlendMode.SDL_BLENDMODE_BLEND : SDL_BlendMode.SDL_BLENDMODE_NONE);
    }

    public SDL_Texture* Handle
    {
        get
        {
            ObjectDisposedException.ThrowIf(_handle == null, this);
            return _handle;
        }
    }

    // No finalizer on purpose: a finalizer thread must never reach into SDL.
    public void Dispose()
    {
        var h = _handle;
        if (h == null) return;
        _handle = null;
        Owner.Free(h);
    }
}
