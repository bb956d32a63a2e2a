namespace Numbrook.State;

/// <summary>One app of the app-ads feed. A key the feed left out leaves its field null.</summary>
public sealed class AppAd
{
    /// <summary>The app's store page, opened after the parental gate.</summary>
    public string? url { get; set; }
    /// <summary>Address of the tile picture (PNG or JPEG).</summary>
    public string? imagelink { get; set; }
    public string? Bundleid { get; set; }

    public override string ToString() => Bundleid ?? "(no Bundleid)";
}
