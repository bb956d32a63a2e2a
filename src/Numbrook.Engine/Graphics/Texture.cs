using System.Runtime.InteropServices;
using Numbrook.Engine.Platform;
using StbImageSharp;

namespace Numbrook.Engine;

/// <summary>
/// Pixels in RGBA8 (straight alpha). The GPU copy is made on first draw; after that the pixels are
/// dropped unless <see cref="KeepPixels"/> is set, so big backgrounds are not held twice. When no
/// loaded screen uses it any more the game lets go of the GPU copy too (see <see cref="Release"/>).
/// A decoded picture keeps its pixels where the decoder put them, outside the managed heap, so they
/// go back to the system the moment the GPU has its copy rather than at the next collection.
/// </summary>
public sealed class Texture
{
    private byte[]? _pixels;
    private DecodedPixels? _decoded;

    public int width { get; }
    public int height { get; }
    public bool Smooth { get; set; } = true;
    public bool KeepPixels { get; set; }
    public string Name { get; set; } = "";
    internal ITextureHandle? Handle;

    public Texture(int width, int height, byte[] rgba)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "texture size must be positive");
        if (rgba.Length != width * height * 4) throw new ArgumentException("pixel buffer does not match the size", nameof(rgba));
        this.width = width;
        this.height = height;
        _pixels = rgba;
    }

    private Texture(int width, int height, DecodedPixels decoded)
    {
        this.width = width;
        this.height = height;
        _decoded = decoded;
    }

    /// <summary>The pixels, while still held (always in the headless backend).</summary>
    /// <remarks>A decoded picture's pixels move into a managed array when first asked for here.</remarks>
    public byte[]? Pixels
    {
        get
        {
            if (_decoded is { } d)
            {
                _pixels = d.Span.ToArray();
                _decoded = null;
                d.Dispose();
            }
            return _pixels;
        }
    }

    private bool HoldsPixels => _pixels != null || _decoded != null;

    private ReadOnlySpan<byte> PixelSpan => _decoded is { } d ? d.Span : _pixels;

    private void DropPixels()
    {
        _pixels = null;
        var d = _decoded;
        _decoded = null;
        d?.Dispose();
    }

    /// <summary>
    /// Decodes PNG or JPEG bytes. Throws <see cref="InvalidDataException"/> on anything else, and on
    /// a picture wider or taller than <paramref name="maxSize"/> (the renderer's largest texture),
    /// which is refused from its header before any pixel is decoded.
    /// </summary>
    public static Texture Decode(ReadOnlySpan<byte> data, string name = "", int maxSize = int.MaxValue) =>
        Decode(data.ToArray(), name, maxSize);

    /// <inheritdoc cref="Decode(ReadOnlySpan{byte}, string, int)"/>
    /// <remarks>The bytes are read in place, not copied.</remarks>
    public static Texture Decode(byte[] bytes, string name = "", int maxSize = int.MaxValue)
    {
        if (bytes.Length < 8) throw new InvalidDataException($"{Describe(name)}: not a picture ({bytes.Length} bytes)");
        DecodedPixels? decoded = null;
        int w, h;
        try
        {
            if (ImageInfo.FromStream(new MemoryStream(bytes, writable: false)) is { } info)
                CheckSize(info.Width, info.Height, maxSize, name);
            (decoded, w, h) = DecodedPixels.Decode(bytes);
        }
        catch (Exception e) when (e is not (OutOfMemoryException or InvalidDataException))
        {
            // the decoder may name raw bytes of the file, padded with NULs; the log escapes the rest
            throw new InvalidDataException($"{Describe(name)}: cannot decode picture: {e.Message.TrimEnd('\0')}", e);
        }
        try
        {
            if (w <= 0 || h <= 0 || decoded == null) throw new InvalidDataException($"{Describe(name)}: empty picture");
            CheckSize(w, h, maxSize, name);
        }
        catch
        {
            decoded?.Dispose();
            throw;
        }
        return new Texture(w, h, decoded) { Name = name };
    }

    /// <summary>RGBA8 pixels in the decoder's own native block, freed by <see cref="Dispose"/> (or, if forgotten, the finalizer).</summary>
    private sealed unsafe class DecodedPixels : IDisposable
    {
        private byte* _data;
        private readonly int _length;

        private DecodedPixels(byte* data, int length)
        {
            _data = data;
            _length = length;
        }

        public ReadOnlySpan<byte> Span => _data == null ? throw new ObjectDisposedException(nameof(DecodedPixels)) : new(_data, _length);

        /// <summary>Decodes to RGBA8; null pixels with the size when the decoder gave nothing.</summary>
        public static (DecodedPixels? Pixels, int Width, int Height) Decode(byte[] bytes)
        {
            int w, h, comp;
            var context = new StbImage.stbi__context(new MemoryStream(bytes, writable: false));
            byte* data = StbImage.stbi__load_and_postprocess_8bit(context, &w, &h, &comp, (int)ColorComponents.RedGreenBlueAlpha);
            if (data == null) throw new InvalidOperationException(StbImage.stbi__g_failure_reason ?? "unknown fault");
            long length = (long)w * h * 4;
            if (w <= 0 || h <= 0 || length > int.MaxValue)
            {
                Marshal.FreeHGlobal((IntPtr)data);
                return (null, w, h);
            }
            return (new DecodedPixels(data, (int)length), w, h);
        }

        public void Dispose()
        {
            Free();
            GC.SuppressFinalize(this);
        }

        // the decoder's block came from the C heap (AllocHGlobal): freeing it on any thread is safe
        ~DecodedPixels() => Free();

        private void Free()
        {
            var p = _data;
            _data = null;
            if (p != null) Marshal.FreeHGlobal((IntPtr)p);
        }
    }

    private static void CheckSize(int width, int height, int maxSize, string name)
    {
        if (width > maxSize || height > maxSize)
            throw new InvalidDataException($"{Describe(name)}: {width}×{height} pixels, larger than the renderer's largest texture ({maxSize}×{maxSize})");
    }

    private static string Describe(string name) => name.Length == 0 ? "picture" : name;

    /// <summary>The renderer could not take it; it is left out of every frame from then on.</summary>
    public bool Failed { get; private set; }

    /// <summary>
    /// Neither pixels nor a GPU copy are held any more: a texture let go of while nothing used it.
    /// An art sprite reads its picture again; anything else drawn after that is left out.
    /// </summary>
    public bool IsGone => Handle == null && !HoldsPixels && !Failed;

    /// <summary>Whether it has a GPU copy now.</summary>
    public bool IsUploaded => Handle != null;

    /// <summary>
    /// Lets go of the GPU copy, and of the pixels unless <see cref="KeepPixels"/> is set (then the
    /// next draw makes the GPU copy again). For a texture that nothing will draw any more.
    /// </summary>
    public void Release()
    {
        DropCopies();
        var h = Handle;
        Handle = null;
        h?.Dispose();
        if (!KeepPixels) DropPixels();
    }

    // ---- copies scaled to the size it is drawn at (see Game.ScaledCopies) -------------------

    /// <summary>Part of the picture and the whole pixels it is drawn at.</summary>
    internal readonly record struct CopyKey(RectF Source, int Width, int Height);

    private sealed class Copy(CopyKey key, ITextureHandle handle, long usedAt)
    {
        public CopyKey Key { get; } = key;
        public ITextureHandle Handle { get; } = handle;
        public long UsedAt = usedAt;
    }

    /// <summary>The most scaled copies one picture keeps.</summary>
    internal const int MaxScaledCopies = 2;

    private Copy?[]? _copies;

    /// <summary>The last size it was drawn at without a copy, and in which frame.</summary>
    internal CopyKey AskedCopy;
    internal long AskedAt = -1;

    internal ITextureHandle? FindCopy(CopyKey key, long frame)
    {
        if (_copies == null) return null;
        foreach (var c in _copies)
            if (c != null && c.Key == key)
            {
                c.UsedAt = frame;
                return c.Handle;
            }
        return null;
    }

    internal int CopyCount
    {
        get
        {
            int n = 0;
            if (_copies != null) foreach (var c in _copies) if (c != null) n++;
            return n;
        }
    }

    /// <summary>Keeps a new copy, letting go of the least lately drawn one when it has its fill.</summary>
    internal void AddCopy(CopyKey key, ITextureHandle handle, long frame)
    {
        _copies ??= new Copy?[MaxScaledCopies];
        int slot = 0;
        for (int i = 0; i < _copies.Length; i++)
        {
            if (_copies[i] == null) { slot = i; break; }
            if (_copies[i]!.UsedAt < _copies[slot]!.UsedAt) slot = i;
        }
        _copies[slot]?.Handle.Dispose();
        _copies[slot] = new Copy(key, handle, frame);
    }

    /// <summary>Lets go of every scaled copy.</summary>
    internal void DropCopies()
    {
        if (_copies == null) return;
        for (int i = 0; i < _copies.Length; i++)
        {
            _copies[i]?.Handle.Dispose();
            _copies[i] = null;
        }
    }

    private bool _toldGone;

    /// <summary>Its pixels were dropped on upload, and the game has not counted them yet.</summary>
    internal bool JustDropped;

    internal ITextureHandle? GetHandle(IRenderer renderer, Log log)
    {
        if (Handle != null) return Handle;
        if (Failed) return null;
        if (!HoldsPixels)
        {
            // drawn again after it was let go of: something kept it where the game could not see it
            if (!_toldGone) log.Error($"picture \"{Describe(Name)}\" was let go of when no screen used it and cannot be drawn again; it is left out");
            _toldGone = true;
            return null;
        }
        int max = renderer.MaxTextureSize;
        if (width > max || height > max)
        {
            Fail($"{width}×{height} pixels, larger than the renderer's largest texture ({max}×{max})", log);
            return null;
        }
        try { Handle = renderer.CreateTexture(width, height, PixelSpan, Smooth); }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Fail(e.Message, log);
            return null;
        }
        if (!KeepPixels)
        {
            DropPixels();
            JustDropped = true;
        }
        return Handle;
    }

    // logged here, once: the frame that asked goes on with the rest of the picture list
    private void Fail(string why, Log log)
    {
        Failed = true;
        if (!KeepPixels) DropPixels();
        log.Error($"cannot draw picture \"{Describe(Name)}\": {why}; it is left out");
    }

    /// <summary>A pixel, when the pixels are held (tests read what was drawn this way).</summary>
    public Color GetPixel(int x, int y)
    {
        if (!HoldsPixels) throw new InvalidOperationException("pixels are no longer held");
        var px = PixelSpan;
        int i = (y * width + x) * 4;
        return new Color(px[i] / 255f, px[i + 1] / 255f, px[i + 2] / 255f, px[i + 3] / 255f);
    }
}
