using Numbrook.Engine;
using Numbrook.State;

namespace Numbrook.Progress;

/// <summary>The star map's button to the grown-ups' page: the parental gate stands before it.</summary>
public class ParentsButton : Behaviour
{
    /// <summary>What the gate does after a right answer when this button opened it.</summary>
    public const string Request = GateRequests.ParentsPage;

    protected override void OnTap()
    {
        // one gate at a time, as for the links
        if (Scenes.GetSceneByName(SceneNames.Gate) != null || Scenes.IsLoadPending(SceneNames.Gate)) return;
        ContantsScript.selectedURL = "";
        ContantsScript.RequestType = Request;
        Scenes.LoadScene(SceneNames.Gate, LoadSceneMode.Additive);
    }
}
