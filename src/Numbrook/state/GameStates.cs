using Numbrook.Engine;

namespace Numbrook.State;

/// <summary>Holder of the learn/quiz mode. Its instances do nothing.</summary>
public class GameStates : Behaviour
{
    public enum GameMode { Tables = 0, Quiz = 1 }

    public static GameMode mode = GameMode.Tables;

    internal static void Reset() => mode = GameMode.Tables;
}
