using System.Numerics;
using Numbrook.Engine.Platform;

namespace Numbrook.Engine.Tests;

/// <summary>Each kind of change the change count must see: a frame after it, then rest again.</summary>
public sealed class ChangeTrackingTests : IDisposable
{
    private readonly TestGame _t = new();
    public void Dispose() => _t.Dispose();
    private static Sprite NewSprite() => Sprite.Create(new Texture(4, 4, new byte[64]), 100);

    /// <summary>
    /// Hands back a scene already drawn and settled: the first Render takes the initial draw and
    /// the second proves nothing is left over. Without that, the assertions after a change could
    /// pass on the first frame's own draw.
    /// </summary>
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

    /// <summary>
    /// Each name needs a matching case in the switch below; one without a case changes nothing, and
    /// the theory then fails at its first Render.
    /// </summary>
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
            // Order can only show against a second picture, so one is added first. Rendering in
            // between uses up the draw that the addition causes, leaving the order as the only
            // change for the final check.
            case "sorting order":
                game.CreateObject("Other").AddComponent<SpriteRenderer>().sprite = NewSprite();
                Assert.True(game.Render());
                renderer.sortingOrder = 5;
                break;
            case "renderer off": renderer.enabled = false; break;
            case "background": camera.backgroundColor = new Color(0, 0, 0); break;
            case "zoom": camera.orthographicSize = 2; break;
            case "camera moved": camera.gameObject.localPosition = new Vector3(0.5f, 0, 0); break;
            // The step lets the destruction take effect before the render, and its length of 0
            // keeps passing time from changing anything else.
            case "destroyed": game.Destroy(child); game.Step(0); break;
            case "new object": game.CreateObject("New").AddComponent<SpriteRenderer>().sprite = NewSprite(); break;
            case "untagged camera": camera.gameObject.tag = "Untagged"; break;
            // The parent moves while the child is detached and has no picture of its own, so the
            // frame expected here has to come from where the child stands once it is attached
            // again.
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
        // Zero and white are the values the renderer and object had when last drawn. What counts
        // is the difference from that frame, not how many times a property was set in between.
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
        // This is the only pointer event in the test. Every cursor change after it must come from
        // the step looking again at what lies under the resting pointer.
        game.PushInput(new InputEvent(InputEventKind.PointerMove, 667, 375)); // the world origin
        game.Step(0.016);
        Assert.Equal(CursorShape.Hand, _t.Platform.Cursor);
        button.localPosition = new Vector3(3, 0, 0); // away from the pointer
        game.Step(0.016);
        Assert.Equal(CursorShape.Arrow, _t.Platform.Cursor);
        // The collider is centred 3 units to the right, so a width of 8 spans -1 to 7 and takes in
        // the origin again; the former width of 1 reached only from 2.5 to 3.5.
        collider.size = new(8, 8); // grows back under it
        game.Step(0.016);
        Assert.Equal(CursorShape.Hand, _t.Platform.Cursor);
        collider.enabled = false;
        game.Step(0.016);
        Assert.Equal(CursorShape.Arrow, _t.Platform.Cursor);
    }
}

/// <summary>
/// A renderer that keeps its frames gets only the changed rectangles repainted: where a picture
/// was and is now, or where one came or went; a change of order or of the window repaints it all.
/// </summary>
public sealed class PartialFrameTests : IDisposable
{
    private readonly TestGame _t = new();
    public void Dispose() => _t.Dispose();
    /// <summary>
    /// At 100 texture pixels to a unit and 75 screen pixels to a unit, the side on screen is three
    /// quarters of px: 20 becomes 15, and 400 becomes 300.
    /// </summary>
    private static Sprite Square(int px) => Sprite.Create(new Texture(px, px, new byte[px * px * 4]), 100);

    /// <summary>
    /// Takes the renderer through its two whole frames, so that the next change is the first that
    /// may be drawn in part and the partial count still stands at 0. The small square lies on top
    /// of the big one, well inside it, so repainting the small one also needs the picture beneath.
    /// </summary>
    private (GameObject small, GameObject big) Build()
    {
        GameObject? small = null, big = null;
        _t.Scene("S", g =>
        {
            big = g.CreateObject("Big");
            big.AddComponent<SpriteRenderer>().sprite = Square(400);
            small = g.CreateObject("Small");
            var r = small.AddComponent<SpriteRenderer>();
            r.sprite = Square(20);
            r.sortingOrder = 1;
        });
        _t.Load("S");
        Assert.True(_t.Game.Render());
        Assert.Empty(_t.Platform.HeadlessRenderer.ClipsLastFrame); // the first frame is whole
        Assert.False(_t.Platform.HeadlessRenderer.LastFrameKept);  // and goes straight to the window
        // the first change after it is drawn whole too, into the kept frame; parts from then on
        big!.localPosition = new System.Numerics.Vector3(0.01f, 0, 0);
        Assert.True(_t.Game.Render());
        Assert.Empty(_t.Platform.HeadlessRenderer.ClipsLastFrame);
        Assert.True(_t.Platform.HeadlessRenderer.LastFrameKept);
        return (small!, big!);
    }

