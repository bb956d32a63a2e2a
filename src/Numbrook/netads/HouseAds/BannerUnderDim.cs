using Numbrook.Engine;
using Numbrook.State;

namespace Numbrook.NetAds.HouseAds;

/// <summary>
/// The house banner goes dim while a screen on top dims the rest (<see cref="ScreenDim"/>), and
/// out of sight, taking no taps, while a full-screen ad is up: one ad at a time on the screen.
/// </summary>
internal sealed class BannerUnderDim : Behaviour
{
    public SpriteRenderer? dim;
    private bool _hidden;

    protected override void Start() => Follow();
    protected override void Update() => Follow();

    private void Follow()
    {
        bool hide = FullScreenAdRule.AnyShown(game);
        if (hide != _hidden)
        {
            _hidden = hide;
            foreach (var child in gameObject.children) child.SetActive(!hide);
            if (gameObject.GetComponent<BoxCollider>() is { } touch) touch.enabled = !hide;
        }
        if (dim == null || hide) return;
        bool shown = ScreenDim.AnyShown(game);
        if (dim.enabled != shown) dim.enabled = shown;
    }
}
