using System.Collections.Concurrent;
using Numbrook.Engine;
using Numbrook.Engine.Platform;
using SDL;
using static SDL.SDL3;

namespace Numbrook.Desktop;

/// <summary>SDL_Renderer behind the engine's quad renderer. Main thread only, except texture disposal.</summary>
/// <remarks>
/// On a GPU (SDL's GL renderers), frames are drawn into a texture of the window's size that keeps
/// its pixels (a window's back buffer does not survive a present), and each frame is that texture
/// copied to the window. On SDL's software renderer the frames are drawn straight into the
/// window's own surface, which keeps its pixels, and only the rectangles painted are put on
/// screen. Either way the engine can paint only what changed. Pictures without a see-through
/// pixel are drawn without blending where they are not faded, which spares a software renderer a
/// read per pixel.
/// </remarks>
public sealed unsafe class SdlRenderer : IRenderer, IDisposable
{
    private SDL_Renderer* _renderer;
    private readonly SDL_Window* _window;
    // SDL's software renderer: drawing goes into the window surface, which is the kept frame
    private readonly bool _onSurface;
    // what the frame being drawn put on the window surface: all of it, or these rectangles
    private bool _wholeFrame;
    private readonly List<SDL_Rect> _painted = new();
    private bool _presentFailed;
    // the kept frame; null until the first frame, or for good when the renderer cannot make one
    private SDL_Texture* _frame;
    private int _frameW, _frameH;
    private bool _noFrameTarget;
    // the kept frame's copy to the window, on a desktop GL; none found or usable: _noBlit
    private GlFrameBlit? _blit;
    private bool _noBlit;
    // the kept frame holds the last frame shown (false after a frame drawn straight to the window)
    private bool _keptValid;
    // On a software GL that shows frames in part, the window's back buffer is never swapped but
    // for a new size, so it holds the last frame: it is the kept frame, and frames are drawn
    // straight into it (no texture of the window's size, no copy of it each frame).
    private bool _onBackBuffer;
    private bool _backBufferTried;
    // the back buffer's size, as of the context's making or the last swap (Mesa gives a window
    // a back buffer of its new size only at a swap)
    private int _backW, _backH;
    private readonly int _mainThread;
    // Textures let go of on another thread are freed here at the start of the next frame,
    // because SDL renderers may only be touched from the thread that made them.
    private readonly ConcurrentQueue<IntPtr> _deferredFrees = new();

    private static readonly int[] QuadIndices = [0, 1, 2, 0, 2, 3];

    /// <param name="driver">SDL's name of the renderer to use, or null to choose the one that fits the machine.</param>
    internal SdlRenderer(SDL_Window* window, int mainThread, Log log, string? driver = null)
    {
        Log = log;
        _mainThread = mainThread;
        _window = window;
        var asked = driver ?? Environment.GetEnvironmentVariable("SDL_RENDER_DRIVER");
        var (first, why) = RendererChoice.First(asked, RendererChoice.HasGpuDevice());
        _renderer = SDL_CreateRenderer(window, driver ?? first);
        if (_renderer == null) throw new SdlException("SDL_CreateRenderer");
        Name = SDL_GetRendererName(_renderer) ?? "unknown";
        // a renderer the user named is theirs, whatever it runs on
        if (string.IsNullOrWhiteSpace(asked) && Name.StartsWith("opengl", StringComparison.Ordinal))
        {
            // a GL that draws on the CPU is a software renderer, and a dearer one than SDL's own
            GlRenderer = GlRendererString();
            if (RendererChoice.IsSoftwareGl(GlRenderer))
            {
                why = $"GL is {GlRenderer}, a software one";
                SDL_DestroyRenderer(_renderer);
                _renderer = SDL_CreateRenderer(window, RendererChoice.Software);
                if (_renderer == null) throw new SdlException("SDL_CreateRenderer(software)");
                Name = SDL_GetRendererName(_renderer) ?? "unknown";
            }
        }
        Why = why;
        _onSurface = Name == RendererChoice.Software;
        (_backW, _backH) = OutputSize;
        // SDL's software renderer would only pretend (a sleep in its present, which this one does not call)
        if (!_onSurface && !SDL_SetRenderVSync(_renderer, 1))
            Log.Info($"vsync unavailable on renderer {Name}: {SDL_GetError()}");
        SDL_SetRenderDrawBlendMode(_renderer, SDL_BlendMode.SDL_BLENDMODE_BLEND);
        // 0 when the back end does not say (the software renderer takes whatever memory allows):
        // then the GL's usual limit, so a damaged picture cannot ask for gigabytes and the app
        // refuses the same pictures on every renderer
        long max = SDL_GetNumberProperty(SDL_GetRendererProperties(_renderer), SDL_PROP_RENDERER_MAX_TEXTURE_SIZE_NUMBER, 0);
        MaxTextureSize = max > 0 ? (int)Math.Min(max, int.MaxValue) : DefaultMaxTextureSize;
    }

