using System.Runtime.InteropServices;
using SDL;
using static SDL.SDL3;

namespace Numbrook.Desktop;

/// <summary>
/// Puts the kept frame on the window with glBlitFramebuffer rather than drawing it as a textured
/// quad. On a software GL under X11 with GLX_MESA_copy_sub_buffer (Mesa's llvmpipe, what a machine
/// without a GPU driver runs GL on) there is no kept frame to copy: the back buffer is never
/// swapped, so it keeps the last frame, frames are drawn straight into it, and each shows only the
/// rectangles it painted (<see cref="Show"/>). There, a whole 1334×750 window copied and swapped
/// costs some 8 ms of CPU a frame, and a frame of the reading changes a few percent of it. Only on
/// SDL's desktop GL renderer; where the GL lacks framebuffer blits or the kept frame's framebuffer
/// is incomplete it says why and the caller draws the kept frame as a picture.
/// </summary>
internal sealed unsafe class GlFrameBlit
{
    private const uint GL_FRAMEBUFFER_BINDING = 0x8CA6, GL_READ_FRAMEBUFFER = 0x8CA8, GL_DRAW_FRAMEBUFFER = 0x8CA9;
    private const uint GL_READ_FRAMEBUFFER_BINDING = 0x8CAA, GL_COLOR_ATTACHMENT0 = 0x8CE0, GL_FRAMEBUFFER_COMPLETE = 0x8CD5;
    private const uint GL_SCISSOR_TEST = 0x0C11, GL_COLOR_BUFFER_BIT = 0x4000, GL_NEAREST = 0x2600;

    private readonly delegate* unmanaged<int, uint*, void> _genFramebuffers;
    private readonly delegate* unmanaged<int, uint*, void> _deleteFramebuffers;
    private readonly delegate* unmanaged<uint, uint, void> _bindFramebuffer;
    private readonly delegate* unmanaged<uint, uint, uint, uint, int, void> _framebufferTexture2D;
    private readonly delegate* unmanaged<uint, uint> _checkFramebufferStatus;
    private readonly delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void> _blitFramebuffer;
    private readonly delegate* unmanaged<uint, int*, void> _getIntegerv;
    private readonly delegate* unmanaged<uint, byte> _isEnabled;
    private readonly delegate* unmanaged<uint, void> _enable;
    private readonly delegate* unmanaged<uint, void> _disable;

    // glXCopySubBufferMESA and what it needs, where frames are shown in part; else null
    private readonly delegate* unmanaged<IntPtr, ulong, int, int, int, int, void> _copySubBuffer;
    private readonly delegate* unmanaged<ulong> _currentDrawable;
    private readonly IntPtr _display;

    private uint _fbo;
    // the GL texture the framebuffer reads from; 0 until the first blit of a kept frame
    private long _attached;

    private GlFrameBlit(IntPtr[] f, IntPtr display, IntPtr copySubBuffer, IntPtr currentDrawable)
    {
        _genFramebuffers = (delegate* unmanaged<int, uint*, void>)f[0];
        _deleteFramebuffers = (delegate* unmanaged<int, uint*, void>)f[1];
        _bindFramebuffer = (delegate* unmanaged<uint, uint, void>)f[2];
        _framebufferTexture2D = (delegate* unmanaged<uint, uint, uint, uint, int, void>)f[3];
        _checkFramebufferStatus = (delegate* unmanaged<uint, uint>)f[4];
        _blitFramebuffer = (delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void>)f[5];
        _getIntegerv = (delegate* unmanaged<uint, int*, void>)f[6];
        _isEnabled = (delegate* unmanaged<uint, byte>)f[7];
        _enable = (delegate* unmanaged<uint, void>)f[8];
        _disable = (delegate* unmanaged<uint, void>)f[9];
        _display = display;
        _copySubBuffer = (delegate* unmanaged<IntPtr, ulong, int, int, int, int, void>)copySubBuffer;
        _currentDrawable = (delegate* unmanaged<ulong>)currentDrawable;
    }

