using Numbrook.Engine;
using Numbrook.NetAds.Sdk;

namespace Numbrook.NetAds.HouseAds;

/// <summary>
/// A house test full-screen ad: shown once, over everything, until its close button is used. The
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

    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        State = TestAdState.Loading;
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
        _network.Game.Log.Info($"Test ads: full-screen ad {AdUnitId} closed");
    }
}
