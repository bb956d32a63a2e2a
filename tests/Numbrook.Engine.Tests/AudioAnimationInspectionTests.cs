/*
 * Drives a headless game through TestGame and checks what its audio, animation, inspection and
 * drawing report. A test registers a scene, loads it, changes objects and moves time on with Step
 * or StepFor, then reads the outcome from the headless platform, the objects or the game itself.
 * The redraw tests rest on a fixed order, step, then Render, then IsIdle: Render returns whether
 * it drew a frame, and IsIdle tells whether the loop may sleep. Expected numbers come from adding
 * up the seconds stepped, so changing one step shifts the checks after it.
 */
using System.Numerics;

namespace Numbrook.Engine.Tests;

public sealed class AudioAnimationInspectionTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for every test and disposes it afterwards, so no
    /// scene, sound or error carries over from one test to the next.
    /// </summary>
    private readonly TestGame _t = new();
    public void Dispose() => _t.Dispose();

    /// <summary>
    /// A silent clip, as new samples are all zero; its length sets how long it plays, so 0.3 s at
    /// 22050 Hz is 6615 samples.
    /// </summary>
    private static AudioClip Clip(string name, float seconds) => new(name, new short[(int)(22050 * seconds)], 1, 22050);

    [Fact]
    public void A_clip_played_at_a_point_goes_with_its_throwaway_object_and_the_master_volume_reaches_the_output()
    {
        _t.Scene("S");
        _t.Load("S");
        _t.Game.Audio.MasterVolume = 0.5f;
        _t.Game.Audio.PlayClipAtPoint(Clip("ding", 0.3f), new Vector3(1, 2, 0));
        _t.Game.Step(0.01);
        Assert.NotNull(_t.Game.Find("One shot audio"));
        var played = Assert.Single(_t.Platform.HeadlessAudio.Played);
        Assert.Equal("ding", played.Clip.name);
        Assert.Equal(0.5f, played.MasterVolume);
        // 0.01 s and 0.35 s make 0.36 s, past the clip's 0.3 s, so its object must be gone by now.
        _t.Game.StepFor(0.35);
        Assert.Null(_t.Game.Find("One shot audio"));
    }

    [Fact]
    public void A_source_plays_one_shots_over_each_other_and_stops_when_its_object_goes()
    {
        _t.Scene("S");
        _t.Load("S");
        var src = _t.Game.CreateObject("Speaker").AddComponent<AudioSource>();
        src.PlayOneShot(Clip("a", 2f));
        src.PlayOneShot(Clip("b", 2f), 0.5f);
        src.PlayOneShot(null); // logged, nothing played
        // The null clip adds no third entry, and the volume left out counts as 1. Both clips last
        // 2 s, so without the Destroy below the source would still be playing at the last check.
        Assert.Equal([1f, 0.5f], _t.Platform.HeadlessAudio.Played.Select(p => p.Volume));
        Assert.True(src.isPlaying);
        _t.Game.Destroy(src.gameObject);
        _t.Game.Step(0.01);
        Assert.False(src.isPlaying);
        Assert.Contains(_t.Errors, e => e.Contains("null AudioClip"));
    }

    [Fact]
    public void The_integer_parameter_selects_the_state_shown()
    {
        _t.Scene("S");
        _t.Load("S");
        var o = _t.Game.CreateObject("kids");
        var r = o.AddComponent<SpriteRenderer>();
        var anim = o.AddComponent<Animator>();
        var tex = new Texture(2, 2, new byte[16]);
        Sprite Frame(string n) => new(tex, new(0, 0, 2, 2), new(0.5f, 0.5f), 100, n);
        anim.AddState(new AnimatorState("rest", 0, [Frame("rest")]));
        // At 10 frames a second a picture stays for 0.1 s, which is why StepFor(0.1) further down
        // lands on cheer2. The 3 is what SetInteger must match, not the state's position in the
        // list.
        anim.AddState(new AnimatorState("cheer", 3, [Frame("cheer1"), Frame("cheer2")], FramesPerSecond: 10));
        _t.Game.Step(0.01);
        Assert.Equal("rest", r.sprite!.name);
        anim.SetInteger("States", 3);
        _t.Game.Step(0.01);
        Assert.Equal("cheer1", r.sprite!.name);
        _t.Game.StepFor(0.1);
        Assert.Equal("cheer2", r.sprite!.name);
        anim.SetInteger("States", 9); // no such state: the last one stays
        _t.Game.Step(0.01);
        Assert.Equal("cheer", anim.CurrentState!.Name);
    }

    [Fact]
    public void The_inspection_snapshot_lists_scenes_shown_objects_rectangles_and_texts()
    {
        _t.Scene("S", g =>
        {
            var b = g.CreateObject("Button");
            b.localPosition = new Vector3(1, 0, 0);
            b.AddComponent<BoxCollider>().size = new Vector2(2, 2);
            var t = g.CreateObject("Label");
            t.AddComponent<UIText>().text = "Table 7";
            // It gets a collider, and so a size on screen, to make being inactive the reason it is
            // missing from the snapshot.
            g.CreateObject("Hidden").AddComponent<BoxCollider>().size = new Vector2(1, 1);
            g.Find("Hidden")!.SetActive(false);
        });
        _t.Load("S");
        var snap = Inspection.Snapshot(_t.Game);
        Assert.Equal("S", (string?)snap["active"]);
        var objects = snap["objects"]!.AsArray();
        var button = objects.Single(o => (string?)o!["name"] == "Button")!;
        Assert.True((bool)button["collider"]!);
        // The world origin is at x = 667 and a unit is 75 px. The button's centre is one unit
        // right, at 742, and half its 150 px width brings the left edge back to 667.
        Assert.Equal(667 + 75 - 75, (int)button["tapRect"]!["x"]!);
        Assert.Equal(150, (int)button["tapRect"]!["w"]!);
        Assert.DoesNotContain(objects, o => (string?)o!["name"] == "Hidden");
        // no font registered: the label has no size on screen, so it is not listed as shown
        Assert.DoesNotContain(objects, o => (string?)o!["name"] == "Label");

        var path = Path.Combine(_t.Root, "inspect.json");
        new Inspection(path).Update(_t.Game, 0);
        Assert.Contains("\"Button\"", File.ReadAllText(path));
    }
}

