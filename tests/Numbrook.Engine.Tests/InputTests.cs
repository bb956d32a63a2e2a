using System.Numerics;
using Numbrook.Engine.Platform;

namespace Numbrook.Engine.Tests;

public sealed class InputTests : IDisposable
{
    private readonly TestGame _t = new();
    public void Dispose() => _t.Dispose();

    /// <summary>
    /// Back is 4 by 4 at the origin and Front is 1 by 1 at x = 1, drawn above it. At 75 pixels to
    /// the unit, 667 + 75 is world x = 1, where both colliders lie and Front should win. 667 - 75
    /// is x = -1, where there is only Back.
    /// </summary>
    private (Probe back, Probe front) TwoButtons()
    {
        // Filled in when Load runs the scene's builder, hence the null-forgiving return.
        Probe? back = null, front = null;
        _t.Scene("S", g =>
        {
            var b = g.CreateObject("Back");
            b.AddComponent<BoxCollider>().size = new(4, 4);
            back = b.AddComponent<Probe>();
            var f = g.CreateObject("Front");
            f.localPosition = new Vector3(1, 0, 0);
            f.AddComponent<SpriteRenderer>().sortingOrder = 5;
            f.AddComponent<BoxCollider>().size = new(1, 1);
            front = f.AddComponent<Probe>();
        });
        _t.Load("S");
        return (back!, front!);
    }

    /// <summary>
    /// All 21 clicks are queued before a single step, so merging presses or keeping only the newest
    /// would show as a wrong count.
    /// </summary>
    [Fact]
    public void Every_quick_click_within_one_frame_reaches_the_topmost_collider()
    {
        var (back, front) = TwoButtons();
        // centre of the output is the world origin; 75 px per unit on the design screen
        for (int i = 0; i < 20; i++) _t.Game.ClickAt(667 + 75, 375);
        _t.Game.ClickAt(667 - 75, 375);
        _t.Game.Step(0.016);
        Assert.Equal(20, front.Journal.Count(j => j == "tap Front"));
        Assert.Single(back.Journal, j => j == "tap Back");
    }

    [Fact]
    public void A_press_and_release_on_different_objects_or_a_switched_off_collider_is_no_tap()
    {
        var (back, front) = TwoButtons();
        _t.Game.PushInput(new InputEvent(InputEventKind.PointerDown, 667 + 75, 375));
        _t.Game.PushInput(new InputEvent(InputEventKind.PointerUp, 667 - 75, 375));
        _t.Game.Step(0.016);
        Assert.DoesNotContain(back.Journal, j => j.StartsWith("tap", StringComparison.Ordinal));
        front.gameObject.GetComponent<BoxCollider>()!.enabled = false;
        _t.Game.ClickAt(667 + 75, 375); // now reaches the object behind
        _t.Game.Step(0.016);
        Assert.DoesNotContain("tap Front", front.Journal);
        Assert.Single(back.Journal, j => j == "tap Back");
    }

    /// <summary>
    /// The second finger goes down and up while the first is still held. Remembering just one
    /// pressed object would lose a tap or give it to the wrong object.
    /// </summary>
    [Fact]
    public void Two_fingers_tap_two_objects_independently()
    {
        var (back, front) = TwoButtons();
        _t.Game.PushInput(new InputEvent(InputEventKind.PointerDown, 667 + 75, 375, PointerId: 11));
        _t.Game.PushInput(new InputEvent(InputEventKind.PointerDown, 667 - 75, 375, PointerId: 12));
        _t.Game.PushInput(new InputEvent(InputEventKind.PointerUp, 667 - 75, 375, PointerId: 12));
        _t.Game.PushInput(new InputEvent(InputEventKind.PointerUp, 667 + 75, 375, PointerId: 11));
        _t.Game.Step(0.016);
        Assert.Contains("tap Front", front.Journal);
        Assert.Contains("tap Back", back.Journal);
    }

    [Fact]
    public void A_failing_tap_handler_is_logged_and_the_app_goes_on()
    {
        var (_, front) = TwoButtons();
        front.OnTapped = _ => throw new InvalidOperationException("handler fault");
        _t.Game.Click("Front");
        // The first step runs the failing handler. The second shows that the loop outlived it and
        // that Front is still updated.
        _t.Game.Step(0.016);
        _t.Game.Step(0.016);
        Assert.Contains(_t.Errors, e => e.Contains("handler fault"));
        Assert.True(front.Updates >= 2);
    }

    [Fact]
    public void The_pointer_becomes_a_hand_over_tappable_objects()
    {
        TwoButtons();
        _t.Game.PushInput(new InputEvent(InputEventKind.PointerMove, 667 + 75, 375));
        _t.Game.Step(0.016);
        Assert.Equal(CursorShape.Hand, _t.Platform.Cursor);
        // This is about 8.8 units left of the centre, well outside Back, which ends at 2.
        _t.Game.PushInput(new InputEvent(InputEventKind.PointerMove, 10, 10));
        _t.Game.Step(0.016);
        Assert.Equal(CursorShape.Arrow, _t.Platform.Cursor);
    }

    [Fact]
    public void Taps_land_right_in_a_letterboxed_window()
    {
        var (_, front) = TwoButtons();
        // The design screen of 1334 by 750 fits at scale 1, leaving bars of (2000 - 1334) / 2 =
        // 333 pixels. Front's centre is then at 333 + 667 + 75 = 1075.
        _t.Platform.HeadlessRenderer.OutputSize = (2000, 750); // wide window: bars left and right
        _t.Game.Step(0.016);
        Assert.Equal(1334, _t.Game.Screen.width);
        _t.Game.Click("Front");
        _t.Game.Step(0.016);
        Assert.Contains("tap Front", front.Journal);
        var p = _t.Game.OutputCentre(front.gameObject);
        Assert.Equal(1000 + 75, p.X, 1);
    }

    private sealed class KeyProbe : Behaviour
    {
        public List<Key> Keys = new();
        protected internal override void OnKeyDown(Key key) => Keys.Add(key);
    }

    /// <summary>
    /// The kept object has left its scene through DontDestroyOnLoad, yet it must fall silent under
    /// the dialog just like the rest.
    /// </summary>
    [Fact]
    public void While_a_scene_is_loaded_on_top_only_its_behaviours_hear_keys()
    {
        KeyProbe? under = null, kept = null, onTop = null;
        _t.Scene("Screen", g =>
        {
            under = g.CreateObject("Under").AddComponent<KeyProbe>();
            var k = g.CreateObject("Kept");
            kept = k.AddComponent<KeyProbe>();
            g.DontDestroyOnLoad(k);
        });
        _t.Game.Scenes.Register(new SceneDefinition("Dialog", g => onTop = g.CreateObject("OnTop").AddComponent<KeyProbe>()));
        _t.Load("Screen");

        // Every key press, load and unload gets its own step, so each key is delivered while the
        // intended scenes are loaded.
        _t.Game.PressKey(Key.Escape);
        _t.Game.Step(0.01);
        _t.Game.Scenes.LoadScene("Dialog", LoadSceneMode.Additive);
        _t.Game.Step(0.01);
        _t.Game.PressKey(Key.Enter);
        _t.Game.Step(0.01);
        _t.Game.Scenes.UnloadScene("Dialog");
        _t.Game.Step(0.01);
        _t.Game.PressKey(Key.Space);
        _t.Game.Step(0.01);

        Assert.Equal([Key.Escape, Key.Space], under!.Keys);
        Assert.Equal([Key.Escape, Key.Space], kept!.Keys);
        Assert.Equal([Key.Enter], onTop!.Keys);
    }
}
