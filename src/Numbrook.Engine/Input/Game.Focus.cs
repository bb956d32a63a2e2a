using System.Numerics;
using Numbrook.Engine.Platform;

namespace Numbrook.Engine;

/// <summary>
/// Keyboard focus: Tab and the arrow keys move a ring between the buttons of the screen that
/// takes keys, in reading order (top to bottom, each line left to right), and Enter or Space
/// press the button the ring is on, as a tap would; on a button that waits for its release (a key
/// held to answer), the key goes down and up as a finger would. A button is any shown object with
/// an enabled touch area and a tap or press hook whose middle is on the screen and is not covered there by another
/// touch area (a card's, a veil's). A key that a behaviour of the screen
/// wants for itself (an arrow that steps a table, a digit, Enter on a keypad) goes to it instead
/// and hides the ring; a press of the pointer hides it too. The ring is drawn in the overlay, over
/// everything, two bands wide, a dark and a light one.
/// </summary>
public sealed partial class Game
{
    private GameObject? _focused;
    private bool _ringWanted;
    private GameObject? _ring;
    private readonly SpriteRenderer?[] _bands = new SpriteRenderer?[8];
    private (Vector2 Min, Vector2 Max, float Px) _ringAt;
    /// <summary>The key held down on a button that waits for its release, and that button.</summary>
    private (Key Key, GameObject Button)? _held;

    /// <summary>The button the keyboard focus is on, if it is still a button of the screen that takes keys.</summary>
    public GameObject? FocusedObject => _focused is { } f && IsFocusable(f) ? f : null;

    /// <summary>Whether the focus ring is shown (the keyboard moved the focus, nothing hid it since).</summary>
    public bool FocusRingShown => _ringWanted && FocusedObject != null;

    /// <summary>The buttons the focus moves between, in reading order.</summary>
    public List<GameObject> FocusOrder()
    {
        var found = new List<(GameObject O, Vector2 Min, Vector2 Max)>();
        foreach (var o in AllObjects())
            if (IsFocusable(o) && ScreenRect(o) is { } r) found.Add((o, r.Min, r.Max));
        // lines: top to bottom (screen y grows upwards); a button whose middle lies within the
        // first button of a line, top to bottom, belongs to that line
        found.Sort((a, b) => b.Max.Y.CompareTo(a.Max.Y));
        var ordered = new List<GameObject>(found.Count);
        int i = 0;
        while (i < found.Count)
        {
            var first = found[i];
            var line = new List<(GameObject O, Vector2 Min, Vector2 Max)> { first };
            int j = i + 1;
            for (; j < found.Count; j++)
            {
                float mid = (found[j].Min.Y + found[j].Max.Y) / 2;
                if (mid < first.Min.Y || mid > first.Max.Y) break;
                line.Add(found[j]);
            }
            line.Sort((a, b) => a.Min.X.CompareTo(b.Min.X));
            foreach (var l in line) ordered.Add(l.O);
            i = j;
        }
        return ordered;
    }

    /// <summary>Moves the focus to an object (null: none) and shows the ring on it.</summary>
    public void Focus(GameObject? target)
    {
        _focused = target;
        _ringWanted = target != null;
    }

    /// <summary>
    /// A key before the behaviours hear it. True when the focus took it: it then goes no further.
    /// </summary>
    private bool FocusTakes(Key key)
    {
        switch (key)
        {
            case Key.Tab: LetGo(); Move(+1); return true;
            case Key.ShiftTab: LetGo(); Move(-1); return true;
            case Key.Left or Key.Right or Key.Up or Key.Down:
                if (SomeoneWants(key)) break;
                LetGo();
                Move(key is Key.Right or Key.Down ? +1 : -1);
                return true;
            case Key.Enter or Key.Space:
                // while a screen takes typed text, Enter and Space are the typing's
                if (!FocusRingShown || TextInput) break;
                var button = _focused!;
                if (Hooks(button, Hook.OnPress))
                {
                    LetGo();
                    _held = (key, button);
                    DeliverHook(button, "OnPress", b => b.OnPress());
                }
                else DeliverTap(button);
                return true;
        }
        // a key of the screen's own: typing, not moving about
        if (SomeoneWants(key)) _ringWanted = false;
        return false;
    }

    /// <summary>A key let go: the button it held down is released, and tapped as a finger lifted from it would.</summary>
    private void FocusKeyUp(Key key)
    {
        if (_held is not { } h || h.Key != key) return;
        _held = null;
        if (h.Button.IsDestroyed) return;
        DeliverHook(h.Button, "OnRelease", b => b.OnRelease());
        if (!h.Button.IsDestroyed) DeliverTap(h.Button);
    }

    /// <summary>The focus moves on while a key holds a button down: the button is let go, not tapped.</summary>
    private void LetGo()
    {
        if (_held is not { } h) return;
        _held = null;
        if (!h.Button.IsDestroyed) DeliverHook(h.Button, "OnRelease", b => b.OnRelease());
    }

    private static bool Hooks(GameObject o, Hook hook)
    {
        foreach (var b in o.GetComponents<Behaviour>())
            if (b.isActiveAndEnabled && HookOverridden(b, hook)) return true;
        return false;
    }

    private void Move(int step)
    {
        var order = FocusOrder();
        if (order.Count == 0)
        {
            _focused = null;
            return;
        }
        int at = FocusedObject is { } f ? order.IndexOf(f) : -1;
        // the first key after the ring was hidden shows where the focus is
        if (at >= 0 && !_ringWanted) { _ringWanted = true; return; }
        _focused = at < 0 ? (step > 0 ? order[0] : order[^1]) : order[(at + step + order.Count) % order.Count];
        _ringWanted = true;
    }

