namespace Numbrook;

/// <summary>How the house test ads load (NUMBROOK_TEST_ADS, read by <see cref="NumbrookSettings"/>), so the ads' timing rules can be seen working.</summary>
public enum TestAdLoading
{
    /// <summary>Every ad arrives after a short wait, as over a good network.</summary>
    Normal,
    /// <summary>No ad ever arrives.</summary>
    Fail,
    /// <summary>Every ad takes longer than the second a full-screen ad is waited for.</summary>
    Slow,
}
