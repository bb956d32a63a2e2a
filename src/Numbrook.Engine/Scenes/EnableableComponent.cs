namespace Numbrook.Engine;

/// <summary>A component that can be switched on and off (renderers, colliders, behaviours).</summary>
public abstract class EnableableComponent : Component
{
    private bool _enabled = true;

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (!Set(ref _enabled, value)) return;
            OnEnabledChanged();
        }
    }

    internal virtual void OnEnabledChanged() { }

    /// <summary>Enabled and on an active object.</summary>
    public bool isActiveAndEnabled => _enabled && !IsDestroyed && gameObject.activeInHierarchy;
}
