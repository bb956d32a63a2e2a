using System.Numerics;
using Numbrook.Engine;
using Numbrook.Menu;

namespace Numbrook.Scenes;

/// <summary>The first scene: the brand, then the start menu.</summary>
internal static class SplashScreenScene
{
    public static readonly SceneDefinition Definition = new("SplashScreen", Build);

    private static readonly Vector2 LogoAt = Layout.At(667, 352.5f);

    private static void Build(Game g)
    {
        Kit.MainCamera(g);
        Kit.Background(g, "bg_splash");
        var logo = Kit.Sprite(g, "SplashLogo", "splash_logo", LogoAt, Layer.Button);
        logo.AddComponent<FadeUpBroadcast>();
        // the whole screen skips the splash when tapped
        var skip = g.CreateObject("SplashTapArea");
        skip.AddComponent<BoxCollider>().size = new Vector2(Layout.ViewWidth, Layout.ViewHeight);
        skip.AddComponent<SplashFlow>();
    }
}
