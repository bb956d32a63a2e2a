/*
 * Exercises the life of game objects: lookup, template copies, taps, destruction, messages and
 * transforms. Each test registers a scene whose callback builds the objects, loads it by name,
 * then drives the running game and reads results back from finds or from what a Probe recorded.
 * xUnit makes a new instance of the class for each test, so the TestGame in _t is never shared
 * between them and is disposed after each. Destruction takes two stages: Destroy asks for it and a
 * later Step carries it out, which is why tests step before looking with FindIncludingInactive.
 */
using System.Numerics;

namespace Numbrook.Engine.Tests;

public sealed class ObjectTests : IDisposable
{
    private readonly TestGame _t = new();
    public void Dispose() => _t.Dispose();

    [Fact]
    public void Find_is_exact_case_sensitive_and_skips_hidden_and_destroyed_objects()
    {
        _t.Scene("S", g =>
        {
            // The two objects differ only in case, in both name and tag, so a lookup that ignored
            // case would return two entries for "Levels" or find something for "NEXT".
            g.CreateObject("Next").tag = "Levels";
            g.CreateObject("next").tag = "levels";
            var hidden = g.CreateObject("Hidden");
            hidden.tag = "Levels";
            hidden.SetActive(false);
            var parent = g.CreateObject("Parent");
            parent.SetActive(false);
            g.CreateObject("Child", parent);
        });
        _t.Load("S");
        var game = _t.Game;

        Assert.Equal("Next", game.Find("Next")!.name);
        Assert.Null(game.Find("NEXT"));
        Assert.Null(game.Find("Hidden"));
        Assert.Null(game.Find("Child")); // under a hidden parent
        Assert.Equal(["Next"], game.FindGameObjectsWithTag("Levels").Select(o => o.name));

        // Once Next is on its way out, the only other object tagged "Levels" is Hidden, which is
        // inactive, so the tag lookup has nothing left to return.
        game.Destroy(game.Find("Next")!);
        Assert.Null(game.FindWithTag("Levels")); // a destroy asked for hides it from finds at once
        game.Step(0);
        Assert.True(game.FindIncludingInactive("Next") == null);
    }

    [Fact]
    public void Template_copies_are_named_with_Clone_at_the_origin_and_awake_with_their_whole_tree()
    {
        var seen = new List<string>();
        var template = new Template("Table3", root =>
        {
            root.localPosition = new Vector3(5, 5, 0); // the template's own place is kept
            var p = root.AddComponent<Probe>();
            // The Probe is added before Bar exists, so awakening it inside AddComponent would
            // record "no bar yet". Getting "bar exists" proves that awake waits until the
            // template's callback has built the whole tree.
            p.OnAwake = pr => seen.Add(pr.gameObject.FindChild("Bar") == null ? "no bar yet" : "bar exists");
            root.game.CreateObject("Bar", root);
        });
        _t.Scene("S");
        _t.Load("S");

        var a = _t.Game.Instantiate(template);
        Assert.Equal("Table3(Clone)", a.name);
        Assert.Equal(new Vector3(5, 5, 0), a.position);
        Assert.Equal(["bar exists"], seen);
        var b = _t.Game.Instantiate(new Template("Plain", _ => { }));
        Assert.Equal(Vector3.Zero, b.position);
        Assert.Equal(0, b.localRotation);
    }

    [Fact]
    public void A_tap_handler_that_destroys_its_own_object_still_finishes()
    {
        var steps = new List<string>();
        _t.Scene("S", g =>
        {
            var button = g.CreateObject("Easy");
            button.AddComponent<BoxCollider>().size = new Vector2(2, 2);
            var p = button.AddComponent<Probe>();
            p.OnTapped = pr =>
            {
                // Destroy is only a request here: the handler still runs on a live object, so
                // IsDestroyed reads False and Instantiate through the same behaviour works. The
                // object is gone after the step that follows the click.
                pr.Destroy(pr.gameObject);
                steps.Add($"after destroy, destroyed={pr.gameObject.IsDestroyed}");
                pr.Instantiate(new Template("List", _ => { }));
                steps.Add("created list");
            };
        });
        _t.Load("S");
        _t.Game.Click("Easy");
        _t.Game.Step(0.01);

        Assert.Equal(["after destroy, destroyed=False", "created list"], steps);
        Assert.Null(_t.Game.FindIncludingInactive("Easy"));
        Assert.NotNull(_t.Game.Find("List(Clone)"));
    }

    [Fact]
    public void Destroying_a_parent_takes_its_children_and_calls_their_destroy_hooks()
    {
        Probe? child = null;
        _t.Scene("S", g =>
        {
            var parent = g.CreateObject("P");
            // The Probe is kept in a local because the object can't be found after the destroy,
            // while its Journal can still be read through the plain reference.
            child = g.CreateObject("C", parent).AddComponent<Probe>();
        });
        _t.Load("S");
        _t.Game.Destroy(_t.Game.Find("P")!);
        _t.Game.Step(0);
        Assert.Contains("destroy C", child!.Journal);
        Assert.Null(_t.Game.FindIncludingInactive("C"));
    }

    [Fact]
    public void Messages_reach_every_behaviour_that_has_the_operation_and_report_a_missing_receiver()
    {
        Probe? a = null, b = null;
        _t.Scene("S", g =>
        {
            var root = g.CreateObject("Root");
            a = root.AddComponent<Probe>();
            var child = g.CreateObject("Child", root);
            b = child.AddComponent<Probe>();
            g.CreateObject("Empty");
        });
        _t.Load("S");

        // SendMessage stays on the object itself, so the child's Probe must not see 7;
        // BroadcastMessage below goes down to the child as well.
        _t.Game.Find("Root")!.SendMessage("SetValue", 7);
        Assert.Contains("value 7", a!.Journal);
        Assert.DoesNotContain("value 7", b!.Journal);

        _t.Game.Find("Root")!.BroadcastMessage("SetValue", 3);
        Assert.Contains("value 3", a.Journal);
        Assert.Contains("value 3", b.Journal);

        // Empty has no behaviours, so the message has no taker. That is reported as a logged error
        // naming the operation, not as an exception.
        _t.Game.Find("Empty")!.SendMessage("SetSprites", 1);
        Assert.Contains(_t.Errors, e => e.Contains("SetSprites") && e.Contains("no receiver"));
    }

    [Fact]
    public void World_position_follows_parent_scale_and_rotation()
    {
        _t.Scene("S");
        _t.Load("S");
        var parent = _t.Game.CreateObject("P");
        parent.localPosition = new Vector3(1, 2, 0);
        parent.localScale = new Vector3(2, 2, 1);
        parent.localRotation = 90;
        var child = _t.Game.CreateObject("C", parent);
        child.localPosition = new Vector3(1, 0, 0);

        // Scale comes first, then rotation, then the parent's place: (1, 0) doubled is (2, 0),
        // turned by 90° is (0, 2), and moved by (1, 2) is (1, 4).
        var p = child.position;
        Assert.Equal(1f, p.X, 4);
        Assert.Equal(4f, p.Y, 4);
        // Setting the world position runs the same chain backwards: (3, 2) less (1, 2) is (2, 0),
        // turned back by 90° is (0, -2), and halved is (0, -1).
        child.position = new Vector3(3, 2, 0);
        Assert.Equal(0f, child.localPosition.X, 4);
        Assert.Equal(-1f, child.localPosition.Y, 4);
    }
}
