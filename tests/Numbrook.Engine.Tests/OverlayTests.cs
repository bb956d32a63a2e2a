using System.Numerics;
using Numbrook.Engine.Platform;

namespace Numbrook.Engine.Tests;

/// <summary>
/// The overlay: what a platform service draws over the app stays on top of every scene, scenes
/// loaded on top included, across scene changes, and takes taps first.
/// </summary>
public sealed class OverlayTests : IDisposable
{
    private readonly TestGame _t = new();
    private readonly Sprite _square = Sprite.Create(new Texture(2, 2, new byte[16]), 2);
    public void Dispose() => _t.Dispose();

    /// <summary>A drawn square of 1×1 world units with a collider, tapped into a probe.</summary>
    private Probe Square(GameObject o, int order)
    {
        var r = o.AddComponent<SpriteRenderer>();
        r.sprite = _square;
        r.sortingOrder = order;
        o.AddComponent<BoxCollider>().size = new(1, 1);
        return o.AddComponent<Probe>();
    }

    private void Scenes()
    {
        _t.Scene("Main", g => Square(g.CreateObject("MainButton"), 1000));
        _t.Scene("Other", g => Square(g.CreateObject("OtherButton"), 1000));
        _t.Scene("OnTop", g => Square(g.CreateObject("OnTopButton"), 1000));
    }

    private string[] DrawnNames() => _t.Game.BuildDrawList().Select(d => d.Object.name).ToArray();

    [Fact]
    public void Overlay_objects_are_drawn_over_every_scene_and_outlive_every_load()
    {
        Scenes();
        _t.Load("Main");
        Square(_t.Game.CreateOverlayObject("Strip"), -50);
        _t.Game.Step(0.01);
        Assert.Equal(["MainButton", "Strip"], DrawnNames());

        _t.Game.Scenes.LoadScene("OnTop", LoadSceneMode.Additive);
        _t.Game.Step(0.01);
        Assert.Equal(["MainButton", "OnTopButton", "Strip"], DrawnNames());

        _t.Game.Scenes.UnloadScene("OnTop");
        _t.Game.Step(0.01);
        _t.Load("Other");
        Assert.Equal(["OtherButton", "Strip"], DrawnNames());
        Assert.Equal("Overlay", _t.Game.Find("Strip")!.scene.name);
        Assert.Equal(["Other"], _t.Game.Scenes.loadedScenes.Select(s => s.name));

        _t.Game.Reset();
        Assert.Null(_t.Game.FindIncludingInactive("Strip"));
    }

    [Fact]
    public void A_tap_reaches_the_overlay_first_and_a_modal_one_keeps_taps_and_keys_from_the_scenes()
    {
        Scenes();
        _t.Load("Main");
        _t.Game.Scenes.LoadScene("OnTop", LoadSceneMode.Additive);
        _t.Game.Step(0.01);
        var onTop = _t.Game.Find("OnTopButton")!.GetComponent<Probe>()!;

        // a plain overlay object over the centre: it is hit there, the scenes elsewhere
        var strip = Square(_t.Game.CreateOverlayObject("Strip"), -50);
        var beside = _t.Game.CreateObject("Beside", _t.Game.Find("OnTopButton"));
        beside.localPosition = new Vector3(3, 0, 0);
        var besideProbe = Square(beside, 0);
        _t.Game.Step(0.01);
        _t.Game.ClickAt(667, 375);
        _t.Game.ClickAt(667 + 3 * 75, 375);
        _t.Game.Step(0.01);
        Assert.Contains("tap Strip", strip.Journal);
        Assert.Contains("tap Beside", besideProbe.Journal);
        Assert.DoesNotContain("tap OnTopButton", onTop.Journal);

        // a modal one: nothing under it gets a tap or a key, even where it has no collider
        var modal = _t.Game.CreateOverlayObject("Modal", modal: true);
        var close = _t.Game.CreateObject("Close", modal);
        var closeProbe = Square(close, 10);
        var keyProbe = modal.AddComponent<KeyProbe>();
        var sceneKeys = _t.Game.Find("OnTopButton")!.AddComponent<KeyProbe>();
        _t.Game.Step(0.01);
        Assert.True(_t.Game.IsModalOverlayShown);
        _t.Game.ClickAt(667 + 3 * 75, 375);
        _t.Game.PressKey(Key.Escape);
        _t.Game.ClickAt(667, 375);
        _t.Game.Step(0.01);
        Assert.Single(besideProbe.Journal, j => j == "tap Beside");
        Assert.Equal(["Escape"], keyProbe.Keys);
        Assert.Empty(sceneKeys.Keys);
        Assert.Contains("tap Close", closeProbe.Journal);
        Assert.Single(strip.Journal, j => j == "tap Strip");

        // once it is gone the scenes have their input back
        _t.Game.Destroy(modal);
        _t.Game.Step(0.01);
        Assert.False(_t.Game.IsModalOverlayShown);
        _t.Game.ClickAt(667 + 3 * 75, 375);
        _t.Game.PressKey(Key.Escape);
        _t.Game.Step(0.01);
        Assert.Equal(2, besideProbe.Journal.Count(j => j == "tap Beside"));
        Assert.Equal(["Escape"], sceneKeys.Keys);
    }

    public sealed class KeyProbe : Behaviour
    {
        public List<string> Keys { get; } = new();
        protected internal override void OnKeyDown(Key key) => Keys.Add(key.ToString());
    }
}
