using Numbrook.Engine;
using Numbrook.Engine.Platform;

namespace Numbrook.UI;

/// <summary>
/// A key that does what tapping this button does, through the button's own tap handlers. A hidden
/// button hears no keys, so its key does nothing either.
/// </summary>
public class TapOnKey : Behaviour
{
    public Key key = Key.None;

    protected override void OnKeyDown(Key key)
    {
        if (key == this.key && key != Key.None) game.Tap(gameObject);
    }

    protected override bool WantsKey(Key key) => key == this.key && key != Key.None;

    /// <summary>The digit key of a table: 1 to 9, and 0 for 10.</summary>
    public static Key DigitFor(int table) => table is >= 1 and <= 9 ? Key.D0 + table : Key.D0;
}
