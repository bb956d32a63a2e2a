using Numbrook.Engine.Platform;

namespace Numbrook.Engine.Headless;

public sealed class HeadlessRenderer(int width, int height) : IRenderer
{
    private sealed class Handle(int w, int h) : ITextureHandle
    {
        public int Width => w;
        public int Height => h;
        public void Dispose() { }
    }

    public (int Width, int Height) OutputSize { get; set; } = (width, height);
    public int FramesPresented { get; private set; }
    public int QuadsLastFrame { get; private set; }
    private int _quads;

    public ITextureHandle CreateTexture(int w, int h, ReadOnlySpan<byte> rgba, bool smooth) => new Handle(w, h);
    public void BeginFrame(Color clear) => _quads = 0;
    public void DrawQuad(ITextureHandle texture, RectF source, ReadOnlySpan<PointF> corners, Color tint) => _quads++;
    public void FillRect(RectF rect, Color color) { }

    public void EndFrame()
    {
        QuadsLastFrame = _quads;
        FramesPresented++;
    }
}
