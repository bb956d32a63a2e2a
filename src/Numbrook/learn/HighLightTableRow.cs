using System.Collections.Frozen;
using System.Numerics;
using Numbrook.Engine;

namespace Numbrook.Learn;

/// <summary>
/// The bar behind the row being read. The table is read five words a row, so when the count of
/// clips started reaches the first word of a row (6, 11, …) the bar steps one row down; row 7
/// starts the right-hand column, where the bar moves across to its top.
/// </summary>
public class HighLightTableRow : Behaviour
{
    public const float RowStep = 0.72f;
    public static readonly Vector3 RightColumnTop = new(3.95f, 3.15f, 0);
    private static readonly FrozenSet<int> RowStarts = new[] { 6, 11, 16, 21, 26, 31, 41, 46, 51, 56, 61 }.ToFrozenSet();

    /// <summary>False once the bar has stepped for the current count, so it steps once per row.</summary>
    public bool moveObj = true;
    /// <summary>The bar's height when last looked at.</summary>
    public float pos;

    protected override void FixedUpdate()
    {
        pos = gameObject.position.Y;
        int c = TableController.indexCount;
        if (c == 36)
        {
            Tweens.Move(gameObject, RightColumnTop, 0.25f);
        }
        else if (RowStarts.Contains(c))
        {
            if (!moveObj) return;
            Tweens.MoveY(gameObject, pos - RowStep, 0.7f);
            moveObj = false;
        }
        else moveObj = true;
    }
}
