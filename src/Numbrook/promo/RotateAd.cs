using System.Collections;
using Numbrook.Engine;
using Numbrook.Gate;
using Numbrook.State;

namespace Numbrook.Promo;

/// <summary>
/// The single feed tile "rotatingAd" of the learn screen: one app of the feed at random when the
/// screen starts; the screen's step and replay buttons put another on it. A tap opens the gate.
/// </summary>
public class RotateAd : FeedTiles
{
    public const string TileName = "rotatingAd";

    private GameTask? _picture;

    protected override void Start()
    {
        Hide(this, "AdFrame");
        getAppAdsJSON();
    }

    protected override IEnumerator Received()
    {
        ContantsScript._totalAds = _ads;
        if (_ads.Count == 0) yield break;
        var choice = RandomizeWithLimit(1);
        ContantsScript._ads = choice;
        ShowPicture(LoadImage(choice[0].imagelink));
    }

    /// <summary>
    /// One entry at random (two when asked for two or more: the second differs from the first); a
    /// feed of one or two is taken as it is.
    /// </summary>
    public List<AppAd> RandomizeWithLimit(int adsRequired)
    {
        int n = _ads.Count;
        if (n <= 2) return _ads;
        var random = AppRandom.Of(game).NewGenerator();
        int i = random.Next(0, n), j = random.Next(0, n);
        if (j == i) j = i == n - 1 ? n - 2 : i + 1;
        return adsRequired < 2 ? [_ads[i]] : [_ads[i], _ads[j]];
    }

    /// <summary>
    /// Runs a picture task for this tile on this tile, in place of any still on its way, so the
    /// picture that lands is always that of the entry chosen last.
    /// </summary>
    internal void ShowPicture(IEnumerator pictureTask)
    {
        _picture?.Stop();
        _picture = StartTask(pictureTask);
    }

    private IEnumerator LoadImage(string? url) => TilePicture.Load(game, TileName, url);

    protected override void OnTap()
    {
        if (ContantsScript._ads is not [var shown, ..])
        {
            ContantsScript.RequestType = "openurl";
            return;
        }
        ParentalLock.Request(game, shown.url ?? "");
    }
}
