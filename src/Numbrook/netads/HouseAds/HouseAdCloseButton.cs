using Numbrook.Engine;
using Numbrook.Engine.Platform;

namespace Numbrook.NetAds.HouseAds;

/// <summary>The close button of a full-screen test ad; Esc closes it too, as the back key does on a phone.</summary>
public sealed class HouseAdCloseButton : Behaviour
{
    internal Action? close;

    protected override void OnTap() => close?.Invoke();

    protected override void OnKeyDown(Key key)
    {
        if (key == Key.Escape) close?.Invoke();
    }
}
