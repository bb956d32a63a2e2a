using Numbrook.Engine;
using SDL;
using static SDL.SDL3;

namespace Numbrook.Desktop;

/// <summary>
/// Shows the kept frame by a framebuffer blit instead of drawing it as a textured quad, on SDL's
/// OpenGL renderer. Under a software GL the quad costs every pixel of the window through the
/// fragment path each frame (about 13 ms for 1334×750 with Mesa's llvmpipe), while a blit between
/// two buffers of one format and orientation is a plain copy of memory. For that the kept frame is
/// drawn upside down (GL's rows run bottom up, SDL's targets top down), see <see cref="SdlRenderer"/>.
/// </summary>
internal sealed unsafe class GlFrameBlit
{
    private const int GL_READ_FRAMEBUFFER = 0x8CA8, GL_DRAW_FRAMEBUFFER = 0x8CA9, GL_COLOR_ATTACHMENT0 = 0x8CE0;
    private const int GL_COLOR_BUFFER_BIT = 0x4000, GL_NEAREST = 0x2600, GL_FRAMEBUFFER_COMPLETE = 0x8CD5;
    private const int GL_READ_FRAMEBUFFER_BINDING = 0x8CAA, GL_DRAW_FRAMEBUFFER_BINDING = 0x8CA6, GL_SCISSOR_TEST = 0x0C11;

    private readonly delegate* unmanaged<int, uint*, void> _genFramebuffers;
    private readonly delegate* unmanaged<int, uint*, void> _deleteFramebuffers;
    private readonly delegate* unmanaged<int, uint, void> _bindFramebuffer;
    private readonly delegate* unmanaged<int, int, int, uint, int, void> _framebufferTexture2D;
    private readonly delegate* unmanaged<int, int> _checkFramebufferStatus;
    private readonly delegate* unmanaged<int, int, int, int, int, int, int, int, uint, int, void> _blitFramebuffer;
    private readonly delegate* unmanaged<int, int*, void> _getIntegerv;
    private readonly delegate* unmanaged<int, byte> _isEnabled;
    private readonly delegate* unmanaged<int, void> _enable, _disable;

    private uint _fbo;
    private SDL_Texture* _attached;

    private GlFrameBlit(IntPtr gen, IntPtr del, IntPtr bind, IntPtr tex2d, IntPtr check, IntPtr blit, IntPtr getInt, IntPtr isEnabled, IntPtr enable, IntPtr disable)
    {
        _isEnabled = (delegate* unmanaged<int, byte>)isEnabled;
        _enable = (delegate* unmanaged<int, void>)enable;
        _disable = (delegate* unmanaged<int, void>)disable;
        _genFramebuffers = (delegate* unmanaged<int, uint*, void>)gen;
        _deleteFramebuffers = (delegate* unmanaged<int, uint*, void>)del;
        _bindFramebuffer = (delegate* unmanaged<int, uint, void>)bind;
        _framebufferTexture2D = (delegate* unmanaged<int, int, int, uint, int, void>)tex2d;
        _checkFramebufferStatus = (delegate* unmanaged<int, int>)check;
        _blitFramebuffer = (delegate* unmanaged<int, int, int, int, int, int, int, int, uint, int, void>)blit;
        _getIntegerv = (delegate* unmanaged<int, int*, void>)getInt;
    }

    /// <summary>The blit, on SDL's "opengl" renderer whose GL has framebuffer blits; else null.</summary>
    public static GlFrameBlit? For(string rendererName)
    {
        if (rendererName != "opengl") return null;
        IntPtr P(string name) => SDL_GL_GetProcAddress(name);
        IntPtr gen = P("glGenFramebuffers"), del = P("glDeleteFramebuffers"), bind = P("glBindFramebuffer"),
            tex2d = P("glFramebufferTexture2D"), check = P("glCheckFramebufferStatus"), blit = P("glBlitFramebuffer"), getInt = P("glGetIntegerv"),
            isEnabled = P("glIsEnabled"), enable = P("glEnable"), disable = P("glDisable");
        if (gen == 0 || del == 0 || bind == 0 || tex2d == 0 || check == 0 || blit == 0 || getInt == 0 || isEnabled == 0 || enable == 0 || disable == 0) return null;
        return new GlFrameBlit(gen, del, bind, tex2d, check, blit, getInt, isEnabled, enable, disable);
    }

    /// <summary>
    /// Copies the frame, drawn upside down, to the window's back buffer. Call with SDL's commands
    /// flushed and the window as SDL's target. Returns false when the GL will not do it.
    /// </summary>
    public bool Show(SDL_Texture* frame, int width, int height)
    {
        var props = SDL_GetTextureProperties(frame);
        long name = SDL_GetNumberProperty(props, SDL_PROP_TEXTURE_OPENGL_TEXTURE_NUMBER, 0);
        long target = SDL_GetNumberProperty(props, SDL_PROP_TEXTURE_OPENGL_TEXTURE_TARGET_NUMBER, 0);
        if (name == 0 || target == 0) return false;
        int read, draw;
        _getIntegerv(GL_READ_FRAMEBUFFER_BINDING, &read);
        _getIntegerv(GL_DRAW_FRAMEBUFFER_BINDING, &draw);
        if (_fbo == 0)
        {
            uint f;
            _genFramebuffers(1, &f);
            _fbo = f;
        }
        _bindFramebuffer(GL_READ_FRAMEBUFFER, _fbo);
        if (_attached != frame)
        {
            _framebufferTexture2D(GL_READ_FRAMEBUFFER, GL_COLOR_ATTACHMENT0, (int)target, (uint)name, 0);
            _attached = frame;
        }
        bool ok = _checkFramebufferStatus(GL_READ_FRAMEBUFFER) == GL_FRAMEBUFFER_COMPLETE;
        if (ok)
        {
            // a blit is clipped by the scissor, which SDL may have left on from the last clip
            bool scissor = _isEnabled(GL_SCISSOR_TEST) != 0;
            if (scissor) _disable(GL_SCISSOR_TEST);
            _bindFramebuffer(GL_DRAW_FRAMEBUFFER, 0);
            _blitFramebuffer(0, 0, width, height, 0, 0, width, height, GL_COLOR_BUFFER_BIT, GL_NEAREST);
            if (scissor) _enable(GL_SCISSOR_TEST);
        }
        // SDL keeps its own idea of what is bound: leave it as it was
        _bindFramebuffer(GL_READ_FRAMEBUFFER, (uint)read);
        _bindFramebuffer(GL_DRAW_FRAMEBUFFER, (uint)draw);
        return ok;
    }

    /// <summary>The frame texture is going: the framebuffer must not keep it.</summary>
    public void Forget(SDL_Texture* frame)
    {
        if (_attached == frame) _attached = null;
    }

    public void Dispose()
    {
        if (_fbo == 0) return;
        uint f = _fbo;
        _deleteFramebuffers(1, &f);
        _fbo = 0;
    }
}
