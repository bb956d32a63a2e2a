using Numbrook.State;

namespace Numbrook.Menu;

public partial class AnimLogoImages
{
    /// <summary>Which face "StartScreen" shows: 0 the intro, 1 the start menu, 2 the table list, 3 the level choice.</summary>
    public static int setOneTimeLogo
    {
        get => GameStates.setOneTimeLogo;
        set => GameStates.setOneTimeLogo = value;
    }

    internal static void ResetStatic() => setOneTimeLogo = 0;
}
