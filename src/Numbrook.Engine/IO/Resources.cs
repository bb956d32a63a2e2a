using System.Collections.Concurrent;
using System.Numerics;

namespace Numbrook.Engine;

/// <summary>
/// Resources of the build by path: texts (assets/text/PATH.txt), audio clips (assets/audio/PATH.wav),
/// pictures (assets/pictures/PATH.png, or the same picture in a smaller set's folder) and templates
/// registered in code. Loaded once and cached; safe to call from a background load. A picture is
/// held by the <see cref="ResourceScope"/> it was loaded for (the scene being built or preloaded,
/// else the active one) and stays cached while a scope holds it or a live object shows it.
/// </summary>
public sealed class Resources : IDisposable
{
    private readonly ConcurrentDictionary<string, Lazy<string?>> _texts = new();
    private readonly ConcurrentDictionary<string, Lazy<AudioClip?>> _clips = new();
    private readonly ConcurrentDictionary<(int Set, string Path), Lazy<Texture?>> _textures = new();
    private readonly ConcurrentDictionary<(string, float), Sprite> _sprites = new();
    private readonly ConcurrentDictionary<(int Set, string Path), Task> _decoding = new();
    // how many live scopes hold each picture, and each texture made by code that a scope adopted
    private readonly ConcurrentDictionary<string, int> _holds = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<Texture, int> _adopted = new(ReferenceEqualityComparer.Instance);
    // the scope a background load reads for, on its own thread
    private readonly ThreadLocal<ResourceScope?> _loadScope = new();
    /// <summary>The picture sets, fewest pixels per unit first; the last is the main one.</summary>
    private readonly ArtSet[] _sets;
    private volatile int _set;

    /// <summary>The folder of the main set of pictures.</summary>
    public const string MainArtFolder = "pictures";
    private readonly Dictionary<string, Template> _templates = new();

    public string Root { get; }

    /// <summary>The host's log, which the game over these resources writes to as well.</summary>
    public Log Log { get; }

    /// <summary>The scope that takes what is loaded on the main thread now; the game sets it.</summary>
    internal Func<ResourceScope?>? MainScope { get; set; }

    /// <summary>The scope what is loaded now is for: a background load's own, else the game's choice.</summary>
    internal ResourceScope? CurrentScope => _loadScope.Value ?? MainScope?.Invoke();

    /// <summary>A new scope over these resources, for a scene or a load.</summary>
    internal ResourceScope NewScope(string name) => new(this, name);

    /// <summary>Runs a background load with what it reads held by <paramref name="scope"/>.</summary>
    internal void LoadFor(ResourceScope scope, Action load)
    {
        var before = _loadScope.Value;
        _loadScope.Value = scope;
        try { load(); }
        finally { _loadScope.Value = before; }
    }

    internal void AddHold(string picture) => _holds.AddOrUpdate(picture, 1, (_, n) => n + 1);

    internal void DropHold(string picture)
    {
        if (_holds.AddOrUpdate(picture, 0, (_, n) => n - 1) <= 0) _holds.TryRemove(new KeyValuePair<string, int>(picture, 0));
    }

    internal void AddAdopted(Texture t) => _adopted.AddOrUpdate(t, 1, (_, n) => n + 1);

    internal void DropAdopted(Texture t)
    {
        if (_adopted.AddOrUpdate(t, 0, (_, n) => n - 1) <= 0) _adopted.TryRemove(new KeyValuePair<Texture, int>(t, 0));
    }

    /// <summary>Whether a live scope adopted this texture.</summary>
    internal bool IsAdopted(Texture t) => _adopted.ContainsKey(t);

    /// <summary>Whether a live scope holds the picture of this path.</summary>
    public bool IsHeld(string picture) => _holds.TryGetValue(picture, out var n) && n > 0;

    /// <summary>Pixels per world unit of the app's own art.</summary>
    public float ArtPixelsPerUnit { get; set; }