    private bool SomeoneWants(Key key)
    {
        bool overlayOnly = IsModalOverlayShown;
        foreach (var b in Lifecycle.All)
        {
            if (b.IsDestroyed || !b.Started || !b.isActiveAndEnabled) continue;
            if (overlayOnly ? b.gameObject.scene != Scenes.Overlay : !TakesKeys(b)) continue;
            if (b.WantsKey(key)) return true;
        }
        return false;
    }

    private bool IsFocusable(GameObject o)
    {
        if (o.IsDestroyed || o.DestroyRequested || !o.activeInHierarchy || o == _ring) return false;
        if (IsModalOverlayShown ? o.scene != Scenes.Overlay : o.scene == Scenes.Overlay) return false;
        var loaded = Scenes.loadedScenes;
        if (!IsModalOverlayShown && loaded.Count >= 2 && o.scene != loaded[^1]) return false;
        if (o.GetComponent<BoxCollider>() is not { enabled: true }) return false;
        if (!(Hooks(o, Hook.OnTap) || Hooks(o, Hook.OnPress)) || ScreenRect(o) is not { } r) return false;
        var mid = (r.Min + r.Max) / 2;
        if (mid.X < 0 || mid.Y < 0 || mid.X > Screen.width || mid.Y > Screen.height) return false;
        // what a finger could not reach there, under a card or a veil, the keys do not reach either
        var at = Screen.ToOutput(mid);
        return HitTest(at.X, at.Y) == o;
    }

    /// <summary>The object's touch area in screen pixels (origin at the bottom left of the game view).</summary>
    private (Vector2 Min, Vector2 Max)? ScreenRect(GameObject o)
    {
        if (MainCamera is not { } cam || WorldRect(o) is not { } w) return null;
        var a = cam.WorldToScreenPoint(new Vector3(w.Min, 0));
        var b = cam.WorldToScreenPoint(new Vector3(w.Max, 0));
        return (new Vector2(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y)), new Vector2(MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y)));
    }

    private static (Vector2 Min, Vector2 Max)? WorldRect(GameObject o)
    {
        if (o.GetComponent<BoxCollider>()?.LocalRect is not { } r) return null;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var c in new[] { r.min, r.min + r.size, new Vector2(r.min.X, r.min.Y + r.size.Y), new Vector2(r.min.X + r.size.X, r.min.Y) })
        {
            var p = o.TransformPoint(new Vector3(c, 0));
            min = Vector2.Min(min, new Vector2(p.X, p.Y));
            max = Vector2.Max(max, new Vector2(p.X, p.Y));
        }
        return (min, max);
    }

    /// <summary>Puts the ring round the focused button, or takes it away; touches nothing when nothing moved.</summary>
    private void UpdateFocusRing()
    {
        var target = FocusRingShown ? FocusedObject : null;
        if (target == null || MainCamera is not { } cam || WorldRect(target) is not { } w)
        {
            if (_ring is { IsDestroyed: false } && _ring.activeSelf) _ring.SetActive(false);
            return;
        }
        float unit = 1f / Math.Max(1e-3f, cam.PixelsPerUnit);
        var at = (w.Min, w.Max, unit);
        if (_ring is { IsDestroyed: false } && _ring.activeSelf && at == _ringAt) return;
        _ringAt = at;
        EnsureRing();
        _ring!.SetActive(true);
        float px = MathF.Max(2, MathF.Round(Options.FocusRingPixels * Screen.height / Options.DesignHeight));
        float band = px * unit, gap = MathF.Max(1, px / 2) * unit;
        // a button at the edge of the screen gets its ring inside the screen, where it is seen
        var view0 = cam.ScreenToWorldPoint(Vector3.Zero);
        var view1 = cam.ScreenToWorldPoint(new Vector3(Screen.width, Screen.height, 0));
        var outerMin = Vector2.Max(w.Min - new Vector2(gap + 2 * band), new Vector2(view0.X, view0.Y));
        var outerMax = Vector2.Min(w.Max + new Vector2(gap + 2 * band), new Vector2(view1.X, view1.Y));
        // the dark band outside, the light one between it and the button
        for (int k = 0; k < 2; k++)
        {
            var min = outerMin + new Vector2(k * band);
            var max = outerMax - new Vector2(k * band);
            Bar(_bands[4 * k], new Vector2(min.X, max.Y - band), new Vector2(max.X, max.Y));
            Bar(_bands[4 * k + 1], new Vector2(min.X, min.Y), new Vector2(max.X, min.Y + band));
            Bar(_bands[4 * k + 2], new Vector2(min.X, min.Y + band), new Vector2(min.X + band, max.Y - band));
            Bar(_bands[4 * k + 3], new Vector2(max.X - band, min.Y + band), new Vector2(max.X, max.Y - band));
        }
    }

    private static void Bar(SpriteRenderer? r, Vector2 min, Vector2 max)
    {
        if (r == null) return;
        r.gameObject.localPosition = new Vector3((min + max) / 2, 0);
        r.gameObject.localScale = new Vector3(max - min, 1);
    }

    private void EnsureRing()
    {
        if (_ring is { IsDestroyed: false }) return;
        _ring = CreateOverlayObject("FocusRing");
        var white = new Texture(1, 1, [255, 255, 255, 255]) { Name = "focus ring", Smooth = false, KeepPixels = true };
        var sprite = Sprite.Create(white, 1f);
        for (int i = 0; i < _bands.Length; i++)
        {
            var band = CreateObject("FocusRingBand", _ring);
            var r = band.AddComponent<SpriteRenderer>();
            r.sprite = sprite;
            r.color = i < 4 ? Options.FocusRingOuter : Options.FocusRingInner;
            r.sortingOrder = int.MaxValue;
            _bands[i] = r;
        }
    }
}
