namespace Numbrook.Progress;

/// <summary>
/// The run's progress store, opened for the game's data folder when the app is set up, and the
/// clock answers are stamped with (a test can set it).
/// </summary>
public static class ProgressBook
{
    private static ProgressStore? _store;

    /// <summary>The store; until the app opens one, a store for this run only.</summary>
    public static ProgressStore Store => _store ??= new ProgressStore(null, quiet: true, zone: () => Zone);

    /// <summary>When an answer is given; the wall clock unless a test sets another.</summary>
    public static Func<DateTimeOffset> Now = WallClock;

    /// <summary>The time zone whose days count for spacing the facts out.</summary>
    public static TimeZoneInfo Zone = TimeZoneInfo.Local;

    /// <summary>Whose page the grown-ups' page shows (a child's id); null: the child playing.</summary>
    public static long? PageChildId;

    /// <summary>The child whose page the grown-ups' page shows: the one picked there, or the one playing.</summary>
    public static Child PageChild() => Store.Children.FirstOrDefault(c => c.Id == PageChildId) ?? Store.Current;

    public static DateOnly Today => Mastery.DayOf(Now().ToUnixTimeMilliseconds(), Zone);

    private static DateTimeOffset WallClock() => DateTimeOffset.UtcNow;

    /// <summary>Opens the store for a data folder (null: this run only), closing the one before.</summary>
    public static void Open(string? dataPath)
    {
        _store?.Dispose();
        _store = new ProgressStore(dataPath, zone: () => Zone);
    }

    /// <summary>Writes what is waiting and closes the file, e.g. when the app ends.</summary>
    public static void Close() => _store?.Dispose();

    internal static void Reset()
    {
        var s = _store;
        _store = null;
        s?.Dispose();
        Now = WallClock;
        PageChildId = null;
        Zone = TimeZoneInfo.Local;
    }
}
