namespace Numbrook.NetAds.Sdk;

/// <summary>What the ad network reports when it has started.</summary>
public sealed class InitializationStatus(bool ready)
{
    /// <summary>The network is ready to serve ads.</summary>
    public bool Ready { get; } = ready;
}
