using System.Numerics;
using Numbrook.Engine.Platform;

namespace Numbrook.Engine;

public sealed partial class Game
{
    private readonly Dictionary<long, GameObject> _pressed = new();
    // presses that have slid off the object they began on (told once, with OnPressLeft)
    private readonly HashSet<long> _pressesOff = new();
    private Vector2? _mouse;
    private CursorShape _cursor = CursorShape.Arrow;
    private bool _pointerMoved;
    private long _cursorVersion = -1;

    /// <summary>Set by a redraw request from the platform or by a change of the screen size.</summary>
    internal bool RedrawNeeded { get; set; } = true;

    private void DispatchInput()
    {
        while (_input.TryDequeue(out var e))
        {
            switch (e.Kind)
            {
                case InputEventKind.PointerDown:
                    if (e.PointerId == 0) _mouse = new(e.X, e.Y);
                    _ringWanted = false; // the pointer is in use: no ring until the keyboard moves the focus again
                    _pressesOff.Remove(e.PointerId);
                    var down = HitTest(e.X, e.Y);
                    // a press on a screen that came up under it is dropped: it was meant for what was there before
                    if (down != null && PressMayReach(down, e.Time))
                    {
                        _pressed[e.PointerId] = down;
                        DeliverHook(down, "OnPress", b => b.OnPress());
                    }
                    else _pressed.Remove(e.PointerId);
                    break;
                case InputEventKind.PointerUp:
                    if (e.PointerId == 0) _mouse = new(e.X, e.Y);
                    _pressesOff.Remove(e.PointerId);
                    if (_pressed.Remove(e.PointerId, out var pressed) && !pressed.IsDestroyed)
                    {
                        DeliverHook(pressed, "OnRelease", b => b.OnRelease());
                        if (!pressed.IsDestroyed && HitTest(e.X, e.Y) == pressed) DeliverTap(pressed);
                    }
                    break;
                case InputEventKind.PointerMove:
                    if (e.PointerId == 0) { _mouse = new(e.X, e.Y); _pointerMoved = true; }
                    if (_pressed.TryGetValue(e.PointerId, out var held) && !held.IsDestroyed
                        && !_pressesOff.Contains(e.PointerId) && HitTest(e.X, e.Y) != held)
                    {
                        _pressesOff.Add(e.PointerId);
                        DeliverHook(held, "OnPressLeft", b => b.OnPressLeft());
                    }
                    break;
                case InputEventKind.KeyDown:
                    if (FocusTakes(e.Key)) break;
                    var key = e.Key;
                    ToKeyListeners("OnKeyDown", b => b.OnKeyDown(key));
                    if (e.Key == Key.Quit) QuitRequested = true;
                    break;
                case InputEventKind.KeyUp:
                    FocusKeyUp(e.Key);
                    break;
                case InputEventKind.Text:
                    if (!TextInput || string.IsNullOrEmpty(e.Text)) break;
                    var text = e.Text;
                    ToKeyListeners("OnText", b => b.OnText(text));
                    break;
                case InputEventKind.Redraw:
                    RedrawNeeded = true;
                    break;
                case InputEventKind.Quit:
                    QuitRequested = true;
                    break;
            }
        }
    }

    /// <summary>Whether typing arrives as text (<see cref="Behaviour.OnText"/>); off until a screen that takes text asks.</summary>
    public bool TextInput
    {
        get => _textInput;
        set
        {
            if (_textInput == value) return;
            _textInput = value;
            Platform.SetTextInput(value);
        }
    }

    private bool _textInput;

    /// <summary>Hands a key or typed text to every behaviour that hears keys now.</summary>
    private void ToKeyListeners(string hook, Action<Behaviour> call)
    {
        bool overlayOnly = IsModalOverlayShown;
        foreach (var b in Lifecycle.All.ToArray())
        {
            if (b.IsDestroyed || !b.Started || !b.isActiveAndEnabled) continue;
            // a shown modal overlay takes every key; otherwise a scene loaded on top takes them
            if (overlayOnly ? b.gameObject.scene != Scenes.Overlay : !TakesKeys(b)) continue;
            Lifecycle.Guard(b, hook, () => call(b));
            Lifecycle.ApplyDestroys();
        }
    }

    /// <summary>Runs the tap hooks of every enabled behaviour on the object.</summary>
    private void DeliverTap(GameObject target) => DeliverHook(target, "OnTap", b => b.OnTap());

    private void DeliverHook(GameObject target, string name, Action<Behaviour> hook)
    {
        foreach (var b in target.GetComponents<Behaviour>().ToArray())
        {
            if (b.IsDestroyed || !b.isActiveAndEnabled) continue;
            Lifecycle.Guard(b, name, () => hook(b));
            Lifecycle.ApplyDestroys();
        }
    }

    /// <summary>Taps an object directly, as a finger on it would (tests and keyboard shortcuts).</summary>
    public void Tap(GameObject target) => DeliverTap(target);

    /// <summary>
    /// The topmost shown object with an enabled collider under a point in output pixels; only the
    /// overlay's while a modal overlay object is shown.
    /// </summary>
    public GameObject? HitTest(float outputX, float outputY)
    {
        var cam = MainCamera;
        if (cam == null) return null;
        var screen = Screen.FromOutput(outputX, outputY);
        if (screen.X < 0 || screen.Y < 0 || screen.X > Screen.width || screen.Y > Screen.height) return null;
        var world = cam.ScreenToWorldPoint(new Vector3(screen, 0));
        GameObject? best = null;
        DrawKey bestKey = default;
        bool overlayOnly = IsModalOverlayShown;
        foreach (var o in AllObjects())
        {
            if (!o.activeInHierarchy || o.DestroyRequested) continue;
            if (overlayOnly && o.scene != Scenes.Overlay) continue;
            var col = o.GetComponent<BoxCollider>();
            if (col is not { enabled: true } || !col.ContainsWorld(new Vector2(world.X, world.Y))) continue;
            var key = KeyOf(o, o.GetComponent<Drawable>());
            if (best == null || key.CompareTo(bestKey) >= 0) { best = o; bestKey = key; }
        }
        return best;
    }

    private void UpdateCursor()
    {
        // the shape only changes when the pointer or what lies under it moved
        if (!_pointerMoved && _cursorVersion == Version) return;
        _pointerMoved = false;
        _cursorVersion = Version;
        var shape = CursorShape.Arrow;
        if (_mouse is { } m && HitTest(m.X, m.Y) is { } o &&
            o.GetComponents<Behaviour>().Any(b => b.isActiveAndEnabled && (HookOverridden(b, Hook.OnTap) || HookOverridden(b, Hook.OnPress))))
            shape = CursorShape.Hand;
        if (shape == _cursor) return;
        _cursor = shape;
        Platform.SetCursor(shape);
    }
}
