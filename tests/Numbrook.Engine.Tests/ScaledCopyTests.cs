using System.Numerics;

namespace Numbrook.Engine.Tests;

/// <summary>
/// A picture shown at another size than its own is scaled once, into a copy of the size it is
/// drawn at, and drawn 1:1 from it after that; the copies go with the window's size and with
/// the screen that held the picture.
/// </summary>
public sealed class ScaledCopyTests : IDisposable
{
    private readonly TestGame _t = new();
    public void Dispose() => _t.Dispose();
    private Headless.HeadlessRenderer R => _t.Platform.HeadlessRenderer;

    private static Sprite Picture() => Sprite.Create(new Texture(150, 150, new byte[150 * 150 * 4]), 100);

    private (GameObject still, GameObject mover) Build()
    {
        GameObject? still = null, mover = null;
        _t.Scene("S", g =>
        {
            still = g.CreateObject("Still");
            still.AddComponent<SpriteRenderer>().sprite = Picture();
            // moves across the still picture, so that every frame repaints it
            mover = g.CreateObject("Mover");
            mover.localPosition = new Vector3(-1, 0, 0);
            mover.AddComponent<SpriteRenderer>().sprite = Picture();
        });
        _t.Scene("Empty");
        _t.Load("S");
        return (still!, mover!);
    }

    private void Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            _t.Game.Step(1.0 / 30);
            _t.Game.Render();
        }
    }

    [Fact]
    public void At_half_the_design_size_each_picture_is_scaled_once_then_drawn_one_to_one()
    {
        R.OutputSize = (667, 375);
        var (_, mover) = Build();
        _t.Game.Tweens.MoveX(mover, 1, 10f);
        Frames(3);
        Assert.Equal(2, R.ScaledCopiesCreated);
        Frames(60);

        Assert.Equal(2, R.ScaledCopiesCreated);
        Assert.Equal(2, _t.Game.LiveScaledCopies);
        Assert.True(_t.Game.PartialFramesDrawn > 50);
        Assert.True(R.QuadsLastFrame >= 2);
        Assert.Equal(0, R.ScaledQuadsLastFrame);
    }

    [Fact]
    public void At_the_pictures_own_size_no_copy_is_made()
    {
        R.OutputSize = (1600, 900); // 90 px a unit: 150 px pictures of 100 px a unit are 135 px
        var (still, mover) = Build();
        still.GetComponent<SpriteRenderer>()!.sprite = Sprite.Create(new Texture(90, 90, new byte[90 * 90 * 4]), 90);
        mover.GetComponent<SpriteRenderer>()!.sprite = Sprite.Create(new Texture(90, 90, new byte[90 * 90 * 4]), 90);
        _t.Game.Tweens.MoveX(mover, 1, 10f);
        Frames(30);
        Assert.Equal(0, R.ScaledCopiesCreated);
        Assert.Equal(0, R.ScaledQuadsLastFrame);
    }

    [Fact]
    public void A_picture_that_changes_size_every_frame_is_drawn_scaled_until_it_rests()
    {
        R.OutputSize = (667, 375);
        var (still, mover) = Build();
        _t.Game.Destroy(mover);
        Frames(2);
        int before = R.ScaledCopiesCreated;
        _t.Game.Tweens.Value(still, 1f, 2f, 1f, v => still.localScale = new Vector3(v, v, 1));
        Frames(25);
        Assert.Equal(before, R.ScaledCopiesCreated);
        Assert.Equal(1, R.ScaledQuadsLastFrame);

        Frames(10); // at rest at twice the size: one copy of that size, drawn 1:1 whenever it is drawn again
        still.GetComponent<SpriteRenderer>()!.color = new Color(1, 1, 1, 0.9f);
        Frames(1);
        Assert.Equal(before + 1, R.ScaledCopiesCreated);
        Assert.Equal(0, R.ScaledQuadsLastFrame);
    }

    [Fact]
    public void A_new_window_size_and_the_screen_going_let_go_of_the_copies()
    {
        R.OutputSize = (667, 375);
        var (_, mover) = Build();
        _t.Game.Tweens.MoveX(mover, 1, 10f);
        Frames(5);
        Assert.Equal(2, _t.Game.LiveScaledCopies);
        Assert.Equal(2, R.LiveScaledCopies);

        R.OutputSize = (1000, 562);
        Frames(1);
        Assert.Equal(0, _t.Game.LiveScaledCopies);
        Assert.Equal(0, R.LiveScaledCopies);
        Frames(5);
        Assert.Equal(2, _t.Game.LiveScaledCopies);
        Assert.Equal(4, R.ScaledCopiesCreated);

        _t.Game.Scenes.LoadScene("Empty");
        Frames(2);
        Assert.Equal(0, _t.Game.LiveScaledCopies);
        Assert.Equal(0, R.LiveScaledCopies);
        Assert.Equal(0, R.LiveTextures);
    }

    [Fact]
    public void Switched_off_every_frame_draws_the_pictures_scaled()
    {
        R.OutputSize = (667, 375);
        _t.Game.ScaleOnce = false;
        var (_, mover) = Build();
        _t.Game.Tweens.MoveX(mover, 1, 10f);
        Frames(30);
        Assert.Equal(0, R.ScaledCopiesCreated);
        Assert.Equal(2, R.ScaledQuadsLastFrame);
    }
}