    /// <summary>Why this renderer was chosen, for the log.</summary>
    public string Why { get; }

    /// <summary>What the GL driver calls itself, when a GL renderer was looked at.</summary>
    public string? GlRenderer { get; }

    private static string? GlRendererString()
    {
        const uint GL_RENDERER = 0x1F01;
        var getString = (IntPtr)SDL_GL_GetProcAddress("glGetString");
        if (getString == IntPtr.Zero) return null;
        var text = ((delegate* unmanaged<uint, byte*>)getString)(GL_RENDERER);
        return text == null ? null : System.Runtime.InteropServices.Marshal.PtrToStringUTF8((IntPtr)text);
    }

    public int MaxTextureSize { get; }

    private Log Log { get; }

    private const int DefaultMaxTextureSize = 16384;

    /// <summary>SDL's name of the back end in use, e.g. "opengl" or "software".</summary>
    public string Name { get; }

    /// <summary>Frames go straight into the window's surface, and only their painted rectangles to the screen.</summary>
    public bool DrawsOnWindowSurface => _onSurface;

    public (int Width, int Height) OutputSize
    {
        get
        {
            // the window's, whatever target is being drawn into
            int w = 0, h = 0;
            if (_renderer != null) SDL_GetRenderOutputSize(_renderer, &w, &h);
            return (w, h);
        }
    }

    public bool KeepsFrame => _onSurface || _onBackBuffer || !_noFrameTarget;

    /// <summary>False when the frame just shown was swapped out of the back buffer it was kept in.</summary>
    public bool LastFrameHeld { get; private set; } = true;

    public ITextureHandle CreateTexture(int width, int height, ReadOnlySpan<byte> rgba, bool smooth)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        long needed = (long)width * height * 4;
        if (rgba.Length < needed)
            throw new ArgumentException($"{width}x{height} RGBA needs {needed} bytes, got {rgba.Length}", nameof(rgba));
        ThrowIfDisposed();
        if (width > MaxTextureSize || height > MaxTextureSize)
        {
            throw new SdlException($"SDL_CreateTexture({width}x{height})", $"larger than the renderer's largest texture ({MaxTextureSize})");
        }

