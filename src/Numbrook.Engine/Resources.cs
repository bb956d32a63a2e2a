using System.Collections.Concurrent;
using System.Numerics;

namespace Numbrook.Engine;

/// <summary>
/// Resources of the build by path: texts (assets/text/PATH.txt), audio clips (assets/audio/PATH.wav),
/// pictures (assets/pictures/PATH.png, or the same picture in a smaller set's folder) and templates
/// registered in code. Loaded once and cached; safe to call from a background load. Pictures stay
/// cached while a screen uses them: the game lets go of the rest after each scene change.
/// </summary>
public sealed class Resources
{
    private readonly ConcurrentDictionary<string, Lazy<string?>> _texts = new();
    private readonly ConcurrentDictionary<string, Lazy<AudioClip?>> _clips = new();
    private readonly ConcurrentDictionary<(int Set, string Path), Lazy<Texture?>> _textures = new();
    private readonly ConcurrentDictionary<(string, float), Sprite> _sprites = new();
    private readonly ConcurrentDictionary<(int Set, string Path), Task> _decoding = new();
    // pictures being preloaded now (a count per picture: two preloads may read one at once)
    private readonly ConcurrentDictionary<(int Set, string Path), int> _warming = new();
    /// <summary>The picture sets, fewest pixels per unit first; the last is the main one.</summary>
    private readonly ArtSet[] _sets;
    private volatile int _set;
    private int _generation;

