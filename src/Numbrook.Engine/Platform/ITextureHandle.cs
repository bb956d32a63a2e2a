/*
 * Made by IRenderer.CreateTexture, passed to DrawQuad, and disposable by its holder.
 */
namespace Numbrook.Engine.Platform;

public interface ITextureHandle : IDisposable
{
    int Width { get; }
    int Height { get; }
}
