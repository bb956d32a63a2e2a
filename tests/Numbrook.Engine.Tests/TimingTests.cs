/*
 * Tests timed calls, tweens, waiting tasks and fixed steps against game time, which moves only
 * when a test steps the headless game. Most tests take a started `Probe` from `StartProbe`,
 * schedule work on it, run frames with `Step` or `StepFor`, and check what was recorded. Ticks are
 * microseconds of game time, so 2.0 s is 2,000,000, and due times can be compared as whole
 * numbers.
 */
namespace Numbrook.Engine.Tests;

public sealed class TimingTests : IDisposable
{
    private readonly TestGame _t = new();
    public void Dispose() => _t.Dispose();

    /// <summary>
    /// The scene's build callback hands the probe out through `p`, so it is set only once `Load`
    /// has run the frame that applies the scene. Both frames have zero length, so the set-up uses
    /// up no game time.
    /// </summary>
    private Probe StartProbe()
    {
        Probe? p = null;
        _t.Scene("S", g => p = g.CreateObject("P").AddComponent<Probe>());
        _t.Load("S");
        _t.Game.Step(0); // start hooks
        return p!;
    }

    /// <summary>
    /// Reads the number after the space in entries such as "ping 2000000", in the order they were
    /// written. `what` must name entries that end in a tick count, since "start P" would fail to
    /// parse.
    /// </summary>
    private static List<long> Ticks(Probe p, string what) =>
        p.Journal.Where(j => j.StartsWith(what, StringComparison.Ordinal)).Select(j => long.Parse(j.Split(' ')[1], System.Globalization.CultureInfo.InvariantCulture)).ToList();

    /// <summary>
    /// Call k is due at 2.0 + 1.1 × k seconds, so the 65th (k = 64) comes at 72.4 s. The extra 0.05
    /// s gets past it but stays far short of a 66th. Both frame lengths divide 2.0 and 1.1, so each
    /// call must hit its tick exactly.
    /// </summary>
    [Theory]
    [InlineData(0.1)]
    [InlineData(0.05)]
    public void A_repeat_runs_on_an_exact_grid_when_the_frames_divide_it(double frame)
    {
        var p = StartProbe();
        long t0 = _t.Game.Time.TimeTicks;
        p.InvokeRepeating("Ping", 2.0f, 1.1f);
        _t.Game.StepFor(2.0 + 1.1 * 64 + 0.05, frame);
        var got = Ticks(p, "ping");
        Assert.Equal(65, got.Count);
        for (int k = 0; k < 65; k++) Assert.Equal(t0 + 2_000_000 + 1_100_000L * k, got[k]);
    }

    /// <summary>
    /// A frame lasts about 16,667 ticks, the most a call may be late. Each due time is counted from
    /// the start, so a repeat timed from the previous call's actual frame would gather delay over
    /// 64 intervals and leave the range. The run ends 0.02 s after the last due time, which leaves
    /// room for one more frame.
    /// </summary>
    [Fact]
    public void With_uneven_frames_each_call_comes_in_the_first_frame_after_it_is_due_without_drift()
    {
        var p = StartProbe();
        long t0 = _t.Game.Time.TimeTicks;
        p.InvokeRepeating("Ping", 2.0f, 1.1f);
        _t.Game.StepFor(72.42, 1 / 60.0);
        var got = Ticks(p, "ping");
        Assert.Equal(65, got.Count);
        for (int k = 0; k < 65; k++)
        {
            long due = t0 + 2_000_000 + 1_100_000L * k;
            Assert.InRange(got[k] - due, 0, 16_667);
        }
    }

    /// <summary>
    /// "Ping" fires at 0.1, 0.2 and 0.3 s and is cancelled at 0.35 s, before its fourth call.
    /// "Pong", due at 0.55 s on the same probe, must still come.
    /// </summary>
    [Fact]
    public void Cancelling_by_name_stops_only_that_name()
    {
        var p = StartProbe();
        p.InvokeRepeating("Ping", 0.1f, 0.1f);
        p.Invoke("Pong", 0.55f);
        _t.Game.StepFor(0.35, 0.05);
        p.CancelInvoke("Ping");
        Assert.False(p.IsInvoking("Ping"));
        Assert.True(p.IsInvoking("Pong"));
        _t.Game.StepFor(1, 0.05);
        Assert.Equal(3, Ticks(p, "ping").Count);
        Assert.Single(Ticks(p, "pong"));
    }

