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

/// <summary>Replacing one face of the start menu by another.</summary>
internal static class MenuFaces
{
    /// <summary>Removes the front layout, creates the face and starts its fade from transparent.</summary>
    public static void Show(Behaviour from, Template face, string faceTag)
    {
        foreach (var o in from.FindGameObjectsWithTag("Root")) from.Destroy(o);
        from.Instantiate(face);
        FadeOut(from, faceTag);
    }

    public static void FadeOut(Behaviour from, string faceTag) =>
        from.FindWithTag(faceTag)!.GetComponent<FadeInOutObject>()!.FadeOut();
}
