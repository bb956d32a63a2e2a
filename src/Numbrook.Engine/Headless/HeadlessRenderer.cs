using Numbrook.Engine.Platform;

namespace Numbrook.Engine.Headless;

/// <summary>
/// The renderer of the headless backend. It counts what it is asked to draw; with
/// <see cref="DrawsPixels"/> it also draws it, on the CPU, into a frame of its own (nearest texel,
/// straight alpha, as SDL's software renderer places quads), so that tests can read what a frame shows.
/// </summary>
public sealed class HeadlessRenderer(int width, int height) : IRenderer
{
    private sealed class Handle(HeadlessRenderer owner, int w, int h, bool scaledCopy = false) : ITextureHandle
    {
        private bool _disposed;
        public int Width => w;
        public int Height => h;
        /// <summary>RGBA rows, when the renderer draws pixels.</summary>
        public byte[]? Pixels;
        public void Dispose()
        {
            if (_disposed) return;
            _disposed = true;
            if (scaledCopy) owner.LiveScaledCopies--;
            else owner.LiveTextures--;
        }
    }

    public (int Width, int Height) OutputSize { get; set; } = (width, height);
    public int FramesPresented { get; private set; }
    public int QuadsLastFrame { get; private set; }
    private int _quads;

    /// <summary>As a GPU would, refuses textures above this size (tests set a small one).</summary>
    public int MaxTextureSize { get; set; } = 16384;

    /// <summary>Textures made so far.</summary>
    public int TexturesCreated { get; private set; }

    /// <summary>Textures made and not yet let go of.</summary>
    public int LiveTextures { get; private set; }

    public ITextureHandle CreateTexture(int width, int height, ReadOnlySpan<byte> rgba, bool smooth)
    {
        if (width > MaxTextureSize || height > MaxTextureSize)
            throw new InvalidOperationException($"texture {width}×{height} is larger than {MaxTextureSize}×{MaxTextureSize}");
        TexturesCreated++;
        LiveTextures++;
        return new Handle(this, width, height) { Pixels = DrawsPixels ? rgba[..(width * height * 4)].ToArray() : null };
    }
    /// <summary>Makes scaled copies as the desktop one does (tests can switch it off).</summary>
    public bool MakesScaledCopies { get; set; } = true;

    /// <summary>Scaled copies made so far.</summary>
    public int ScaledCopiesCreated { get; private set; }

    /// <summary>Scaled copies made and not yet let go of (not counted in <see cref="LiveTextures"/>).</summary>
    public int LiveScaledCopies { get; private set; }

    public ITextureHandle? CreateScaledCopy(ITextureHandle texture, RectF source, int width, int height)
    {
        if (!MakesScaledCopies) return null;
        ScaledCopiesCreated++;
        LiveScaledCopies++;
        var copy = new Handle(this, width, height, scaledCopy: true);
        if (DrawsPixels && texture is Handle { Pixels: { } from } src)
        {
            // each pixel of the copy takes the texel a draw at that size takes
            var to = new byte[width * height * 4];
            for (int y = 0; y < height; y++)
                for (int x = 0; x < width; x++)
                {
                    int tx = Texel(source.X, source.Width, (x + 0.5f) / width, src.Width);
                    int ty = Texel(source.Y, source.Height, (y + 0.5f) / height, src.Height);
                    Array.Copy(from, (ty * src.Width + tx) * 4, to, (y * width + x) * 4, 4);
                }
            copy.Pixels = to;
        }
        return copy;
    }

    /// <summary>Quads of the last frame drawn at another size than their source's (by more than half a pixel).</summary>
    public int ScaledQuadsLastFrame { get; private set; }
    private int _scaledQuads;

    /// <summary>Keeps its frames as the desktop one does, so frames may be drawn in part (tests can switch it off).</summary>
    public bool KeepsFrame { get; set; } = true;

    /// <summary>Whether a kept frame stays after it is shown (tests switch it off, as a swap to a new back buffer does).</summary>
    public bool HoldsFrames { get; set; } = true;

    public bool LastFrameHeld => HoldsFrames;

    /// <summary>The clip rectangles of the last frame: empty for a whole frame.</summary>
    public IReadOnlyList<RectF> ClipsLastFrame => _clipsShown.ToArray();
    // two lists taking turns: a frame allocates nothing, as on the desktop
    private List<RectF> _clips = new(), _clipsShown = new();

    public void BeginFrame(Color clear)
    {
        ClearPixels(clear);
        _quads = 0;
        _scaledQuads = 0;
        _clips.Clear();
        _kept = false;
    }

    public void BeginKeptFrame(Color clear)
    {
        BeginFrame(clear);
        _kept = KeepsFrame;
    }

    // whether the frame shown last was kept: a frame over it needs one
    private bool _kept;

    public void BeginFrameOverLast()
    {
        if (!KeepsFrame || !_keptShown) throw new InvalidOperationException("a frame over the last one asked with no kept frame to draw over");
        _target = _frame;
        _quads = 0;
        _scaledQuads = 0;
        _clips.Clear();
        _kept = true;
    }

    private bool _keptShown;

