namespace Numbrook.Engine;

/// <summary>
/// What the app keeps for one game and hands to what needs it, found by its type: a second game in
/// the same process has services of its own and shares none of this state. A service that can be
/// disposed is disposed when its game ends, the last added first.
/// </summary>
public sealed class GameServices
{
    private readonly Lock _lock = new();
    private readonly Dictionary<Type, object> _byType = new();
    private readonly List<object> _inOrder = new();
    private bool _ended;

    /// <summary>Adds the game's service of type <typeparamref name="T"/>; a second one of a type is a fault.</summary>
    public void Add<T>(T service) where T : class
    {
        ArgumentNullException.ThrowIfNull(service);
        lock (_lock)
        {
            ObjectDisposedException.ThrowIf(_ended, this);
            if (!_byType.TryAdd(typeof(T), service)) throw new InvalidOperationException($"the game has a {typeof(T).Name} already");
            _inOrder.Add(service);
        }
    }

    /// <summary>The game's service of type <typeparamref name="T"/>, or null when it has none.</summary>
    public T? Find<T>() where T : class
    {
        lock (_lock) return _byType.TryGetValue(typeof(T), out var s) ? (T)s : null;
    }

    /// <summary>The game's service of type <typeparamref name="T"/>; one it lacks is a fault.</summary>
    public T Get<T>() where T : class =>
        Find<T>() ?? throw new InvalidOperationException($"the game has no {typeof(T).Name}");

    /// <summary>The game's service of type <typeparamref name="T"/>, made by <paramref name="make"/> at the first ask.</summary>
    public T GetOrAdd<T>(Func<T> make) where T : class
    {
        lock (_lock)
        {
            if (_byType.TryGetValue(typeof(T), out var s)) return (T)s;
            ObjectDisposedException.ThrowIf(_ended, this);
            var made = make();
            _byType.Add(typeof(T), made);
            _inOrder.Add(made);
            return made;
        }
    }

    /// <summary>The game has ended: its services are disposed, the last added first, and no more are taken.</summary>
    internal void End(Log log)
    {
        object[] all;
        lock (_lock)
        {
            if (_ended) return;
            _ended = true;
            all = _inOrder.ToArray();
        }
        for (int i = all.Length - 1; i >= 0; i--)
        {
            if (all[i] is not IDisposable d) continue;
            try { d.Dispose(); }
            catch (Exception e) { log.Error(e, $"ending {all[i].GetType().Name}"); }
        }
    }
}