    /// <summary>
    /// Call, tween and wait all last 1 s. After 0.5 s the tween stands at 5 of 10, and five seconds
    /// at scale zero must add nothing. The last 0.6 s bring game time to about 1.1 s, enough to
    /// finish all three.
    /// </summary>
    [Fact]
    public void Time_scale_zero_freezes_timed_calls_tweens_and_waits()
    {
        var p = StartProbe();
        p.Invoke("Ping", 1f);
        var tween = _t.Game.Tweens.MoveX(p.gameObject, 10, 1f);
        bool waited = false;
        p.StartTask(Wait());
        System.Collections.IEnumerator Wait() { yield return new WaitForSeconds(1f); waited = true; }

        _t.Game.StepFor(0.5);
        _t.Game.Time.timeScale = 0;
        _t.Game.StepFor(5);
        Assert.Empty(Ticks(p, "ping"));
        Assert.False(waited);
        Assert.Equal(5f, p.gameObject.position.X, 1);

        _t.Game.Time.timeScale = 1;
        _t.Game.StepFor(0.6);
        Assert.Single(Ticks(p, "ping"));
        Assert.True(waited);
        Assert.True(tween.IsDone);
        Assert.Equal(10f, p.gameObject.position.X);
    }

    [Theory]
    [InlineData(0.05, 5, 12)] // 0.25 s in 0.05 s frames: 12 fixed steps of 0.02 s
    [InlineData(0.01, 10, 5)] // 0.1 s: 5 steps, one every other frame
    [InlineData(0.1, 1, 5)]
    public void Fixed_steps_come_from_accumulated_frame_time(double frame, int frames, int expectedSteps)
    {
        var p = StartProbe();
        // Set-up frames already called `Update`, so those are subtracted. `FixedUpdates` is
        // compared as it stands, which also requires that the zero-length set-up frames ran no
        // fixed step.
        int updatesBefore = p.Updates;
        for (int i = 0; i < frames; i++) _t.Game.Step(frame);
        Assert.Equal(expectedSteps, p.FixedUpdates);
        Assert.Equal(frames, p.Updates - updatesBefore);
    }

    /// <summary>
    /// The wait is measured to the earliest call and divided by the time scale: 1.5 s at half speed
    /// is 3.0 s. It is null when nothing is scheduled and also at scale zero, where no call would
    /// ever come due. After 1.6 s "Ping" is gone and "Pong", due at 2 s, is 0.4 s away.
    /// </summary>
    [Fact]
    public void The_loop_knows_how_long_to_sleep_before_the_next_timed_call()
    {
        var p = StartProbe();
        Assert.Null(_t.Game.SecondsUntilNextTimedCall);
        p.Invoke("Ping", 1.5f);
        p.InvokeRepeating("Pong", 2f, 1f);
        Assert.Equal(1.5, _t.Game.SecondsUntilNextTimedCall!.Value, 6);
        _t.Game.Time.timeScale = 0.5f; // half speed: twice the real wait
        Assert.Equal(3.0, _t.Game.SecondsUntilNextTimedCall!.Value, 6);
        _t.Game.Time.timeScale = 0;
        Assert.Null(_t.Game.SecondsUntilNextTimedCall);
        _t.Game.Time.timeScale = 1;
        _t.Game.StepFor(1.6, 0.1);
        Assert.Equal(0.4, _t.Game.SecondsUntilNextTimedCall!.Value, 6);
    }

    /// <summary>
    /// "Boom" throws at 0.1, 0.2 and 0.3 s, and "Ping" at 0.25 s must still run in between. `Probe`
    /// has no method called "Missing", so that call must end as a log line too.
    /// </summary>
    [Fact]
    public void A_failing_timed_call_is_logged_and_the_schedule_goes_on()
    {
        var p = StartProbe();
        p.InvokeRepeating("Boom", 0.1f, 0.1f);
        p.Invoke("Ping", 0.25f);
        p.Invoke("Missing", 0.1f);
        _t.Game.StepFor(0.35, 0.05);
        Assert.Single(Ticks(p, "ping"));
        // the same failure three times: written once, then counted
        Assert.Single(_t.Errors, e => e.Contains("boom"));
        // Repeats are held back as a count until flushed: three failures less the one already
        // written leave "again 2 times".
        _t.Log.FlushRepeats();
        Assert.Contains(_t.Errors, e => e.Contains("boom") && e.EndsWith(')') && e.Contains("(again 2 times since"));
        Assert.Contains(_t.Errors, e => e.Contains("Probe.Missing couldn't be called"));
    }

