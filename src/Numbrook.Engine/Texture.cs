using Numbrook.Engine.Platform;
using StbImageSharp;

namespace Numbrook.Engine;

/// <summary>
/// Pixels in RGBA8 (straight alpha). The GPU copy is made on first draw; after that the pixels are
/// dropped unless <see cref="KeepPixels"/> is set, so big backgrounds are not held twice.
/// </summary>
public sealed class Texture
{
    private byte[]? _pixels;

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

    /// <summary>The pixels, while still held (always in the headless backend).</summary>
    public byte[]? Pixels => _pixels;

    /// <summary>Decodes PNG or JPEG bytes. Throws <see cref="InvalidDataException"/> on anything else.</summary>
    public static Texture Decode(ReadOnlySpan<byte> data, string name = "")
    {
        if (data.Length < 8) throw new InvalidDataException($"{Describe(name)}: not a picture ({data.Length} bytes)");
        ImageResult img;
        try
        {
            img = ImageResult.FromMemory(data.ToArray(), ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new InvalidDataException($"{Describe(name)}: cannot decode picture: {e.Message}", e);
        }
        if (img.Width <= 0 || img.Height <= 0 || img.Data == null)
            throw new InvalidDataException($"{Describe(name)}: empty picture");
        return new Texture(img.Width, img.Height, img.Data) { Name = name };
    }

    private static string Describe(string name) => name.Length == 0 ? "picture" : name;

    internal ITextureHandle? GetHandle(IRenderer renderer)
    {
        if (Handle != null) return Handle;
        if (_pixels == null) return null;
        Handle = renderer.CreateTexture(width, height, _pixels, Smooth);
        if (!KeepPixels) _pixels = null;
        return Handle;
    }

    /// <summary>A pixel, when the pixels are held (tests read what was drawn this way).</summary>
    public Color GetPixel(int x, int y)
    {
        if (_pixels == null) throw new InvalidOperationException("pixels are no longer held");
        int i = (y * width + x) * 4;
        return new Color(_pixels[i] / 255f, _pixels[i + 1] / 255f, _pixels[i + 2] / 255f, _pixels[i + 3] / 255f);
    }
}
