using Numbrook.Engine;
using Numbrook.NetAds.Sdk;

namespace Numbrook.NetAds;

/// <summary>Starts the ad network when its scene starts.</summary>
public class initializeGoogleAds : Behaviour
{
    protected override void Start() => MobileAds.Initialize(game, _ => { });
}
