using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Numbrook.Engine.Platform;

namespace Numbrook.Engine;

/// <summary>
/// Base of the app's logic components. The engine calls the hooks below; a behaviour overrides
/// the ones it needs. Everything runs on the main thread.
/// </summary>
// Operations are called by name (Invoke, SendMessage, the hooks a class overrides): a trimmed
// build must keep those members of every behaviour.
[DynamicallyAccessedMembers(Members.Reflected)]
public abstract class Behaviour : EnableableComponent
{
    internal bool Awoken, Started, StartQueued, EnabledCalled;
    /// <summary>The frame hooks this behaviour's type has (<see cref="Game.Hook"/>), or -1 until looked up.</summary>
    internal int Hooks = -1;

    /// <summary>When the object is created (or first becomes active), once.</summary>
    protected internal virtual void Awake() { }
    /// <summary>Each time the behaviour becomes enabled and active.</summary>
    protected internal virtual void OnEnable() { }
    protected internal virtual void OnDisable() { }
    /// <summary>Before the first frame step of this behaviour: when its scene starts.</summary>
    protected internal virtual void Start() { }
    /// <summary>Every frame.</summary>
    protected internal virtual void Update() { }
    /// <summary>Every fixed physics step.</summary>
    protected internal virtual void FixedUpdate() { }
    /// <summary>The object was tapped: pressed and released on its enabled collider.</summary>
    protected internal virtual void OnTap() { }
    /// <summary>A press began on the object's enabled collider (and was let through to it).</summary>
    protected internal virtual void OnPress() { }
    /// <summary>A press that began on the object ended, on it or anywhere else; a tap follows when it ended on it.</summary>
    protected internal virtual void OnRelease() { }
    /// <summary>A press that began on the object slid off it (told once a press; its release still follows).</summary>
    protected internal virtual void OnPressLeft() { }
    /// <summary>A key went down while this behaviour is active.</summary>
    protected internal virtual void OnKeyDown(Key key) { }
    /// <summary>Text was typed while the game's text input is on and this behaviour is active (heard as keys are).</summary>
    protected internal virtual void OnText(string text) { }
    /// <summary>
    /// Whether this behaviour does something with the key. The keyboard focus leaves such a key
    /// to it: an arrow key the screen uses for itself does not also move the focus.
    /// </summary>
    protected internal virtual bool WantsKey(Key key) => false;
    protected internal virtual void OnDestroy() { }

    internal override void OnEnabledChanged() => game.Lifecycle.BehaviourEnabledChanged(this);

    // ---- engine services, reached through the object's game ------------------------------

    public GameClock Time => game.Time;
    public SceneManager Scenes => game.Scenes;
    public Resources Resources => game.Resources;
    public AudioSystem Audio => game.Audio;
    public Tweener Tweens => game.Tweens;
    public Screen Screen => game.Screen;
    public StoredSettings Settings => game.Settings;
    public IWebClient Web => game.Web;

    public GameObject? Find(string objectName) => game.Find(objectName);
    public GameObject? FindWithTag(string objectTag) => game.FindWithTag(objectTag);
    public List<GameObject> FindGameObjectsWithTag(string objectTag) => game.FindGameObjectsWithTag(objectTag);
    public GameObject Instantiate(Template template) => game.Instantiate(template);
    public GameObject Instantiate(Template template, Vector3 position) => game.Instantiate(template, position);
    public void Destroy(GameObject obj) => game.Destroy(obj);
    public void Destroy(GameObject obj, float delay) => game.Destroy(obj, delay);

    // ---- timed calls by name ---------------------------------------------------------------

    /// <summary>Runs this behaviour's own operation <paramref name="method"/> after <paramref name="delay"/> s of game time.</summary>
    public void Invoke(string method, float delay) => game.Scheduler.Add(this, method, delay, null);

    /// <summary>Runs <paramref name="method"/> after <paramref name="delay"/> s and then every <paramref name="interval"/> s.</summary>
    public void InvokeRepeating(string method, float delay, float interval)
    {
        if (interval <= 0) throw new ArgumentOutOfRangeException(nameof(interval), "a repeat needs a positive interval");
        game.Scheduler.Add(this, method, delay, interval);
    }

    /// <summary>Cancels this behaviour's pending calls of <paramref name="method"/>, or all of them when null.</summary>
    public void CancelInvoke(string? method = null) => game.Scheduler.Cancel(this, method);

    public bool IsInvoking(string method) => game.Scheduler.IsPending(this, method);

    // ---- tasks -----------------------------------------------------------------------------

    /// <summary>
    /// Starts a task: a routine that yields waits (<see cref="WaitForSeconds"/>, a <see cref="WebRequest"/>,
    /// null for the next frame) and is resumed on the main thread. It ends when this object is destroyed.
    /// </summary>
    public GameTask StartTask(IEnumerator routine) => game.Tasks.Start(this, routine);

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "a behaviour's own call, beside StartTask and StopAllTasks")]
    public void StopTask(GameTask task) => task.Stop();
    public void StopAllTasks() => game.Tasks.StopAll(this);
}

/// <summary>The members of a behaviour the engine looks up by name.</summary>
internal static class Members
{
    public const DynamicallyAccessedMemberTypes Reflected =
        DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods;

    public const string BasesKept =
        "Every class from a behaviour's own up to Behaviour derives from Behaviour, whose annotation keeps these members on all of them.";
}
