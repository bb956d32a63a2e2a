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
                PlaceX(part, shown > 0 ? left + (room[i] - DigitsWidth(shown)) / 2 + digitWidth / 2 : left + room[i] / 2);
                if (i == n - 1 && markOnLast != null) PlaceX(markOnLast, left + room[i] / 2);
            }
            left += room[i] + gap;
        }
    }

    private float Room(int i)
    {
        float least = i < widths.Length ? widths[i] : 0;
        int shown = parts[i] is { } part ? Shown(part) : 0;
        return shown > 0 ? MathF.Max(least, DigitsWidth(shown)) : least;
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
