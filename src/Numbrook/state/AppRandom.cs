namespace Numbrook.State;

/// <summary>
/// Where every draw of the app comes from. Each use takes a new generator with a fresh seed of
/// its own; a test can seed the whole app, so every later generator follows from one seed, or
/// hand out generators of its own (a scripted sequence of draws).
/// </summary>
public static class AppRandom
{
    private static Func<Random> _factory = Fresh;

    private static Random Fresh() => new();

    /// <summary>A new generator: freshly seeded, unless a test has seeded the app.</summary>
    public static Random NewGenerator() => _factory();

    /// <summary>Makes every later draw of the app follow from <paramref name="seed"/>.</summary>
    public static void Seed(int seed)
    {
        var seeds = new Random(seed);
        _factory = () => new Random(seeds.Next());
    }

    /// <summary>Hands out the generators <paramref name="factory"/> makes.</summary>
    public static void Use(Func<Random> factory) => _factory = factory;

    internal static void Reset() => _factory = Fresh;
}
