using System.Numerics;

namespace Numbrook.Engine.Tests;

/// <summary>A busy screen's frames allocate nothing once it runs: the collector never has to stop the loop for them.</summary>
public sealed class FrameAllocationTests : IDisposable
{
    private readonly TestGame _t = new();
    public void Dispose() => _t.Dispose();

    private static Sprite NewSprite() => Sprite.Create(new Texture(8, 8, new byte[256]), 100);

    [Fact]
    public void Frames_that_move_fade_animate_and_draw_in_part_allocate_nothing()
    {
        GameObject? mover = null, fader = null;
        _t.Scene("S", g =>
        {
            for (int i = 0; i < 20; i++)
            {
                var still = g.CreateObject("Still" + i);
                still.localPosition = new Vector3(-6 + i * 0.6f, 3, 0);
                still.AddComponent<SpriteRenderer>().sprite = NewSprite();
                still.AddComponent<Probe>();
            }
            mover = g.CreateObject("Mover");
            mover.AddComponent<SpriteRenderer>().sprite = NewSprite();
            fader = g.CreateObject("Fader");
            fader.localPosition = new Vector3(2, -2, 0);
            g.CreateObject("Child", fader).AddComponent<SpriteRenderer>().sprite = NewSprite();
            var frog = g.CreateObject("Frog");
            frog.localPosition = new Vector3(-3, -2, 0);
            frog.AddComponent<SpriteRenderer>();
            var anim = frog.AddComponent<Animator>();
            anim.AddState(new AnimatorState("Bob", 0, [NewSprite(), NewSprite(), NewSprite()], 12f));
        });
        _t.Load("S");
        var game = _t.Game;
        game.Tweens.MoveX(mover!, 4, 60f);
        game.Tweens.Alpha(fader!, 0.2f, 60f);
        void Frames(int n)
        {
            for (int i = 0; i < n; i++)
            {
                game.Step(1.0 / 30);
                game.Render();
            }
        }
        Frames(30);
        long partsBefore = game.PartialFramesDrawn;

        long before = GC.GetAllocatedBytesForCurrentThread();
        Frames(120);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(120, game.PartialFramesDrawn - partsBefore);
        Assert.Equal(0, allocated);
    }
}
