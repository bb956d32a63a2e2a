using Numbrook.Engine;

namespace Numbrook.Menu;

/// <summary>
/// Gives "StartScreen" the face the last back or home tap chose, while the scene is being set up
/// (before any start hook, so a replaced front layout never plays its intro).
/// </summary>
public class SetLogoStatic : Behaviour
{
    public Template? timeLogo, tableLevels, levelScreen;

    protected override void Awake()
    {
        switch (AnimLogoImages.setOneTimeLogo)
        {
            case 1:
                DestroyRoot();
                Instantiate(timeLogo!);
                break;
            case 2:
                DestroyRoot();
                var list = Instantiate(tableLevels!);
                Tweens.Alpha(list, 0f, 0f);
                break;
            case 3:
                DestroyRoot();
                Instantiate(levelScreen!);
                break;
        }
    }

    private void DestroyRoot()
    {
        foreach (var o in FindGameObjectsWithTag("Root")) Destroy(o);
    }
}
