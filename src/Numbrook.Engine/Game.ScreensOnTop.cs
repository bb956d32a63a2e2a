namespace Numbrook.Engine;

/// <summary>
/// Screens on top of others (a scene loaded on top, a modal overlay object) take only the presses
/// that began once they could be seen. A finger already on its way to a button of the screen
/// beneath, or a quick second tap, must not land on a dialog, a gate or an ad that came up under
/// it in the meantime: that press was meant for what was there before.
/// </summary>
public sealed partial class Game
{
    /// <summary>Notes when each screen on top was first on a drawn frame, and forgets it for a modal view hidden again.</summary>
    private void NoteScreensOnTopSeen()
    {
        double now = Platform.RealTime;
        var loaded = Scenes.loadedScenes;
        for (int i = 1; i < loaded.Count; i++)
            if (double.IsPositiveInfinity(loaded[i].SeenAt)) loaded[i].SeenAt = now;
        foreach (var v in _modalOverlays)
        {
            if (v.Root.IsDestroyed) continue;
            if (!v.Root.activeInHierarchy)
            {
                v.SeenAt = double.PositiveInfinity;
                v.CameFrame = Time.frameCount;
            }
            else if (double.IsPositiveInfinity(v.SeenAt)) v.SeenAt = now;
        }
        _framesSeen = true;
    }

    /// <summary>Frames are drawn (a headless game that never draws has none to go by).</summary>
    private bool _framesSeen;

    /// <summary>
    /// Whether a press that began at <paramref name="pressedAt"/> (platform seconds) and reaches the
    /// engine in this frame may go to <paramref name="target"/>. Objects not on a screen on top take
    /// any press. On a screen on top: never a press that reached the engine in the frame the screen
    /// came in; where frames are drawn, only a press that began after the first frame showing it.
    /// </summary>
    private bool PressMayReach(GameObject target, double pressedAt)
    {
        long came;
        double seen;
        var scene = target.scene;
        if (scene == Scenes.Overlay)
        {
            var root = target.root;
            var view = _modalOverlays.Find(v => v.Root == root);
            if (view == null) return true;
            (came, seen) = (view.CameFrame, view.SeenAt);
        }
        else
        {
            int index = -1;
            var loaded = Scenes.loadedScenes;
            for (int i = 0; i < loaded.Count; i++)
                if (loaded[i] == scene) index = i;
            if (index < 1) return true;
            (came, seen) = (scene.CameFrame, scene.SeenAt);
        }
        if (Time.frameCount <= came) return false;
        return !_framesSeen || pressedAt >= seen;
    }
}
