namespace Numbrook.NetAds.Sdk;

/// <summary>A size of ad in density-independent pixels (dp).</summary>
public readonly record struct AdSize(int Width, int Height)
{
    /// <summary>The ad network's standard banner.</summary>
    public static AdSize Banner => new(320, 50);
}
