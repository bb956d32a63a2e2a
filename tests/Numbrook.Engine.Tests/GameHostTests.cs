namespace Numbrook.Engine.Tests;

public class GameHostTests : IDisposable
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
        Assert.Equal(2, new StoredSettings(Path.Combine(_t.Root, "data", "settings.json")).GetInt("Level"));
    }
}
