using Numbrook.Engine.Platform;

namespace Numbrook.Engine;

public sealed partial class Game
{
    /// <summary>
    /// Holds the whole screen still for a while on the main thread (see <see cref="IPlatform.Hold"/>),
    /// then drops the input that came meanwhile (see <see cref="DropPendingInput"/>).
    /// </summary>
    public void HoldStill(TimeSpan duration)
    {
        Platform.Hold(duration);
        DropPendingInput();
    }

    /// <summary>
    /// Throws away the taps, keys and pointer moves the platform has queued, and forgets the
    /// presses still held. For when the main thread was blocked on purpose: what a child touched
    /// meanwhile must not land on whatever the screen shows next. A quit request and redraw
    /// requests are kept.
    /// </summary>
    public void DropPendingInput()
    {
        Platform.PollEvents(new DroppingSink(this));
        _pressed.Clear();
    }

    private sealed class DroppingSink(Game game) : IInputSink
    {
        public void Push(in InputEvent e)
        {
            if (e.Kind == InputEventKind.Quit) game.QuitRequested = true;
            else if (e.Kind == InputEventKind.Redraw) game.RedrawNeeded = true;
        }
    }
}
