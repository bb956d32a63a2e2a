using System.Numerics;
using Numbrook.Engine.Platform;

namespace Numbrook.Engine.Tests;

/// <summary>Each kind of change the change count must see: a frame after it, then rest again.</summary>
public class ChangeTrackingTests : IDisposable
{
    private readonly TestGame _t = new();
    public void Dispose() => _t.Dispose();
    private static Sprite NewSprite() => Sprite.Create(new Texture(4, 4, new byte[64]), 100);

    private (GameObject parent, GameObject child, SpriteRenderer renderer, Camera camera) Build()
    {
        GameObject? parent = null, child = null;
        _t.Scene("S", g =>
        {
            parent = g.CreateObject("Parent");
            child = g.CreateObject("Child", parent);
            child.AddComponent<SpriteRenderer>().sprite = NewSprite();
        });
        _t.Load("S");
        Assert.True(_t.Game.Render());
        Assert.False(_t.Game.Render());
        return (parent!, child!, child!.GetComponent<SpriteRenderer>()!, _t.Game.MainCamera!);
    }

    public static TheoryData<string> Changes =>
    [
        "position", "scale", "rotation", "parent moved", "hidden", "parent hidden", "sprite", "color",
        "sorting order", "renderer off", "background", "zoom", "camera moved", "destroyed", "new object",
        "untagged camera", "reparented",
    ];

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_to_what_is_drawn_draws_one_frame(string change)
    {
        var (parent, child, renderer, camera) = Build();
        var game = _t.Game;
        switch (change)
        {
            case "position": child.localPosition = new Vector3(1, 0, 0); break;
            case "scale": child.localScale = new Vector3(2, 2, 1); break;
            case "rotation": child.localRotation = 30; break;
            case "parent moved": parent.localPosition = new Vector3(0, 1, 0); break;
            case "hidden": child.SetActive(false); break;
            case "parent hidden": parent.SetActive(false); break;
            case "sprite": renderer.sprite = NewSprite(); break;
            case "color": renderer.color = new Color(1, 0, 0); break;
            case "sorting order":
                game.CreateObject("Other").AddComponent<SpriteRenderer>().sprite = NewSprite();
                Assert.True(game.Render());
                renderer.sortingOrder = 5;
                break;
            case "renderer off": renderer.enabled = false; break;
            case "background": camera.backgroundColor = new Color(0, 0, 0); break;
            case "zoom": camera.orthographicSize = 2; break;
            case "camera moved": camera.gameObject.localPosition = new Vector3(0.5f, 0, 0); break;
            case "destroyed": game.Destroy(child); game.Step(0); break;
            case "new object": game.CreateObject("New").AddComponent<SpriteRenderer>().sprite = NewSprite(); break;
            case "untagged camera": camera.gameObject.tag = "Untagged"; break;
            case "reparented": child.SetParent(null); parent.localPosition = new Vector3(3, 0, 0); child.SetParent(parent); break;
        }
        Assert.True(game.Render(), change);
        Assert.False(game.Render(), change);
    }

    [Fact]
    public void A_change_undone_before_the_next_frame_draws_nothing()
    {
        var (_, child, renderer, _) = Build();
        child.localPosition = new Vector3(1, 0, 0);
        child.localPosition = Vector3.Zero;
        renderer.color = new Color(0, 1, 0);
        renderer.color = Color.white;
        Assert.False(_t.Game.Render());
    }

    [Fact]
    public void The_cursor_follows_changes_under_a_resting_pointer()
    {
        GameObject? button = null;
        _t.Scene("S", g =>
        {
            button = g.CreateObject("Button");
            button.AddComponent<BoxCollider>().size = new(1, 1);
            button.AddComponent<Probe>();
        });
        _t.Load("S");
        var game = _t.Game;
        var collider = button!.GetComponent<BoxCollider>()!;
        game.PushInput(new InputEvent(InputEventKind.PointerMove, 667, 375)); // the world origin
        game.Step(0.016);
        Assert.Equal(CursorShape.Hand, _t.Platform.Cursor);
        button.localPosition = new Vector3(3, 0, 0); // away from the pointer
        game.Step(0.016);
        Assert.Equal(CursorShape.Arrow, _t.Platform.Cursor);
        collider.size = new(8, 8); // grows back under it
        game.Step(0.016);
        Assert.Equal(CursorShape.Hand, _t.Platform.Cursor);
        collider.enabled = false;
        game.Step(0.016);
        Assert.Equal(CursorShape.Arrow, _t.Platform.Cursor);
    }
}
