namespace Numbrook.Engine;

/// <summary>
/// What one screen holds of the resources: the pictures loaded or preloaded for it, and textures
/// made by code that it adopted. Each scene has one, and a background load has one for the scene
/// it brings, which that scene then takes over. When the scene goes its scope is let go of, and a
/// picture that no remaining scope holds and no live object shows is freed at the end of that
/// frame. A picture held by several scopes (a button every screen shows) stays while any holds it.
/// </summary>
/// <remarks>Safe to use from a background load's thread.</remarks>
public sealed class ResourceScope
{
    private readonly Resources _resources;
    private readonly HashSet<string> _pictures = new(StringComparer.Ordinal);
    private readonly HashSet<Texture> _adopted = new(ReferenceEqualityComparer.Instance);
    private bool _released;

    internal ResourceScope(Resources resources, string name)
    {
        _resources = resources;
        Name = name;
    }

    /// <summary>The scene (or the load) it is for, for logs and tests.</summary>
    public string Name { get; }

    public bool IsReleased { get { lock (_pictures) return _released; } }

    /// <summary>Whether this scope holds the picture of this resource path (in whatever set is in use).</summary>
    public bool Holds(string picture) { lock (_pictures) return _pictures.Contains(picture); }

    /// <summary>The pictures it holds, by resource path.</summary>
    public IReadOnlyCollection<string> Pictures { get { lock (_pictures) return _pictures.ToArray(); } }

    /// <summary>Holds a picture by its resource path; holding it twice counts once. A released scope holds nothing.</summary>
    internal void Hold(string picture)
    {
        lock (_pictures)
        {
            if (_released || !_pictures.Add(picture)) return;
            _resources.AddHold(picture);
        }
    }

    /// <summary>Lets go of one picture, as if it had never been held; the rest stays.</summary>
    internal void LetGo(string picture)
    {
        lock (_pictures)
        {
            if (_pictures.Remove(picture)) _resources.DropHold(picture);
        }
    }

    /// <summary>
    /// Keeps a texture made by code (a downloaded picture, say) for as long as this scope lives,
    /// whether or not anything shows it meanwhile.
    /// </summary>
    public void Adopt(Texture texture)
    {
        lock (_pictures)
        {
            if (_released || !_adopted.Add(texture)) return;
            _resources.AddAdopted(texture);
        }
    }

    /// <summary>Lets go of everything held; what nothing else holds or shows is freed at the end of the frame.</summary>
    internal void Release()
    {
        lock (_pictures)
        {
            if (_released) return;
            _released = true;
            foreach (var p in _pictures) _resources.DropHold(p);
            foreach (var t in _adopted) _resources.DropAdopted(t);
            _pictures.Clear();
            _adopted.Clear();
        }
    }

    public override string ToString() => Name;
}
