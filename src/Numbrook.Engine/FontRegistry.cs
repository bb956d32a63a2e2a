namespace Numbrook.Engine;

/// <summary>The fonts the app registered by name; "default" is used when a text names none.</summary>
public sealed class FontRegistry
{
    private readonly Dictionary<string, Font> _fonts = new();

    /// <summary>Goes up with every font added.</summary>
    internal long Version { get; private set; }

    public void Add(string name, Font font)
    {
        _fonts[name] = font;
        Version++;
    }
    public Font? Get(string name) => _fonts.TryGetValue(name, out var f) ? f : _fonts.GetValueOrDefault("default");
}
