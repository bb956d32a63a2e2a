using Numbrook.Engine;

namespace Numbrook.Menu;

/// <summary>Transparent when created, faded in over 2 s when its scene starts.</summary>
public class FadeUpBroadcast : Behaviour
{
    protected override void Awake() => Tweens.Alpha(gameObject, 0f, 0f);

    protected override void Start() => Tweens.Alpha(gameObject, 1f, 2f);
}