/// <summary>
/// Checks both halves of resting: no frame is drawn without a visible change, and the loop reports
/// idle when nothing is due, yet wakes for tweens, timed calls and waiting tasks.
/// </summary>
public sealed class RedrawTests : IDisposable
{
    private readonly TestGame _t = new();
    public void Dispose() => _t.Dispose();

    [Fact]
    public void A_frame_is_drawn_only_when_something_drawn_changed()
    {
        _t.Scene("S", g =>
        {
            var o = g.CreateObject("Dot");
            o.AddComponent<SpriteRenderer>().sprite = Sprite.Create(new Texture(4, 4, new byte[64]), 100);
        });
        _t.Load("S");
        Assert.True(_t.Game.Render());
        Assert.False(_t.Game.Render());
        var dot = _t.Game.Find("Dot")!;
        dot.localPosition = dot.localPosition; // the same value: nothing to redraw
        Assert.False(_t.Game.Render());

        // These run in order on one scene and build on each other: SetActive(true) is a change
        // only because the entry before it hid the dot. The index in a failure message counts from
        // 0.
        var changes = new Action[]
        {
            () => dot.localPosition = new System.Numerics.Vector3(1, 0, 0),
            () => dot.GetComponent<SpriteRenderer>()!.color = new Color(1, 0, 0),
            () => dot.GetComponent<SpriteRenderer>()!.sprite = Sprite.Create(new Texture(8, 8, new byte[256]), 100),
            () => dot.SetActive(false),
            () => dot.SetActive(true),
            () => _t.Game.CreateObject("Other").AddComponent<SpriteRenderer>().sprite = dot.GetComponent<SpriteRenderer>()!.sprite,
            () => _t.Platform.HeadlessRenderer.OutputSize = (1600, 900),
        };
        for (int i = 0; i < changes.Length; i++)
        {
            changes[i]();
            _t.Game.Step(0.01);
            Assert.True(_t.Game.Render(), $"change {i} drew nothing");
            Assert.False(_t.Game.Render(), $"change {i} drew twice");
        }
    }

    /// <summary>One frame as the run loop makes it: a step, then a look at what is drawn.</summary>
    private bool Frame(double seconds = 0.01)
    {
        // The result is true for an idle frame, so Assert.False(Frame()) below means that the
        // frame was busy. IsIdle is read last because it has to reflect both the step and the
        // drawing.
        _t.Game.Step(seconds);
        _t.Game.Render();
        return _t.Game.IsIdle;
    }

