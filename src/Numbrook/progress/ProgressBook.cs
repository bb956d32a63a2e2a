namespace Numbrook.Progress;

/// <summary>
/// The run's progress store, opened for the game's data folder when the app is set up, and the
/// clock answers are stamped with (a test can set it).
/// </summary>
public static class ProgressBook
{
    private static ProgressStore? _store;

    /// <summary>The store; until the app opens one, a store for this run only.</summary>
    public static ProgressStore Store => _store ??= new ProgressStore(null, quiet: true);

    /// <summary>When an answer is given; the wall clock unless a test sets another.</summary>
    public static Func<DateTimeOffset> Now = WallClock;

    /// <summary>The time zone whose days count for spacing the facts out.</summary>
    public static TimeZoneInfo Zone = TimeZoneInfo.Local;

    public static DateOnly Today => Mastery.DayOf(Now().ToUnixTimeMilliseconds(), Zone);

    private static DateTimeOffset WallClock() => DateTimeOffset.UtcNow;

    /// <summary>Opens the store for a data folder (null: this run only), closing the one before.</summary>
    public static void Open(string? dataPath)
    {
        _store?.Dispose();
        _store = new ProgressStore(dataPath);
    }

    /// <summary>Writes what is waiting and closes the file, e.g. when the app ends.</summary>
    public static void Close() => _store?.Dispose();

    internal static void Reset()
    {
        var s = _store;
        _store = null;
        s?.Dispose();
        Now = WallClock;
        Zone = TimeZoneInfo.Local;
    }
}
