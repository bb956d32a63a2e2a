using Numbrook.Engine.Platform;

namespace Numbrook.Engine.Headless;

public sealed class HeadlessRenderer(int width, int height) : IRenderer
{
    private sealed class Handle(HeadlessRenderer owner, int w, int h) : ITextureHandle
    {
        private bool _disposed;
        public int Width => w;
        public int Height => h;
        public void Dispose()
        {
            if (_disposed) return;
            _disposed = true;
            owner.LiveTextures--;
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
    /// <summary>Keeps its frames as the desktop one does, so frames may be drawn in part (tests can switch it off).</summary>
    public bool KeepsFrame { get; set; } = true;

    /// <summary>The clip rectangles of the last frame: empty for a whole frame.</summary>
    public IReadOnlyList<RectF> ClipsLastFrame => _clipsShown.ToArray();
    // two lists taking turns: a frame allocates nothing, as on the desktop
    private List<RectF> _clips = new(), _clipsShown = new();

    public void BeginFrame(Color clear)
    {
        _quads = 0;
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

    public void DrawQuad(ITextureHandle texture, RectF source, ReadOnlySpan<PointF> corners, Color tint) => _quads++;
    public void FillRect(RectF rect, Color color) { }

    public void EndFrame()
    {
        _keptShown = _kept;
        QuadsLastFrame = _quads;
        (_clipsShown, _clips) = (_clips, _clipsShown);
        FramesPresented++;
    }
}
