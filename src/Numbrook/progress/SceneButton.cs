using Numbrook.Engine;
using Numbrook.Engine.Platform;

namespace Numbrook.Progress;

/// <summary>A back button to a given screen; Esc does what it does.</summary>
public class SceneButton : Behaviour
{
    public string scene = "";

    protected override void OnTap() => Scenes.LoadScene(scene);

    protected override void OnKeyDown(Key key)
    {
        if (key == Key.Escape) OnTap();
    }
}
