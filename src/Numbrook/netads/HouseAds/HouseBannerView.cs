using System.Collections;
using Numbrook.Engine;
using Numbrook.Gate;
using Numbrook.NetAds.Sdk;

namespace Numbrook.NetAds.HouseAds;

/// <summary>
/// A house banner: once loaded it stays in the overlay for the rest of the run. It shows one of
/// the maker's apps once the feed has come (a tap on it opens the parental gate for the app's
/// store page), or, for test ads, a placeholder.
/// </summary>
public sealed class HouseBannerView : IBannerView
{
    private readonly HouseAdNetwork _network;

    internal HouseBannerView(HouseAdNetwork network, string adUnitId, AdSize size, AdPosition position)
    {
        _network = network;
        AdUnitId = adUnitId;
        Size = size;
        Position = position;
    }

    public string AdUnitId { get; }
    public AdSize Size { get; }
    public AdPosition Position { get; }
    public TestAdState State { get; private set; }

    /// <summary>What it draws, once loaded.</summary>
    public GameObject? View { get; private set; }

    /// <summary>The maker's app it shows, once loaded (not for test ads).</summary>
    public State.AppAd? App { get; private set; }

    /// <summary>How often a banner still without a feed asks for it again (unscaled seconds).</summary>
    public const double FeedRetrySeconds = 30;

    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        State = TestAdState.Loading;
        if (!_network.TestAds)
        {
            _network.Run(LoadApp());
            return;
        }
        _network.AfterLoad(arrived =>
        {
            if (!arrived)
            {
                State = TestAdState.Failed;
                _network.Game.Log.Info($"Test ads: banner {AdUnitId} failed to load");
                return;
            }
            State = TestAdState.Loaded;
            if (View == null || View.IsDestroyed) View = HouseAdViews.Banner(_network.Game, AdUnitId, Size, Position);
            _network.Game.Log.Info($"Test ads: banner {AdUnitId} shown");
        });
    }

    private IEnumerator LoadApp()
    {
        var apps = _network.Apps;
        var clock = _network.Game.Time;
        // nothing shows until the feed has come; without a network it is asked for again now and then
        while (apps.Feed == null)
        {
            apps.EnsureFeed();
            long again = clock.UnscaledTimeTicks + GameClock.ToTicks(FeedRetrySeconds);
            yield return new WaitUntil(() => apps.Feed != null || clock.UnscaledTimeTicks >= again);
        }
        (State.AppAd App, Sprite Picture)? chosen = null;
        yield return apps.Choose(c => chosen = c);
        if (chosen is not { } c)
        {
            State = TestAdState.Failed;
            _network.Game.Log.Info("House ads: no app of the feed to show in the banner");
            yield break;
        }
        State = TestAdState.Loaded;
        App = c.App;
        var game = _network.Game;
        var url = c.App.url ?? "";
        View = HouseAdViews.AppBanner(game, c.App, c.Picture, Size, () => ParentalLock.Request(game, url));
        game.Log.Info($"House ads: banner shows {c.App}");
    }
}
