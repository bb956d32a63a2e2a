using Numbrook.Engine.Platform;
using Numbrook.Learn;
using Numbrook.Quiz;
using Numbrook.State;

namespace Numbrook.Tests;

/// <summary>Answering on the quiz screen as a child does: real taps on the keypad and keys on the keyboard.</summary>
internal static class QuizTesting
{
    /// <summary>What a number display shows, a dash for each empty slot ("7-" is 7 on two slots).</summary>
    public static string Digits(GameObject display) =>
        string.Concat(display.GetComponent<SetSprite>()!.renderers.Select(r => r.sprite is { } s ? s.name[^1..] : "-"));

    public static string Shown(this AppHarness app, string tag) => Digits(app.Game.FindWithTag(tag)!);

    public static bool SignShown(this AppHarness app) => app.Find("sign").GetComponent<SpriteRenderer>()!.enabled;

    public static int States(this AppHarness app) => app.Find("kids").GetComponent<Animator>()!.GetInteger("States");

    /// <summary>The picture the frog shows now.</summary>
    public static string Pose(this AppHarness app) => app.Find("kids").GetComponent<SpriteRenderer>()!.sprite!.name;

    /// <summary>Steps until the question has been read and waits for its answer.</summary>
    public static void WaitForQuestion(this AppHarness app) =>
        app.Game.StepUntil(() => app.Controller().isPlaying, maxFrames: 2000);

    /// <summary>
    /// Plays a line of keypad input, one frame each: digits and "B" (Back) and "D" (Done) are taps
    /// on the keys; "k" before one of them is the same on the keyboard ("k7", "kB" Backspace,
    /// "kD" Enter).
    /// </summary>
    public static void Keys(this AppHarness app, string line)
    {
        foreach (var token in line.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (token[0] == 'k') app.PressKey(KeyFor(token[1..]));
            else app.Click(KeyName(token));
        }
    }

    public static string KeyName(string token) => token switch { "B" => "Back", "D" => "Done", _ => token };

    public static Key KeyFor(string token) => token switch
    {
        "B" => Key.Backspace,
        "D" => Key.Enter,
        _ => Key.D0 + (token[0] - '0'),
    };

    /// <summary>The reaction sounds played so far, in order.</summary>
    public static List<string> Reactions(this AppHarness app) =>
        app.Played.Where(p => p.Clip.name.StartsWith("sfx/", StringComparison.Ordinal)).Select(p => p.Clip.name).ToList();

    public static KeyPressLook Look(this AppHarness app, string key) => app.Find(key).GetComponent<KeyPressLook>()!;

    /// <summary>Answers every question still open on the screen right, by taps.</summary>
    public static void AnswerTheRest(this AppHarness app)
    {
        var tc = app.Controller();
        while (tc.setMultipler <= 12)
        {
            app.WaitForQuestion();
            int answer = tc.GetSelectedTableInt() * AppConstants.rowSeq[tc.setMultipler];
            app.Keys(string.Join(' ', answer.ToString(System.Globalization.CultureInfo.InvariantCulture).Select(c => c.ToString())) + " D");
        }
    }
}
