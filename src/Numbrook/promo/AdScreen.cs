using Numbrook.Engine;
using Numbrook.Engine.Platform;

namespace Numbrook.Promo;

/// <summary>
/// A catalogue ad screen loaded on top of the current one. Game time stands still while it is
/// open; Esc closes it as its close button does; and the time scale it found comes back however
/// it goes, closed or taken away by a change of the screen underneath.
/// </summary>
public abstract class AdScreen : Behaviour
{
    /// <summary>The time scale before the screen opened.</summary>
    protected float prevTimeScale;
    private bool _open;

    protected bool IsOpen => _open;

    /// <summary>Stops game time; called when the screen starts.</summary>
    protected void StopTime()
    {
        prevTimeScale = Time.timeScale;
        Time.timeScale = 0;
        _open = true;
    }

    /// <summary>Closes the screen and its scene, once; <paramref name="shown"/> is false for one closed before it could show anything.</summary>
    protected void Close(bool shown = true)
    {
        if (!_open) return;
        _open = false;
        Time.timeScale = prevTimeScale;
        Destroy(gameObject.root);
        Scenes.UnloadScene(gameObject.scene);
        Closed(shown);
    }

    /// <summary>What the rest of the app hears when the screen has closed, and whether it was shown.</summary>
    protected abstract void Closed(bool shown);

    protected override void OnKeyDown(Key key)
    {
        if (key == Key.Escape) Close();
    }

    protected override void OnDestroy()
    {
        // taken away without a close: game time must not stay stopped
        if (!_open) return;
        _open = false;
        Time.timeScale = prevTimeScale;
        Closed(true);
    }
}
