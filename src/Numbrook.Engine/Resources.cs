using System.Collections.Concurrent;
using System.Numerics;

namespace Numbrook.Engine;

/// <summary>
/// Resources of the build by path: texts (assets/text/PATH.txt), audio clips (assets/audio/PATH.wav),
/// pictures (assets/pictures/PATH.png) and templates registered in code. Loaded once and cached;
/// safe to call from a background load.
/// </summary>
public sealed class Resources
{
    private readonly ConcurrentDictionary<string, Lazy<string?>> _texts = new();
    private readonly ConcurrentDictionary<string, Lazy<AudioClip?>> _clips = new();
    private readonly ConcurrentDictionary<string, Lazy<Texture?>> _textures = new();
    private readonly ConcurrentDictionary<(string, float), Sprite> _sprites = new();
    private readonly Dictionary<string, Template> _templates = new();

    public string Root { get; }

    /// <summary>Pixels per world unit of the app's own art.</summary>
    public float ArtPixelsPerUnit { get; set; }

    /// <summary>Pictures wider or taller than this are refused when read; the game sets its renderer's limit.</summary>
    public int MaxTextureSize { get; set; } = int.MaxValue;

    public Resources(EngineOptions options, string root)
    {
        Root = root;
        ArtPixelsPerUnit = options.ArtPixelsPerUnit;
    }

    /// <summary>
    /// The folder the app's assets variable names, else an "assets" folder next to the program or
    /// in a parent folder (running from a build tree).
    /// </summary>
    public static string FindAssetsFolder(EngineOptions options, string? start = null)
    {
        var env = Environment.GetEnvironmentVariable(options.AssetsVariable);
        if (!string.IsNullOrEmpty(env) && Directory.Exists(env)) return env;
        for (var dir = new DirectoryInfo(start ?? AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets");
            if (Directory.Exists(Path.Combine(candidate, "pictures")) || Directory.Exists(Path.Combine(candidate, "text")))
                return candidate;
        }
        throw new DirectoryNotFoundException("no assets folder found next to the program or above it");
    }

    private string PathOf(string folder, string path, string ext)
    {
        // resource paths are names, never ways out of the assets folder
        if (path.Length == 0 || path.Contains("..") || Path.IsPathRooted(path) || path.Contains('\\'))
            throw new ArgumentException($"bad resource path \"{path}\"");
        return Path.Combine(Root, folder, path + ext);
    }

    /// <summary>The whole text of a text resource, or null (with an error line) when there is none.</summary>
    public string? LoadText(string path) => _texts.GetOrAdd(path, p => new Lazy<string?>(() =>
    {
        try { return File.ReadAllText(PathOf("text", p, ".txt")); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Error($"Resource not found: text \"{p}\" ({e.Message})");
            return null;
        }
    })).Value;

    /// <summary>An audio clip, or null (with an error line) when it is missing or broken.</summary>
    public AudioClip? LoadAudioClip(string path) => _clips.GetOrAdd(path, p => new Lazy<AudioClip?>(() =>
    {
        try { return AudioClip.FromWav(p, File.ReadAllBytes(PathOf("audio", p, ".wav"))); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or InvalidDataException)
        {
            Log.Error($"Resource not found: audio clip \"{p}\" ({e.Message})");
            return null;
        }
    })).Value;

    public Texture? LoadTexture(string path) => _textures.GetOrAdd(path, p => new Lazy<Texture?>(() =>
    {
        try { return Texture.Decode(File.ReadAllBytes(PathOf("pictures", p, ".png")), p, MaxTextureSize); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or InvalidDataException)
        {
            Log.Error($"Resource not found: picture \"{p}\" ({e.Message})");
            return null;
        }
    })).Value;

    /// <summary>A picture of the app's art as a sprite with a centred pivot, or null when missing.</summary>
    public Sprite? LoadSprite(string path, float? pixelsPerUnit = null)
    {
        float ppu = pixelsPerUnit ?? ArtPixelsPerUnit;
        if (_sprites.TryGetValue((path, ppu), out var s)) return s;
        var tex = LoadTexture(path);
        if (tex == null) return null;
        s = new Sprite(tex, new(0, 0, tex.width, tex.height), new Vector2(0.5f, 0.5f), ppu, path);
        _sprites[(path, ppu)] = s;
        return s;
    }

    public void RegisterTemplate(string path, Template template)
    {
        lock (_templates) _templates[path] = template;
    }

    /// <summary>The template registered under the path, or null (with an error line).</summary>
    public Template? LoadTemplate(string path)
    {
        lock (_templates)
        {
            if (_templates.TryGetValue(path, out var t)) return t;
        }
        Log.Error($"Resource not found: template \"{path}\"");
        return null;
    }

    /// <summary>Reads the files now so the first use does not wait (background loads).</summary>
    public void Warm(IEnumerable<string> pictures, IEnumerable<string>? clips = null)
    {
        foreach (var p in pictures) LoadTexture(p);
        if (clips != null) foreach (var c in clips) LoadAudioClip(c);
    }
}
