using System.Numerics;

namespace Numbrook.Engine;

/// <summary>
/// A scene object: a name, a tag, a place in a tree and a set of components. Its transform
/// (position, scale, rotation about z) is relative to its parent.
/// </summary>
public sealed class GameObject
{
    private readonly List<Component> _components = new();
    private readonly List<GameObject> _children = new();
    private GameObject? _parent;
    private bool _activeSelf = true;

    public string name { get; set; }
    private string _tag = "Untagged";
    /// <summary>A new tag can make another object the main camera.</summary>
    public string tag { get => _tag; set { if (_tag != value) { _tag = value; game.Touch(); } } }
    public Game game { get; }
    public Scene scene { get; internal set; }

    /// <summary>Creation order, used to keep finds and draw order stable.</summary>
    internal long Sequence { get; }
    internal bool DestroyRequested { get; set; }
    public bool IsDestroyed { get; internal set; }

    private Vector3 _localPosition, _localScale = Vector3.One;
    private float _localRotation;

    public Vector3 localPosition { get => _localPosition; set { if (_localPosition != value) { _localPosition = value; game.Touch(); } } }
    public Vector3 localScale { get => _localScale; set { if (_localScale != value) { _localScale = value; game.Touch(); } } }
    /// <summary>Rotation about the z axis in degrees, counter-clockwise.</summary>
    public float localRotation { get => _localRotation; set { if (_localRotation != value) { _localRotation = value; game.Touch(); } } }

    internal GameObject(Game game, string name, Scene scene)
    {
        this.game = game;
        this.name = name;
        this.scene = scene;
        Sequence = game.NextSequence();
    }

    public GameObject? parent => _parent;
    public IReadOnlyList<GameObject> children => _children;
    public IReadOnlyList<Component> components => _components;
    public GameObject root => _parent == null ? this : _parent.root;

    public bool activeSelf => _activeSelf;
    public bool activeInHierarchy => _activeSelf && !IsDestroyed && (_parent == null || _parent.activeInHierarchy);

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        bool wasActive = activeInHierarchy;
        _activeSelf = value;
        game.Touch();
        bool nowActive = activeInHierarchy;
        if (wasActive != nowActive) game.Lifecycle.ActiveChanged(this, nowActive);
    }

    // ---- transform -------------------------------------------------------------------------

    public Vector3 position
    {
        get => _parent == null ? localPosition : _parent.TransformPoint(localPosition);
        set => localPosition = _parent == null ? value : _parent.InverseTransformPoint(value);
    }

    /// <summary>Depth for draw order: nearer objects (smaller z) are drawn over further ones.</summary>
    internal float WorldZ => (_parent?.WorldZ ?? 0f) + localPosition.Z;

    public float rotation => (_parent?.rotation ?? 0f) + localRotation;

    public Vector3 lossyScale => _parent == null ? localScale : _parent.lossyScale * localScale;

    /// <summary>A point in this object's local space, in world space.</summary>
    public Vector3 TransformPoint(Vector3 local)
    {
        var s = lossyScale;
        var scaled = new Vector2(local.X * s.X, local.Y * s.Y);
        var r = MathF.PI / 180f * rotation;
        float c = MathF.Cos(r), sn = MathF.Sin(r);
        var p = position;
        return new Vector3(p.X + scaled.X * c - scaled.Y * sn, p.Y + scaled.X * sn + scaled.Y * c, p.Z + local.Z * s.Z);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var p = position;
        var d = new Vector2(world.X - p.X, world.Y - p.Y);
        var r = -MathF.PI / 180f * rotation;
        float c = MathF.Cos(r), sn = MathF.Sin(r);
        var s = lossyScale;
        float x = d.X * c - d.Y * sn, y = d.X * sn + d.Y * c;
        return new Vector3(s.X == 0 ? 0 : x / s.X, s.Y == 0 ? 0 : y / s.Y, s.Z == 0 ? 0 : (world.Z - p.Z) / s.Z);
    }

    /// <summary>Moves this object under <paramref name="newParent"/> (null: to the top of its scene).</summary>
    public void SetParent(GameObject? newParent, bool worldPositionStays = false)
    {
        if (newParent == _parent) return;
        for (var p = newParent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException("an object cannot become its own descendant");
        var world = position;
        bool wasActive = activeInHierarchy;
        if (_parent != null) _parent._children.Remove(this);
        else scene.RemoveRoot(this);
        _parent = newParent;
        if (newParent != null)
        {
            newParent._children.Add(this);
            if (newParent.scene != scene) MoveToScene(newParent.scene);
        }
        else scene.AddRoot(this);
        if (worldPositionStays) position = world;
        game.Touch();
        if (wasActive != activeInHierarchy) game.Lifecycle.ActiveChanged(this, activeInHierarchy);
    }

    internal void MoveToScene(Scene target)
    {
        scene = target;
        foreach (var c in _children) c.MoveToScene(target);
    }

    public GameObject? FindChild(string childName)
    {
        foreach (var c in _children) if (c.name == childName) return c;
        return null;
    }

    /// <summary>This object and all its descendants, depth first, parents before children (a snapshot).</summary>
    public List<GameObject> SelfAndDescendants()
    {
        var list = new List<GameObject>();
        CollectTree(list);
        return list;
    }

    internal void CollectTree(List<GameObject> into)
    {
        into.Add(this);
        for (int i = 0; i < _children.Count; i++) _children[i].CollectTree(into);
    }

    /// <summary>Local to world: scale, then rotation about z, then the parent's transform.</summary>
    public System.Numerics.Matrix3x2 LocalToWorld()
    {
        var m = System.Numerics.Matrix3x2.CreateScale(localScale.X, localScale.Y)
              * System.Numerics.Matrix3x2.CreateRotation(MathF.PI / 180f * localRotation)
              * System.Numerics.Matrix3x2.CreateTranslation(localPosition.X, localPosition.Y);
        return _parent == null ? m : m * _parent.LocalToWorld();
    }

    // ---- components ------------------------------------------------------------------------

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        if (component.IsAttached) throw new InvalidOperationException("component already attached");
        component.Attach(this);
        _components.Add(component);
        game.Touch();
        game.Lifecycle.ComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components) if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public IEnumerable<T> GetComponents<T>() where T : class
    {
        foreach (var c in _components.ToArray()) if (c is T t && !c.IsDestroyed) yield return t;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        foreach (var o in SelfAndDescendants())
        {
            if (!includeInactive && !o.activeInHierarchy) continue;
            var c = o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var o in SelfAndDescendants())
        {
            if (!includeInactive && !o.activeInHierarchy) continue;
            list.AddRange(o.GetComponents<T>());
        }
        return list;
    }

    internal void DetachChild(GameObject child) => _children.Remove(child);

    // ---- messages --------------------------------------------------------------------------

    /// <summary>
    /// Calls the operation named <paramref name="method"/> on every behaviour of this object that has
    /// one (taking the argument, or none). Logs an error when nobody received it.
    /// </summary>
    public void SendMessage(string method, object? arg = null) =>
        Messages.Send(this, method, arg, reportMissing: true);

    /// <summary>The same as <see cref="SendMessage"/> for this object and every active descendant.</summary>
    public void BroadcastMessage(string method, object? arg = null)
    {
        bool any = false;
        foreach (var o in SelfAndDescendants())
            if (o.activeInHierarchy) any |= Messages.Send(o, method, arg, reportMissing: false);
        if (!any) game.Log.Error($"BroadcastMessage {method} has no receiver!");
    }

    public override string ToString() => name;
}
