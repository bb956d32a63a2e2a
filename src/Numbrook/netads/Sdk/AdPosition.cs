namespace Numbrook.NetAds.Sdk;

/// <summary>Where the ad network puts a banner on the screen.</summary>
public enum AdPosition
{
    /// <summary>Centred along the bottom edge.</summary>
    Bottom,
}
