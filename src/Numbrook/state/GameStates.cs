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

    internal static void Reset()
    {
        mode = GameMode.Tables;
        selectedTableName = null;
        selectedLevel = null;
    }
}
