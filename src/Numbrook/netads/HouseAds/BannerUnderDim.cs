using Numbrook.Engine;

namespace Numbrook.NetAds.HouseAds;

/// <summary>The test banner goes dim while a screen on top dims the rest (<see cref="ScreenDim"/>).</summary>
internal sealed class BannerUnderDim : Behaviour
{
    public SpriteRenderer? dim;

    protected override void Start() => Follow();
    protected override void Update() => Follow();

    private void Follow()
    {
        if (dim == null) return;
        bool shown = ScreenDim.AnyShown(game);
        if (dim.enabled != shown) dim.enabled = shown;
    }
}
