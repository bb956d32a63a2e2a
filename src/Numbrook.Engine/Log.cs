namespace Numbrook.Engine;

/// <summary>
/// The engine's log: information and error lines, to standard error and, once the app has opened
/// one, to a log file. Tests add a sink to read what was logged.
/// </summary>
public static class Log
{
    public enum Level { Info, Error }

    private static readonly object Gate = new();
    private static readonly List<Action<Level, string>> Sinks = new();
    private static StreamWriter? _file;

    /// <summary>Whether lines also go to standard error (tests switch it off).</summary>
    public static bool ToStandardError { get; set; } = true;

    public static void Info(string message) => Write(Level.Info, message);
    public static void Error(string message) => Write(Level.Error, message);
    public static void Error(Exception e, string context) => Write(Level.Error, $"{context}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");

    public static void Write(Level level, string message)
    {
        Action<Level, string>[] sinks;
        lock (Gate)
        {
            var line = $"{DateTime.UtcNow:HH:mm:ss.fff}Z {(level == Level.Error ? "ERROR" : "INFO ")} {message}";
            if (ToStandardError) Console.Error.WriteLine(line);
            try { _file?.WriteLine(line); } catch (IOException) { /* a full disk must not stop the app */ }
            sinks = Sinks.ToArray();
        }
        foreach (var s in sinks) s(level, message);
    }

    public static void AddSink(Action<Level, string> sink) { lock (Gate) Sinks.Add(sink); }
    public static void RemoveSink(Action<Level, string> sink) { lock (Gate) Sinks.Remove(sink); }

    /// <summary>Starts appending to a log file; a failure to open it is reported and ignored.</summary>
    public static void OpenFile(string path)
    {
        lock (Gate)
        {
            try
            {
                _file?.Dispose();
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _file = null;
                Console.Error.WriteLine($"cannot open log file {path}: {e.Message}");
            }
        }
    }

    public static void CloseFile()
    {
        lock (Gate) { _file?.Dispose(); _file = null; }
    }
}