    /// <summary>The folder of the main set of pictures.</summary>
    public const string MainArtFolder = "pictures";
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
        // smallest first; sorted by a comparison (a generic sort keyed by float would wait for the JIT before the first frame)
        var smaller = new List<ArtSet>(options.SmallerArtSets);
        smaller.Sort((a, b) => a.PixelsPerUnit.CompareTo(b.PixelsPerUnit));
        _sets = [.. smaller, new ArtSet(MainArtFolder, options.ArtPixelsPerUnit)];
        // until the game knows its window: what a window of the design size shows
        _set = SetFor(options.DesignPixelsPerUnit);
    }

    /// <summary>The set of pictures in use.</summary>
    public ArtSet ArtSet => _sets[_set];

    internal int CurrentSet => _set;

    /// <summary>The app's own set, at <see cref="ArtPixelsPerUnit"/>: the last, the sharpest.</summary>
    private int MainSet => _sets.Length - 1;

    internal float PixelsPerUnitOf(int set) => _sets[set].PixelsPerUnit;

    /// <summary>The smallest set with at least as many pixels per world unit as the screen shows, else the main one.</summary>
    private int SetFor(float screenPixelsPerUnit)
    {
        for (int i = 0; i < _sets.Length; i++)
            if (_sets[i].PixelsPerUnit >= screenPixelsPerUnit * 0.999f) return i;
        return _sets.Length - 1;
    }

    /// <summary>
    /// Picks the set for a view that shows this many output pixels per world unit; true when it
    /// changed. Pictures loaded from then on come from that set, and the sprites already made
    /// take its pictures as they are drawn next (see <see cref="Sprite"/>).
    /// </summary>
    internal bool UseArtFor(float screenPixelsPerUnit)
    {
        int set = SetFor(screenPixelsPerUnit);
        if (set == _set) return false;
        _set = set;
        return true;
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

    /// <summary>A picture of the set in use, or null (with an error line) when it is missing or broken.</summary>
    public Texture? LoadTexture(string path) => LoadTexture(_set, path);

    internal Texture? LoadTexture(int set, string path) => _textures.GetOrAdd((set, path), NewPicture).Value;

    private Lazy<Texture?> NewPicture((int Set, string Path) k) => new(() =>
    {
        var folder = _sets[k.Set].Folder;
        try
        {
            return Texture.Decode(File.ReadAllBytes(PathOf(folder, k.Path, ".png")), k.Path, MaxTextureSize);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or InvalidDataException)
        {
            Log.Error(folder == MainArtFolder
                ? $"Resource not found: picture \"{k.Path}\" ({e.Message})"
                : $"Resource not found: picture \"{k.Path}\" in {folder} ({e.Message})");
            return null;
        }
    });

    /// <summary>The picture when it has been decoded already; never waits.</summary>
    internal bool TryGetDecoded(int set, string path, out Texture? texture)
    {
        texture = null;
        if (!_textures.TryGetValue((set, path), out var lazy) || !lazy.IsValueCreated) return false;
        texture = lazy.Value;
        return true;
    }

    /// <summary>Decodes a picture away from the main thread (a set the window now needs).</summary>
    internal void DecodeInBackground(int set, string path)
    {
        if (DecodeOnCallingThread)
        {
            LoadTexture(set, path);
            return;
        }
        var key = (set, path);
        if (_decoding.ContainsKey(key)) return;
        // added before it starts, so that it cannot end before it is known
        var task = new Task(() =>
        {
            try { LoadTexture(set, path); }
            finally { _decoding.TryRemove(key, out _); }
        });
        if (_decoding.TryAdd(key, task)) task.Start();
    }

    /// <summary>Decode what would be decoded in the background at once instead (deterministic tests).</summary>
    internal bool DecodeOnCallingThread { get; set; }

    /// <summary>
    /// A picture of the app's art as a sprite with a centred pivot, or null when missing.
    /// <paramref name="pixelsPerUnit"/> counts the main set's pixels; the sprite has the same world
    /// size whichever set it shows.
    /// </summary>
    public Sprite? LoadSprite(string path, float? pixelsPerUnit = null)
    {
        float ppu = pixelsPerUnit ?? ArtPixelsPerUnit;
        if (_sprites.TryGetValue((path, ppu), out var s)) return s;
        int set = _set;
        var tex = LoadTexture(set, path);
        if (tex == null && set != MainSet)
        {
            // missing from a smaller set only: the main set's picture, drawn at the same world size
            set = MainSet;
            tex = LoadTexture(set, path);
        }
        if (tex == null) return null;
        s = new Sprite(tex, new(0, 0, tex.width, tex.height), new Vector2(0.5f, 0.5f), ppu * _sets[set].PixelsPerUnit / ArtPixelsPerUnit, path)
        {
            Art = new Sprite.ArtPicture(this, path, ppu) { Set = set },
        };
        return _sprites.GetOrAdd((path, ppu), s);
    }

    /// <summary>Every picture held now, decoded or on the GPU (for the clean-up after a scene change).</summary>
    internal IEnumerable<Texture> HeldPictures()
    {
        foreach (var lazy in _textures.Values)
            if (lazy.IsValueCreated && lazy.Value is { } t) yield return t;
    }

    /// <summary>
    /// After a scene change: lets go of every cached picture that is not in <paramref name="used"/>
    /// and was not preloaded since the previous clean-up (a screen's preload holds what it will
    /// show later, or the screen on its way), and starts a new count. Their sprites read them
    /// again if they are ever drawn again.
    /// </summary>
    internal List<Texture> ForgetUnused(IReadOnlySet<Texture> used, bool sceneChanged)
    {
        // the count moves on at scene changes only: a preload lasts until the screen after the next
        int previous = (sceneChanged ? Interlocked.Increment(ref _generation) : Volatile.Read(ref _generation)) - 1;
        var released = new List<Texture>();
        foreach (var (key, lazy) in _textures)
        {
            if (!lazy.IsValueCreated) continue; // still being decoded: a preload
            var t = lazy.Value;
            // a missing picture stays known as missing: it is reported once, not at every scene
            if (t == null || used.Contains(t) || t.WarmedAt >= previous) continue;
            if (_decoding.ContainsKey(key) || _warming.ContainsKey(key)) continue;
            if (_textures.TryRemove(new KeyValuePair<(int, string), Lazy<Texture?>>(key, lazy))) released.Add(t);
        }
        return released;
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

    /// <summary>
    /// Reads the files now so the first use does not wait (background loads). The pictures stay
    /// cached through the next scene change even while nothing shows them yet.
    /// </summary>
    public void Warm(IEnumerable<string> pictures, IEnumerable<string>? clips = null)
    {
        foreach (var p in pictures)
        {
            // known as being preloaded before it is read, so a clean-up meanwhile leaves it
            (int Set, string Path) key = (_set, p);
            _warming.AddOrUpdate(key, 1, (_, n) => n + 1);
            try
            {
                if (LoadTexture(key.Set, p) is { } t) t.WarmedAt = Volatile.Read(ref _generation);
            }
            finally
            {
                if (_warming.AddOrUpdate(key, 0, (_, n) => n - 1) == 0) _warming.TryRemove(new KeyValuePair<(int, string), int>(key, 0));
            }
        }
        if (clips != null) foreach (var c in clips) LoadAudioClip(c);
    }
}