    /// <summary>The frame shown last was drawn into the kept frame (not straight to the window).</summary>
    public bool LastFrameKept => _keptShown;

    public void SetClip(RectF? clip)
    {
        if (clip is { } c) _clips.Add(c);
        _clip = clip is { } r ? ((int)MathF.Floor(r.X), (int)MathF.Floor(r.Y), (int)MathF.Floor(r.X) + (int)MathF.Ceiling(r.Width), (int)MathF.Floor(r.Y) + (int)MathF.Ceiling(r.Height)) : null;
    }

    public void DrawQuad(ITextureHandle texture, RectF source, ReadOnlySpan<PointF> corners, Color tint)
    {
        _quads++;
        float w = MathF.Abs(corners[1].X - corners[0].X) + MathF.Abs(corners[1].Y - corners[0].Y);
        float h = MathF.Abs(corners[3].Y - corners[0].Y) + MathF.Abs(corners[3].X - corners[0].X);
        if (MathF.Abs(w - source.Width) > 0.5f || MathF.Abs(h - source.Height) > 0.5f) _scaledQuads++;
        if (_target != null && tint.a > 0.001f && texture is Handle { Pixels: { } px } t) DrawPixels(t, px, source, corners, tint);
    }
    public void FillRect(RectF rect, Color color)
    {
        if (_target == null) return;
        // as SDL's software renderer: place and size each cut to whole pixels
        int x0 = (int)rect.X, y0 = (int)rect.Y;
        int x1 = x0 + Math.Max((int)rect.Width, 1), y1 = y0 + Math.Max((int)rect.Height, 1);
        var (cx0, cy0, cx1, cy1) = Bounds();
        int from = Math.Max(x0, cx0), to = Math.Min(x1, cx1);
        if (to <= from) return;
        var rows = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(_target.AsSpan());
        for (int y = Math.Max(y0, cy0); y < Math.Min(y1, cy1); y++)
        {
            if (color.a >= 1f) rows.Slice(y * _frameW + from, to - from).Fill(Packed(color));
            else for (int x = from; x < to; x++) Blend(x, y, color.r, color.g, color.b, color.a);
        }
    }

    // ---- the pixel path ----------------------------------------------------------------

    /// <summary>
    /// Draws into a frame of its own (set before textures are made: their pixels are kept from then
    /// on), kept between frames as the desktop's software renderer keeps the window's.
    /// </summary>
    public bool DrawsPixels { get; set; }

    private byte[]? _frame, _check, _target;
    private int _frameW, _frameH;
    private (int X0, int Y0, int X1, int Y1)? _clip;

    /// <summary>The frame drawn so far (RGBA rows, alpha 255), or null without <see cref="DrawsPixels"/>.</summary>
    public byte[]? FramePixels => _frame;

    private void ClearPixels(Color clear)
    {
        _clip = null;
        if (!DrawsPixels) return;
        var (w, h) = OutputSize;
        if (_frame == null || _frameW != w || _frameH != h)
        {
            _frame = new byte[w * h * 4];
            _check = null;
            (_frameW, _frameH) = (w, h);
        }
        _target = _frame;
        Fill(_frame, clear);
    }

    private static void Fill(byte[] pixels, Color c) => System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(pixels.AsSpan()).Fill(Packed(c));

