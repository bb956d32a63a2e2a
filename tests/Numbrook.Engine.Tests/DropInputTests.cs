/*
 * Checks that input gathered by the platform while the game was held up does not reach behaviours
 * afterwards. Events pushed to the headless platform wait there until the game takes them, and
 * DropPendingInput or HoldStill must discard them before the next Step. Probe and KeyProbe
 * components on one button record what gets through.
 */
using Numbrook.Engine.Platform;

namespace Numbrook.Engine.Tests;

/// <summary>Dropping the input queued while the main thread was held up on purpose.</summary>
public sealed class DropInputTests : IDisposable
{
    private readonly TestGame _t = new();
    public void Dispose() => _t.Dispose();

    private sealed class KeyProbe : Behaviour
    {
        public readonly List<Key> Keys = new();
        protected internal override void OnKeyDown(Key key) => Keys.Add(key);
    }

    [Fact]
    public void Taps_and_keys_the_platform_holds_are_dropped_a_quit_request_is_kept_and_later_input_arrives()
    {
        Probe? button = null;
        KeyProbe? keys = null;
        _t.Scene("S", g =>
        {
            var b = g.CreateObject("Button");
            b.AddComponent<BoxCollider>().size = new(2, 2);
            button = b.AddComponent<Probe>();
            keys = b.AddComponent<KeyProbe>();
        });
        _t.Load("S");
        // a press that began before: its release comes while the thread is held
        _t.Game.PushInput(new InputEvent(InputEventKind.PointerDown, 667, 375));
        // Lets the game take the press first, so the release queued next would complete a tap if
        // it were not dropped.
        _t.Game.Step(0.016);
        foreach (var e in new InputEvent[]
                 {
                     new(InputEventKind.PointerUp, 667, 375),
                     new(InputEventKind.PointerDown, 667, 375), new(InputEventKind.PointerUp, 667, 375),
                     new(InputEventKind.KeyDown, Key: Key.D5),
                     new(InputEventKind.Quit),
                 })
            _t.Platform.Push(e);

        _t.Game.DropPendingInput();
        _t.Game.Step(0.016);
        Assert.DoesNotContain(button!.Journal, j => j.StartsWith("tap", StringComparison.Ordinal));
        Assert.Empty(keys!.Keys);
        // The quit request was queued last, behind the dropped events, so the drop has to go
        // through the whole queue.
        Assert.True(_t.Game.QuitRequested);

        // The same point now gives a tap, which proves that the earlier silence came from the drop
        // and not from missing the button.
        _t.Game.ClickAt(667, 375);
        _t.Platform.Push(new InputEvent(InputEventKind.KeyDown, Key: Key.D7));
        _t.Game.Step(0.016);
        Assert.Single(button.Journal, j => j == "tap Button");
        Assert.Equal([Key.D7], keys.Keys);
    }

    [Fact]
    public void A_hold_is_the_platforms_and_what_came_during_it_is_dropped()
    {
        Probe? button = null;
        _t.Scene("S", g =>
        {
            var b = g.CreateObject("Button");
            b.AddComponent<BoxCollider>().size = new(2, 2);
            button = b.AddComponent<Probe>();
        });
        _t.Load("S");
        double before = _t.Platform.RealTime;
        // Runs during the hold and queues a complete tap, press and release, on the button.
        _t.Platform.OnHold = _ =>
        {
            _t.Platform.Push(new InputEvent(InputEventKind.PointerDown, 667, 375));
            _t.Platform.Push(new InputEvent(InputEventKind.PointerUp, 667, 375));
        };

        _t.Game.HoldStill(TimeSpan.FromSeconds(2));
        _t.Game.Step(0.016);

        Assert.Equal([TimeSpan.FromSeconds(2)], _t.Platform.Holds);
        // Compared to six decimals: the hold moves the platform's clock by its two seconds, and
        // the 0.016 step adds nothing to it.
        Assert.Equal(before + 2, _t.Platform.RealTime, 6);
        Assert.DoesNotContain(button!.Journal, j => j.StartsWith("tap", StringComparison.Ordinal));
    }
}
