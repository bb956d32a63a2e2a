/*
 * Runs a small scene in which one sprite slides and another rests, with the redraw check on and
 * every step drawn into real pixels. Build sets this up and steps half a second, so each test
 * starts with a kept frame already in place. One test then expects no mismatch, while the other
 * spoils a pixel and expects exactly one report.
 */
using System.Numerics;

namespace Numbrook.Engine.Tests;

/// <summary>The check of frames drawn in part against the whole frame, on the headless renderer's own pixels.</summary>
public sealed class RedrawCheckTests : IDisposable
{
    private readonly TestGame _t = new();
    public void Dispose() => _t.Dispose();
    private Headless.HeadlessRenderer R => _t.Platform.HeadlessRenderer;

    private static Sprite Solid(byte r, byte g, byte b)
    {
        var px = new byte[16 * 16 * 4];
        for (int i = 0; i < px.Length; i += 4) (px[i], px[i + 1], px[i + 2], px[i + 3]) = (r, g, b, 255);
        return Sprite.Create(new Texture(16, 16, px), 10);
    }

    private GameObject Build()
    {
        GameObject? mover = null;
        _t.Scene("S", g =>
        {
            var still = g.CreateObject("Pill");
            still.localPosition = new Vector3(3, 2, 0);
            still.AddComponent<SpriteRenderer>().sprite = Solid(40, 90, 200);
            mover = g.CreateObject("Mover");
            mover.localPosition = new Vector3(-4, -2, 0);
            mover.AddComponent<SpriteRenderer>().sprite = Solid(200, 40, 40);
        });
        R.DrawsPixels = true;
        _t.Game.CheckRedraw = true;
        _t.Game.DrawEachStep = true;
        _t.Load("S");
        _t.Game.Tweens.MoveX(mover!, 4, 20f);
        _t.Game.StepFor(0.5, 1.0 / 30);
        return mover!;
    }

    [Fact]
    public void Frames_drawn_in_part_match_the_whole_frame()
    {
        Build();
        _t.Game.StepFor(2, 1.0 / 30);
        // Two seconds at 30 steps a second are about 60 frames, so a zero mismatch count cannot
        // come from checks that hardly ran.
        Assert.True(_t.Game.RedrawsChecked > 50);
        Assert.Equal(0, _t.Game.RedrawMismatches);
        Assert.Empty(_t.Errors);
    }

    [Fact]
    public void A_picture_changed_behind_the_frames_back_is_named_once_and_the_next_frame_puts_it_right()
    {
        Build();
        var pill = _t.Game.OutputCentre(_t.Game.Find("Pill")!);
        // a pixel of the kept frame changed without the engine knowing, as a stale rectangle would be
        var frame = R.FramePixels!;
        // Row times width plus column, times four bytes a pixel. The pill is blue and the mover
        // passes well below it, so whitening this pixel differs from the whole frame and the
        // mover's redraws do not cover it.
        int at = ((int)pill.Y * _t.Platform.HeadlessRenderer.OutputSize.Width + (int)pill.X) * 4;
        frame[at] = frame[at + 1] = frame[at + 2] = 255;

        _t.Game.StepFor(1, 1.0 / 30);

        Assert.Equal(1, _t.Game.RedrawMismatches);
        var line = Assert.Single(_t.Errors);
        Assert.Contains($"redraw check: frame", line);
        Assert.Contains($"first at ({(int)pill.X}, {(int)pill.Y}), in \"Pill\" of S", line);
    }
}
