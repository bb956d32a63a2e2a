using System.Numerics;
using Numbrook.Engine;
using Numbrook.Learn;

namespace Numbrook.Quiz;

/// <summary>
/// Marks the row of the question being asked, so a child sees where it is in the list. It
/// follows the question count of the quiz screen's controller and goes once all are finished.
/// </summary>
public class CurrentRowMarker : Behaviour
{
    /// <summary>The rows in question order.</summary>
    public GameObject?[] rows = [];
    /// <summary>What is shown over the current row; this object itself stays active to keep following.</summary>
    public GameObject? look;

    protected override void Start() => Follow();
    protected override void Update() => Follow();

    private void Follow()
    {
        if (look == null) return;
        int k = game.MainCamera?.gameObject.GetComponent<TableController>()?.setMultipler ?? -1;
        var row = k >= 0 && k < rows.Length ? rows[k] : null;
        bool shown = row is { activeInHierarchy: true };
        look.SetActive(shown);
        if (!shown) return;
        var p = row!.localPosition;
        look.localPosition = new Vector3(p.X, p.Y, look.localPosition.Z);
    }
}
