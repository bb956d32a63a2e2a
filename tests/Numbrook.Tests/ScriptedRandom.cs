namespace Numbrook.Tests;

/// <summary>A generator that hands out given draws, in order, whatever range is asked for.</summary>
internal sealed class ScriptedRandom(params int[] draws) : Random
{
    private int _next;

    public int Remaining => draws.Length - _next;

    private int Take() => _next < draws.Length
        ? draws[_next++]
        : throw new InvalidOperationException($"all {draws.Length} scripted draws are used up");

    public override int Next() => Take();
    public override int Next(int maxValue) => Take();
    public override int Next(int minValue, int maxValue) => Take();
}
