using Numbrook.Engine.Platform;
using SDL;

namespace Numbrook.Desktop;

internal sealed unsafe class SdlTexture(SdlRenderer owner, SDL_Texture* handle, int width, int height) : ITextureHandle
{
    private SDL_Texture* _handle = handle;

    public SdlRenderer Owner { get; } = owner;
    public int Width { get; } = width;
    public int Height { get; } = height;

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