    /// <summary>
    /// Marks come at 1 s and 2 s. The object is destroyed at 2.5 s, before the third wait ends, and
    /// the loop must not resume in the 5 s that follow.
    /// </summary>
    [Fact]
    public void A_task_waits_game_time_and_ends_with_its_object()
    {
        var p = StartProbe();
        var marks = new List<long>();
        p.StartTask(Run());
        System.Collections.IEnumerator Run()
        {
            for (int i = 0; i < 10; i++)
            {
                yield return new WaitForSeconds(1f);
                marks.Add(p.Time.TimeTicks);
            }
        }
        _t.Game.StepFor(2.5, 0.1);
        Assert.Equal(2, marks.Count);
        _t.Game.Destroy(p.gameObject);
        _t.Game.StepFor(5, 0.1);
        Assert.Equal(2, marks.Count);
    }

    [Fact]
    public void A_chain_of_tweens_keeps_exact_time_and_a_zero_tween_completes_at_its_first_update()
    {
        var p = StartProbe();
        var obj = p.gameObject;
        var ends = new List<long>();
        long t0 = _t.Game.Time.TimeTicks;
        // Each tween is started from the completion callback of the one before, so any time lost
        // at a handover would add up. The check below allows one frame of lateness for the whole
        // chain of 3 × 700,000 ticks, not one for each link.
        _t.Game.Tweens.MoveX(obj, 1, 0.7f).OnComplete(() =>
        {
            ends.Add(_t.Game.Time.TimeTicks);
            _t.Game.Tweens.MoveY(obj, 1, 0.7f).OnComplete(() =>
            {
                ends.Add(_t.Game.Time.TimeTicks);
                _t.Game.Tweens.MoveX(obj, 2, 0.7f).OnComplete(() => ends.Add(_t.Game.Time.TimeTicks));
            });
        });
        // frames of 1/60 s do not divide 0.7 s: the chain still ends at 2.1 s, within a frame
        _t.Game.StepFor(2.2, 1 / 60.0);
        Assert.Equal(3, ends.Count);
        Assert.InRange(ends[2] - t0, 2_100_000, 2_100_000 + 16_667);
        Assert.Equal(2f, obj.position.X);
        Assert.Equal(1f, obj.position.Y);

        // Starts at -1, a value the tween never passes on, so reading 0 proves that the setter was
        // called even though start, end and duration are all zero.
        float seen = -1;
        bool done = false;
        _t.Game.Tweens.Value(obj, 0, 0, 0, v => seen = v).OnComplete(() => done = true);
        _t.Game.Step(0.01);
        Assert.Equal(0f, seen);
        Assert.True(done);
    }

    /// <summary>
    /// Half of a 1 s fade from 1 to 0 leaves alpha at 0.5 on the root and on its child, while red
    /// and blue stay as they were.
    /// </summary>
    [Fact]
    public void An_alpha_tween_fades_the_whole_tree_and_keeps_colours()
    {
        _t.Scene("S");
        _t.Load("S");
        var root = _t.Game.CreateObject("Root");
        var r1 = root.AddComponent<SpriteRenderer>();
        r1.color = new Color(1, 0, 0, 1);
        var r2 = _t.Game.CreateObject("Child", root).AddComponent<SpriteRenderer>();
        r2.color = new Color(0, 0, 1, 1);
        _t.Game.Tweens.Alpha(root, 0, 1f);
        _t.Game.StepFor(0.5, 0.1);
        Assert.Equal(new Color(1, 0, 0, 0.5f), r1.color);
        Assert.Equal(new Color(0, 0, 1, 0.5f), r2.color);
    }

    /// <summary>
    /// `Awake` sets alpha to 0 with a tween of no duration, and `Start` then fades it to 1 over 2
    /// s. Without the first step the object would show at full alpha until the fade began.
    /// </summary>
    private sealed class FadesUp : Behaviour
    {
        protected internal override void Awake() => Tweens.Alpha(gameObject, 0f, 0f);

        protected internal override void Start() => Tweens.Alpha(gameObject, 1f, 2f);
    }

    /// <summary>A screen's first frame shows what fades up from nothing as nothing, not as built and then gone.</summary>
    [Fact]
    public void What_a_new_screen_fades_up_is_see_through_in_the_frame_that_shows_the_screen()
    {
        SpriteRenderer? logo = null;
        _t.Scene("S", g =>
        {
            var o = g.CreateObject("Logo");
            logo = o.AddComponent<SpriteRenderer>();
            o.AddComponent<FadesUp>();
        });
        _t.Load("S");
        Assert.Equal(0f, logo!.color.a);
        _t.Game.StepFor(1.0, 0.1);
        // One second of the 2 s fade gives 0.5. A frame of 0.1 s is worth 0.05 of alpha, so the
        // range allows for one frame either way.
        Assert.InRange(logo.color.a, 0.45f, 0.55f);
    }
}
