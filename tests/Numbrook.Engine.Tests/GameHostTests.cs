namespace Numbrook.Engine.Tests;

public sealed class GameHostTests : IDisposable
{
    private readonly TestGame _t = new();
    public void Dispose() => _t.Dispose();

    [Fact]
    public void A_quit_asked_from_another_thread_ends_the_loop_on_its_own_thread_and_writes_the_settings()
    {
        int frames = 0, loopThread = -1;
        Probe? p = null;
        _t.Scene("S", g => p = g.CreateObject("P").AddComponent<Probe>());
        _t.Load("S");
        p!.OnUpdated = _ =>
        {
            loopThread = Environment.CurrentManagedThreadId;
            _t.Platform.RealTime += 0.02;
            if (++frames == 3) new Thread(() => _t.Game.RequestQuit()).Start(); // as a signal handler would
        };
        _t.Game.Settings.SetInt("Level", 2);

        GameHost.Run(_t.Game);

        Assert.True(_t.Game.QuitRequested);
        Assert.Equal(Environment.CurrentManagedThreadId, loopThread);
        Assert.Equal(2, new StoredSettings(Path.Combine(_t.Root, "data", "settings.json"), _t.Log).GetInt("Level"));
    }

    [Fact]
    public void A_still_screen_that_sleeps_between_frames_loses_no_game_time()
    {
        _t.Scene("S", g => g.CreateObject("Still"));
        _t.Load("S");
        var p = _t.Platform;
        int longSleeps = 0;
        // a wait lasts what it asks for rounded up to a millisecond, as SDL's does, and the
        // frame around it half a millisecond more
        p.OnWait = t =>
        {
            if (t.TotalSeconds > 0.05) longSleeps++;
            p.RealTime += Math.Ceiling(t.TotalMilliseconds) / 1000 + 0.0005;
            if (p.RealTime >= 20) _t.Game.RequestQuit();
        };

        GameHost.Run(_t.Game);

        Assert.True(longSleeps > 150, $"the still screen slept long only {longSleeps} times");
        // a sleep past the longest frame step would be cut to it, and the clock would fall behind
        Assert.InRange(_t.Game.Time.unscaledTime, p.RealTime - 0.11, p.RealTime);
    }

    [Fact]
    public void A_screen_that_comes_between_two_frames_is_drawn_at_once()
    {
        bool tap = false;
        Probe? probe = null;
        _t.Scene("A", g =>
        {
            g.CreateObject("Dot").AddComponent<SpriteRenderer>().sprite = Sprite.Create(new Texture(4, 4, new byte[64]), 100);
            probe = g.CreateObject("P").AddComponent<Probe>();
        });
        _t.Scene("B", g => g.CreateObject("Card").AddComponent<SpriteRenderer>().sprite = Sprite.Create(new Texture(8, 8, new byte[256]), 100));
        _t.Load("A");
        probe!.OnUpdated = _ =>
        {
            if (!tap) return;
            tap = false;
            _t.Game.Scenes.LoadScene("B");
        };
        var p = _t.Platform;
        long drawnBefore = -1, drawnAfter = -1;
        int waits = 0;
        // the loop draws A, then sleeps; a tap wakes it 5 ms into the next frame's interval
        p.OnWait = t =>
        {
            waits++;
            if (drawnBefore < 0 && _t.Game.FramesDrawn > 0)
            {
                drawnBefore = _t.Game.FramesDrawn;
                tap = true;
                p.RealTime += 0.005;
                return;
            }
            if (drawnBefore >= 0 && drawnAfter < 0)
            {
                drawnAfter = _t.Game.FramesDrawn;
                _t.Game.RequestQuit();
            }
            p.RealTime += t.TotalSeconds;
            if (waits > 1000) _t.Game.RequestQuit();
        };

        GameHost.Run(_t.Game);

        Assert.Equal("B", _t.Game.Scenes.activeScene.name);
        Assert.Equal(drawnBefore + 1, drawnAfter);
    }
}
