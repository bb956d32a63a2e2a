using Numbrook.Engine;
using Numbrook.State;

namespace Numbrook.UI;

/// <summary>A home button: the start menu without the intro; the volume is left as it is.</summary>
public class HomeButton : Behaviour
{
    protected override void OnTap()
    {
        GameStates.setOneTimeLogo = 1;
        Scenes.LoadScene("StartScreen");
    }
}
