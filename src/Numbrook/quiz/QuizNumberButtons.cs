using Numbrook.Engine;
using Numbrook.Engine.Platform;
using Numbrook.Learn;

namespace Numbrook.Quiz;

/// <summary>
/// A key of the quiz keypad, told apart by its object name: "0" to "9" type a digit, "Back"
/// drops the last one, "Done" hands the answer in. The keyboard's digits (number pad too),
/// Backspace and Enter press the key of the same meaning.
/// </summary>
public class QuizNumberButtons : Behaviour
{
    protected override void OnTap()
    {
        var controller = game.MainCamera?.gameObject.GetComponent<TableController>();
        // the finished table's card is up: taps go to the card, and keys typed now are not an answer
        if (controller is { Celebrating: true }) return;
        GetComponent<KeyPressLook>()?.Press();
        if (controller == null) return;
        if (Find("sign")?.GetComponent<SpriteRenderer>() is { } sign) sign.enabled = false;
        switch (name)
        {
            case "Back": controller.BackButton(); break;
            case "Done": controller.CheckResult(); break;
            default: controller.ShowSelectedDigit(name); break;
        }
    }

    protected override void OnKeyDown(Key key)
    {
        if (KeyName(key) == name) OnTap();
    }

    protected override bool WantsKey(Key key) => KeyName(key) == name;

    /// <summary>The keypad key a keyboard key stands for, or null.</summary>
    public static string? KeyName(Key key) => key switch
    {
        >= Key.D0 and <= Key.D9 => ((int)(key - Key.D0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        Key.Backspace => "Back",
        Key.Enter => "Done",
        _ => null,
    };
}
