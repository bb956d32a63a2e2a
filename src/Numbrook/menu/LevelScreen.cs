using Numbrook.Engine;
using Numbrook.State;

namespace Numbrook.Menu;

/// <summary>The level buttons "Easy", "Hard" and "Expert".</summary>
public class LevelScreen : Behaviour
{
    public Template? listOfTables;

    protected override void OnTap()
    {
        if (name is "Easy" or "Hard" or "Expert") AppConstants.Mode = name;

        foreach (var o in FindGameObjectsWithTag("levelChoice")) Destroy(o);
        Instantiate(listOfTables!);
        if (AppConstants.Mode == "Expert" && GameStates.mode == GameStates.GameMode.Quiz)
        {
            int n = Helper.GetRandomTableNumber(game);
            AppConstants.tableNum = n;
            var table = "Table" + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
            GameStates.selectedTableName = table;
            GameStates.selectedLevel = table;
            // the new table list stays up, fading in, until the quiz replaces the scene
            Scenes.LoadSceneAsync("QuizScreen");
        }
        else MenuFaces.FadeOut(this, "TableList");
    }
}
