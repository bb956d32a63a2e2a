using Numbrook.Engine;

namespace Numbrook.Gate;

/// <summary>One of the gate's three answer keys: a tap answers with the key's position, 1 to 3.</summary>
public class GateAnswerButton : Behaviour
{
    public ParentalLock? gate;
    public int position;

    protected override void OnTap() => gate!.onClickOption1(position);
}