    [Fact]
    public void A_small_move_repaints_the_rectangle_around_where_it_was_and_where_it_is()
    {
        var (small, _) = Build();
        // 75 px to a unit: the 15-px square stands at 659.5..674.5 around the view's centre and moves 7.5 px right
        small.localPosition = new System.Numerics.Vector3(0.1f, 0, 0);
        Assert.True(_t.Game.Render());
        var clip = Assert.Single(_t.Platform.HeadlessRenderer.ClipsLastFrame);
        // Across, 659.5 less the extra pixel is 658.5, widened down to 658, and 674.5 plus the 7.5
        // moved and the extra pixel is 683: 25 wide. Down, 367.5 to 382.5 grows to 366.5 and
        // 383.5, widened to 366 and 384: 18 high.
        Assert.Equal(new RectF(658, 366, 25, 18), clip); // a pixel more on every side, for filtering
        // the square and the picture under it, each once, clipped
        Assert.Equal(2, _t.Platform.HeadlessRenderer.QuadsLastFrame);
        Assert.Equal(1, _t.Game.PartialFramesDrawn);
    }

    [Fact]
    public void A_picture_that_goes_repaints_where_it_was()
    {
        var (small, _) = Build();
        small.SetActive(false);
        Assert.True(_t.Game.Render());
        // Nothing moved, so the width is that of the old place alone: 658.5 to 675.5, widened to
        // 658 and 676. Only the big picture is left to draw there.
        Assert.Equal(new RectF(658, 366, 18, 18), Assert.Single(_t.Platform.HeadlessRenderer.ClipsLastFrame));
        Assert.Equal(1, _t.Platform.HeadlessRenderer.QuadsLastFrame);
    }

    [Theory]
    [InlineData("order")]
    [InlineData("window")]
    [InlineData("large")]
    [InlineData("renderer keeps no frames")]
    public void Some_changes_repaint_the_whole_frame(string change)
    {
        var (small, big) = Build();
        switch (change)
        {
            case "order": small.GetComponent<SpriteRenderer>()!.sortingOrder = -1; break;
            case "window": _t.Platform.HeadlessRenderer.OutputSize = (1600, 900); _t.Game.Step(0.01); break;
            // Three times 300 is 900 pixels a side, taller than the view, so the changed area is
            // about two thirds of the 1334 by 750 window.
            case "large": big.localScale = new System.Numerics.Vector3(3, 3, 1); break;
            case "renderer keeps no frames":
                // The same small move is drawn in part when frames are kept, so only this switch
                // can account for the whole repaint.
                _t.Platform.HeadlessRenderer.KeepsFrame = false;
                small.localPosition = new System.Numerics.Vector3(0.1f, 0, 0);
                break;
        }
        Assert.True(_t.Game.Render());
        Assert.Empty(_t.Platform.HeadlessRenderer.ClipsLastFrame);
        Assert.Equal(2, _t.Platform.HeadlessRenderer.QuadsLastFrame);
        Assert.Equal(0, _t.Game.PartialFramesDrawn);
    }

    /// <summary>
    /// A frame kept in the window's back buffer is gone once a swap gives the window a new one
    /// (a new size, on a software GL): the next frame must be whole, and must come though nothing
    /// changed, or the window shows an empty buffer's pixels where nothing moves.
    /// </summary>
    [Fact]
    public void A_kept_frame_the_renderer_lost_in_showing_is_drawn_again_whole_at_once()
    {
        var (small, _) = Build();
        var r = _t.Platform.HeadlessRenderer;
        r.HoldsFrames = false;
        small.localPosition = new System.Numerics.Vector3(0.1f, 0, 0);
        Assert.True(_t.Game.Render());
        r.HoldsFrames = true;
        // nothing has changed, and still a frame, whole (over the lost one it would throw)
        Assert.True(_t.Game.Render());
        Assert.Empty(r.ClipsLastFrame);
        Assert.True(r.LastFrameKept);
        Assert.False(_t.Game.Render());
        small.localPosition = new System.Numerics.Vector3(0.2f, 0, 0);
        Assert.True(_t.Game.Render());
        Assert.Single(r.ClipsLastFrame);
    }
}
