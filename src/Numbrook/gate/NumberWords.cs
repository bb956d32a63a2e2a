/*
 * Spells a number by indexing two space-separated word lists, for the operands of the gate's
 * question.
 */
namespace Numbrook.Gate;

/// <summary>Whole numbers from 0 to 99 in English words, as a grown-up reads them: "thirty-seven".</summary>
public static class NumberWords
{
    private const string Small =
        "zero one two three four five six seven eight nine ten eleven twelve thirteen fourteen fifteen sixteen seventeen eighteen nineteen";

    /// <summary>
    /// The dashes fill indexes 0 and 1, which are never read because numbers below 20 return
    /// earlier.
    /// </summary>
    private const string Tens = "- - twenty thirty forty fifty sixty seventy eighty ninety";

    public static string For(int n)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(n);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(n, 99);
        var small = Small.Split(' ');
        if (n < small.Length) return small[n];
        var tens = Tens.Split(' ')[n / 10];
        int ones = n % 10;
        // 42 gives "forty-two"; 40 has no ones, so "forty" stands alone.
        return ones == 0 ? tens : tens + "-" + small[ones];
    }
}
