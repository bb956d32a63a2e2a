using System.Collections;
using Numbrook.Engine;
using Numbrook.State;

namespace Numbrook.Promo;

/// <summary>The learn screen's buttons put another app of the feed on its single tile.</summary>
internal static class LearnTileRefresh
{
    /// <summary>
    /// Chooses an entry of the whole feed at random and starts its picture task. The task runs on
    /// the tile, not on the tapped button: a step replaces the table the step buttons belong to.
    /// </summary>
    public static void Refresh(Behaviour from, Func<string?, IEnumerator> loadImage)
    {
        if (ContantsScript._totalAds is not { Count: > 0 } all) return;
        var entry = all[AppRandom.Of(from.game).NewGenerator().Next(0, all.Count)];
        ContantsScript._ads = [entry];
        var task = loadImage(entry.imagelink);
        if (from.Find(RotateAd.TileName)?.GetComponent<RotateAd>() is { } tile) tile.ShowPicture(task);
        else from.StartTask(task);
    }
}
