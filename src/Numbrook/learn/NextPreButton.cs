using System.Collections;
using Numbrook.Engine;
using Numbrook.Promo;

namespace Numbrook.Learn;

/// <summary>The learn screen's "Next" and "Previous" buttons: the neighbouring table, and another app on the promotion tile.</summary>
public class NextPreButton : Behaviour
{
    protected override void OnTap()
    {
        var controller = game.MainCamera?.gameObject.GetComponent<TableController>();
        if (controller == null) return;
        if (name == "Next") controller.NextTable();
        else if (name == "Previous") controller.PreviousTable();
        RandomizeWithLimit();
    }

    /// <summary>Another app of the feed on the learn screen's promotion tile.</summary>
    public void RandomizeWithLimit() => LearnTileRefresh.Refresh(this, LoadImage);

    private IEnumerator LoadImage(string? url) => TilePicture.Load(game, RotateAd.TileName, url);
}
