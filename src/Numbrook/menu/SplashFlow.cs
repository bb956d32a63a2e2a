using Numbrook.Engine;
using Numbrook.Engine.Platform;

namespace Numbrook.Menu;

/// <summary>
/// The splash: the logo fades in, stays about 2 s and the start menu follows. A tap or a key
/// skips the wait.
/// </summary>
public class SplashFlow : Behaviour
{
    public float showSeconds = 2.2f;
    private bool _leaving;

    protected override void Start() => Invoke(nameof(Leave), showSeconds);

    protected override void OnTap() => Leave();

    protected override void OnKeyDown(Key key) => Leave();

    private void Leave()
    {
        if (_leaving) return;
        _leaving = true;
        CancelInvoke(nameof(Leave));
        Scenes.LoadScene("StartScreen");
    }
}
