using Numbrook.Engine;

namespace Numbrook.State;

/// <summary>
/// When a full-screen ad (the ad network's between screens, or one of the ad catalogue's) may come
/// up: never over a screen already on top of the current one (the parental gate, another
/// full-screen ad, the download question) nor over a screen on its way out, and at most one on each
/// visit to a screen, so a child back on the menu meets one ad and not one after another.
/// </summary>
public static class FullScreenAdRule
{
    /// <summary>The visit (the active scene as loaded) that has had its full-screen ad, kept for each game.</summary>
    private sealed class Visit
    {
        public Scene? WithAd;
    }

    private static Visit Of(Game game) => game.Services.GetOrAdd(() => new Visit());

    /// <summary>Why no full-screen ad may come up now, or null when one may.</summary>
    public static string? WhyNot(Game game)
    {
        var scenes = game.Scenes;
        if (!scenes.HasActiveScene) return "no screen is showing";
        if (game.IsModalOverlayShown) return "a full-screen ad is showing";
        foreach (var s in scenes.loadedScenes.Skip(1))
            if (s.rootObjects.Any(o => !o.IsDestroyed)) return $"\"{s.name}\" is open on top";
        if (scenes.IsLoading) return "a screen is loading";
        if (ReferenceEquals(Of(game).WithAd, scenes.activeScene)) return "this visit to the screen has had its full-screen ad";
        return null;
    }

    /// <summary>A full-screen ad came up over the current screen: it was this visit's one.</summary>
    public static void Shown(Game game)
    {
        if (game.Scenes.HasActiveScene) Of(game).WithAd = game.Scenes.activeScene;
    }
}