    [Fact]
    public void A_frame_that_did_nothing_is_idle_whatever_hooks_the_scene_has()
    {
        _t.Scene("S", g => g.CreateObject("Still"));
        _t.Load("S");
        Assert.False(Frame()); // the first look draws the scene
        Assert.True(Frame());

        // A running tween must make the game busy at once, before any step. The 1.1 s then carries
        // it past its end.
        _t.Game.Tweens.MoveX(_t.Game.Find("Still")!, 1, 1);
        Assert.False(_t.Game.IsIdle);
        _t.Game.StepFor(1.1);
        Assert.True(Frame());

        // a frame hook that changes nothing: idle from its second frame
        var p = _t.Game.CreateObject("Ticking").AddComponent<Probe>();
        Assert.False(Frame()); // it started
        Assert.True(Frame());
        Assert.True(p.Updates >= 1);

        // one that moves a picture every frame keeps every frame busy
        p.gameObject.AddComponent<SpriteRenderer>().sprite = Sprite.Create(new Texture(2, 2, new byte[16]), 100);
        p.OnUpdated = probe => probe.gameObject.localPosition += new System.Numerics.Vector3(0.01f, 0, 0);
        Assert.False(Frame());
        Assert.False(Frame());
        p.OnUpdated = null;
        // This frame's result is left unchecked; the one after it has to be idle.
        Frame();
        Assert.True(Frame());

        // a timed call: idle until it is due, busy in the frame it runs
        p.Invoke(nameof(Probe.Ping), 0.5f);
        Assert.True(Frame());
        // One 0.01 s frame has passed of the 0.5 s. StepFor(0.48) leaves 0.01 s, so the call falls
        // due in exactly the next frame.
        Assert.Equal(0.49, _t.Game.SecondsUntilNextTimedCall!.Value, 6);
        _t.Game.StepFor(0.48);
        Assert.False(Frame());
        Assert.Contains(p.Journal, l => l.StartsWith("ping", StringComparison.Ordinal));
        Assert.True(Frame());
    }

    [Fact]
    public void Tweens_and_animations_held_by_a_time_scale_of_0_let_the_loop_sleep_and_go_on_when_time_runs_again()
    {
        _t.Scene("S", g =>
        {
            var sheet = new Texture(4, 4, new byte[64]);
            var anim = g.CreateObject("Flag").AddComponent<Animator>();
            anim.gameObject.AddComponent<SpriteRenderer>();
            anim.AddState(new AnimatorState("wave", 0, [Sprite.Create(sheet, 100), Sprite.Create(sheet, 100)], FramesPerSecond: 10));
            g.CreateObject("Ball").AddComponent<SpriteRenderer>().sprite = Sprite.Create(sheet, 100);
        });
        _t.Load("S");
        var ball = _t.Game.Find("Ball")!;
        _t.Game.Tweens.MoveX(ball, 1, 1);
        Assert.False(Frame());
        _t.Game.StepFor(0.3);
        Assert.False(Frame()); // both move while time runs

        _t.Game.Time.timeScale = 0;
        // a tween made while time stands still takes its first step, then holds too
        _t.Game.Tweens.MoveY(ball, 1, 1);
        Assert.False(_t.Game.IsIdle);
        Frame();
        // Read after the new tween's first step, so the comparison below covers just the frames in
        // which time is held.
        float x = ball.position.X;
        Assert.True(Frame());
        Assert.True(Frame());
        Assert.Equal(x, ball.position.X);

        _t.Game.Time.timeScale = 1;
        Assert.False(Frame());
        // About 0.32 s of the 1 s move had run before the hold, so the ball still has way to go
        // and must move in this frame.
        Assert.True(ball.position.X > x);
    }

    [Fact]
    public void A_task_waiting_for_game_time_lets_the_loop_sleep_until_its_wait_ends()
    {
        // Filled in by the scene's builder, so it can be used only after Load.
        Probe? p = null;
        _t.Scene("S", g => p = g.CreateObject("P").AddComponent<Probe>());
        _t.Load("S");
        Frame();
        p!.StartTask(Wait());
        Assert.False(Frame()); // it began
        Assert.True(Frame());
        // The wait counts from the frame in which the task began, not from StartTask: of the two
        // frames since then, just the second is taken off the 1 s. After 0.98 s more, 0.01 s is
        // left for the next frame.
        Assert.Equal(0.99, _t.Game.SecondsUntilNextTimedCall!.Value, 6);
        _t.Game.StepFor(0.98);
        Assert.DoesNotContain("after the wait", p.Journal);
        Assert.False(Frame()); // its wait ended and it went on
        Assert.Contains("after the wait", p.Journal);

        // An iterator's body does not run when Wait() is called, but when the game first advances
        // it.
        System.Collections.IEnumerator Wait()
        {
            yield return new WaitForSeconds(1);
            p!.Journal.Add("after the wait");
        }
    }
}
