using Numbrook.Engine;
using Numbrook.NetAds.Sdk;

namespace Numbrook.NetAds.HouseAds;

/// <summary>A house test banner: once loaded it stays in the overlay for the rest of the run.</summary>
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

    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        State = TestAdState.Loading;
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
}