    /// <summary>An opaque colour as the four bytes R, G, B, A in memory.</summary>
    private static uint Packed(Color c) =>
        BitConverter.IsLittleEndian
            ? ToByte(c.r) | (uint)ToByte(c.g) << 8 | (uint)ToByte(c.b) << 16 | 0xFF000000u
            : (uint)ToByte(c.r) << 24 | (uint)ToByte(c.g) << 16 | (uint)ToByte(c.b) << 8 | 0xFFu;

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255), 0, 255);

    private (int, int, int, int) Bounds()
    {
        var (x0, y0, x1, y1) = _clip ?? (0, 0, _frameW, _frameH);
        return (Math.Max(0, x0), Math.Max(0, y0), Math.Min(_frameW, x1), Math.Min(_frameH, y1));
    }

    private void Blend(int x, int y, float r, float g, float b, float a)
    {
        int i = (y * _frameW + x) * 4;
        var t = _target!;
        if (a >= 1f) { t[i] = ToByte(r); t[i + 1] = ToByte(g); t[i + 2] = ToByte(b); return; }
        if (a <= 0f) return;
        t[i] = ToByte(r * a + t[i] / 255f * (1 - a));
        t[i + 1] = ToByte(g * a + t[i + 1] / 255f * (1 - a));
        t[i + 2] = ToByte(b * a + t[i + 2] / 255f * (1 - a));
    }

    private static int Texel(float start, float extent, float k, int size) => Math.Clamp((int)(start + k * extent), 0, size - 1);

    private void DrawPixels(Handle t, byte[] px, RectF source, ReadOnlySpan<PointF> c, Color tint)
    {
        var (cx0, cy0, cx1, cy1) = Bounds();
        bool upright = c[0].Y == c[1].Y && c[1].X == c[2].X && c[2].Y == c[3].Y && c[3].X == c[0].X && c[1].X > c[0].X && c[3].Y > c[0].Y;
        if (upright)
        {
            // as SDL's software renderer places a rectangle: place and size each cut to whole pixels
            int x0 = (int)c[0].X, y0 = (int)c[0].Y, w = (int)(c[1].X - c[0].X), h = (int)(c[3].Y - c[0].Y);
            int from = Math.Max(x0, cx0), to = Math.Min(x0 + w, cx1);
            if (to <= from) return;
            // each column's texel once, then row by row
            if (_columns.Length < to - from) _columns = new int[to - from];
            for (int x = from; x < to; x++) _columns[x - from] = Texel(source.X, source.Width, (x - x0 + 0.5f) / w, t.Width);
            bool plain = tint == Color.white;
            for (int y = Math.Max(y0, cy0); y < Math.Min(y0 + h, cy1); y++)
            {
                int row = Texel(source.Y, source.Height, (y - y0 + 0.5f) / h, t.Height) * t.Width;
                int o = (y * _frameW + from) * 4;
                for (int x = from; x < to; x++, o += 4)
                {
                    int i = (row + _columns[x - from]) * 4;
                    byte a = px[i + 3];
                    if (a == 0) continue;
                    if (a == 255 && plain)
                    {
                        _target![o] = px[i];
                        _target[o + 1] = px[i + 1];
                        _target[o + 2] = px[i + 2];
                    }
                    else Blend(x, y, px[i] / 255f * tint.r, px[i + 1] / 255f * tint.g, px[i + 2] / 255f * tint.b, a / 255f * tint.a);
                }
            }
            return;
        }
        // a turned or mirrored quad: the parallelogram of its first three corners, by pixel centres
        float ax = c[1].X - c[0].X, ay = c[1].Y - c[0].Y, bx = c[3].X - c[0].X, by = c[3].Y - c[0].Y;
        float det = ax * by - ay * bx;
        if (MathF.Abs(det) < 1e-6f) return;
        float minX = MathF.Min(MathF.Min(c[0].X, c[1].X), MathF.Min(c[2].X, c[3].X)), maxX = MathF.Max(MathF.Max(c[0].X, c[1].X), MathF.Max(c[2].X, c[3].X));
        float minY = MathF.Min(MathF.Min(c[0].Y, c[1].Y), MathF.Min(c[2].Y, c[3].Y)), maxY = MathF.Max(MathF.Max(c[0].Y, c[1].Y), MathF.Max(c[2].Y, c[3].Y));
        for (int y = Math.Max((int)MathF.Floor(minY), cy0); y < Math.Min((int)MathF.Ceiling(maxY), cy1); y++)
            for (int x = Math.Max((int)MathF.Floor(minX), cx0); x < Math.Min((int)MathF.Ceiling(maxX), cx1); x++)
            {
                float px0 = x + 0.5f - c[0].X, py0 = y + 0.5f - c[0].Y;
                float u = (px0 * by - py0 * bx) / det, v = (ax * py0 - ay * px0) / det;
                if (u < 0 || u >= 1 || v < 0 || v >= 1) continue;
                Texel(t, px, source, u, v, x, y, tint);
            }
    }

    private int[] _columns = [];

    private void Texel(Handle t, byte[] px, RectF source, float u, float v, int x, int y, Color tint)
    {
        int i = (Texel(source.Y, source.Height, v, t.Height) * t.Width + Texel(source.X, source.Width, u, t.Width)) * 4;
        byte a = px[i + 3];
        if (a == 0) return;
        if (a == 255 && tint == Color.white)
        {
            int o = (y * _frameW + x) * 4;
            _target![o] = px[i];
            _target[o + 1] = px[i + 1];
            _target[o + 2] = px[i + 2];
            return;
        }
        Blend(x, y, px[i] / 255f * tint.r, px[i + 1] / 255f * tint.g, px[i + 2] / 255f * tint.b, a / 255f * tint.a);
    }

    public bool CanCheckFrames => DrawsPixels;

    public void BeginCheckFrame(Color clear)
    {
        if (_frame == null) throw new InvalidOperationException("no frame to check");
        _check ??= new byte[_frame.Length];
        Fill(_check, clear);
        _target = _check;
        _clip = null;
    }

    public FrameDifference? EndCheckFrame(int tolerance)
    {
        _target = _frame;
        var (a, b) = (_frame!, _check!);
        if (a.AsSpan().SequenceEqual(b)) return null;
        for (int i = 0; i < a.Length; i += 4)
            if (Math.Abs(a[i] - b[i]) > tolerance || Math.Abs(a[i + 1] - b[i + 1]) > tolerance || Math.Abs(a[i + 2] - b[i + 2]) > tolerance)
                return new FrameDifference(i / 4 % _frameW, i / 4 / _frameW, (a[i], a[i + 1], a[i + 2]), (b[i], b[i + 1], b[i + 2]));
        return null;
    }

    public void EndFrame()
    {
        _keptShown = _kept && HoldsFrames;
        QuadsLastFrame = _quads;
        ScaledQuadsLastFrame = _scaledQuads;
        (_clipsShown, _clips) = (_clips, _clipsShown);
        FramesPresented++;
    }
}