    /// <summary>
    /// The blit for the window's current GL context, or null when it lacks a function it needs;
    /// <paramref name="softwareGl"/>: the GL draws on the CPU, where showing frames in part pays.
    /// </summary>
    internal static GlFrameBlit? Create(SDL_Window* window, bool softwareGl)
    {
        string[] names =
        [
            "glGenFramebuffers", "glDeleteFramebuffers", "glBindFramebuffer", "glFramebufferTexture2D",
            "glCheckFramebufferStatus", "glBlitFramebuffer", "glGetIntegerv", "glIsEnabled", "glEnable", "glDisable",
        ];
        var f = new IntPtr[names.Length];
        for (int i = 0; i < names.Length; i++)
        {
            f[i] = (IntPtr)SDL_GL_GetProcAddress(names[i]);
            if (f[i] == IntPtr.Zero) return null;
        }
        IntPtr display = IntPtr.Zero, copySub = IntPtr.Zero, current = IntPtr.Zero;
        // GLX only: SDL draws through EGL on Wayland (and on X11 when asked), where these are not
        if (softwareGl && SDL_GetCurrentVideoDriver() == "x11" && SDL_EGL_GetCurrentDisplay() == IntPtr.Zero)
        {
            var props = SDL_GetWindowProperties(window);
            display = SDL_GetPointerProperty(props, SDL_PROP_WINDOW_X11_DISPLAY_POINTER, IntPtr.Zero);
            long screen = SDL_GetNumberProperty(props, SDL_PROP_WINDOW_X11_SCREEN_NUMBER, 0);
            var extensions = (delegate* unmanaged<IntPtr, int, byte*>)(IntPtr)SDL_GL_GetProcAddress("glXQueryExtensionsString");
            copySub = (IntPtr)SDL_GL_GetProcAddress("glXCopySubBufferMESA");
            current = (IntPtr)SDL_GL_GetProcAddress("glXGetCurrentDrawable");
            // asking a GLX for what it does not have is an X error, which ends the app: only what it lists
            bool has = display != IntPtr.Zero && extensions != null && copySub != IntPtr.Zero && current != IntPtr.Zero
                       && HasWord(extensions(display, (int)screen), "GLX_MESA_copy_sub_buffer");
            if (!has) copySub = current = display = IntPtr.Zero;
        }
        return new GlFrameBlit(f, display, copySub, current);
    }

    private static bool HasWord(byte* list, string word) =>
        list != null && (Marshal.PtrToStringUTF8((IntPtr)list) ?? "").Split(' ').Contains(word);

    /// <summary>Frames are shown by copying their painted rectangles to the window.</summary>
    internal bool ShowsInPart => _copySubBuffer != null;

