using Numbrook.Engine;
using Numbrook.Engine.Platform;
using Numbrook.Progress;
using Numbrook.State;

namespace Numbrook.Menu;

/// <summary>
/// Who plays: a child picked on "WhoIsPlaying" plays from then on (and at the next start), and the
/// start menu opens for them without its intro.
/// </summary>
public static class PickChild
{
    /// <summary>Seconds from the start menu's start to the end of its intro, when the picker comes with two or more children.</summary>
    public const float AfterIntro = 1f + 5 * AnimLogoImages.StepSeconds;

    public static void Pick(Game game, long child)
    {
        ProgressBook.Of(game).Store.Choose(child);
        // the grown-ups' page opens on the child playing
        ProgressBook.Of(game).PageChildId = null;
        AnimLogoImages.setOneTimeLogo = 1;
        game.Scenes.LoadScene("StartScreen");
    }
}

/// <summary>A child's picture on "WhoIsPlaying": a tap (or its digit key) picks that child.</summary>
public class ChildButton : Behaviour
{
    public long child;

    protected override void OnTap() => PickChild.Pick(game, child);
}

/// <summary>Esc on "WhoIsPlaying": the start menu of the child who played last, as at the intro's end.</summary>
public class WhoIsPlayingKeys : Behaviour
{
    protected override void OnKeyDown(Key key)
    {
        if (key == Key.Escape) PickChild.Pick(game, ProgressBook.Of(game).Store.Current.Id);
    }
}

/// <summary>On the start menu's intro: once it is over, the picker, when two or more children play here.</summary>
public class PickerAfterIntro : Behaviour
{
    protected override void Start() => Invoke(nameof(ShowPicker), PickChild.AfterIntro);

    public void ShowPicker()
    {
        if (ProgressBook.Of(game).Store.Children.Count >= 2) Scenes.LoadScene(SceneNames.WhoIsPlaying);
    }
}

/// <summary>The start menu's corner picture of the child playing: a tap leads back to the picker.</summary>
public class ChildCorner : Behaviour
{
    protected override void OnTap() => Scenes.LoadScene(SceneNames.WhoIsPlaying);
}
