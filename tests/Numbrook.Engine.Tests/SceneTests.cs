/*
 * Checks how scenes replace, join and outlive one another, using scenes built by callbacks and a
 * Probe that journals what its object goes through. Loads and unloads are only requested by the
 * calls; the tests step the game before they look at the outcome. The background load is the
 * exception in timing, since its preload runs on a worker and may need many steps. Each test gets
 * its own TestGame, so scenes and journals do not carry over.
 */
using Numbrook.Engine.Platform;

namespace Numbrook.Engine.Tests;

public sealed class SceneTests : IDisposable
{
    private readonly TestGame _t = new();
    public void Dispose() => _t.Dispose();

    [Fact]
    public void A_background_load_keeps_the_old_scene_running_and_tappable_until_it_replaces_it()
    {
        Probe? old = null;
        var preloadStarted = new ManualResetEventSlim();
        // Holds the preload open until the test has looked at the old scene. The ten-second limit
        // on the wait keeps a failed assertion from leaving the worker blocked for good.
        var release = new ManualResetEventSlim();
        // With a preload on the calling thread, the wait on the release event would block the very
        // test that has to set it.
        _t.Game.Scenes.SynchronousPreload = false;
        _t.Scene("Old", g =>
        {
            var o = g.CreateObject("Button");
            o.AddComponent<BoxCollider>().size = new(2, 2);
            old = o.AddComponent<Probe>();
        });
        _t.Scene("New", g => g.CreateObject("NewThing"), _ => { preloadStarted.Set(); release.Wait(TimeSpan.FromSeconds(10)); });
        _t.Load("Old");

        var op = _t.Game.Scenes.LoadSceneAsync("New");
        Assert.True(preloadStarted.Wait(TimeSpan.FromSeconds(10)));
        int updates = old!.Updates;
        for (int i = 0; i < 5; i++) _t.Game.Step(0.02);
        _t.Game.Click("Button");
        _t.Game.Step(0.02);
        // Five steps in the loop and one after the click: the old scene must not miss a single
        // update while the load is pending.
        Assert.Equal(updates + 6, old.Updates);
        Assert.Contains("tap Button", old.Journal);
        Assert.Equal("Old", _t.Game.Scenes.activeScene.name);
        Assert.False(op.isDone);

        release.Set();
        // the preload finishes on a worker thread: give it real time between frames
        var deadline = DateTime.UtcNow.AddSeconds(10);
#pragma warning disable RS0030 // real time: the preload finishes on a worker thread
        // The deadline turns a load that never completes into a failed assertion instead of an
        // endless loop.
        while (!op.isDone && DateTime.UtcNow < deadline) { _t.Game.Step(0.02); Thread.Sleep(1); }
#pragma warning restore RS0030
        Assert.True(op.isDone);
        Assert.Equal("New", _t.Game.Scenes.activeScene.name);
        Assert.Equal(["New"], _t.Game.Scenes.loadedScenes.Select(s => s.name));
        Assert.Contains("destroy Button", old.Journal);
    }

    [Fact]
    public void A_load_on_top_keeps_the_active_scene_and_events_report_each_load()
    {
        var events = new List<string>();
        _t.Game.Scenes.sceneLoaded += (s, m) => events.Add($"{s.name}:{m}");
        _t.Scene("Main", g => g.CreateObject("Under"));
        _t.Scene("Gate", g => g.CreateObject("GateThing"));
        _t.Load("Main");
        _t.Game.Scenes.LoadScene("Gate", LoadSceneMode.Additive);
        // A step of zero length carries out the requested load without advancing game time.
        _t.Game.Step(0);

        Assert.Equal("Main", _t.Game.Scenes.activeScene.name);
        Assert.Equal(["Main", "Gate"], _t.Game.Scenes.loadedScenes.Select(s => s.name));
        Assert.Equal("Gate", _t.Game.Find("GateThing")!.scene.name);
        Assert.NotNull(_t.Game.Find("Under"));
        // objects made at run time go into the active scene
        Assert.Equal("Main", _t.Game.CreateObject("Later").scene.name);

        _t.Game.Scenes.UnloadScene("Gate");
        _t.Game.Step(0);
        Assert.Null(_t.Game.Find("GateThing"));
        Assert.Equal("Main", _t.Game.Scenes.activeScene.name);
        _t.Game.Scenes.LoadScene("Gate", LoadSceneMode.Additive);
        _t.Game.Step(0);

        // Loading the active scene by its index is a single load, so it rebuilds Main and also
        // drops Gate, which was loaded on top.
        _t.Game.Scenes.LoadScene(_t.Game.Scenes.activeScene.buildIndex);
        _t.Game.Step(0);
        Assert.Equal(["Main"], _t.Game.Scenes.loadedScenes.Select(s => s.name));
        Assert.Null(_t.Game.Find("GateThing"));
        // Gate appears twice because it was loaded, unloaded and loaded again; the unload itself
        // adds no entry.
        Assert.Equal(["Main:Single", "Gate:Additive", "Gate:Additive", "Main:Single"], events);
    }

    [Fact]
    public void Kept_objects_survive_scene_changes_and_others_do_not()
    {
        _t.Scene("A", g =>
        {
            var keep = g.CreateObject("Keeper");
            // Marked while scene A is still being built, so the mark must hold from then until B
            // replaces A.
            g.DontDestroyOnLoad(keep);
            g.CreateObject("Local");
        });
        _t.Scene("B");
        _t.Load("A");
        _t.Load("B");
        Assert.NotNull(_t.Game.Find("Keeper"));
        Assert.Null(_t.Game.Find("Local"));
    }

    [Fact]
    public void A_scene_load_asked_for_in_a_handler_happens_after_the_handler_at_the_frame_end()
    {
        var steps = new List<string>();
        _t.Scene("A", g =>
        {
            var o = g.CreateObject("Home");
            o.AddComponent<BoxCollider>().size = new(1, 1);
            o.AddComponent<Probe>().OnTapped = p =>
            {
                p.Scenes.LoadScene("B");
                // Runs right after the load request, so it records whether the active scene
                // changed under the running handler.
                steps.Add($"still in {p.Scenes.activeScene.name}");
            };
        });
        _t.Scene("B");
        _t.Load("A");
        _t.Game.Click("Home");
        _t.Game.Step(0.01);
        Assert.Equal(["still in A"], steps);
        Assert.Equal("B", _t.Game.Scenes.activeScene.name);
    }

    [Fact]
    public void Creation_hooks_run_after_the_whole_scene_is_built_and_start_hooks_before_the_first_frame_step()
    {
        var journal = new List<string>();
        _t.Scene("S", g =>
        {
            var first = g.CreateObject("First").AddComponent<Probe>();
            // Second is created after this component, so finding it here proves that the hook
            // waited for the whole builder callback.
            first.OnAwake = p => journal.Add(p.Find("Second") == null ? "second missing" : "second there");
            first.OnStarted = _ => journal.Add("start");
            first.OnUpdated = _ => journal.Add("update");
            g.CreateObject("Second");
        });
        _t.Load("S");
        _t.Game.Step(0.01);
        // Only the first three entries count, since the number of updates during load and step is
        // not what is tested.
        Assert.Equal(["second there", "start", "update"], journal.Take(3));
    }
}
