using Numbrook.Engine;

namespace Numbrook.Learn;

/// <summary>The learn screen's "Next" and "Previous" buttons: the neighbouring table.</summary>
public class NextPreButton : Behaviour
{
    protected override void OnTap()
    {
        var controller = game.MainCamera?.gameObject.GetComponent<TableController>();
        if (controller == null) return;
        if (name == "Next") controller.NextTable();
        else if (name == "Previous") controller.PreviousTable();
        RefreshPromotionTile();
    }

    /// <summary>The promotion tile will show something new after each step; nothing to do yet.</summary>
    private void RefreshPromotionTile() { }
}
