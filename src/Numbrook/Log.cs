using Numbrook.Engine;

namespace Numbrook;

/// <summary>
/// The app's way to its host's log: behaviours and the app's static helpers alike write
/// <c>Log.Info(...)</c>, and the line goes to the log the host made, the one its game writes to
/// (<see cref="Game.Log"/>). The host sets <see cref="Current"/> once it has made its log; each
/// test's harness sets its game's.
/// </summary>
public static class Log
{
    /// <summary>The host's log; until a host sets one, a log of its own that writes to standard error.</summary>
    public static Engine.Log Current { get; set; } = new();

    public static void Info(string message) => Current.Info(message);
    public static void Error(string message) => Current.Error(message);
    public static void Error(Exception e, string context) => Current.Error(e, context);
    public static void Write(Engine.Log.Level level, string message) => Current.Write(level, message);
    public static void FlushRepeats(bool forget = false) => Current.FlushRepeats(forget);
    public static void OpenFile(string path) => Current.OpenFile(path);
    public static void CloseFile() => Current.CloseFile();
    public static void AddSink(Action<Engine.Log.Level, string> sink) => Current.AddSink(sink);
    public static void RemoveSink(Action<Engine.Log.Level, string> sink) => Current.RemoveSink(sink);

    /// <inheritdoc cref="Engine.Log.MaxValueChars"/>
    public const int MaxValueChars = Engine.Log.MaxValueChars;
    public static string Cut(string? value, int max = MaxValueChars) => Engine.Log.Cut(value, max);
    public static string Escape(string text) => Engine.Log.Escape(text);

    public static bool ToStandardError
    {
        get => Current.ToStandardError;
        set => Current.ToStandardError = value;
    }
}
