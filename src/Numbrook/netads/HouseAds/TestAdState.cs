namespace Numbrook.NetAds.HouseAds;

/// <summary>Where a house test ad is in its life.</summary>
public enum TestAdState { NotLoaded, Loading, Loaded, Failed, Shown }
