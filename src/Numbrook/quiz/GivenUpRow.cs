using Numbrook.Engine;
using Numbrook.Learn;

namespace Numbrook.Quiz;

/// <summary>
/// A result row whose question was given up after two tries: its answer in another colour with a
/// small mark after it, so the child sees "the answer was 21" apart from the answers it gave.
/// </summary>
public class GivenUpRow : Behaviour, IGivenUpAnswer
{
    /// <summary>The row's answer display.</summary>
    public SetSprite? answer;
    /// <summary>The digit pictures of a given-up answer.</summary>
    public Sprite?[] givenUpDigits = new Sprite?[10];
    /// <summary>The small mark, hidden until the question is given up.</summary>
    public GameObject? mark;
    /// <summary>Where the mark stands after the answer's last digit (the display's units), and the digits' pitch.</summary>
    public float markGap;
    public float digitPitch;

    public bool IsGivenUp { get; private set; }

    protected override void Start()
    {
        if (!IsGivenUp) mark?.SetActive(false);
    }

    public void Show(int rightAnswer)
    {
        IsGivenUp = true;
        if (answer != null)
        {
            answer.sprites = givenUpDigits;
            answer.SetSprites(rightAnswer);
        }
        if (mark == null || answer == null) return;
        int digits = rightAnswer.ToString(System.Globalization.CultureInfo.InvariantCulture).Length;
        var p = mark.localPosition;
        mark.localPosition = new System.Numerics.Vector3(answer.gameObject.localPosition.X + (digits - 1) * digitPitch + markGap, p.Y, p.Z);
        mark.SetActive(true);
    }
}
