using Numbrook.Engine;

namespace Numbrook.Learn;

/// <summary>The replay button: the learn screen is built again and reads its table from the start.</summary>
public class RepalyTable : Behaviour
{
    protected override void OnTap()
    {
        RefreshPromotionTile();
        var controller = game.MainCamera?.gameObject.GetComponent<TableController>();
        if (controller != null)
        {
            controller.TestMethod();
            controller.PlayTables();
        }
        Scenes.LoadScene("MainScreen");
    }

    /// <summary>The promotion tile will show something new on a replay; nothing to do yet.</summary>
    private void RefreshPromotionTile() { }
}
