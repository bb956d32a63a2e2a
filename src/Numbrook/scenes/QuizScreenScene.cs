using Numbrook.Engine;

namespace Numbrook.Scenes;

/// <summary>The quiz screen.</summary>
internal static class QuizScreenScene
{
    public static readonly SceneDefinition Definition = new("QuizScreen", Build);

    private static void Build(Game g)
    {
        Kit.MainCamera(g);
        Kit.Background(g, "bg_quiz");
    }
}
