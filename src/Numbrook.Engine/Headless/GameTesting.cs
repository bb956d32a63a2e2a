using System.Numerics;
using Numbrook.Engine.Platform;

namespace Numbrook.Engine.Headless;

/// <summary>Conveniences for driving a game from a test.</summary>
public static class GameTesting
{
    /// <summary>Steps the clock in frames of <paramref name="frame"/> seconds until <paramref name="seconds"/> have passed.</summary>
    public static void StepFor(this Game game, double seconds, double frame = 0.01)
    {
        long total = GameClock.ToTicks(seconds), step = GameClock.ToTicks(frame), done = 0;
        while (done < total)
        {
            long dt = Math.Min(step, total - done);
            game.Step(dt / (double)GameClock.TicksPerSecond);
            done += dt;
        }
    }

    /// <summary>Steps until the condition holds; fails after <paramref name="maxFrames"/>.</summary>
    public static void StepUntil(this Game game, Func<bool> condition, int maxFrames = 1000, double frame = 0.01)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return;
            game.Step(frame);
        }
        if (!condition()) throw new TimeoutException($"condition not met within {maxFrames} frames");
    }

    /// <summary>Where an object's touch area is on the output, in pixels (its centre).</summary>
    public static Vector2 OutputCentre(this Game game, GameObject obj)
    {
        var cam = game.MainCamera ?? throw new InvalidOperationException("no main camera");
        var col = obj.GetComponent<BoxCollider>();
        Vector2 local = Vector2.Zero;
        if (col?.LocalRect is { } r) local = r.min + r.size / 2;
        else if (obj.GetComponent<Drawable>()?.LocalBounds is { } b) local = b.min + b.size / 2;
        var s = cam.WorldToScreenPoint(obj.TransformPoint(new Vector3(local, 0)));
        return game.Screen.ToOutput(new Vector2(s.X, s.Y));
    }

    /// <summary>Presses and releases at a point in one go, as a quick click within one frame.</summary>
    public static void ClickAt(this Game game, float x, float y, long pointer = 0)
    {
        game.PushInput(new InputEvent(InputEventKind.PointerDown, x, y, pointer));
        game.PushInput(new InputEvent(InputEventKind.PointerUp, x, y, pointer));
    }

    /// <summary>Clicks the centre of the named object; the tap is delivered at the next step.</summary>
    public static void Click(this Game game, string objectName)
    {
        var o = game.Find(objectName) ?? throw new InvalidOperationException($"no shown object named {objectName}");
        var p = game.OutputCentre(o);
        game.ClickAt(p.X, p.Y);
    }

    public static void Click(this Game game, GameObject obj)
    {
        var p = game.OutputCentre(obj);
        game.ClickAt(p.X, p.Y);
    }

    /// <summary>Puts a finger down on the centre of the object and keeps it there; <see cref="Release"/> lifts it.</summary>
    public static void Press(this Game game, GameObject obj, long pointer = 0)
    {
        var p = game.OutputCentre(obj);
        game.PushInput(new InputEvent(InputEventKind.PointerDown, p.X, p.Y, pointer));
    }

    /// <summary>Lifts the finger from the centre of the object.</summary>
    public static void Release(this Game game, GameObject obj, long pointer = 0)
    {
        var p = game.OutputCentre(obj);
        game.PushInput(new InputEvent(InputEventKind.PointerUp, p.X, p.Y, pointer));
    }

    public static void PressKey(this Game game, Key key) => game.PushInput(new InputEvent(InputEventKind.KeyDown, Key: key));

    /// <summary>Lets a key go: for a key held on a button that waits for its release.</summary>
    public static void ReleaseKey(this Game game, Key key) => game.PushInput(new InputEvent(InputEventKind.KeyUp, Key: key));

    /// <summary>Types text as a keyboard with text input on would (it arrives only while the game's text input is on).</summary>
    public static void TypeText(this Game game, string text) => game.PushInput(new InputEvent(InputEventKind.Text, Text: text));
}
