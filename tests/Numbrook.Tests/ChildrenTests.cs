/*
 * Plays the app through AppHarness to check how several children share it: who is picked, whose
 * answers are shown, and how the grown-ups' page adds, names and removes them. Most tests arrange
 * the children in app.Book.Store, load a scene, send clicks or keys, and then look at scene
 * objects by name and at the store. The store's current child links the two sides, since answers
 * are recorded for that child and the scenes show that child. A key press is followed by a short
 * Step so that a frame can act on it before anything is checked.
 */
using System.Globalization;
using Numbrook.Engine.Platform;
using Numbrook.Progress;
using static Numbrook.Progress.AnswerOutcome;

namespace Numbrook.Tests;

/// <summary>Brothers and sisters: the picker after the intro, the menu's corner, each child's own map, and the children on the grown-ups' page.</summary>
public class ChildrenTests
{
    /// <summary>
    /// A fixed moment, used both as the book's clock and as the time of each answer, so that
    /// results do not shift with the day the tests run.
    /// </summary>
    private static readonly DateTimeOffset Now = new(2026, 6, 10, 16, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// A fresh store already has one child, so the loop starts at 1 and App(3) adds two. The caller
    /// owns the harness and disposes it.
    /// </summary>
    private static AppHarness App(int children = 1)
    {
        var app = new AppHarness();
        app.Book.Now = () => Now;
        app.Book.Zone = TimeZoneInfo.Utc;
        for (int i = 1; i < children; i++) app.Book.Store.AddChild();
        return app;
    }

    /// <summary>
    /// The answer goes to nobody in particular; Store.Record files it under whoever is current at
    /// that moment, so tests choose the child first.
    /// </summary>
    private static Answer A(int t, int m, AnswerOutcome o) => new(t, m, "Easy", o, 2000, Now.ToUnixTimeMilliseconds());

    /// <summary>Types as a keyboard does, then one frame.</summary>
    private static void Type(AppHarness app, string text)
    {
        app.Game.TypeText(text);
        app.Game.Step(0.01);
    }

    private static string I(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Sprite names count from 1 while a child's Picture counts from 0: Picture 2 is shown as
    /// child_3. An object without a sprite makes this throw.
    /// </summary>
    private static string PictureOf(GameObject o) => o.GetComponent<SpriteRenderer>()!.sprite!.name;

    /// <summary>A button's touch area across, in design px.</summary>
    private static float DesignWidth(GameObject o) => o.GetComponent<BoxCollider>()!.LocalRect!.Value.size.X * o.localScale.X * Layout.PixelsPerUnit;

    [Fact]
    public void With_one_child_the_app_is_as_before_no_picker_and_no_corner()
    {
        using var app = App();
        app.LoadStartMenuAfterIntro();
        app.Step(2);
        Assert.Equal("StartScreen", app.ActiveScene);
        Assert.Null(app.Game.Find("ChildCorner"));
        // nor on the menu's face after a home tap
        Menu.AnimLogoImages.setOneTimeLogo = 1;
        app.Load("StartScreen");
        Assert.Null(app.Game.Find("ChildCorner"));
        Assert.DoesNotContain(app.Infos, l => l.Contains("WhoIsPlaying", StringComparison.Ordinal));
    }

    [Fact]
    public void With_two_or_more_the_picker_follows_the_intro_and_a_digit_picks_who_plays()
    {
        using var app = App(children: 3);
        app.Load("StartScreen");
        // Stops a tenth of a second short of the change and then steps a tenth past it, so a
        // picker that comes too early fails as well as one that comes too late.
        app.Step(Menu.PickChild.AfterIntro - 0.1);
        Assert.Equal("StartScreen", app.ActiveScene);
        app.Step(0.2);
        Assert.Equal("WhoIsPlaying", app.ActiveScene);
        for (int n = 1; n <= 3; n++)
        {
            var b = app.Find("Child" + I(n));
            Assert.Equal("child_" + I(n), PictureOf(b));
            Assert.True(DesignWidth(b) >= 120, $"Child{n} is {DesignWidth(b)} px across");
        }
        Assert.Null(app.Game.Find("Child4"));
        // the first child played last (a fresh file's)
        Assert.Equal("chosen", app.Find("Child1").tag);
        app.PressKey(Key.D3);
        app.Game.Step(0.01);
        Assert.Equal("StartScreen", app.ActiveScene);
        // The digit counts from 1 and the list from 0, so key 3 means Children[2].
        Assert.Equal(app.Book.Store.Children[2], app.Book.Store.Current);
        // the menu at once, without the intro, and the child's picture in its corner
        Assert.True(app.Find("ProgressButton").GetComponent<BoxCollider>()!.enabled);
        Assert.Equal("child_3", PictureOf(app.Find("ChildCorner")));
        app.Click("ChildCorner");
        Assert.Equal("WhoIsPlaying", app.ActiveScene);
        Assert.Equal("chosen", app.Find("Child3").tag);
        Assert.NotEqual("chosen", app.Find("Child1").tag);
        // Esc: the menu of the one who played last
        app.PressKey(Key.Escape);
        app.Game.Step(0.01);
        Assert.Equal("StartScreen", app.ActiveScene);
        Assert.Equal("child_3", PictureOf(app.Find("ChildCorner")));
        app.Click("ChildCorner");
        app.Click("Child2");
        Assert.Equal("child_2", PictureOf(app.Find("ChildCorner")));
        Assert.Equal(app.Book.Store.Children[1], app.Book.Store.Current);
    }

    [Fact]
    public void Each_child_answers_into_their_own_star_map()
    {
        using var app = App(children: 2);
        // The ids are taken once and used to switch back and forth. The first child is current in
        // a fresh store, so the first answer is theirs.
        var (first, second) = (app.Book.Store.Children[0].Id, app.Book.Store.Children[1].Id);
        app.Book.Store.Record(A(7, 8, GaveUp));
        app.Book.Store.Choose(second);
        app.Book.Store.Record(A(3, 4, FirstTry));
        // The map is loaded again after each choice, as the test expects it to show the child who
        // is current when it loads. A fact only the other child answered must read "new".
        app.Load("StarMap");
        Assert.Equal("learning", app.Find("Fact3x4").tag);
        Assert.Equal("new", app.Find("Fact7x8").tag);
        app.Book.Store.Choose(first);
        app.Load("StarMap");
        Assert.Equal("new", app.Find("Fact3x4").tag);
        Assert.Equal("weak", app.Find("Fact7x8").tag);
    }

    [Fact]
    public void The_grown_ups_page_adds_a_child_names_it_changes_its_picture_and_shows_each_page()
    {
        using var app = App();
        // The single missed answer serves as a marker: it must be absent from the new child's page
        // and appear again as 7 × 8 = 56 when the first tab is clicked.
        app.Book.Store.Record(A(7, 8, GaveUp));
        app.Load("ParentsPage");
        // one child: no removing it, only a reset
        Assert.Null(app.Game.Find("RemoveChild"));
        Assert.Null(app.Game.Find("ChildNameText"));
        app.Click("AddChild");
        Assert.Equal(2, app.Book.Store.Children.Count);
        // the new child's page: its picture the next free one, ringed, and nothing answered yet
        Assert.Equal("child_2", PictureOf(app.Find("ChildTab2")));
        Assert.Equal("shown", app.Find("ChildTab2").tag);
        Assert.Equal("None yet: no fact has been missed.", app.Find("Hardest1").GetComponent<UIText>()!.text);
        app.Click("ChildName");
        Assert.True(app.Game.TextInput);
        // with the keyboard's focus ring up, Space and Enter still belong to the typing
        app.PressKey(Key.Tab);
        // A keyboard sends both a key press and a character for the space bar. With a button
        // focused, the key alone would press it, so both are sent and the typing must still be
        // open afterwards.
        app.PressKey(Key.Space);
        Type(app, " ");
        Assert.NotNull(app.Game.Find("NameTyped"));
        // Takes the space away again, so the name is built from "Mi", an x that is deleted, and
        // "a".
        app.PressKey(Key.Backspace);
        Type(app, "Mi");
        Type(app, "x");
        app.PressKey(Key.Backspace);
        Type(app, "a");
        Assert.Equal("Mia", app.Find("NameTyped").GetComponent<UIText>()!.text);
        app.PressKey(Key.Enter);
        app.Game.Step(0.01);
        Assert.False(app.Game.TextInput);
        Assert.Equal("Mia", app.Book.Store.Children[1].Name);
        Assert.Equal("Mia", app.Find("ChildNameText").GetComponent<UIText>()!.text);
        app.Click("ChildPicture");
        // The new child got picture 1, the first one free, and a click moves on to 2, which the
        // tab shows as child_3.
        Assert.Equal(2, app.Book.Store.Children[1].Picture);
        Assert.Equal("child_3", PictureOf(app.Find("ChildTab2")));
        // the first child's page again, with its own answers
        app.Click("ChildTab1");
        Assert.Equal("7 × 8 = 56", app.Find("Hardest1").GetComponent<UIText>()!.text);
        Assert.Equal("No name yet", app.Find("ChildNameText").GetComponent<UIText>()!.text);
        // typing stops at twenty characters; Esc leaves the name as it was
        app.Click("ChildName");
        // Nineteen letters and a frog make twenty characters, though the frog takes two UTF-16
        // units and the string's Length is 21. The limit must count characters as a reader sees
        // them, let the frog in whole, and turn the b away.
        Type(app, new string('a', 19));
        Type(app, "🐸");
        Type(app, "b");
        app.Game.Step(0.01);
        Assert.Equal(new string('a', 19) + "🐸", app.Find("NameTyped").GetComponent<UIText>()!.text);
        app.PressKey(Key.Escape);
        app.Game.Step(0.01);
        // Esc ends the typing only. Had the same key press also reached the page, the scene would
        // have changed.
        Assert.Equal("ParentsPage", app.ActiveScene);
        Assert.Equal("", app.Book.Store.Children[0].Name);
        Assert.Null(app.Game.Find("NameTyped"));
        Assert.NotNull(app.Game.Find("Back"));
        Assert.Empty(app.Errors);
    }

    [Fact]
    public void Remove_asks_again_and_takes_the_childs_answers_with_it()
    {
        using var app = App(children: 2);
        // Kept because the child is gone from the list after the removal, and the store is then
        // asked for answers under this id.
        var second = app.Book.Store.Children[1].Id;
        app.Book.Store.Choose(second);
        app.Book.Store.Record(A(6, 7, GaveUp));
        app.Load("ParentsPage");
        Assert.Equal("shown", app.Find("ChildTab2").tag);
        app.Click("RemoveChild");
        Assert.Equal("Their stars and every answer they gave go too.", app.Find("RemoveText2").GetComponent<UIText>()!.text);
        // Both ways of saying no, the button and then Esc, must leave two children, and Esc must
        // close the question without leaving the page.
        app.Click("RemoveNo");
        Assert.Equal(2, app.Book.Store.Children.Count);
        app.Click("RemoveChild");
        app.PressKey(Key.Escape);
        app.Game.Step(0.01);
        Assert.Equal("ParentsPage", app.ActiveScene);
        Assert.Equal(2, app.Book.Store.Children.Count);
        app.Click("RemoveChild");
        app.Click("RemoveYes");
        Assert.Single(app.Book.Store.Children);
        Assert.Empty(app.Book.Store.Answers(second));
        Assert.Null(app.Game.Find("ChildTab2"));
        Assert.Null(app.Game.Find("RemoveChild"));
        // The removed child was the current one, so the store has to make the remaining child
        // current.
        Assert.Equal(app.Book.Store.Children[0], app.Book.Store.Current);
        // with one child left, the start menu is as with one child
        app.LoadStartMenuAfterIntro();
        app.Step(1);
        Assert.Equal("StartScreen", app.ActiveScene);
    }

    /// <summary>
    /// One child has no remove button, six have no add button, and five is the largest number at
    /// which another can still be added.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    [InlineData(6)]
    public void Every_button_on_the_grown_ups_page_is_44_px_or_more_in_the_smallest_window(int children)
    {
        using var app = App(children);
        app.Load("ParentsPage");
        var buttons = app.Game.Scenes.activeScene.rootObjects.Where(o => o.GetComponent<BoxCollider>() is { enabled: true }).ToList();
        // Without this, an empty list of buttons would pass all the checks below.
        Assert.Contains(buttons, b => b.name == "ChildName");
        foreach (var b in buttons)
        {
            // 44 px in a window of half the size are 88 design px. The limit of 87.9 leaves room
            // for rounding.
            var size = b.GetComponent<BoxCollider>()!.LocalRect!.Value.size * Layout.PixelsPerUnit;
            // the smallest window is half the design size
            Assert.True(size.X * b.localScale.X >= 87.9 && size.Y * b.localScale.Y >= 87.9, $"{b.name} is {size.X * b.localScale.X}×{size.Y * b.localScale.Y} design px");
        }
        // and none overlaps another
        var rects = buttons.Select(b => (b.name, c: app.Game.OutputCentre(b), w: DesignWidth(b))).ToList();
        // Two buttons overlap only when their centres are too close both across and up. Widths of
        // 100 and 120 need (100 + 120) / 2 - 1 = 109 px between centres; the 1 px lets edges
        // touch. Every height is taken as 88.
        foreach (var a in rects)
            foreach (var o in rects.Where(o => o.name != a.name))
                Assert.False(Math.Abs(a.c.X - o.c.X) < (a.w + o.w) / 2 - 1 && Math.Abs(a.c.Y - o.c.Y) < 88 - 1, $"{a.name} overlaps {o.name}");
    }

    [Fact]
    public void Six_children_fill_every_picture_and_a_seventh_cannot_be_added()
    {
        using var app = App(children: 6);
        Assert.Equal(Enumerable.Range(0, 6), app.Book.Store.Children.Select(c => c.Picture));
        // AddChild gives null when the store is full, and the children stay as they are.
        Assert.Null(app.Book.Store.AddChild());
        app.Load("ParentsPage");
        Assert.Null(app.Game.Find("AddChild"));
        // With all six pictures in use there is none left to change to, so that button is absent
        // as well.
        Assert.Null(app.Game.Find("ChildPicture"));
        app.Load("WhoIsPlaying");
        // the six across the design width, none over another or off the screen
        var centres = Enumerable.Range(1, 6).Select(n => app.Game.OutputCentre(app.Find("Child" + I(n))).X).ToList();
        // Pairs each centre with the next, five pairs for six children. The differences must be
        // positive, so this also checks the order from left to right.
        Assert.All(centres.Zip(centres.Skip(1)), p => Assert.True(p.Second - p.First >= 200, "the pictures overlap"));
        Assert.InRange(centres[0], 100, 1334 - 100);
        Assert.InRange(centres[^1], 100, 1334 - 100);
        app.PressKey(Key.D6);
        app.Game.Step(0.01);
        Assert.Equal("child_6", PictureOf(app.Find("ChildCorner")));
    }

    /// <summary>
    /// Right-to-left letters with vowel marks, characters of two UTF-16 units, and two names at the
    /// full twenty characters, of which only the row of Ws is too wide for one line.
    /// </summary>
    public static TheoryData<string> OddNames => new() { "שָׁלוֹם עליכם", "Zoë 🐸🐸", "ЖЖЖЖЖЖЖЖЖЖЖЖЖЖЖЖЖЖЖЖ", "WWWWWWWWWWWWWWWWWWWW" };

    [Theory]
    [MemberData(nameof(OddNames))]
    public void A_name_of_any_script_stays_clear_of_the_pages_buttons(string name)
    {
        using var app = App(children: 2);
        // The name is stored before the page is loaded, so the page lays itself out with it from
        // the start.
        Assert.True(app.Book.Store.Change(app.Book.Store.Current.Id, name: name));
        app.Load("ParentsPage");
        // a name too long for one line at a size that can be read goes on two
        var lines = new[] { "ChildNameText", "ChildNameText2" }.Select(app.Game.Find).OfType<GameObject>().ToList();
        // Spaces are left out on both sides, because a name broken over two lines may lose the
        // space at the break. All other characters must still be there, in order.
        Assert.Equal(name.Replace(" ", "", StringComparison.Ordinal), string.Concat(lines.Select(l => l.GetComponent<UIText>()!.text)).Replace(" ", "", StringComparison.Ordinal));
        Assert.Equal(name == "WWWWWWWWWWWWWWWWWWWW" ? 2 : 1, lines.Count);
        var name1 = app.Find("ChildName");
        float left = app.Game.OutputCentre(name1).X - DesignWidth(name1) / 2;
        foreach (var note in lines)
        {
            // The text is placed by its centre, so its right edge is half its measured width
            // further on. It may touch the left edge of the name button but not pass it.
            float right = app.Game.OutputCentre(note).X + note.GetComponent<UIText>()!.LocalBounds!.Value.size.X * Layout.PixelsPerUnit / 2;
            Assert.True(right <= left, $"the name runs to {right} px, into the buttons from {left} px");
            Assert.True(note.GetComponent<UIText>()!.fontSize >= ParentsPageScene.TextSize, $"{note.GetComponent<UIText>()!.text} is made smaller than can be read");
        }
        Assert.Empty(app.Errors);
    }
}
