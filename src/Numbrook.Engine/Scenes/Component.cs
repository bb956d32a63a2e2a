namespace Numbrook.Engine;

/// <summary>Something attached to a scene object.</summary>
public abstract class Component
{
    private GameObject? _gameObject;

    /// <summary>The object this component is on. Valid from the moment it is attached.</summary>
    public GameObject gameObject => _gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object");

    public bool IsDestroyed { get; internal set; }

    internal void Attach(GameObject owner) => _gameObject = owner;

    /// <summary>Stores a value and, when it changed, tells the game the next frame may look different.</summary>
    protected internal bool Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return false;
        field = value;
        _gameObject?.game.Touch();
        return true;
    }
    internal bool IsAttached => _gameObject != null;

    /// <summary>The component has just been destroyed with its object (main thread): let go of what it alone holds.</summary>
    internal virtual void OnDestroyed() { }

    public Game game => gameObject.game;
    public string name => gameObject.name;
    public string tag => gameObject.tag;

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
}
