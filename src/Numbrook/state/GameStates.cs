using Numbrook.Engine;

namespace Numbrook.State;

/// <summary>Holder of the learn/quiz mode. Its instances do nothing.</summary>
public class GameStates : Behaviour
{
    public enum GameMode { Tables = 0, Quiz = 1 }

    public static GameMode mode = GameMode.Tables;

    /// <summary>The table the learn screen shows and the quiz asks ("Table1" to "Table10"), and the table text to read.</summary>
    public static string? selectedTableName;
    public static string? selectedLevel;

    /// <summary>
    /// Which face the start menu shows when it starts (0: the first arrival, with the intro); read
    /// and written as <c>AnimLogoImages.setOneTimeLogo</c>, kept here so that the back and home
    /// buttons every screen has can set it without the menu.
    /// </summary>
    public static int setOneTimeLogo;

    internal static void Reset()
    {
        mode = GameMode.Tables;
        selectedTableName = null;
        selectedLevel = null;
        setOneTimeLogo = 0;
    }
}
