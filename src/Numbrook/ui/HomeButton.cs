using Numbrook.Engine;

namespace Numbrook.Menu;

/// <summary>A home button: the start menu without the intro; the volume is left as it is.</summary>
public class HomeButton : Behaviour
{
    protected override void OnTap()
    {
        AnimLogoImages.setOneTimeLogo = 1;
        Scenes.LoadScene("StartScreen");
    }
}
