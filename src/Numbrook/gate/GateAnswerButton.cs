using Numbrook.Engine;

namespace Numbrook.Gate;

/// <summary>
/// One of the gate's three answer keys, in position 1 to 3. It answers only when held: the press
/// starts the hold, and letting go or sliding off the key before the gate has taken the answer ends it.
/// </summary>
public class GateAnswerButton : Behaviour
{
    public ParentalLock? gate;
    public int position;
    /// <summary>The bar that fills the key's face as it is held; its full width in the key's local units.</summary>
    public GameObject? fill;
    public float fillWidth;

    protected override void OnPress() => gate!.KeyDown(position);

    protected override void OnRelease() => gate!.KeyUp(position);

    // a finger that slides off the key is no longer holding it: the hold ends as if let go
    protected override void OnPressLeft() => gate!.KeyUp(position);

    /// <summary>Shows how much of the hold is done, 0 to 1.</summary>
    internal void ShowHeld(float share)
    {
        if (fill == null) return;
        bool shown = share > 0;
        if (fill.activeSelf != shown) fill.SetActive(shown);
        if (!shown) return;
        var s = fill.localScale;
        var picture = fill.GetComponent<SpriteRenderer>()?.sprite;
        float unit = picture == null ? 1 : picture.size.X;
        float w = fillWidth * Math.Clamp(share, 0, 1);
        fill.localScale = new System.Numerics.Vector3(w / unit, s.Y, s.Z);
        var p = fill.localPosition;
        // grows from the face's left edge
        fill.localPosition = new System.Numerics.Vector3(-fillWidth / 2 + w / 2, p.Y, p.Z);
    }
}
