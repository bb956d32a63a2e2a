using Numbrook.Engine;
using Numbrook.State;

namespace Numbrook.Menu;

/// <summary>A table of the table list: opens the learn or the quiz screen for it.</summary>
public class SelectedTable : Behaviour
{
    public Template? Loadings;

    protected override void OnTap()
    {
        var tableName = name;
        GameStates.selectedLevel = tableName;
        if (TableNames.NumberIn(tableName) == null) return;
        Instantiate(Loadings!);
        GameStates.selectedTableName = tableName;
        Scenes.LoadSceneAsync(GameStates.mode == GameStates.GameMode.Quiz ? "QuizScreen" : "MainScreen");
    }
}
