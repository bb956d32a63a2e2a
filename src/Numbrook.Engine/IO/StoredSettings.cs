using System.Text.Json;

namespace Numbrook.Engine;

/// <summary>
/// Settings by key that survive a restart, kept as JSON in the data folder. Writes go to a
/// temporary file that replaces the old one in one rename, so a crash mid-write never loses
/// the previous values. Without a data folder the settings live for this run only.
/// </summary>
/// <remarks>
/// A stored file that cannot be read, or a folder in its place, is renamed aside under a free name
/// (settings.json.bad, then .bad.1 and so on) so the next start does not trip over it again, and
/// the settings start from their defaults. Where it cannot be renamed, it is left as it is and
/// never written over: the settings are kept for this run only. Nothing found in the data folder
/// stops the app.
/// </remarks>
public sealed class StoredSettings
{
    /// <summary>Far more than real settings take; a bigger file is not read.</summary>
    public const long MaxFileBytes = 1024 * 1024;

    private readonly string? _path;
    private readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);
    private readonly FileAside.Renamer? _rename;
    private bool _dirty;

    /// <summary>A file that could not be set aside stays untouched: nothing is saved over it.</summary>
    private bool _keepOff;

    private readonly Log _log;

    /// <param name="path">The settings file, or null to keep the settings in memory only.</param>
    /// <param name="rename">How a file is renamed aside (tests stand in for a file system that refuses).</param>
    public StoredSettings(string? path, Log log, FileAside.Renamer? rename = null)
    {
        _log = log;
        _path = path;
        _rename = rename;
        Load();
    }

    /// <summary>The file the settings are kept in; null when they are kept in memory only.</summary>
    public string? FilePath => _path;

    /// <summary>Whether saving writes the file (false: no data folder, or a file there that could not be set aside).</summary>
    public bool IsKept => _path != null && !_keepOff;

    private void Load()
    {
        if (_path == null) return;
        string problem;
        try
        {
            if (Directory.Exists(_path)) problem = "a folder, not a file";
            else
            {
                if (!File.Exists(_path)) return;
                var read = Read(_path);
                if (read.Values != null)
                {
                    foreach (var (k, v) in read.Values) if (v != null) _values[k] = v;
                    return;
                }
                problem = read.Problem!;
            }
        }
        catch (Exception e)
        {
            problem = e.Message;
        }
        _values.Clear();
        SetAside(problem);
    }

    /// <summary>
    /// Readies the settings reader (its first use costs some milliseconds of set-up); any thread,
    /// e.g. while the window opens.
    /// </summary>
    public static void Ready() => JsonSerializer.Deserialize("{\"a\":\"b\"}"u8, EngineJson.Default.DictionaryStringString);

    private static (Dictionary<string, string?>? Values, string? Problem) Read(string path)
    {
        using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        if (fs.CanSeek && fs.Length > MaxFileBytes) return (null, $"{fs.Length} bytes, more than settings ever take");
        // read no more than the limit even if the file is not what its length says (a device, a growing file)
        var buffer = new byte[Math.Min(MaxFileBytes + 1, fs.CanSeek ? fs.Length + 1 : MaxFileBytes + 1)];
        int total = 0, n;
        while (total < buffer.Length && (n = fs.Read(buffer, total, buffer.Length - total)) > 0) total += n;
        if (total > MaxFileBytes) return (null, $"more than {MaxFileBytes} bytes, more than settings ever take");
        try
        {
            var values = JsonSerializer.Deserialize(buffer.AsSpan(0, total), EngineJson.Default.DictionaryStringString);
            return (values ?? new(), null);
        }
        catch (JsonException e)
        {
            return (null, $"not a settings file: {e.Message}");
        }
    }

    /// <summary>Renames the unreadable file to a free name beside it, or says why it stays (and is then left alone).</summary>
    private void SetAside(string problem)
    {
        var path = _path!;
        var (aside, why) = FileAside.Move(path, _rename);
        if (aside != null)
        {
            _log.Error($"stored settings {path} unreadable ({problem}); moved it to {aside} and started from defaults");
            return;
        }
        _keepOff = true;
        _log.Error($"stored settings {path} unreadable ({problem}) and cannot be set aside ({why}); using defaults, kept for this run only");
    }

    public bool HasKey(string key) => _values.ContainsKey(key);
    public string GetString(string key, string defaultValue = "") => _values.TryGetValue(key, out var v) ? v : defaultValue;

    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var v) && int.TryParse(v, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var i) ? i : defaultValue;

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        _values[key] = value;
        _dirty = true;
    }

    public void SetInt(string key, int value) => SetString(key, value.ToString(System.Globalization.CultureInfo.InvariantCulture));

    public void DeleteKey(string key) => _dirty |= _values.Remove(key);

    /// <summary>Writes the settings if anything changed since they were read or last written.</summary>
    public bool SaveIfChanged() => !_dirty || Save();

    /// <summary>
    /// Writes the settings now, atomically. Returns false when there is no data folder, and false
    /// with a log line when the disk refuses.
    /// </summary>
    public bool Save()
    {
        if (_path == null || _keepOff) return false;
        if (!_dirty && File.Exists(_path)) return true;
        var tmp = _path + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                JsonSerializer.Serialize(fs, _values, EngineJson.Default.DictionaryStringString);
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, _path, overwrite: true);
            _dirty = false;
            return true;
        }
        catch (Exception e)
        {
            _log.Error($"cannot save stored settings to {_path}: {e.Message}");
            try { File.Delete(tmp); } catch (Exception) { /* nothing more to do */ }
            return false;
        }
    }
}
