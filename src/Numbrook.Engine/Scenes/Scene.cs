namespace Numbrook.Engine;

/// <summary>A loaded scene: its name, build index, top-level objects and the resources it holds.</summary>
public sealed class Scene
{
    private readonly List<GameObject> _roots = new();

    public string name { get; }
    public int buildIndex { get; }
    public bool isLoaded { get; internal set; }

    /// <summary>The frame in which the scene was loaded.</summary>
    internal long CameFrame { get; set; }

    /// <summary>Platform seconds at which a frame with the scene on it was first drawn; infinity until then.</summary>
    internal double SeenAt { get; set; } = double.PositiveInfinity;

    /// <summary>The scene has said that what it shows is still to come (see <see cref="Game.ContentComesLater"/>).</summary>
    internal bool ContentPending { get; set; }

    internal Scene(string name, int buildIndex, ResourceScope scope)
    {
        this.name = name;
        this.buildIndex = buildIndex;
        Scope = scope;
    }

    /// <summary>What the scene loaded and preloaded; let go of when it is unloaded.</summary>
    public ResourceScope Scope { get; }

    public IReadOnlyList<GameObject> rootObjects => _roots;
    internal void AddRoot(GameObject o) => _roots.Add(o);
    internal void RemoveRoot(GameObject o) => _roots.Remove(o);

    public override string ToString() => name;
}
