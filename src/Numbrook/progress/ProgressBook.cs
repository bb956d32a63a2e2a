using Numbrook.Engine;

namespace Numbrook.Progress;

/// <summary>
/// A game's progress store, opened for its data folder when the app is set up, and the clock
/// answers are stamped with (a test can set it). Each game has its own (<see cref="Of"/>).
/// </summary>
public sealed class ProgressBook : IDisposable
{
    private readonly Engine.Log _log;
    private ProgressStore? _store;

    private ProgressBook(Engine.Log log) => _log = log;

    /// <summary>The game's progress book, made at the first ask.</summary>
    public static ProgressBook Of(Game game) => game.Services.GetOrAdd(() => new ProgressBook(game.Log));

    /// <summary>The store; until the app opens one, a store for this run only.</summary>
    public ProgressStore Store => _store ??= new ProgressStore(null, _log, quiet: true, zone: () => Zone);

    /// <summary>When an answer is given; the wall clock unless a test sets another.</summary>
    public Func<DateTimeOffset> Now { get; set; } = WallClock;

    /// <summary>The time zone whose days count for spacing the facts out.</summary>
    public TimeZoneInfo Zone { get; set; } = TimeZoneInfo.Local;

    /// <summary>Whose page the grown-ups' page shows (a child's id); null: the child playing.</summary>
    public long? PageChildId { get; set; }

    /// <summary>The child whose page the grown-ups' page shows: the one picked there, or the one playing.</summary>
    public Child PageChild() => Store.Children.FirstOrDefault(c => c.Id == PageChildId) ?? Store.Current;

    public DateOnly Today => Mastery.DayOf(Now().ToUnixTimeMilliseconds(), Zone);

    private static DateTimeOffset WallClock() => DateTimeOffset.UtcNow;

    /// <summary>Opens the store for a data folder (null: this run only), closing the one before.</summary>
    public void Open(string? dataPath)
    {
        _store?.Dispose();
        _store = new ProgressStore(dataPath, _log, zone: () => Zone);
    }

    /// <summary>Writes what is waiting and closes the file; the game does it when it ends.</summary>
    public void Dispose() => _store?.Dispose();
}
