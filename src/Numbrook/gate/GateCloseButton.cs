using Numbrook.Engine;

namespace Numbrook.Gate;

/// <summary>The gate's close button: leaves without opening anything.</summary>
public class GateCloseButton : Behaviour
{
    public ParentalLock? gate;

    protected override void OnTap() => gate!.onClickOption3();
}
