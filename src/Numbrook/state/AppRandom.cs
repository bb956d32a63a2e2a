using Numbrook.Engine;

namespace Numbrook.State;

/// <summary>
/// Where every draw of a game comes from. Each use takes a new generator with a fresh seed of
/// its own; a test can seed the game, so every later generator follows from one seed, or hand
/// out generators of its own (a scripted sequence of draws). Each game has its own (<see cref="Of"/>).
/// </summary>
public sealed class AppRandom
{
    private Func<Random> _factory = Fresh;

    /// <summary>The game's source of draws, made at the first ask.</summary>
    public static AppRandom Of(Game game) => game.Services.GetOrAdd(() => new AppRandom());

    private static Random Fresh() => new();

    /// <summary>A new generator: freshly seeded, unless a test has seeded the game.</summary>
    public Random NewGenerator() => _factory();

    /// <summary>Makes every later draw of the game follow from <paramref name="seed"/>.</summary>
    public void Seed(int seed)
    {
        var seeds = new Random(seed);
        _factory = () => new Random(seeds.Next());
    }

    /// <summary>Hands out the generators <paramref name="factory"/> makes.</summary>
    public void Use(Func<Random> factory) => _factory = factory;

    /// <summary>Freshly seeded generators again.</summary>
    public void Reset() => _factory = Fresh;
}
