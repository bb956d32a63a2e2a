/*
 * Sets up the fixed part of the quiz screen: camera, controller, background, the kids picture and
 * the corner buttons. The question, rows, counters and keypad are not made in Build;
 * Templates.BuildQuiz lays them out as a separate template. Preload therefore also names the
 * pictures which that template uses.
 */
using System.Globalization;
using Numbrook.Engine;

namespace Numbrook.Scenes;

/// <summary>
/// The quiz screen: the rows on the left panel, the question above the keypad panel on the right,
/// the counters and the frog between the two.
/// </summary>
internal static class QuizScreenScene
{
    public static readonly SceneDefinition Definition = new("QuizScreen", Build, Preload);

    private static readonly System.Numerics.Vector2 BackAt = Layout.At(90, 90);
    private static readonly System.Numerics.Vector2 HomeAt = Layout.At(225, 90);
    private static readonly System.Numerics.Vector2 KidsAt = Layout.At(750, 590);
    private const float KidsScale = 0.85f;

    private static void Preload(Resources r)
    {
        // Each prefix is joined with the digits 0 to 9, so "key_" yields "key_0" to "key_9", 50
        // names in all.
        string[] numbered = ["digit_big_", "digit_row_", "digit_done_", "digit_counter_", "key_"];
        r.Warm([
            "bg_quiz", "quiz_panel", "sign_times_big", "sign_equals_big", "sign_question", "sign_times_row", "sign_equals_row",
            "sign_times_done", "sign_equals_done", "row_strip", "row_cover", "icon_right", "icon_wrong", "counter_panel",
            "badge_table", "key_back", "key_done", "btn_back", "btn_home", "btn_sound_on", "btn_sound_off",
            .. Enumerable.Range(0, 7).Select(i => "kids_" + I(i)),
            .. Enumerable.Range(0, 13).SelectMany(i => new[] { "num_row_" + I(i), "num_done_" + I(i) }),
            .. numbered.SelectMany(p => Enumerable.Range(0, 10).Select(d => p + I(d)))]);
        MainScreenScene.WarmReading(r);
    }

    private static void Build(Game g)
    {
        var cam = Kit.MainCamera(g);
        MainScreenScene.Controller(g, cam);
        Kit.Background(g, "bg_quiz");
        MainScreenScene.Kids(g, KidsAt, KidsScale);
        Kit.BackButton(g, "backFromQuiz", BackAt);
        Kit.HomeButton(g, HomeAt);
        Kit.SoundButton(g);
    }

    private static string I(int n) => n.ToString(CultureInfo.InvariantCulture);
}
