using System.Text;

namespace Numbrook.Engine;

/// <summary>
/// A log: information and error lines, to standard error and, once the app has opened one, to a
/// log file. The host makes one and hands it to what it makes (its resources, and through them
/// the game; its platform). Tests add a sink to read what was logged.
/// </summary>
/// <remarks>
/// An error line that comes again and again (a hook failing every frame, a picture that cannot be
/// drawn) is written the first time only; its repeats are counted and written as one line a
/// minute at most, and once more when the log is flushed. Control and bidirectional-override
/// characters in a message, which may come from a damaged file or a server's answer, are written
/// as escapes. The log file is bounded: past <see cref="MaxFileBytes"/> it is set aside as one
/// older file (".1") and a new one begun, so a long run never fills the disk.
/// </remarks>
public sealed class Log : IDisposable
{
    public enum Level { Info, Error }

    /// <summary>How often, at most, a repeating error is summed up while it goes on.</summary>
    public static readonly TimeSpan RepeatSummaryInterval = TimeSpan.FromMinutes(1);
    private const int MaxTrackedRepeats = 1024;

    /// <summary>How much of one outside value (a link, a name, a server's text) a line quotes.</summary>
    public const int MaxValueChars = 300;

    /// <summary>The longest message written; a longer one is cut, with a count of what was left out.</summary>
    public const int MaxMessageChars = 4000;

    /// <summary>The size past which the log file is set aside and begun anew (tests set a smaller one).</summary>
    internal long MaxFileBytes { get; set; } = 1024 * 1024;

    private readonly object Gate = new();
    private readonly List<Action<Level, string>> Sinks = new();
    private readonly Dictionary<string, Repeat> Repeats = new(StringComparer.Ordinal);
    private StreamWriter? _file;
    private string? _filePath;
    private long _fileBytes;

    private sealed class Repeat(DateTime lastWritten)
    {
        public DateTime LastWritten = lastWritten;
        public long Pending;
    }

    /// <summary>Whether lines also go to standard error (tests switch it off).</summary>
    public bool ToStandardError { get; set; } = true;

    /// <summary>The clock of the repeat summaries (tests set their own).</summary>
    internal Func<DateTime> Now { get; set; } = () => DateTime.UtcNow;

    public void Info(string message) => Write(Level.Info, message);
    public void Error(string message) => Write(Level.Error, message);

    /// <summary>An error with its exception; the stack trace is written the first time only.</summary>
    public void Error(Exception e, string context) =>
        Write(Level.Error, $"{context}: {e.GetType().Name}: {e.Message}", e.StackTrace);

    public void Write(Level level, string message) => Write(level, message, null);

    private void Write(Level level, string message, string? detail)
    {
        message = Clean(Cut(message, MaxMessageChars));
        Action<Level, string>[] sinks;
        string text;
        lock (Gate)
        {
            var now = Now();
            if (level == Level.Error)
            {
                if (Repeats.TryGetValue(message, out var seen))
                {
                    seen.Pending++;
                    if (now - seen.LastWritten < RepeatSummaryInterval) return;
                    text = Summary(message, seen);
                    seen.LastWritten = now;
                }
                else
                {
                    if (Repeats.Count >= MaxTrackedRepeats) FlushRepeatsLocked(forget: true);
                    Repeats[message] = new Repeat(now);
                    text = detail == null ? message : $"{message}\n{detail}";
                }
            }
            else text = message;
            WriteLine(level, text, now);
            sinks = Sinks.ToArray();
        }
        foreach (var s in sinks) s(level, text);
    }

    private static string Summary(string message, Repeat r)
    {
        // the time as the log's lines write it (see WriteLine)
        var line = string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{message} (again {r.Pending} time{(r.Pending == 1 ? "" : "s")} since {r.LastWritten:HH:mm:ss}Z)");
        r.Pending = 0;
        return line;
    }

    private void WriteLine(Level level, string text, DateTime now)
    {
        // the same clock digits on every machine: a culture may put other marks between them
        var line = string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{now:HH:mm:ss.fff}Z {(level == Level.Error ? "ERROR" : "INFO ")} {text}");
        if (ToStandardError) Console.Error.WriteLine(line);
        if (_file == null) return;
        try
        {
            _file.WriteLine(line);
            _fileBytes += System.Text.Encoding.UTF8.GetByteCount(line) + 1;
            if (_fileBytes >= MaxFileBytes) RollOverLocked();
        }
        catch (IOException) { /* a full disk must not stop the app */ }
    }

