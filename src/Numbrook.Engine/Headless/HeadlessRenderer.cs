using Numbrook.Engine.Platform;

namespace Numbrook.Engine.Headless;

public sealed class HeadlessRenderer(int width, int height) : IRenderer
{
    private sealed class Handle(HeadlessRenderer owner, int w, int h, bool scaledCopy = false) : ITextureHandle
    {
        private bool _disposed;
        public int Width => w;
        public int Height => h;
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

    public ITextureHandle CreateTexture(int w, int h, ReadOnlySpan<byte> rgba, bool smooth)
    {
        if (w > MaxTextureSize || h > MaxTextureSize)
            throw new InvalidOperationException($"texture {w}×{h} is larger than {MaxTextureSize}×{MaxTextureSize}");
        TexturesCreated++;
        LiveTextures++;
        return new Handle(this, w, h);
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
        return new Handle(this, width, height, scaledCopy: true);
    }

    /// <summary>Quads of the last frame drawn at another size than their source's (by more than half a pixel).</summary>
    public int ScaledQuadsLastFrame { get; private set; }
    private int _scaledQuads;

    /// <summary>Keeps its frames as the desktop one does, so frames may be drawn in part (tests can switch it off).</summary>
    public bool KeepsFrame { get; set; } = true;

    /// <summary>The clip rectangles of the last frame: empty for a whole frame.</summary>
    public IReadOnlyList<RectF> ClipsLastFrame => _clipsShown.ToArray();
    // two lists taking turns: a frame allocates nothing, as on the desktop
    private List<RectF> _clips = new(), _clipsShown = new();

    public void BeginFrame(Color clear)
    {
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
    }

    public void DrawQuad(ITextureHandle texture, RectF source, ReadOnlySpan<PointF> corners, Color tint)
    {
        _quads++;
        float w = MathF.Abs(corners[1].X - corners[0].X) + MathF.Abs(corners[1].Y - corners[0].Y);
        float h = MathF.Abs(corners[3].Y - corners[0].Y) + MathF.Abs(corners[3].X - corners[0].X);
        if (MathF.Abs(w - source.Width) > 0.5f || MathF.Abs(h - source.Height) > 0.5f) _scaledQuads++;
    }
    public void FillRect(RectF rect, Color color) { }

    public void EndFrame()
    {
        _keptShown = _kept;
        QuadsLastFrame = _quads;
        ScaledQuadsLastFrame = _scaledQuads;
        (_clipsShown, _clips) = (_clips, _clipsShown);
        FramesPresented++;
    }
}
