namespace Numbrook;

/// <summary>
/// How the app's lines quote what they were given. The lines themselves go to the log of the game
/// they belong to (<see cref="Engine.Game.Log"/>), or to the one a helper is handed: no log is
/// reached through the process, so one game's work never writes into another's.
/// </summary>
public static class Log
{
    /// <inheritdoc cref="Engine.Log.MaxValueChars"/>
    public const int MaxValueChars = Engine.Log.MaxValueChars;
    public static string Cut(string? value, int max = MaxValueChars) => Engine.Log.Cut(value, max);
    public static string Escape(string text) => Engine.Log.Escape(text);
}
