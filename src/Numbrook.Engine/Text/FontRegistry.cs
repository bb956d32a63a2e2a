namespace Numbrook.Engine;

/// <summary>
/// The fonts the app registered by name; "default" is used when a text names none. When the font
/// asked for, and "default" too, could not be loaded, any font that did load draws the text: a
/// face that is a little off beats a question nobody can read.
/// </summary>
public sealed class FontRegistry
{
    private readonly Dictionary<string, Font> _fonts = new();
    private Font? _first;

    /// <summary>Goes up with every font added.</summary>
    internal long Version { get; private set; }

    public void Add(string name, Font font)
    {
        _fonts[name] = font;
        _first ??= font;
        Version++;
    }

    public Font? Get(string name) =>
        _fonts.TryGetValue(name, out var f) ? f : _fonts.TryGetValue("default", out var d) ? d : _first;
}