    /// <summary>Pictures wider or taller than this are refused when read; the game sets its renderer's limit.</summary>
    public int MaxTextureSize { get; set; } = int.MaxValue;

    /// <param name="log">The host's log; a new one when none is given.</param>
    public Resources(EngineOptions options, string root, Log? log = null)
    {
        Root = root;
        Log = log ?? new Log();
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

    /// <summary>How far under a smaller set's pixels per unit the screen must be to go down to it.</summary>
    internal const float SwitchDownBelow = 0.85f;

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
        // Up as soon as the pictures in use would be enlarged; down only once the screen is well
        // below the smaller set's own size, so a window dragged to and fro across the line does
        // not reload every picture at each crossing.
        int set = SetFor(screenPixelsPerUnit);
        if (set < _set) set = Math.Min(_set, SetFor(screenPixelsPerUnit / SwitchDownBelow));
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

    /// <summary>
    /// A picture of the set in use, or null (with an error line) when it is missing or broken. The
    /// current scope holds it.
    /// </summary>
    public Texture? LoadTexture(string path)
    {
        CurrentScope?.Hold(path);
        return LoadTexture(_set, path);
    }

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
        // held before it is read, so a clean-up on the main thread meanwhile leaves it
        CurrentScope?.Hold(path);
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

    /// <summary>
    /// The screen loading now (see <see cref="LoadTexture(string)"/>) no longer needs this picture
    /// (a table stepped away from): it stops holding it, and once nothing shows it either it is
    /// freed at the end of a frame in which something drawn went. A later load reads it again.
    /// </summary>
    public void Unload(string path) => CurrentScope?.LetGo(path);

    /// <summary>Every picture held now, decoded or on the GPU (for the clean-up after a scene change).</summary>
    internal IEnumerable<Texture> HeldPictures()
    {
        foreach (var lazy in _textures.Values)
            if (lazy.IsValueCreated && lazy.Value is { } t) yield return t;
    }

    /// <summary>
    /// Lets go of every cached picture that no live scope holds and nothing in
    /// <paramref name="shown"/> shows, and returns them. A held picture of another set than the
    /// one in use goes too, unless the set in use lacks it. Their sprites read them again if they
    /// are ever drawn again.
    /// </summary>
    internal List<Texture> ForgetUnused(IReadOnlySet<Texture> shown)
    {
        var released = new List<Texture>();
        foreach (var (key, lazy) in _textures)
        {
            if (!lazy.IsValueCreated) continue; // still being read: a load holds it
            var t = lazy.Value;
            // a missing picture stays known as missing: it is reported once, not at every scene
            if (t == null || shown.Contains(t) || _decoding.ContainsKey(key) || IsHeldInSet(key)) continue;
            if (_textures.TryRemove(new KeyValuePair<(int, string), Lazy<Texture?>>(key, lazy))) released.Add(t);
        }
        return released;
    }

    private bool IsHeldInSet((int Set, string Path) key)
    {
        if (!IsHeld(key.Path)) return false;
        if (key.Set == _set) return true;
        // the set in use lacks it: its sprites show the main set's
        return key.Set == MainSet && _textures.TryGetValue((_set, key.Path), out var inUse) && inUse.IsValueCreated && inUse.Value == null;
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
    /// Reads the files now so the first use does not wait (background loads). The current scope
    /// holds the pictures (a background load's: the scene it brings), so they stay cached while
    /// nothing shows them yet.
    /// </summary>
    public void Warm(IEnumerable<string> pictures, IEnumerable<string>? clips = null)
    {
        var scope = CurrentScope;
        foreach (var p in pictures)
        {
            // held before it is read, so a clean-up on the main thread meanwhile leaves it
            scope?.Hold(p);
            LoadTexture(_set, p);
        }
        if (clips != null) foreach (var c in clips) LoadAudioClip(c);
    }

    /// <summary>Lets go of the per-thread slot background loads use; the game that read from these resources has ended.</summary>
    public void Dispose() => _loadScope.Dispose();
}
