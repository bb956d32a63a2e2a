namespace Numbrook.Engine.Tests;

/// <summary>What a game owns ends with it: its work on other threads and its services.</summary>
public class GameEndTests
{
    [Fact]
    public void Work_on_other_threads_is_told_to_stop_and_waited_for_when_the_game_ends_and_none_starts_after()
    {
        using var t = new TestGame();
        using var started = new ManualResetEventSlim();
        bool finished = false;
        var work = t.Game.Background.Run(ending =>
        {
            started.Set();
            ending.WaitHandle.WaitOne(); // runs until its game ends
            finished = true;
        });
        started.Wait();
        Assert.False(work.IsCompleted);

        t.Game.Dispose();
        Assert.True(finished);
        Assert.True(work.IsCompletedSuccessfully);
        Assert.True(t.Game.Background.HasEnded);

        bool ran = false;
        var late = t.Game.Background.Run(_ => ran = true);
        Assert.True(late.IsCanceled);
        Assert.False(ran);
        t.Game.Dispose(); // a second end does nothing
    }

    [Fact]
    public void Work_that_fails_is_its_own_to_report_and_does_not_stop_the_end()
    {
        using var t = new TestGame();
        using var started = new ManualResetEventSlim();
        var failing = t.Game.Background.Run<int>(_ =>
        {
            started.Set();
            throw new InvalidDataException("a bad picture");
        });
        started.Wait();
        t.Game.Dispose();
        Assert.IsType<InvalidDataException>(failing.Exception?.InnerException);
        Assert.Empty(t.Errors);
    }

    private sealed class Service(string name, List<string> ended) : IDisposable
    {
        public void Dispose() => ended.Add(name);
    }

    private sealed class Other;

    [Fact]
    public void Each_game_has_services_of_its_own_made_once_and_disposed_at_its_end_the_last_added_first()
    {
        using var a = new TestGame();
        using var b = new TestGame();
        var ended = new List<string>();
        var first = a.Game.Services.GetOrAdd(() => new Service("first", ended));
        Assert.Same(first, a.Game.Services.GetOrAdd(() => new Service("again", ended)));
        a.Game.Services.Add(new Other());
        Assert.Null(b.Game.Services.Find<Service>());
        Assert.NotSame(first, b.Game.Services.GetOrAdd(() => new Service("b's", ended)));
        Assert.Throws<InvalidOperationException>(() => a.Game.Services.Add(new Other()));
        Assert.Throws<InvalidOperationException>(() => b.Game.Services.Get<Other>());

        a.Game.Dispose();
        Assert.Equal(["first"], ended);
        Assert.Throws<ObjectDisposedException>(() => a.Game.Services.GetOrAdd(() => new List<int>()));
        b.Game.Dispose();
        Assert.Equal(["first", "b's"], ended);
    }
}