        SDL_Texture* tex;
        bool opaque;
        if (_onSurface && BitConverter.IsLittleEndian) tex = CreateInWindowFormat(width, height, rgba, out opaque);
        else
        {
            // RGBA32 names the byte order R, G, B, A in memory, which is what the engine hands over.
            tex = SDL_CreateTexture(_renderer, SDL_PIXELFORMAT_RGBA32, SDL_TextureAccess.SDL_TEXTUREACCESS_STATIC, width, height);
            if (tex == null) throw new SdlException($"SDL_CreateTexture({width}x{height})");
            fixed (byte* p = rgba)
            {
                if (!SDL_UpdateTexture(tex, null, (IntPtr)p, width * 4))
                {
                    var error = new SdlException("SDL_UpdateTexture");
                    SDL_DestroyTexture(tex);
                    throw error;
                }
            }
            opaque = IsOpaque(rgba[..(int)needed]);
        }
        // Straight alpha: BLEND is src*a + dst*(1-a).
        SDL_SetTextureBlendMode(tex, SDL_BlendMode.SDL_BLENDMODE_BLEND);
        SDL_SetTextureScaleMode(tex, smooth ? SDL_ScaleMode.SDL_SCALEMODE_LINEAR : SDL_ScaleMode.SDL_SCALEMODE_NEAREST);
        return new SdlTexture(this, tex, width, height) { Opaque = opaque };
    }

    /// <summary>
    /// A picture for the software renderer, in the window's own byte order: SDL would otherwise
    /// keep it in that order anyway, converting it through a temporary copy of the whole picture
    /// (some 7 ms for a window-size one, most of it fresh memory faulted in). Here the pixels are
    /// swapped straight into the texture's memory, and looked at for see-through ones on the way.
    /// </summary>
    private SDL_Texture* CreateInWindowFormat(int width, int height, ReadOnlySpan<byte> rgba, out bool opaque)
    {
        var tex = SDL_CreateTexture(_renderer, SDL_PixelFormat.SDL_PIXELFORMAT_ARGB8888, SDL_TextureAccess.SDL_TEXTUREACCESS_STREAMING, width, height);
        if (tex == null) throw new SdlException($"SDL_CreateTexture({width}x{height})");
        IntPtr pixels;
        int pitch;
        if (!SDL_LockTexture(tex, null, &pixels, &pitch))
        {
            var error = new SdlException("SDL_LockTexture");
            SDL_DestroyTexture(tex);
            throw error;
        }
        uint all = uint.MaxValue;
        var src = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(rgba);
        for (int y = 0; y < height; y++)
            all &= PixelOrder.RgbaToBgra(src.Slice(y * width, width), new Span<uint>((byte*)pixels + (long)y * pitch, width));
        SDL_UnlockTexture(tex);
        opaque = all >> 24 == 0xFF;
        return tex;
    }

    public ITextureHandle? CreateScaledCopy(ITextureHandle texture, RectF source, int width, int height)
    {
        if (texture is not SdlTexture tex || tex.Owner != this)
            throw new ArgumentException("texture was not made by this renderer", nameof(texture));
        ThrowIfDisposed();
        if (width < 1 || height < 1 || width > MaxTextureSize || height > MaxTextureSize) return null;
        // in the window's own format, so that drawing it is a plain copy on a software renderer
        var copy = SDL_CreateTexture(_renderer, SDL_PixelFormat.SDL_PIXELFORMAT_ARGB8888, SDL_TextureAccess.SDL_TEXTUREACCESS_TARGET, width, height);
        if (copy == null) throw new SdlException($"SDL_CreateTexture({width}x{height}, target)");
        var before = SDL_GetRenderTarget(_renderer);
        SDL_Rect clip;
        bool clipped = SDL_RenderClipEnabled(_renderer) && SDL_GetRenderClipRect(_renderer, &clip);
        bool drawn = false;
        try
        {
            if (!SDL_SetRenderTarget(_renderer, copy)) throw new SdlException("SDL_SetRenderTarget(scaled copy)");
            SDL_SetRenderClipRect(_renderer, null);
            SDL_SetRenderDrawBlendMode(_renderer, SDL_BlendMode.SDL_BLENDMODE_NONE);
            SDL_SetRenderDrawColor(_renderer, 0, 0, 0, 0);
            SDL_RenderClear(_renderer);
            // the picture's pixels as a scaled draw would take them, see-through ones included; a
            // software renderer leaves the last draw's tint on the texture, which must not be copied
            tex.SetBlending(false);
            SDL_SetTextureColorModFloat(tex.Handle, 1, 1, 1);
            SDL_SetTextureAlphaModFloat(tex.Handle, 1);
            var from = new SDL_FRect { x = source.X, y = source.Y, w = source.Width, h = source.Height };
            drawn = SDL_RenderTexture(_renderer, tex.Handle, &from, null);
        }
        finally
        {
            SDL_SetRenderTarget(_renderer, before);
            if (clipped) SDL_SetRenderClipRect(_renderer, &clip);
            else SDL_SetRenderClipRect(_renderer, null);
        }
        if (!drawn)
        {
            var error = new SdlException("SDL_RenderTexture(scaled copy)");
            SDL_DestroyTexture(copy);
            throw error;
        }
        SDL_SetTextureBlendMode(copy, SDL_BlendMode.SDL_BLENDMODE_BLEND);
        // drawn 1:1: no filtering to do
        SDL_SetTextureScaleMode(copy, SDL_ScaleMode.SDL_SCALEMODE_NEAREST);
        return new SdlTexture(this, copy, width, height) { Opaque = tex.Opaque };
    }

    /// <summary>Whether every pixel's alpha is 255.</summary>
    private static bool IsOpaque(ReadOnlySpan<byte> rgba)
    {
        if (!BitConverter.IsLittleEndian)
        {
            for (int i = 3; i < rgba.Length; i += 4) if (rgba[i] != 255) return false;
            return true;
        }
        // R, G, B, A in memory: alpha is the top byte of each little-endian word
        uint all = uint.MaxValue;
        foreach (var w in System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(rgba)) all &= w;
        return all >> 24 == 0xFF;
    }

    /// <summary>Makes the kept frame of the window's size, when it has none of that size yet.</summary>
    private bool TargetFrame()
    {
        if (_noFrameTarget) return false;
        var (w, h) = OutputSize;
        // a window with no pixels (minimised, on some systems) is drawn whole until it has some again
        if (w <= 0 || h <= 0) return false;
        if (_frame != null && (w != _frameW || h != _frameH))
        {
            SDL_DestroyTexture(_frame);
            _frame = null;
            _blit?.Detach();
        }
        if (_frame == null && w > 0 && h > 0)
        {
            _frame = SDL_CreateTexture(_renderer, SDL_PixelFormat.SDL_PIXELFORMAT_ARGB8888, SDL_TextureAccess.SDL_TEXTUREACCESS_TARGET, w, h);
            if (_frame == null)
            {
                Log.Info($"renderer {Name} cannot keep frames ({SDL_GetError()}); every frame is drawn whole");
                _noFrameTarget = true;
                return false;
            }
            _frameW = w;
            _frameH = h;
            // copied to the window one to one, as it is
            SDL_SetTextureBlendMode(_frame, SDL_BlendMode.SDL_BLENDMODE_NONE);
            SDL_SetTextureScaleMode(_frame, SDL_ScaleMode.SDL_SCALEMODE_NEAREST);
        }
        if (_frame == null || !SDL_SetRenderTarget(_renderer, _frame))
        {
            Log.Info($"renderer {Name} cannot draw into a kept frame ({SDL_GetError()}); every frame is drawn whole");
            _noFrameTarget = true;
            if (_frame != null) SDL_DestroyTexture(_frame);
            _frame = null;
            _blit?.Detach();
            return false;
        }
        return true;
    }

    public void BeginFrame(Color clear) => Begin(clear, keep: false);

    public void BeginKeptFrame(Color clear) => Begin(clear, keep: true);

    private void Begin(Color clear, bool keep)
    {
        ThrowIfDisposed();
        FreeDeferred();
        if (_onSurface)
        {
            // the window surface keeps every frame: nothing to choose
            _wholeFrame = true;
            (_frameW, _frameH) = OutputSize;
            _keptValid = _frameW > 0 && _frameH > 0;
            SDL_SetRenderClipRect(_renderer, null);
            SDL_SetRenderDrawBlendMode(_renderer, SDL_BlendMode.SDL_BLENDMODE_BLEND);
            SDL_SetRenderDrawColorFloat(_renderer, clear.r, clear.g, clear.b, clear.a);
            SDL_RenderClear(_renderer);
            return;
        }
        if (keep && !_backBufferTried) TryBackBuffer();
        if (_onBackBuffer)
        {
            // kept or not, a frame goes into the back buffer, which is shown without a swap
            _keptValid = true;
            _wholeFrame = true;
            SDL_SetRenderTarget(_renderer, null);
            SDL_SetRenderClipRect(_renderer, null);
            SDL_SetRenderDrawBlendMode(_renderer, SDL_BlendMode.SDL_BLENDMODE_BLEND);
            SDL_SetRenderDrawColorFloat(_renderer, clear.r, clear.g, clear.b, clear.a);
            SDL_RenderClear(_renderer);
            return;
        }
        // a frame not kept goes straight to the window: no copy to pay for
        _keptValid = keep && TargetFrame();
        _wholeFrame = true;
        if (!keep && _frame != null && SDL_GetRenderTarget(_renderer) == _frame) SDL_SetRenderTarget(_renderer, null);
        // a clip left by a frame that did not finish must not cut this one
        SDL_SetRenderClipRect(_renderer, null);
        SDL_SetRenderDrawBlendMode(_renderer, SDL_BlendMode.SDL_BLENDMODE_BLEND);
        SDL_SetRenderDrawColorFloat(_renderer, clear.r, clear.g, clear.b, clear.a);
        SDL_RenderClear(_renderer);
    }

    public void BeginFrameOverLast()
    {
        ThrowIfDisposed();
        FreeDeferred();
        var (w, h) = OutputSize;
        // a window surface made anew (the window changed size) holds no frame yet, nor does a
        // back buffer just swapped; a kept texture must be of the window's size
        bool held = _onSurface ? _keptValid && w == _frameW && h == _frameH
            : _onBackBuffer ? LastFrameHeld && w == _backW && h == _backH
            : _keptValid && _frame != null && w == _frameW && h == _frameH && TargetFrame();
        if (!held) throw new InvalidOperationException("no kept frame of the window's size to draw over");
        _wholeFrame = false;
        _painted.Clear();
    }

    public void SetClip(RectF? clip)
    {
        ThrowIfDisposed();
        if (clip is not { } c)
        {
            SDL_SetRenderClipRect(_renderer, null);
            return;
        }
        var r = new SDL_Rect { x = (int)MathF.Floor(c.X), y = (int)MathF.Floor(c.Y), w = (int)MathF.Ceiling(c.Width), h = (int)MathF.Ceiling(c.Height) };
        SDL_SetRenderClipRect(_renderer, &r);
        // what is drawn within a clip is what the window needs to be shown of this frame
        if (!_wholeFrame) _painted.Add(r);
    }

    public void DrawQuad(ITextureHandle texture, RectF source, ReadOnlySpan<PointF> corners, Color tint)
    {
        if (texture is not SdlTexture tex || tex.Owner != this)
            throw new ArgumentException("texture was not made by this renderer", nameof(texture));
        if (corners.Length != 4)
            throw new ArgumentException($"a quad has 4 corners, got {corners.Length}", nameof(corners));
        ThrowIfDisposed();
        if (_onSurface && !_inCopy && DrawScaledWhole(tex, source, corners, tint)) return;
        var handle = tex.Handle;
        // an opaque picture drawn at full strength covers what is under it: no need to blend
        tex.SetBlending(!(tex.Opaque && tint.a >= 1f));

        float u0 = source.X / tex.Width, v0 = source.Y / tex.Height;
        float u1 = source.Right / tex.Width, v1 = source.Bottom / tex.Height;
        var color = new SDL_FColor { r = tint.r, g = tint.g, b = tint.b, a = tint.a };
        SDL_Vertex* v = stackalloc SDL_Vertex[4];
        v[0] = Vertex(corners[0], color, u0, v0);
        v[1] = Vertex(corners[1], color, u1, v0);
        v[2] = Vertex(corners[2], color, u1, v1);
        v[3] = Vertex(corners[3], color, u0, v1);
        fixed (int* idx = QuadIndices)
            SDL_RenderGeometry(_renderer, handle, v, 4, idx, QuadIndices.Length);
    }

    // pictures scaled for this frame's draws only, freed once it is shown
    private readonly List<IntPtr> _scaledThisFrame = new();
    private bool _inCopy;

    /// <summary>
    /// On the software renderer, a picture drawn at another size is scaled whole, as it would be
    /// without a clip, into a picture of that size, and that is copied 1:1: SDL's own scaled draw
    /// of a picture cut by a clip, or after one, does not always give the pixels it gives uncut,
    /// so a frame repainted in part showed a picture's edge unlike the rest of the screen.
    /// </summary>
    private bool DrawScaledWhole(SdlTexture tex, RectF source, ReadOnlySpan<PointF> c, Color tint)
    {
        const float Eps = 0.01f;
        if (MathF.Abs(c[0].Y - c[1].Y) > Eps || MathF.Abs(c[1].X - c[2].X) > Eps || MathF.Abs(c[2].Y - c[3].Y) > Eps || MathF.Abs(c[3].X - c[0].X) > Eps) return false;
        if (c[1].X <= c[0].X || c[3].Y <= c[0].Y) return false;
        // whole pixels as SDL's software renderer takes a rectangle's place and size
        int w = (int)(c[1].X - c[0].X), h = (int)(c[3].Y - c[0].Y);
        if (w <= 0 || h <= 0 || (MathF.Abs(w - source.Width) < Eps && MathF.Abs(h - source.Height) < Eps)) return false;
        SdlTexture? copy;
        _inCopy = true;
        try { copy = (SdlTexture?)CreateScaledCopy(tex, source, w, h); }
        catch (SdlException) { return false; }
        finally { _inCopy = false; }
        if (copy == null) return false;
        _scaledThisFrame.Add((IntPtr)copy.Handle);
        float x = MathF.Truncate(c[0].X), y = MathF.Truncate(c[0].Y);
        Span<PointF> one = stackalloc PointF[4];
        one[0] = new PointF(x, y);
        one[1] = new PointF(x + w, y);
        one[2] = new PointF(x + w, y + h);
        one[3] = new PointF(x, y + h);
        _inCopy = true;
        try { DrawQuad(copy, new RectF(0, 0, w, h), one, tint); }
        finally { _inCopy = false; }
        return true;
    }

    private void FreeScaledThisFrame()
    {
        foreach (var t in _scaledThisFrame) SDL_DestroyTexture((SDL_Texture*)t);
        _scaledThisFrame.Clear();
    }

    private static SDL_Vertex Vertex(PointF p, SDL_FColor color, float u, float v) => new()
    {
        position = new SDL_FPoint { x = p.X, y = p.Y },
        color = color,
        tex_coord = new SDL_FPoint { x = u, y = v },
    };

    public void FillRect(RectF rect, Color color)
    {
        ThrowIfDisposed();
        // an opaque fill covers what is under it: blending it would only read every pixel first
        SDL_SetRenderDrawBlendMode(_renderer, color.a >= 1f ? SDL_BlendMode.SDL_BLENDMODE_NONE : SDL_BlendMode.SDL_BLENDMODE_BLEND);
        SDL_SetRenderDrawColorFloat(_renderer, color.r, color.g, color.b, color.a);
        var r = new SDL_FRect { x = rect.X, y = rect.Y, w = rect.Width, h = rect.Height };
        SDL_RenderFillRect(_renderer, &r);
    }

    /// <summary>A frame has been put on screen.</summary>
    internal bool FrameShown { get; private set; }

    public void EndFrame()
    {
        ThrowIfDisposed();
        if (_onSurface)
        {
            PresentSurface();
            FreeScaledThisFrame();
        }
        else if (_onBackBuffer) PresentBackBuffer();
        else
        {
            if (_frame != null && SDL_GetRenderTarget(_renderer) == _frame)
            {
                SDL_SetRenderClipRect(_renderer, null);
                SDL_SetRenderTarget(_renderer, null);
                if (!BlitFrame()) SDL_RenderTexture(_renderer, _frame, null, null);
            }
            Swap();
            // a kept frame is in its texture, whatever the swap did
            LastFrameHeld = true;
        }
        FrameShown = true;
    }

    private void Swap()
    {
        SDL_RenderPresent(_renderer);
        (_backW, _backH) = OutputSize;
    }

    /// <summary>
    /// Shows what this frame drew in the back buffer, which keeps it: all of it, or its painted
    /// rectangles. A whole frame of a new size is swapped instead, which leaves the back buffer
    /// of that size but empty: the engine hears that and draws the next frame whole.
    /// </summary>
    private void PresentBackBuffer()
    {
        SDL_SetRenderClipRect(_renderer, null);
        var (w, h) = OutputSize;
        bool newSize = w != _backW || h != _backH;
        if (_wholeFrame && newSize)
        {
            Swap();
            LastFrameHeld = false;
            return;
        }
        if (_blit!.Show(_renderer, w, h, _wholeFrame, _painted, out var why))
        {
            LastFrameHeld = true;
            return;
        }
        Log.Info($"renderer {Name} cannot show the back buffer in part ({why}); frames are kept in a texture");
        _onBackBuffer = false;
        Swap();
        LastFrameHeld = false;
    }

    /// <summary>Frames go straight into the back buffer where the GL can show it in part (see <see cref="_onBackBuffer"/>).</summary>
    private void TryBackBuffer()
    {
        _backBufferTried = true;
        if (!PrepareBlit()) return;
        _onBackBuffer = _blit!.ShowsInPart;
        if (_onBackBuffer) Log.Info("a software GL: frames are kept in the back buffer, and each shows only what it painted (GLX_MESA_copy_sub_buffer)");
    }

    /// <summary>The blit for the renderer's GL, made at its first use; false where there is none.</summary>
    private bool PrepareBlit()
    {
        if (_noBlit) return false;
        if (_blit != null) return true;
        // SDL's GLES renderers may run on a GL ES 2, which has no blits
        _blit = Name == "opengl" ? GlFrameBlit.Create(_window, RendererChoice.IsSoftwareGl(GlRenderer ?? GlRendererString())) : null;
        _noBlit = _blit == null;
        return !_noBlit;
    }

    /// <summary>The kept frame put on the window by a framebuffer blit, where the renderer's GL has one.</summary>
    private bool BlitFrame()
    {
        if (!PrepareBlit()) return false;
        if (_blit!.Copy(_renderer, _frame, _frameW, _frameH, out var why)) return true;
        Log.Info($"renderer {Name} cannot blit the kept frame ({why}); it is drawn as a picture");
        _noBlit = true;
        return false;
    }

    /// <summary>
    /// Reads what has been drawn so far this frame as RGBA8 rows, top row first. Call it after
    /// drawing and before <see cref="EndFrame"/>: after presenting, the back buffer's content is undefined.
    /// Slow; meant for tests and screenshots.
    /// </summary>
    public FrameCapture ReadPixels()
    {
        ThrowIfDisposed();
        var surface = SDL_RenderReadPixels(_renderer, null);
        if (surface == null) throw new SdlException("SDL_RenderReadPixels");
        try
        {
            var rgba = SDL_ConvertSurface(surface, SDL_PIXELFORMAT_RGBA32);
            if (rgba == null) throw new SdlException("SDL_ConvertSurface");
            try
            {
                int w = rgba->w, h = rgba->h, rowBytes = w * 4;
                var pixels = new byte[rowBytes * h];
                var src = (byte*)rgba->pixels;
                for (int y = 0; y < h; y++)
                    new ReadOnlySpan<byte>(src + (long)y * rgba->pitch, rowBytes).CopyTo(pixels.AsSpan(y * rowBytes, rowBytes));
                return new FrameCapture(w, h, pixels);
            }
            finally { SDL_DestroySurface(rgba); }
        }
        finally { SDL_DestroySurface(surface); }
    }

    // ---- the redraw check: a whole frame in a second surface, compared with the frame drawn in part

    private SDL_Texture* _check;
    private int _checkW, _checkH;
    private SDL_Texture* _checkedTarget;
    private bool _checking;

    public bool CanCheckFrames => true;

    public void BeginCheckFrame(Color clear)
    {
        ThrowIfDisposed();
        var (w, h) = OutputSize;
        if (_check != null && (w != _checkW || h != _checkH))
        {
            SDL_DestroyTexture(_check);
            _check = null;
        }
        if (_check == null)
        {
            _check = SDL_CreateTexture(_renderer, SDL_PixelFormat.SDL_PIXELFORMAT_ARGB8888, SDL_TextureAccess.SDL_TEXTUREACCESS_TARGET, w, h);
            if (_check == null) throw new SdlException("SDL_CreateTexture(check frame)");
            (_checkW, _checkH) = (w, h);
        }
        _checkedTarget = SDL_GetRenderTarget(_renderer);
        if (!SDL_SetRenderTarget(_renderer, _check)) throw new SdlException("SDL_SetRenderTarget(check frame)");
        _checking = true;
        SDL_SetRenderClipRect(_renderer, null);
        SDL_SetRenderDrawBlendMode(_renderer, SDL_BlendMode.SDL_BLENDMODE_NONE);
        SDL_SetRenderDrawColorFloat(_renderer, clear.r, clear.g, clear.b, clear.a);
        SDL_RenderClear(_renderer);
    }

    public FrameDifference? EndCheckFrame(int tolerance)
    {
        ThrowIfDisposed();
        if (!_checking) throw new InvalidOperationException("no check frame begun");
        FrameCapture whole, part;
        try { whole = ReadPixels(); }
        finally
        {
            _checking = false;
            SDL_SetRenderTarget(_renderer, _checkedTarget);
            SDL_SetRenderClipRect(_renderer, null);
        }
        part = ReadPixels();
        int n = Math.Min(whole.Rgba.Length, part.Rgba.Length);
        for (int i = 0; i < n; i += 4)
            if (Math.Abs(whole.Rgba[i] - part.Rgba[i]) > tolerance || Math.Abs(whole.Rgba[i + 1] - part.Rgba[i + 1]) > tolerance
                || Math.Abs(whole.Rgba[i + 2] - part.Rgba[i + 2]) > tolerance)
                return new FrameDifference(i / 4 % whole.Width, i / 4 / whole.Width, (part.Rgba[i], part.Rgba[i + 1], part.Rgba[i + 2]), (whole.Rgba[i], whole.Rgba[i + 1], whole.Rgba[i + 2]));
        return null;
    }

    /// <summary>Puts what this frame painted on the window surface on screen: all of it, or only its rectangles.</summary>
    private void PresentSurface()
    {
        SDL_SetRenderClipRect(_renderer, null);
        // SDL queues drawing: it reaches the surface here
        if (!SDL_FlushRenderer(_renderer))
        {
            PresentFailed("SDL_FlushRenderer");
            return;
        }
        bool shown;
        if (_wholeFrame || _painted.Count == 0) shown = SDL_UpdateWindowSurface(_window);
        else
        {
            var rects = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_painted);
            fixed (SDL_Rect* p = rects) shown = SDL_UpdateWindowSurfaceRects(_window, p, rects.Length);
        }
        if (!shown) PresentFailed("SDL_UpdateWindowSurface");
        else _presentFailed = false;
    }

    private void PresentFailed(string what)
    {
        // the window surface went with a change of size: the next frame is drawn whole on the new one
        _keptValid = false;
        if (_presentFailed) return;
        _presentFailed = true;
        Log.Info($"{what} failed ({SDL_GetError()}); the next frame is drawn whole");
    }

    internal void Free(SDL_Texture* handle)
    {
        // After the renderer is gone SDL has freed its textures already.
        if (_renderer == null) return;
        if (Environment.CurrentManagedThreadId == _mainThread) SDL_DestroyTexture(handle);
        else _deferredFrees.Enqueue((IntPtr)handle);
    }

    private void FreeDeferred()
    {
        while (_deferredFrees.TryDequeue(out var p)) SDL_DestroyTexture((SDL_Texture*)p);
    }

    private void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(_renderer == null, this);

    public void Dispose()
    {
        if (_renderer == null) return;
        FreeDeferred();
        _blit?.Dispose();
        _blit = null;
        if (_frame != null) SDL_DestroyTexture(_frame);
        _frame = null;
        if (_check != null) SDL_DestroyTexture(_check);
        _check = null;
        SDL_DestroyRenderer(_renderer);
        _renderer = null;
    }
}
