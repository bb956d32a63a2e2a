using Numbrook.Engine;
using Numbrook.State;

namespace Numbrook.Menu;

/// <summary>The two start menu buttons: "TableButton" opens the table list, "QuizButton" the level choice.</summary>
public class TablesForLearn : Behaviour
{
    public Template? listOfTables, levelChoice;

    protected override void OnTap()
    {
        if (name == "TableButton")
        {
            GameStates.mode = GameStates.GameMode.Tables;
            MenuFaces.Show(this, listOfTables!, "TableList");
        }
        else if (name == "QuizButton")
        {
            GameStates.mode = GameStates.GameMode.Quiz;
            MenuFaces.Show(this, levelChoice!, "levelChoice");
        }
    }
}
