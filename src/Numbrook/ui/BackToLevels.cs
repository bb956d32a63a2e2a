using Numbrook.Engine;
using Numbrook.Engine.Platform;
using Numbrook.State;

namespace Numbrook.UI;

/// <summary>A back button: back to the start menu, with the face its tag and the modes choose.</summary>
public class BackToLevels : Behaviour
{
    /// <summary>
    /// The screen's own way back, tried first: true when it has taken the child there (the quiz
    /// of a practice round started from the star map goes back to the map).
    /// </summary>
    public Func<SceneManager, bool>? detour;

    /// <summary>The face for a back tap; the first rule that applies wins.</summary>
    public static int FaceFor(string buttonTag, GameStates.GameMode mode, string level)
    {
        if (buttonTag == "backFromQuiz") return 1;
        if (buttonTag == "backfromTable" && mode == GameStates.GameMode.Tables) return 1;
        if (level is "Expert" or AppConstants.PracticeMode) return 3;
        if (buttonTag == "backfromTable" && mode == GameStates.GameMode.Quiz) return 3;
        return 2;
    }

    protected override void OnTap()
    {
        GameStates.setOneTimeLogo = FaceFor(tag, GameStates.mode, AppConstants.Mode);
        // the sound switch's choice stands: it is the child's, kept across screens and starts
        if (detour?.Invoke(Scenes) == true) return;
        Scenes.LoadScene("StartScreen");
    }

    /// <summary>Esc on a desktop does what the screen's back button does.</summary>
    protected override void OnKeyDown(Key key)
    {
        if (key == Key.Escape) OnTap();
    }
}
