namespace Numbrook.Engine;

/// <summary>The real-time loop: poll, step, draw when something changed, then sleep until the next frame.</summary>
public static class GameHost
{
    public static double FrameRate { get; set; } = 60;

    public static void Run(Game game, Inspection? inspection = null)
    {
        var p = game.Platform;
        double frame = 1.0 / FrameRate;
        double last = p.RealTime;
        double next = last;
        while (!game.QuitRequested)
        {
            double now = p.RealTime;
            double dt = now - last;
            last = now;
            try
            {
                game.Step(dt);
                game.Render();
                inspection?.Update(game, now);
            }
            catch (Exception e)
            {
                // a fault in the engine itself: report it and keep the app alive for the next frame
                Log.Error(e, "frame");
            }
            next += frame;
            double after = p.RealTime;
            if (next < after - frame) next = after; // fell behind: do not try to catch up in a burst
            double wait = next - after;
            if (wait > 0.0005) p.WaitForEvents(TimeSpan.FromSeconds(wait));
        }
    }
}
