using System.Globalization;
using Numbrook.Engine;

namespace Numbrook.State;

/// <summary>
/// When a full-screen ad (the ad network's between screens, or one of the ad catalogue's) may come
/// up: never over a screen already on top of the current one (the parental gate, another
/// full-screen ad, the download question) nor over a screen on its way out, and at most one on each
/// visit to a screen, so a child back on the menu meets one ad and not one after another. On top
/// of that, a cap, so that ads do not swamp a child's time: none within the launch gap of the start
/// of a run (an ad at launch comes over the first tap), none within the between gap of the last
/// one, and none on a reload of the screen that was showing (the replay button, a wrong answer at
/// the gate), which is the same visit carrying on. With both gaps at 0 the cap is off altogether.
/// </summary>
public static class FullScreenAdRule
{
    /// <summary>What the rule keeps for the run, for each game.</summary>
    private sealed class Pace
    {
        public Scene? WithAd;
        public long LaunchGapTicks, BetweenGapTicks;
        /// <summary>Unscaled game time of the last full-screen ad shown; null before the first.</summary>
        public long? LastShownTicks;
        /// <summary>The visit that began as a reload of the screen before it.</summary>
        public Scene? Reloaded;
        public string? LastSingleScene;
        public bool Watching;

        public bool Capped => LaunchGapTicks > 0 || BetweenGapTicks > 0;
    }

    private static Pace Of(Game game) => game.Services.GetOrAdd(() => new Pace());

    /// <summary>Sets the two gaps for the game's run (seconds) and follows its scene loads for reloads.</summary>
    public static void Configure(Game game, double launchGapSeconds, double betweenGapSeconds)
    {
        var pace = Of(game);
        pace.LaunchGapTicks = GameClock.ToTicks(Math.Max(0, launchGapSeconds));
        pace.BetweenGapTicks = GameClock.ToTicks(Math.Max(0, betweenGapSeconds));
        if (pace.Watching) return;
        pace.Watching = true;
        game.Scenes.sceneLoaded += (scene, mode) =>
        {
            if (mode != LoadSceneMode.Single) return;
            pace.Reloaded = scene.name == pace.LastSingleScene ? scene : null;
            pace.LastSingleScene = scene.name;
        };
    }

    /// <summary>Why no full-screen ad may come up now, or null when one may.</summary>
    public static string? WhyNot(Game game)
    {
        var scenes = game.Scenes;
        if (!scenes.HasActiveScene) return "no screen is showing";
        if (game.IsModalOverlayShown) return "a full-screen ad is showing";
        foreach (var s in scenes.loadedScenes.Skip(1))
            if (s.rootObjects.Any(o => !o.IsDestroyed)) return $"\"{s.name}\" is open on top";
        if (scenes.IsLoading) return "a screen is loading";
        var pace = Of(game);
        if (ReferenceEquals(pace.WithAd, scenes.activeScene)) return "this visit to the screen has had its full-screen ad";
        if (!pace.Capped) return null;
        long now = game.Time.UnscaledTimeTicks;
        if (now < pace.LaunchGapTicks) return $"the run began {Seconds(now)} s ago, less than {Seconds(pace.LaunchGapTicks)} s";
        if (pace.LastShownTicks is { } last && now - last < pace.BetweenGapTicks)
            return $"the last full-screen ad came {Seconds(now - last)} s ago, less than {Seconds(pace.BetweenGapTicks)} s";
        if (ReferenceEquals(pace.Reloaded, scenes.activeScene)) return $"\"{scenes.activeScene.name}\" was loaded again over itself";
        return null;
    }

    /// <summary>A full-screen ad came up over the current screen: it was this visit's one, and the gap to the next starts.</summary>
    public static void Shown(Game game)
    {
        var pace = Of(game);
        if (game.Scenes.HasActiveScene) pace.WithAd = game.Scenes.activeScene;
        pace.LastShownTicks = game.Time.UnscaledTimeTicks;
    }

    /// <summary>
    /// Whether a full-screen ad is up: the ad network's (a modal view over everything) or the
    /// catalogue's screen. The banner keeps out of sight meanwhile.
    /// </summary>
    public static bool AnyShown(Game game)
    {
        if (game.IsModalOverlayShown) return true;
        foreach (var s in game.Scenes.loadedScenes)
            if (s.name == SceneNames.FullScreenAd && s.rootObjects.Any(o => !o.IsDestroyed)) return true;
        return false;
    }

    private static string Seconds(long ticks) => (ticks / (double)GameClock.TicksPerSecond).ToString("0.#", CultureInfo.InvariantCulture);
}
