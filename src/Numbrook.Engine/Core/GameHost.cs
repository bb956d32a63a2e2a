using System.Runtime.InteropServices;

namespace Numbrook.Engine;

/// <summary>
/// The real-time loop: poll and step, draw at the frame rate when something changed, and sleep until
/// the next frame or the next timed call, whichever comes first. Waking for a timed call keeps sounds
/// such as a table's words on their grid instead of a frame late.
/// </summary>
/// <remarks>
/// SIGTERM and SIGINT end the run as closing the window does: the loop finishes its frame on the
/// main thread, the settings are written and the caller closes down in order. A second signal
/// ends the process at once, for an app that no longer answers.
/// </remarks>
public static class GameHost
{
    /// <summary>
    /// How long the loop keeps the frame rate after the last frame that did something: long enough
    /// for two physics steps, so a physics hook sees a change made by a timed call (a word of the
    /// reading) as promptly as at the frame rate.
    /// </summary>
    public static readonly double Linger = 0.05;

    /// <summary>How much sooner than a longest frame step a sleep ends (see <see cref="Run"/>).</summary>
    private const double SleepMargin = 0.003;

    /// <summary>Pictures let go of, in bytes, after which the garbage collector is asked to give their memory back.</summary>
    public const long ReleasedBytesBeforeCollect = 1 << 20;

    public static void Run(Game game, Inspection? inspection = null)
    {
        using var signals = QuitOnSignals(game);
        var p = game.Platform;
        double frame = 1.0 / game.Options.FrameRate;
        double last = p.RealTime;
        double nextFrame = last;
        double lastBusy = last;
        while (!game.QuitRequested)
        {
            double now = p.RealTime;
            double dt = now - last;
            last = now;
            try
            {
                game.Step(dt);
                // A screen that has just come is what a tap waits for: drawn at once, not up to a
                // frame later (a hover drawn a moment before the tap would otherwise hold it back).
                bool came = game.Scenes.TakeCame(), frameDue = now >= nextFrame - 0.0005;
                if (came || frameDue)
                {
                    if (game.Render() && game.FramesDrawn == 1) SayFirstFrame(game);
                    // the frame's own work, before the inspection file's (the benchmarks read it)
                    game.NoteFrameTime(p.RealTime - now);
                    inspection?.Update(game, now);
                    nextFrame = frameDue ? nextFrame + frame : now + frame;
                    if (nextFrame < now) nextFrame = now + frame; // fell behind: no burst of catching up
                }
            }
            catch (Exception e)
            {
                // a fault in the engine itself: report it (once, then counted) and keep the app alive
                game.Log.Error(e, "frame");
            }
            // A screen that went took megabytes of pixels with it, and pictures just uploaded drop
            // their decoded copies. Left to itself the collector keeps that memory for a long while
            // (big arrays are collected last) and the process stays as large as the largest screen
            // seen; a blocking collection of a small heap takes a few ms, and runs only once a
            // megabyte or more has gone, which is mostly at a scene or table change.
            if (game.TakeReleasedPictureBytes() >= ReleasedBytesBeforeCollect)
                GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
            double after = p.RealTime;
            // A game that has been idle a little while sleeps up to the longest frame step, waking
            // for events or its next timed call; its frame and physics hooks then run on those
            // frames, with their real length. The sleep ends a little before a whole longest step
            // has passed since this frame began (the wait rounds up to a millisecond), so that the
            // clock, which cuts longer steps, loses no game time and sums of frame times stay exact.
            if (!game.IsIdle) lastBusy = after;
            bool sleep = after - lastBusy >= Linger;
            double wait = sleep ? Math.Max(nextFrame, now + GameClock.MaxFrameStep - SleepMargin) - after : nextFrame - after;
            if (game.SecondsUntilNextTimedCall is { } due) wait = Math.Min(wait, due - (after - now));
            if (wait > 0.0003) p.WaitForEvents(TimeSpan.FromSeconds(wait));
        }
        game.Settings.SaveIfChanged();
    }

    /// <summary>
    /// The time of this line says how long the window stayed empty, the first thing a person
    /// waits for (the benchmarks read it); nothing is worked out before it, so it is not delayed.
    /// </summary>
    private static void SayFirstFrame(Game game) => game.Log.Info("first frame shown");

    private sealed class Registrations(List<PosixSignalRegistration> list) : IDisposable
    {
        public void Dispose() { foreach (var r in list) r.Dispose(); }
    }

    private static Registrations QuitOnSignals(Game game)
    {
        var list = new List<PosixSignalRegistration>();
        int asked = 0;
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT })
        {
            try
            {
                list.Add(PosixSignalRegistration.Create(signal, ctx =>
                {
                    // runs on a thread of its own: only post the request, the main thread does the rest
                    if (Interlocked.Exchange(ref asked, 1) == 1) return; // the second one: let the process end
                    ctx.Cancel = true;
                    game.Log.Info($"{ctx.Signal} received; closing");
                    game.RequestQuit();
                }));
            }
            catch (PlatformNotSupportedException) { /* no such signal here */ }
        }
        return new Registrations(list);
    }
}
