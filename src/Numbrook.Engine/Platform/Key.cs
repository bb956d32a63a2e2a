namespace Numbrook.Engine.Platform;

/// <summary>The keys the app reacts to; everything else arrives as <see cref="Key.Other"/>.</summary>
public enum Key
{
    None, Other,
    D0, D1, D2, D3, D4, D5, D6, D7, D8, D9,
    Escape, Backspace, Enter, Space, Left, Right, Up, Down, F11,
    /// <summary>The desktop's quit shortcut (Ctrl+Q): the game ends as when its window is closed.</summary>
    Quit,
    /// <summary>Tab, and Tab with Shift held: the keyboard focus to the next or the previous button.</summary>
    Tab, ShiftTab,
}
