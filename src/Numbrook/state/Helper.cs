namespace Numbrook.State;

public static class Helper
{
    /// <summary>
    /// A table for an Expert quiz, 1 to 9, never the one drawn before. Each attempt uses a freshly
    /// seeded generator; only one of nine values is excluded, so it always ends.
    /// </summary>
    public static int GetRandomTableNumber()
    {
        while (true)
        {
            int n = AppRandom.NewGenerator().Next(1, 10);
            if (n == AppConstants.tableNum) continue;
            AppConstants.tableNum = n;
            return n;
        }
    }
}
