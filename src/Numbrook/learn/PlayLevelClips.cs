using Numbrook.Engine;

namespace Numbrook.Learn;

/// <summary>
/// On each learn table object: starts the reading of its table, and at the two ends of the tables
/// hides the button that would lead past them.
/// </summary>
public class PlayLevelClips : Behaviour
{
    protected override void Start()
    {
        var controller = game.MainCamera?.gameObject.GetComponent<TableController>();
        if (controller == null)
        {
            game.Log.Error($"{name}: no TableController on the main camera; the table is not read");
            return;
        }
        controller.TestMethod();
        controller.PlayTables();
    }

    protected override void Update()
    {
        if (name == "Table1(Clone)")
        {
            if (Find("Previous") is { } previous) previous.SetActive(false);
        }
        else if (name == "Table10(Clone)")
        {
            if (Find("Next") is { } next) next.SetActive(false);
        }
    }
}
