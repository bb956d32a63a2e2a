using Numbrook.Engine;
using Numbrook.State;

namespace Numbrook.Menu;

/// <summary>The learn screen's take-quiz button: an "Easy" quiz on the table being learnt.</summary>
public class TakeQuizButton : Behaviour
{
    public Template? Loadings;

    protected override void OnTap()
    {
        GameStates.mode = GameStates.GameMode.Quiz;
        GameStates.selectedLevel = GameStates.selectedTableName;
        if (TableNames.NumberIn(GameStates.selectedLevel) == null) return;
        Instantiate(Loadings!);
        AppConstants.Mode = "Easy";
        Scenes.LoadSceneAsync("QuizScreen");
    }
}
