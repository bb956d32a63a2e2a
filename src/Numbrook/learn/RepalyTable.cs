using System.Collections;
using Numbrook.Engine;
using Numbrook.Promo;

namespace Numbrook.Learn;

/// <summary>The replay button: the learn screen is built again and reads its table from the start.</summary>
public class RepalyTable : Behaviour
{
    protected override void OnTap()
    {
        RandomizeWithLimit();
        var controller = game.MainCamera?.gameObject.GetComponent<TableController>();
        if (controller != null)
        {
            controller.TestMethod();
            controller.PlayTables();
        }
        Scenes.LoadScene("MainScreen");
    }

    /// <summary>Another app of the feed on the learn screen's promotion tile (the rebuilt screen fetches the feed anew).</summary>
    public void RandomizeWithLimit() => LearnTileRefresh.Refresh(this, LoadImage);

    private IEnumerator LoadImage(string? url) => TilePicture.Load(game, RotateAd.TileName, url);
}
