namespace Numbrook.Engine;

/// <summary>
/// Screens on top of others (a scene loaded on top, a modal overlay object) take only the presses
/// that began once they could be seen. A finger already on its way to a button of the screen
/// beneath, or a quick second tap, must not land on a dialog, a gate or an ad that came up under
/// it in the meantime: that press was meant for what was there before. The same the other way: when
/// a screen on top goes away, what it uncovers takes no press for that quarter second, so the second
/// tap of a double tap on an ad's close button does not land on the button beneath it.
/// </summary>
public sealed partial class Game
{
    /// <summary>Notes when each screen on top was first on a drawn frame, and forgets it for a modal view hidden again.</summary>
    private void NoteScreensOnTopSeen()
    {
        double now = Platform.RealTime;
        int onTop = ScreensOnTopCount();
        if (onTop < _onTopDrawn) _uncoveredSeen = now;
        _onTopDrawn = onTop;
        var loaded = Scenes.loadedScenes;
        for (int i = 1; i < loaded.Count; i++)
            if (double.IsPositiveInfinity(loaded[i].SeenAt) && !loaded[i].ContentPending) loaded[i].SeenAt = now;
        foreach (var v in _modalOverlays)
        {
            if (v.Root.IsDestroyed || v.ContentPending) continue;
            if (!v.Root.activeInHierarchy)
            {
                v.SeenAt = double.PositiveInfinity;
                v.CameFrame = Time.frameCount;
            }
            else if (double.IsPositiveInfinity(v.SeenAt)) v.SeenAt = now;
        }
        _framesSeen = true;
    }

    /// <summary>
    /// The screen on top that holds <paramref name="onScreen"/> (a scene loaded on top, or a modal
    /// overlay object) shows what it is for only later: until <see cref="ContentShown"/> it takes no
    /// press, and its quarter second has not begun. Nothing happens for an object on no such screen.
    /// </summary>
    public void ContentComesLater(GameObject onScreen) => SetContentPending(onScreen, true);

    /// <summary>
    /// The content of the screen on top that holds <paramref name="onScreen"/> is in place: the
    /// quarter second starts at the next drawn frame, and no press that reaches the engine in this
    /// frame goes to it.
    /// </summary>
    public void ContentShown(GameObject onScreen) => SetContentPending(onScreen, false);

    private void SetContentPending(GameObject onScreen, bool pending)
    {
        var scene = onScreen.scene;
        if (scene == Scenes.Overlay)
        {
            var root = onScreen.root;
            if (_modalOverlays.Find(v => v.Root == root) is not { } view) return;
            view.ContentPending = pending;
            view.SeenAt = double.PositiveInfinity;
            view.CameFrame = Time.frameCount;
        }
        else if (scene != null && Scenes.loadedScenes.Skip(1).Contains(scene))
        {
            scene.ContentPending = pending;
            scene.SeenAt = double.PositiveInfinity;
            scene.CameFrame = Time.frameCount;
        }
        Touch();
    }

    /// <summary>Frames are drawn (a headless game that never draws has none to go by).</summary>
    private bool _framesSeen;

    /// <summary>How many screens were on top in the last drawn frame, and when a frame first showed fewer.</summary>
    private int _onTopDrawn;
    private double _uncoveredSeen = double.NegativeInfinity;

    /// <summary>Scenes loaded on top of the first, and modal overlay objects on view.</summary>
    private int ScreensOnTopCount()
    {
        int n = Math.Max(0, Scenes.loadedScenes.Count - 1);
        foreach (var v in _modalOverlays)
            if (!v.Root.IsDestroyed && v.Root.activeInHierarchy) n++;
        return n;
    }

    /// <summary>A screen on top has just gone: it is gone since the last drawn frame, or the first frame without it was drawn under a quarter second ago.</summary>
    private bool UncoveredTooNew(double at) =>
        _framesSeen && (ScreensOnTopCount() < _onTopDrawn || at < _uncoveredSeen + SeeingSeconds);

    /// <summary>
    /// How long a screen on top is on view before it takes a press: nobody sees a gate or an ad and
    /// taps it within a quarter of a second, but the second tap of a double tap comes that soon.
    /// </summary>
    public const double SeeingSeconds = 0.25;

    /// <summary>
    /// Whether <paramref name="target"/> is on a screen on top not yet drawn, or drawn too recently
    /// to take a press; what the inspection file tells scripts, which would otherwise tap as soon
    /// as a button shows.
    /// </summary>
    internal bool ScreenOnTopTooNew(GameObject target, double now) =>
        UncoveredTooNew(now) || (TopScreenOf(target) is { } t && (t.Pending || (_framesSeen && now < t.Seen + SeeingSeconds)));

    /// <summary>Whether any screen on top is on view but not yet for <see cref="SeeingSeconds"/>.</summary>
    internal bool AnyScreenOnTopTooNew(double now)
    {
        if (!_framesSeen) return false;
        if (UncoveredTooNew(now)) return true;
        var loaded = Scenes.loadedScenes;
        for (int i = 1; i < loaded.Count; i++)
            if (loaded[i].ContentPending || (now >= loaded[i].SeenAt && now < loaded[i].SeenAt + SeeingSeconds)) return true;
        foreach (var v in _modalOverlays)
            if (!v.Root.IsDestroyed && (v.ContentPending || (now >= v.SeenAt && now < v.SeenAt + SeeingSeconds))) return true;
        return false;
    }

    /// <summary>
    /// Whether a press that began at <paramref name="pressedAt"/> (platform seconds) and reaches the
    /// engine in this frame may go to <paramref name="target"/>. Objects not on a screen on top take
    /// any press. On a screen on top: never a press that reached the engine in the frame the screen
    /// came in; where frames are drawn, only a press that began <see cref="SeeingSeconds"/> after the first frame showing it.
    /// </summary>
    private bool PressMayReach(GameObject target, double pressedAt)
    {
        if (UncoveredTooNew(pressedAt)) return false;
        if (TopScreenOf(target) is not { } t) return true;
        if (t.Pending || Time.frameCount <= t.Came) return false;
        return !_framesSeen || pressedAt >= t.Seen + SeeingSeconds;
    }

    /// <summary>The frame the screen on top holding <paramref name="target"/> came in and when it was first drawn; null off such screens.</summary>
    private (long Came, double Seen, bool Pending)? TopScreenOf(GameObject target)
    {
        var scene = target.scene;
        if (scene == Scenes.Overlay)
        {
            var root = target.root;
            var view = _modalOverlays.Find(v => v.Root == root);
            return view == null ? null : (view.CameFrame, view.SeenAt, view.ContentPending);
        }
        int index = -1;
        var loaded = Scenes.loadedScenes;
        for (int i = 0; i < loaded.Count; i++)
            if (loaded[i] == scene) index = i;
        return index < 1 ? null : (scene.CameFrame, scene.SeenAt, scene.ContentPending);
    }
}
