using Numbrook.Engine;

namespace Numbrook.Promo;

/// <summary>Calls an action of the screen when its object is tapped (the ad screens' buttons and the ad itself).</summary>
public class TapBinding : Behaviour
{
    public Action? onTap;

    protected override void OnTap() => onTap?.Invoke();
}
