using Numbrook.Engine;

namespace Numbrook.State;

public static class Helper
{
    /// <summary>
    /// A table for an Expert quiz, 1 to 9, never the one drawn before. Each attempt uses a freshly
    /// seeded generator; only one of nine values is excluded, so it always ends.
    /// </summary>
    /// <param name="game">The game whose draws it takes (a test can script them).</param>
    public static int GetRandomTableNumber(Game game)
    {
        while (true)
        {
            int n = AppRandom.Of(game).NewGenerator().Next(1, 10);
            if (n == AppConstants.tableNum) continue;
            AppConstants.tableNum = n;
            return n;
        }
    }
}
