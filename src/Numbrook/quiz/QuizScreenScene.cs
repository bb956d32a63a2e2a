using System.Globalization;
using System.Numerics;
using Numbrook.Engine;
using Numbrook.Learn;
using Numbrook.Quiz;

namespace Numbrook.Quiz;

/// <summary>
/// The quiz screen: the rows on the left panel, the question across the top, the keypad on the
/// right panel, the level, the counters and the frog between the two. The banner strip along the
/// bottom holds background art only.
/// </summary>
internal static class QuizScreenScene
{
    public static readonly SceneDefinition Definition = new("QuizScreen", Build, Preload);

    public const string BackToMenuName = "BackToMenu";
    private static readonly Vector2 BackAt = Kit.BackAt;
    private static readonly Vector2 HomeAt = Layout.At(196, 71);
    // the frog stands on the floor of the middle column, its feet above the banner strip
    private static readonly Vector2 KidsAt = Layout.At(730, 508);
    private const float KidsScale = 0.8f;
    /// <summary>The frog's touch area: its body, not the empty corners of its picture (design px at scale 1).</summary>
    private static readonly Vector2 KidsTouchSize = new(230, 230), KidsTouchOffset = new(0, 40);

    private static void Preload(Resources r)
    {
        string[] numbered = ["digit_big_", "digit_row_", "digit_done_", "digit_counter_", "key_", "digit_given_", "digit_wrong_"];
        r.Warm([
            "bg_quiz", "quiz_panel", "sign_times_big", "sign_equals_big", "sign_question", "sign_times_row", "sign_equals_row",
            "sign_times_done", "sign_equals_done", "row_strip", "row_cover", "icon_right", "icon_wrong", "counter_panel",
            "badge_table", "key_back", "key_done", "key_done" + SmallPrint.SmallSuffix, "btn_back", "btn_home", "btn_sound_on", "btn_sound_off",
            "row_current", "level_easy", "level_hard", "level_expert", "celebrate_card", "star_big", "star_big_empty",
            "mark_given_up", "key_done_veil", "wait_dot", "pixel",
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
        var kids = MainScreenScene.Kids(g, KidsAt, KidsScale);
        var touch = kids.AddComponent<BoxCollider>();
        touch.size = Layout.Size(KidsTouchSize.X, KidsTouchSize.Y);
        touch.offset = Layout.Offset(KidsTouchOffset.X, KidsTouchOffset.Y);
        kids.AddComponent<CharaterAnimations>();
        var back = Kit.BackButton(g, null, BackAt);
        // the keypad has a key named "Back": the way back to the menu goes by a name of its own
        back.name = BackToMenuName;
        // a practice round started from the star map goes back to the map
        back.GetComponent<BackToLevels>()!.detour = _ => Progress.Practice.Of(g).BackToMap();
        Kit.HomeButton(g, HomeAt);
        Kit.SoundButton(g);
    }

    private static string I(int n) => n.ToString(CultureInfo.InvariantCulture);
}
