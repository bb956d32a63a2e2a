using Numbrook.Engine;

namespace Numbrook.Menu;

/// <summary>Fades its object and its descendants in over 2.5 s, told to by the message "Tweening".</summary>
public class FadeUpTableSelections : Behaviour
{
    protected override void Start() => gameObject.BroadcastMessage("Tweening", true);

    public void Tweening(bool value) => Tweens.Alpha(gameObject, 1f, 2.5f);
}
