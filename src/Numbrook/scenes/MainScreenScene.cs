/*
 * Builds the learn screen from a main camera and the stretched "bg_learn" picture through its
 * scene definition.
 */
using Numbrook.Engine;

namespace Numbrook.Scenes;

/// <summary>The learn screen.</summary>
internal static class MainScreenScene
{
    public static readonly SceneDefinition Definition = new("MainScreen", Build);

    private static void Build(Game g)
    {
        Kit.MainCamera(g);
        Kit.Background(g, "bg_learn");
    }
}