    /// <summary>
    /// Copies all of <paramref name="frame"/> (w×h, drawn by SDL as a render target) onto the
    /// window's framebuffer, which must be the renderer's target. False when it could not, with
    /// nothing drawn.
    /// </summary>
    internal bool Copy(SDL_Renderer* renderer, SDL_Texture* frame, int w, int h, out string? why)
    {
        why = null;
        var props = SDL_GetTextureProperties(frame);
        long tex = SDL_GetNumberProperty(props, SDL_PROP_TEXTURE_OPENGL_TEXTURE_NUMBER, 0);
        long target = SDL_GetNumberProperty(props, SDL_PROP_TEXTURE_OPENGL_TEXTURE_TARGET_NUMBER, 0);
        if (tex == 0 || target == 0)
        {
            why = "the kept frame has no GL texture";
            return false;
        }
        // SDL's queued drawing goes to the GL first, so that the kept frame is complete and the
        // window's framebuffer is bound
        if (!SDL_FlushRenderer(renderer))
        {
            why = $"SDL_FlushRenderer failed: {SDL_GetError()}";
            return false;
        }
        int window = 0, read = 0;
        _getIntegerv(GL_FRAMEBUFFER_BINDING, &window);
        _getIntegerv(GL_READ_FRAMEBUFFER_BINDING, &read);
        if (_fbo == 0)
        {
            uint fbo;
            _genFramebuffers(1, &fbo);
            _fbo = fbo;
        }
        _bindFramebuffer(GL_READ_FRAMEBUFFER, _fbo);
        if (_attached != tex)
        {
            _framebufferTexture2D(GL_READ_FRAMEBUFFER, GL_COLOR_ATTACHMENT0, (uint)target, (uint)tex, 0);
            if (_checkFramebufferStatus(GL_READ_FRAMEBUFFER) != GL_FRAMEBUFFER_COMPLETE)
            {
                _bindFramebuffer(GL_READ_FRAMEBUFFER, (uint)read);
                why = "the kept frame's framebuffer is incomplete";
                return false;
            }
            _attached = tex;
        }
        // SDL's clip is a scissor, which would cut the blit; SDL keeps its own record of it, so it
        // is put back as it was
        bool scissor = _isEnabled(GL_SCISSOR_TEST) != 0;
        if (scissor) _disable(GL_SCISSOR_TEST);
        _bindFramebuffer(GL_DRAW_FRAMEBUFFER, (uint)window);
        // SDL draws into targets bottom row first, as GL counts, and shows them the other way up
        _blitFramebuffer(0, 0, w, h, 0, h, w, 0, GL_COLOR_BUFFER_BIT, GL_NEAREST);
        if (scissor) _enable(GL_SCISSOR_TEST);
        _bindFramebuffer(GL_READ_FRAMEBUFFER, (uint)read);
        return true;
    }

    /// <summary>
    /// Where frames are shown in part (<see cref="ShowsInPart"/>) and drawn into the window's back
    /// buffer: puts all of the back buffer (w×h) on the window, or only the
    /// <paramref name="painted"/> rectangles, and leaves it as it is for the next frame to draw
    /// over. False, with why, when it could not: then the frame is still to be shown.
    /// </summary>
    internal bool Show(SDL_Renderer* renderer, int w, int h, bool whole, List<SDL_Rect> painted, out string? why)
    {
        why = null;
        if (_copySubBuffer == null)
        {
            why = "no GLX_MESA_copy_sub_buffer";
            return false;
        }
        // SDL's queued drawing goes to the GL first (the copy flushes the GL)
        if (!SDL_FlushRenderer(renderer))
        {
            why = $"SDL_FlushRenderer failed: {SDL_GetError()}";
            return false;
        }
        ulong drawable = _currentDrawable();
        if (drawable == 0)
        {
            why = "no current GLX drawable";
            return false;
        }
        if (w <= 0 || h <= 0) return true;
        // GL counts rows from the bottom
        if (whole) _copySubBuffer(_display, drawable, 0, 0, w, h);
        else
            foreach (var r in painted)
                if (Within(r, w, h) is { } c) _copySubBuffer(_display, drawable, c.x, h - c.y - c.h, c.w, c.h);
        return true;
    }

    /// <summary>The part of a clip within the frame, or null: X refuses a rectangle past the window, and ends the app for it.</summary>
    internal static SDL_Rect? Within(SDL_Rect r, int w, int h)
    {
        int x0 = Math.Max(r.x, 0), y0 = Math.Max(r.y, 0);
        int x1 = (int)Math.Min((long)r.x + r.w, w), y1 = (int)Math.Min((long)r.y + r.h, h);
        return x1 > x0 && y1 > y0 ? new SDL_Rect { x = x0, y = y0, w = x1 - x0, h = y1 - y0 } : null;
    }

    /// <summary>A kept frame was let go of: the next blit attaches the new one.</summary>
    internal void Detach() => _attached = 0;

    /// <summary>Frees the framebuffer; the renderer's GL context must be current.</summary>
    internal void Dispose()
    {
        if (_fbo == 0) return;
        uint fbo = _fbo;
        _deleteFramebuffers(1, &fbo);
        _fbo = 0;
        _attached = 0;
    }
}
