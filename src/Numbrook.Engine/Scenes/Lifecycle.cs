namespace Numbrook.Engine;

/// <summary>
/// Calls the creation, enable and start hooks at the right moments, and applies destroys at the
/// end of the handler or step that asked for them.
/// </summary>
public sealed class Lifecycle
{
    private readonly Game _game;
    private readonly List<Behaviour> _startQueue = new();
    private readonly List<GameObject> _destroyQueue = new();
    private readonly List<Behaviour> _all = new();
    private int _awakeSuppression;
    private readonly List<Component> _deferredAwake = new();

    internal Lifecycle(Game game) => _game = game;

    internal bool HasPendingStarts => _startQueue.Count > 0;

    /// <summary>Every live behaviour, in creation order.</summary>
    internal IReadOnlyList<Behaviour> All => _all;

    /// <summary>While a scene or template is being built, creation hooks wait until the whole tree exists.</summary>
    internal IDisposable SuppressAwake()
    {
        _awakeSuppression++;
        return new Releaser(this);
    }

    private sealed class Releaser(Lifecycle owner) : IDisposable
    {
        private bool _done;
        public void Dispose()
        {
            if (_done) return;
            _done = true;
            if (--owner._awakeSuppression == 0) owner.FlushDeferred();
        }
    }

    private void FlushDeferred()
    {
        var pending = _deferredAwake.ToArray();
        _deferredAwake.Clear();
        foreach (var c in pending) Activate(c);
    }

    /// <summary>Every live animation controller, advanced once per frame.</summary>
    internal List<Animator> Animators { get; } = new();

    internal void ComponentAdded(Component c)
    {
        if (c is Behaviour b) _all.Add(b);
        if (c is Animator a) Animators.Add(a);
        if (_awakeSuppression > 0) _deferredAwake.Add(c);
        else Activate(c);
    }

    private void Activate(Component c)
    {
        if (c.IsDestroyed || c is not Behaviour b) return;
        if (!b.gameObject.activeInHierarchy) return; // woken when the object becomes active
        Wake(b);
    }

    private void Wake(Behaviour b)
    {
        if (!b.Awoken)
        {
            b.Awoken = true;
            Guard(b, "Awake", b.Awake);
            if (b.IsDestroyed) return;
        }
        if (b.enabled && b.gameObject.activeInHierarchy && !b.EnabledCalled)
        {
            b.EnabledCalled = true;
            Guard(b, "OnEnable", b.OnEnable);
            if (!b.Started && !b.StartQueued)
            {
                b.StartQueued = true;
                _startQueue.Add(b);
            }
        }
    }

    internal void ActiveChanged(GameObject obj, bool nowActive)
    {
        foreach (var o in obj.SelfAndDescendants())
            foreach (var b in o.GetComponents<Behaviour>())
            {
                if (nowActive && o.activeInHierarchy) Wake(b);
                else if (!nowActive && b.EnabledCalled)
                {
                    b.EnabledCalled = false;
                    Guard(b, "OnDisable", b.OnDisable);
                }
            }
    }

    internal void BehaviourEnabledChanged(Behaviour b)
    {
        if (b.IsDestroyed || !b.gameObject.activeInHierarchy || !b.Awoken) return;
        if (b.enabled) Wake(b);
        else if (b.EnabledCalled)
        {
            b.EnabledCalled = false;
            Guard(b, "OnDisable", b.OnDisable);
        }
    }

    /// <summary>Start hooks of behaviours that became live since the last call, in order.</summary>
    internal int RunStarts()
    {
        int ran = 0;
        while (_startQueue.Count > 0)
        {
            var batch = _startQueue.ToArray();
            _startQueue.Clear();
            foreach (var b in batch)
            {
                b.StartQueued = false;
                if (b.IsDestroyed || b.Started) continue;
                if (!b.isActiveAndEnabled) continue; // starts when it is next enabled
                b.Started = true;
                ran++;
                Guard(b, "Start", b.Start);
                ApplyDestroys();
            }
        }
        return ran;
    }

    internal void RequestDestroy(GameObject obj)
    {
        if (obj.DestroyRequested || obj.IsDestroyed) return;
        obj.DestroyRequested = true;
        _destroyQueue.Add(obj);
    }

    /// <summary>Applies the destroys asked for so far: hooks first, then the objects leave their scenes.</summary>
    internal void ApplyDestroys()
    {
        while (_destroyQueue.Count > 0)
        {
            var batch = _destroyQueue.ToArray();
            _destroyQueue.Clear();
            foreach (var obj in batch) DestroyNow(obj);
        }
    }

    internal void DestroyNow(GameObject obj)
    {
        if (obj.IsDestroyed) return;
        var tree = obj.SelfAndDescendants().ToList();
        foreach (var o in tree)
            foreach (var b in o.GetComponents<Behaviour>())
            {
                if (b.EnabledCalled) { b.EnabledCalled = false; Guard(b, "OnDisable", b.OnDisable); }
                if (b.Awoken) Guard(b, "OnDestroy", b.OnDestroy);
            }
        if (obj.parent != null) obj.parent.DetachChild(obj);
        else obj.scene.RemoveRoot(obj);
        foreach (var o in tree)
        {
            o.IsDestroyed = true;
            foreach (var c in o.components)
            {
                // a picture shown only by what goes now can be let go of at the end of the frame
                if (c is Drawable) _game.TexturesMayBeUnused();
                if (c is AudioSource src) src.StopOnDestroy();
                if (c is Animator anim) Animators.Remove(anim);
                c.IsDestroyed = true;
                if (c is Behaviour b) _all.Remove(b);
                c.OnDestroyed();
            }
        }
        _game.ForgetDestroyed();
        _game.Touch();
    }

    internal void Reset()
    {
        _startQueue.Clear();
        _destroyQueue.Clear();
        _deferredAwake.Clear();
    }

    /// <summary>A failure inside a hook ends that hook only; it reaches the error log.</summary>
    internal static void Guard(Component c, string hook, Action action)
    {
        try { action(); }
        catch (Exception e) { c.game.Log.Error(e, $"{c.GetType().Name}.{hook} on \"{SafeName(c)}\""); }
    }

    internal static string SafeName(Component c)
    {
        try { return c.gameObject.name; } catch (InvalidOperationException) { return "?"; }
    }
}
