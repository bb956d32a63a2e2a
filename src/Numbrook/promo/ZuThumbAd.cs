using System.Collections;
using Numbrook.Engine;
using Numbrook.State;

namespace Numbrook.Promo;

/// <summary>
/// The four feed tiles "rotatingAd1" to "rotatingAd4": when the screen starts, four different apps
/// of the feed, chosen at random, their pictures requested a second apart.
/// </summary>
public class ZuThumbAd : FeedTiles
{
    public const int Tiles = 4;
    public const float PictureSpacing = 1f;

    /// <summary>The social links this screen does not show.</summary>
    internal static IReadOnlyList<string> HiddenAtStart => ["twitter 4", "twitter 5", "twitter1", "twitter 3"];

    protected override void Start()
    {
        try
        {
            foreach (var n in HiddenAtStart) Hide(this, n);
            getAppAdsJSON();
        }
        catch (Exception e)
        {
            game.Log.Error($"Feed tiles not started: {e.Message}");
        }
    }

    protected override IEnumerator Received()
    {
        if (_ads.Count == 0) yield break;
        var choice = RandomizeWithLimit();
        if (choice.Count == 0) yield break;
        ContantsScript._ads = choice;
        StartTask(LoadImage1(choice[0].imagelink));
        yield return new WaitForSeconds(PictureSpacing);
        if (choice.Count < 2) yield break;
        StartTask(LoadImage2(choice[1].imagelink));
        yield return new WaitForSeconds(PictureSpacing);
        if (choice.Count < 3) yield break;
        StartTask(LoadImage3(choice[2].imagelink));
        yield return new WaitForSeconds(PictureSpacing);
        if (choice.Count < 4) yield break;
        StartTask(LoadImage4(choice[3].imagelink));
    }

    /// <summary>
    /// Up to four different entries at random, in the order drawn; a feed of one or two is taken as
    /// it is, and a feed of three gives all three in random order.
    /// </summary>
    public List<AppAd> RandomizeWithLimit()
    {
        int n = _ads.Count;
        if (n is 1 or 2) return _ads;
        int wanted = Math.Min(Tiles, n);
        var random = AppRandom.Of(game).NewGenerator();
        var accepted = new List<int>(wanted);
        while (accepted.Count < wanted)
        {
            int drawn = random.Next(0, n);
            if (!accepted.Contains(drawn)) accepted.Add(drawn);
        }
        return accepted.Select(i => _ads[i]).ToList();
    }

    private IEnumerator LoadImage1(string? url) => TilePicture.Load(game, "rotatingAd1", url);
    private IEnumerator LoadImage2(string? url) => TilePicture.Load(game, "rotatingAd2", url);
    private IEnumerator LoadImage3(string? url) => TilePicture.Load(game, "rotatingAd3", url);
    private IEnumerator LoadImage4(string? url) => TilePicture.Load(game, "rotatingAd4", url);

    private void EnableColliders() => SetCollider(true);
    private void DisableColliders() => SetCollider(false);

    private void SetCollider(bool on)
    {
        if (GetComponent<BoxCollider>() is { } c) c.enabled = on;
    }
}
