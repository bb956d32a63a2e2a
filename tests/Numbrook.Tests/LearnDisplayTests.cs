using Numbrook.Engine.Platform;
using Numbrook.Learn;

namespace Numbrook.Tests;

/// <summary>The digit displays of the quiz: left-aligned digits, blanks, and −1 for "no answer yet".</summary>
public class LearnDisplayTests
{
    /// <summary>(shown before, number, slots, a "sign" object on the scene, slots afterwards ("-" blank), sign shown).</summary>
    public static TheoryData<int?, int, int, bool, string, bool> Cases => new()
    {
        { null, 0, 3, false, "0--", false },
        { null, 7, 2, false, "7-", false },
        { null, 1234, 3, false, "123", false },
        { 12, 7, 2, false, "7-", false },     // the old second digit goes
        { 345, 60, 3, true, "60-", false },
        { null, -1, 3, true, "---", true },
        { 42, -1, 2, false, "--", false },     // without a sign on the scene: just blanks
        { null, -5, 2, false, "-5", false },   // a minus has no picture
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_number_fills_the_slots_from_the_left(int? before, int number, int slots, bool withSign, string expected, bool signShown)
    {
        using var app = new AppHarness();
        var g = app.Game;
        var digits = Enumerable.Range(0, 10)
            .Select(d => new Sprite(new Texture(1, 1, new byte[4]) { Name = d.ToString(System.Globalization.CultureInfo.InvariantCulture) }, new RectF(0, 0, 1, 1), new(0.5f, 0.5f), 100))
            .ToArray();
        var display = g.CreateObject("Display");
        var set = display.AddComponent<SetSprite>();
        set.sprites = digits;
        set.renderers = Enumerable.Range(0, slots).Select(j => g.CreateObject("d" + j, display).AddComponent<SpriteRenderer>()).ToArray();
        SpriteRenderer? sign = null;
        if (withSign)
        {
            sign = g.CreateObject("sign").AddComponent<SpriteRenderer>();
            sign.sprite = digits[0];
            sign.enabled = false;
        }

        if (before is { } b) display.SendMessage("SetSprites", b);
        display.SendMessage("SetSprites", number);

        var shown = string.Concat(set.renderers.Select(r => r.sprite?.name ?? "-"));
        Assert.Equal(expected, shown);
        if (sign != null) Assert.Equal(signShown, sign.enabled);
        Assert.Empty(app.Errors);
    }
}