    /// <summary>Sets the full log file aside as the one older file (replacing the one before) and begins a new one.</summary>
    private void RollOverLocked()
    {
        if (_filePath == null) return;
        _file?.Dispose();
        _file = null;
        try { File.Move(_filePath, _filePath + ".1", overwrite: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // cannot set it aside: begin it anew rather than let it grow
            try { File.Delete(_filePath); } catch (Exception d) when (d is IOException or UnauthorizedAccessException) { }
        }
        try { OpenLocked(_filePath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { _filePath = null; }
    }

    private void OpenLocked(string path)
    {
        // one write of the system for each line (a buffer larger than a line): with the file opened
        // for appending, a line from another process lands between two lines, never inside one
        _file = new StreamWriter(AppendFile.Open(path), new System.Text.UTF8Encoding(false), 16 * 1024) { AutoFlush = true };
        _filePath = path;
        _fileBytes = _file.BaseStream.Length;
    }

    /// <summary>
    /// Writes the count of every error that came back since it was last written and, with
    /// <paramref name="forget"/>, starts afresh, so the next occurrence is written in full.
    /// </summary>
    public void FlushRepeats(bool forget = false)
    {
        List<string> written;
        Action<Level, string>[] sinks;
        lock (Gate)
        {
            written = FlushRepeatsLocked(forget);
            sinks = Sinks.ToArray();
        }
        foreach (var text in written)
            foreach (var s in sinks) s(Level.Error, text);
    }

    private List<string> FlushRepeatsLocked(bool forget)
    {
        var written = new List<string>();
        var now = Now();
        foreach (var (message, r) in Repeats)
        {
            if (r.Pending == 0) continue;
            var text = Summary(message, r);
            r.LastWritten = now;
            WriteLine(Level.Error, text, now);
            written.Add(text);
        }
        if (forget) Repeats.Clear();
        return written;
    }

    /// <summary>
    /// An outside value as a line may quote it: at most <paramref name="max"/> characters, then a
    /// count of what was cut. Null reads as empty.
    /// </summary>
    public static string Cut(string? value, int max = MaxValueChars)
    {
        value ??= "";
        if (value.Length <= max) return value;
        int keep = max;
        if (keep > 0 && char.IsHighSurrogate(value[keep - 1])) keep--; // never half a character
        return $"{value[..keep]}… ({(value.Length - keep).ToString(System.Globalization.CultureInfo.InvariantCulture)} more characters)";
    }

    /// <summary>
    /// A text as the log writes it, for other outputs (standard output) to show the same: control
    /// characters and bidirectional overrides as visible escapes, so a name cannot drive a terminal
    /// or turn a line around.
    /// </summary>
    public static string Escape(string text) => Clean(text);

    /// <summary>Control characters (a NUL from a damaged file, a terminal escape) as visible escapes.</summary>
    internal static string Clean(string message)
    {
        int i = 0;
        while (i < message.Length && !IsControl(message[i])) i++;
        if (i == message.Length) return message;
        var sb = new StringBuilder(message.Length + 16);
        sb.Append(message, 0, i);
        for (; i < message.Length; i++)
        {
            char c = message[i];
            if (IsControl(c)) sb.Append("\\u").Append(((int)c).ToString("X4", System.Globalization.CultureInfo.InvariantCulture));
            else sb.Append(c);
        }
        return sb.ToString();
    }

    /// <summary>Control characters, line and paragraph separators, and the marks that change the direction of text.</summary>
    private static bool IsControl(char c) =>
        char.IsControl(c) || c is '\u2028' or '\u2029' or '\u061C' or '\u200E' or '\u200F' or (>= '\u202A' and <= '\u202E') or (>= '\u2066' and <= '\u2069');

    public void AddSink(Action<Level, string> sink) { lock (Gate) Sinks.Add(sink); }
    public void RemoveSink(Action<Level, string> sink) { lock (Gate) Sinks.Remove(sink); }

    /// <summary>
    /// Starts appending to a log file; a failure to open it is reported and ignored. A file already
    /// past the bound is set aside first.
    /// </summary>
    public void OpenFile(string path)
    {
        string? problem = null, aside = null;
        lock (Gate)
        {
            try
            {
                _file?.Dispose();
                _file = null;
                _filePath = null;
                // a folder of the log's name would leave every run without a log: it gives way
                if (Directory.Exists(path))
                {
                    var (moved, why) = FileAside.Move(path);
                    aside = moved != null ? $"log file {path} was a folder, not a file; moved it to {moved}" : null;
                    if (moved == null) throw new IOException($"a folder stands in its place and cannot be set aside ({why})");
                }
                OpenLocked(path);
                if (_fileBytes >= MaxFileBytes) RollOverLocked();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                problem = e.Message;
            }
        }
        if (aside != null) Error(aside);
        if (problem != null) Error($"cannot open log file {path}: {problem}");
    }

    /// <summary>Writes the pending repeat counts and closes the log file.</summary>
    public void CloseFile()
    {
        FlushRepeats();
        lock (Gate) { _file?.Dispose(); _file = null; _filePath = null; }
    }

    /// <summary>Closes the file, as <see cref="CloseFile"/> does; the log still reaches its sinks.</summary>
    public void Dispose() => CloseFile();
}
