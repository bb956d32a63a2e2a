using Numbrook.Engine;

namespace Numbrook.NetAds.HouseAds;

/// <summary>What a tap on a house ad (the maker's app in the banner, a full-screen ad's "See more") does.</summary>
public sealed class HouseAdTap : Behaviour
{
    internal Action? tapped;

    protected override void OnTap() => tapped?.Invoke();
}
