using Numbrook.Promo;
using Numbrook.State;

namespace Numbrook.Tests;

/// <summary>How the feed tiles choose their apps, with scripted draws.</summary>
public class FeedChoiceTests
{
    private static List<AppAd> Feed(int n) =>
        Enumerable.Range(0, n).Select(i => new AppAd { Bundleid = "com.zu.app" + i, imagelink = $"https://x.example/{i}.png", url = $"https://x.example/{i}" }).ToList();

    /// <summary>
    /// An app that is not in the feed gives -1, which matches no expected position.
    /// </summary>
    private static int[] Positions(List<AppAd> feed, List<AppAd> choice) => choice.Select(a => feed.IndexOf(a)).ToArray();

    /// <summary>A tile behaviour on an object of the game (its draws are the game's), not started.</summary>
    private static T Tile<T>(AppHarness app, List<AppAd> feed) where T : Behaviour, new()
    {
        var tile = app.Game.CreateObject(typeof(T).Name).AddComponent<T>();
        switch (tile)
        {
            case ZuThumbAd z: z._ads = feed; break;
            case RotateAd r: r._ads = feed; break;
        }
        return tile;
    }

    /// <summary>(feed size, draws, positions chosen in order). Repeated draws are thrown away.</summary>
    public static TheoryData<int, int[], int[]> FourTileDraws => new()
    {
        { 6, [5, 5, 2, 0, 2, 3], [5, 2, 0, 3] },
        { 4, [3, 2, 1, 0], [3, 2, 1, 0] },
        { 4, [0, 0, 0, 1, 1, 2, 0, 3], [0, 1, 2, 3] },
        { 5, [4, 4, 4, 4, 1, 0, 2], [4, 1, 0, 2] },
        // fewer than four: every entry once, in the order drawn
        { 3, [1, 1, 2, 1, 2, 0], [1, 2, 0] },
    };

    [Theory]
    [MemberData(nameof(FourTileDraws))]
    public void The_four_tiles_take_different_apps_in_the_order_drawn(int n, int[] draws, int[] chosen)
    {
        var script = new ScriptedRandom(draws);
        using var app = new AppHarness();
        app.Random.Use(() => script);
        var tiles = Tile<ZuThumbAd>(app, Feed(n));
        Assert.Equal(chosen, Positions(tiles._ads, tiles.RandomizeWithLimit()));
        Assert.Equal(0, script.Remaining);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void One_or_two_apps_are_taken_as_they_are_without_a_draw(int n)
    {
        using var app = new AppHarness();
        app.Random.Use(() => new ScriptedRandom());
        var feed = Feed(n);
        Assert.Same(feed, Tile<ZuThumbAd>(app, feed).RandomizeWithLimit());
        Assert.Same(feed, Tile<RotateAd>(app, feed).RandomizeWithLimit(1));
        Assert.Same(feed, Tile<RotateAd>(app, feed).RandomizeWithLimit(2));
    }

    /// <summary>(feed size, entries asked for, the two draws, positions chosen). A repeat moves on by one, or back from the end.</summary>
    public static TheoryData<int, int, int, int, int[]> SingleTileDraws => new()
    {
        { 5, 2, 4, 4, [4, 3] },
        { 5, 2, 2, 2, [2, 3] },
        { 5, 2, 1, 3, [1, 3] },
        { 5, 2, 0, 0, [0, 1] },
        { 3, 2, 2, 2, [2, 1] },
        { 5, 1, 4, 4, [4] },
        { 5, 0, 3, 1, [3] },
        { 6, 3, 5, 2, [5, 2] },
    };

    [Theory]
    [MemberData(nameof(SingleTileDraws))]
    public void The_single_tile_takes_one_app_or_two_different_ones(int n, int required, int i, int j, int[] chosen)
    {
        var script = new ScriptedRandom(i, j);
        using var app = new AppHarness();
        app.Random.Use(() => script);
        var tile = Tile<RotateAd>(app, Feed(n));
        Assert.Equal(chosen, Positions(tile._ads, tile.RandomizeWithLimit(required)));
        Assert.Equal(0, script.Remaining);
    }

    [Fact]
    public void Seeded_draws_over_three_apps_always_end_with_each_once()
    {
        using var app = new AppHarness();
        app.Random.Seed(3);
        var tiles = Tile<ZuThumbAd>(app, Feed(3));
        for (int run = 0; run < 500; run++)
            Assert.Equal([0, 1, 2], Positions(tiles._ads, tiles.RandomizeWithLimit()).Order());
    }
}
