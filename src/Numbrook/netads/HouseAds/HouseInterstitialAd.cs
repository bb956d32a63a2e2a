using Numbrook.Engine;
using Numbrook.Gate;
using Numbrook.NetAds.Sdk;

namespace Numbrook.NetAds.HouseAds;

/// <summary>
/// A house full-screen ad: shown once, over everything, until its close button is used. It shows
/// one of the maker's apps (its "See more" closes it and opens the parental gate for the app's
/// store page; the rest of it takes taps that lead nowhere), or, for test ads, a placeholder. The
/// game stands still behind it, as an app does behind a network's full-screen ad, so a table being
/// read or a question being asked waits for the child instead of going on unseen.
/// </summary>
public sealed class HouseInterstitialAd : IInterstitialAd
{
    private readonly HouseAdNetwork _network;

    internal HouseInterstitialAd(HouseAdNetwork network, string adUnitId)
    {
        _network = network;
        AdUnitId = adUnitId;
    }

    public string AdUnitId { get; }
    public TestAdState State { get; private set; }

    /// <summary>What it draws while it is up.</summary>
    public GameObject? View { get; private set; }

    private bool _closed;
    private float _timeScaleBefore = 1f;

    public bool IsShowing => View is { IsDestroyed: false } && !_closed;

    private (State.AppAd App, Sprite Picture)? _chosen;

    /// <summary>The maker's app it shows, once loaded (not for test ads).</summary>
    public State.AppAd? App => _chosen?.App;

    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        State = TestAdState.Loading;
        if (!_network.TestAds)
        {
            // the app and its picture, so that the ad shows whole the moment it is shown
            _network.Run(_network.Apps.Choose(c =>
            {
                if (State != TestAdState.Loading) return;
                _chosen = c;
                State = c == null ? TestAdState.Failed : TestAdState.Loaded;
                if (c == null) _network.Game.Log.Info("House ads: no app of the feed to show in a full-screen ad (no feed yet, or no picture)");
            }));
            return;
        }
        _network.AfterLoad(arrived =>
        {
            if (State != TestAdState.Loading) return;
            State = arrived ? TestAdState.Loaded : TestAdState.Failed;
            if (!arrived) _network.Game.Log.Info($"Test ads: full-screen ad {AdUnitId} failed to load");
        });
    }

    public bool IsLoaded() => State == TestAdState.Loaded;

    public void Show()
    {
        // an ad is shown once; one that has not arrived shows nothing
        if (State != TestAdState.Loaded) return;
        State = TestAdState.Shown;
        var clock = _network.Game.Time;
        _timeScaleBefore = clock.timeScale;
        clock.timeScale = 0f;
        if (_chosen is { } c)
        {
            View = HouseAdViews.AppInterstitial(_network.Game, c.App, c.Picture, Close, SeeMore);
            _network.Game.Log.Info($"House ads: full-screen ad shows {c.App}");
            return;
        }
        View = HouseAdViews.Interstitial(_network.Game, AdUnitId, Close);
        _network.Game.Log.Info($"Test ads: full-screen ad {AdUnitId} shown");
    }

    private void Close()
    {
        if (!IsShowing) return;
        _closed = true;
        _network.Game.Destroy(View!);
        // unless something else changed the clock meanwhile
        var clock = _network.Game.Time;
        if (clock.timeScale == 0f) clock.timeScale = _timeScaleBefore;
        _network.Game.Log.Info(_chosen == null ? $"Test ads: full-screen ad {AdUnitId} closed" : "House ads: full-screen ad closed");
    }

    /// <summary>The one way on from the ad: a child may have meant something else, so the link waits behind the gate.</summary>
    private void SeeMore()
    {
        if (!IsShowing || _chosen is not { } c) return;
        Close();
        ParentalLock.Request(_network.Game, c.App.url ?? "");
    }
}
