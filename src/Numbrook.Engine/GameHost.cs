namespace Numbrook.Engine;

/// <summary>
/// The real-time loop: poll and step, draw at the frame rate when something changed, and sleep until
/// the next frame or the next timed call, whichever comes first. Waking for a timed call keeps sounds
/// such as a table's words on their grid instead of a frame late.
/// </summary>
public static class GameHost
{
    public static double FrameRate { get; set; } = 60;

    public static void Run(Game game, Inspection? inspection = null)
    {
        var p = game.Platform;
        double frame = 1.0 / FrameRate;
        double last = p.RealTime;
        double nextFrame = last;
        while (!game.QuitRequested)
        {
            double now = p.RealTime;
            double dt = now - last;
            last = now;
            try
            {
                game.Step(dt);
                if (now >= nextFrame - 0.0005)
                {
                    game.Render();
                    inspection?.Update(game, now);
                    nextFrame += frame;
                    if (nextFrame < now) nextFrame = now + frame; // fell behind: no burst of catching up
                }
            }
            catch (Exception e)
            {
                // a fault in the engine itself: report it and keep the app alive for the next frame
                Log.Error(e, "frame");
            }
            double after = p.RealTime;
            // an idle game sleeps up to the longest frame step, waking for events or its next timed call
            double wait = game.IsIdle ? Math.Max(nextFrame, after + GameClock.MaxFrameStep) - after : nextFrame - after;
            if (game.SecondsUntilNextTimedCall is { } due) wait = Math.Min(wait, due - (after - now));
            if (wait > 0.0003) p.WaitForEvents(TimeSpan.FromSeconds(wait));
        }
    }
}
