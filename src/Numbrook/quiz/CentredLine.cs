using System.Numerics;
using Numbrook.Engine;
using Numbrook.Learn;

namespace Numbrook.Quiz;

/// <summary>
/// Lines up number displays and signs side by side with even gaps, the whole line centred on a
/// point of their common parent. A number display is left-aligned on its slots, so a one-digit
/// number would leave a hole; here each display takes the room of the digits it shows. Rooms
/// are the width of the ink, so the gaps look even: every digit counts as one width, as in
/// tabular figures.
/// </summary>
public class CentredLine : Behaviour
{
    /// <summary>The pieces of the line, left to right, all children of one parent.</summary>
    public GameObject?[] parts = [];
    /// <summary>Per piece, in the parent's units: the width of a picture's ink, or the least room a display takes.</summary>
    public float[] widths = [];
    /// <summary>Distance between the digit slots of the displays.</summary>
    public float digitPitch;
    /// <summary>The width of one digit's ink.</summary>
    public float digitWidth;
    public float gap;
    public float centreX;
    /// <summary>Shown in the middle of the last piece's room: the answer's question sign.</summary>
    public GameObject? markOnLast;
    /// <summary>
    /// Digits take the width of their own pictures, which are cut to their ink, less
    /// <see cref="overlap"/> each: a narrow 1 then sits as close to its neighbour as a wide 8
    /// does, so "11" does not read as "1 1".
    /// </summary>
    public bool proportional;
    /// <summary>How far two digit pictures overlap in proportional spacing (their soft margins).</summary>
    public float overlap;

    protected override void Start() => Arrange();
    protected override void Update() => Arrange();

    public void Arrange()
    {
        int n = parts.Length;
        Span<float> room = stackalloc float[n];
        float total = 0;
        for (int i = 0; i < n; i++)
        {
            room[i] = Room(i);
            total += room[i] + (i > 0 ? gap : 0);
        }
        float left = centreX - total / 2;
        for (int i = 0; i < n; i++)
        {
            if (parts[i] is { } part)
            {
                // digits sit in the middle of their room, as a picture does
                int shown = Shown(part);
                if (proportional && shown > 0) PlaceProportional(part, left + (room[i] - ProportionalWidth(part)) / 2);
                else PlaceX(part, shown > 0 ? left + (room[i] - DigitsWidth(shown)) / 2 + digitWidth / 2 : left + room[i] / 2);
                if (i == n - 1 && markOnLast != null) PlaceX(markOnLast, left + room[i] / 2);
            }
            left += room[i] + gap;
        }
    }

    private float Room(int i)
    {
        float least = i < widths.Length ? widths[i] : 0;
        int shown = parts[i] is { } part ? Shown(part) : 0;
        if (shown == 0) return least;
        return MathF.Max(least, proportional ? ProportionalWidth(parts[i]!) : DigitsWidth(shown));
    }

    private float ProportionalWidth(GameObject part)
    {
        float total = 0;
        int n = 0;
        foreach (var r in part.GetComponent<SetSprite>()!.renderers)
            if (r?.sprite is { } s) { total += s.size.X * r.gameObject.localScale.X; n++; }
        return total - MathF.Max(0, n - 1) * overlap;
    }

    /// <summary>The display's left edge at <paramref name="left"/>, each shown digit right after the one before.</summary>
    private void PlaceProportional(GameObject part, float left)
    {
        PlaceX(part, left);
        float x = 0;
        foreach (var r in part.GetComponent<SetSprite>()!.renderers)
        {
            if (r?.sprite is not { } s) continue;
            float w = s.size.X * r.gameObject.localScale.X;
            PlaceX(r.gameObject, x + w / 2);
            x += w - overlap;
        }
    }

    private float DigitsWidth(int shown) => (shown - 1) * digitPitch + digitWidth;

    /// <summary>How many digits a number display shows (0 for a picture).</summary>
    private static int Shown(GameObject part)
    {
        if (part.GetComponent<SetSprite>() is not { } display) return 0;
        int shown = 0;
        foreach (var r in display.renderers)
            if (r != null && r.sprite != null) shown++;
        return shown;
    }

    private static void PlaceX(GameObject o, float x)
    {
        var p = o.localPosition;
        o.localPosition = new Vector3(x, p.Y, p.Z);
    }
}
