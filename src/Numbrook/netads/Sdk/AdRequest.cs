namespace Numbrook.NetAds.Sdk;

/// <summary>An ad request. The app asks for ads without keywords or extras, so it is empty.</summary>
public sealed class AdRequest;
