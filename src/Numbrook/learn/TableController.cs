using Numbrook.Engine;

namespace Numbrook.Learn;

/// <summary>
/// The controller of the learn and quiz screens. Its static fields outlive the screens; the menu
/// writes the two table names before either screen loads.
/// </summary>
public partial class TableController : Behaviour
{
    /// <summary>The table object the learn screen shows, "Table1" to "Table10".</summary>
    public static string? selectedTableName;
    /// <summary>The table text to read; the current table number is taken from its digits.</summary>
    public static string? selectedLevel;
    /// <summary>Index of the next clip to play, which is also the number of clips started.</summary>
    public static int indexCount;
    public static int setSoundForRight;
    public static int setSoundInt;
    /// <summary>The typed answer; empty when nothing was typed.</summary>
    public static int? setResult;

    internal static void ResetStatics()
    {
        selectedTableName = null;
        selectedLevel = null;
        indexCount = 0;
        setSoundForRight = 0;
        setSoundInt = 0;
        setResult = null;
    }
}
