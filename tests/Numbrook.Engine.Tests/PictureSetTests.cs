/*
 * Tests which picture files are loaded for a window size and how long their textures live. The
 * first class gives the engine two folders with the same picture at different densities, changes
 * the headless renderer's OutputSize, and steps and renders until the sprites follow. The second
 * class loads, stacks and unloads scenes and counts the renderer's live textures, to see that a
 * texture stays while a scene or load holds it and goes afterwards. Tests write their PNG files
 * under the TestGame's root before asking for them, and a scene must be registered before it is
 * loaded.
 */
namespace Numbrook.Engine.Tests;

/// <summary>
/// Two sets of the same pictures: the engine loads the one the window needs, and sprites already
/// made take the sharper one when the window grows past it, keeping their world size.
/// </summary>
public sealed class PictureSetTests : IDisposable
{
    /// <summary>
    /// The small set has 75 px per world unit against 150 in the main one, so a picture there needs
    /// half the pixels for the same world size.
    /// </summary>
    private static readonly EngineOptions TwoSets = TestGame.Options with { SmallerArtSets = [new ArtSet("pictures-1x", 75f)] };
    private readonly TestGame _t;

    public PictureSetTests()
    {
        _t = new TestGame(TwoSets);
        // the main set at 150 px per unit, the small one at 75: the same picture, 2 × 1 world units
        Write("pictures", "board", 300, 150, 200);
        Write("pictures-1x", "board", 150, 75, 100);
    }

    public void Dispose() => _t.Dispose();

    private void Write(string folder, string name, int w, int h, byte red)
    {
        var dir = Directory.CreateDirectory(Path.Combine(_t.Root, "assets", folder)).FullName;
        File.WriteAllBytes(Path.Combine(dir, name + ".png"), TestPng.Solid(w, h, r: red));
    }

    /// <summary>
    /// Registers and loads the scene, then gives the board its sprite, so LoadSprite picks the set
    /// for the window size at the time of the call. The renderer is captured by the scene's
    /// callback, which has run by the time Load returns; reading r earlier would find null.
    /// </summary>
    private SpriteRenderer BoardScene()
    {
        SpriteRenderer? r = null;
        _t.Scene("S", g => r = (g.CreateObject("Board").AddComponent<SpriteRenderer>()));
        _t.Scene("S2", g => g.CreateObject("Other"));
        _t.Load("S");
        r!.sprite = _t.Game.Resources.LoadSprite("board");
        return r;
    }

    [Fact]
    public void A_design_size_window_loads_the_small_set_at_the_same_world_size()
    {
        var board = BoardScene();
        Assert.Equal("pictures-1x", _t.Game.Resources.ArtSet.Folder);
        // 150 × 75 pixels at 75 per unit give the 2 × 1 units checked next, the same as 300 × 150
        // at 150 per unit.
        Assert.Equal((150, 75), (board.sprite!.texture.width, board.sprite.texture.height));
        Assert.Equal(new System.Numerics.Vector2(2, 1), board.sprite.size);
    }

    [Fact]
    public void A_window_grown_past_the_small_set_shows_the_sharper_set_once_it_is_decoded_and_lets_go_of_the_small_one()
    {
        var board = BoardScene();
        var game = _t.Game;
        Assert.True(game.Render());
        // The texture itself is kept, not just the sprite, because the sprite will later point at
        // another texture and the old one must still be checked.
        var small = board.sprite!.texture;
        Assert.True(small.IsUploaded);

        // Twice the 1334 × 750 design size, so a world unit now covers 150 px and the small set is
        // no longer sharp enough.
        _t.Platform.HeadlessRenderer.OutputSize = (2668, 1500);
        // The swap takes time, as the sharper picture is decoded first, and the small one stays on
        // screen until then. The loop renders in each pass and waits for both halves: the sprite
        // has a new texture, and the old one has left the GPU.
        game.StepUntil(() =>
        {
            game.Render();
            return board.sprite!.texture != small && !small.IsUploaded;
        }, frame: 0.016);

        Assert.Equal("pictures", game.Resources.ArtSet.Folder);
        Assert.Equal((300, 150), (board.sprite!.texture.width, board.sprite.texture.height));
        Assert.Equal(new System.Numerics.Vector2(2, 1), board.sprite.size);
        // The Sprite object stays the same and only its texture is exchanged, so references that
        // game code already holds show the sharper picture without being set again.
        Assert.Same(board.sprite, game.Resources.LoadSprite("board"));
        Assert.True(small.IsGone);
        Assert.Equal(1, _t.Platform.HeadlessRenderer.LiveTextures);
    }

    [Fact]
    public void A_picture_missing_from_the_small_set_is_reported_with_the_set_and_drawn_from_the_main_set()
    {
        BoardScene();
        // Written to the main folder only, while the window still calls for pictures-1x, so the
        // load has to fall back.
        Write("pictures", "only_big", 30, 15, 10);
        var sprite = _t.Game.Resources.LoadSprite("only_big");
        Assert.NotNull(sprite);
        Assert.Equal((30, 15), (sprite.texture.width, sprite.texture.height));
        // The size follows the set the picture came from: 30 / 150 = 0.2 and 15 / 150 = 0.1. Using
        // the small set's 75 would have doubled both.
        Assert.Equal(new System.Numerics.Vector2(0.2f, 0.1f), sprite.size);
        var line = Assert.Single(_t.Errors);
        Assert.StartsWith("Resource not found: picture \"only_big\" in pictures-1x (", line);
    }

    /// <summary>
    /// The string only labels the case in the test's name. In the first case the window grows from
    /// the design size and the picture exists only in the small set; in the second it shrinks from
    /// double size and the picture exists only in the main set.
    /// </summary>
    [Theory]
    [InlineData("the sharper set lacks it", 2668, 1500)]
    [InlineData("the smaller set lacks it", 1000, 562)]
    public void A_change_of_set_that_lacks_a_picture_keeps_the_one_shown_and_lets_the_screen_rest(string _, int toWidth, int toHeight)
    {
        var game = _t.Game;
        bool shrinking = toWidth < 1334;
        // The starting size must be set before the scene and sprite are loaded, so that the
        // picture comes from the set that has it.
        if (shrinking) _t.Platform.HeadlessRenderer.OutputSize = (2668, 1500);
        Write(shrinking ? "pictures" : "pictures-1x", "one_set", 30, 30, 10);
        SpriteRenderer? r = null;
        _t.Scene("One", g => r = g.CreateObject("Only").AddComponent<SpriteRenderer>());
        _t.Load("One");
        r!.sprite = game.Resources.LoadSprite("one_set");
        Assert.NotNull(r.sprite);
        var shown = r.sprite.texture;
        Assert.True(game.Render());

        _t.Platform.HeadlessRenderer.OutputSize = (toWidth, toHeight);
        // The game is expected to become idle within 200 frames: a swap that can't succeed must
        // not keep it busy trying again.
        game.StepUntil(() => { game.Render(); return game.IsIdle; }, maxFrames: 200);

        Assert.Same(shown, r.sprite!.texture);
        Assert.True(shown.IsUploaded);
        Assert.Contains(_t.Errors, e => e.StartsWith("Resource not found: picture \"one_set\"", StringComparison.Ordinal));
    }

    /// <summary>
    /// The two directions have different thresholds, so a window dragged around 1334 px doesn't
    /// reload its pictures each time. 1350 goes up to the main set, 1320 and even 1200 stay there,
    /// and only 1100 comes down. From there 1300 and 1334 stay small, and 1340 goes up again. The
    /// same width can therefore give either set, depending on where the drag came from, so the
    /// order of the list matters.
    /// </summary>
    [Fact]
    public void A_window_dragged_to_and_fro_across_the_line_goes_up_above_it_and_down_only_well_below_it()
    {
        BoardScene();
        var game = _t.Game;
        // window width (the height in proportion) → the set shown after it; the line is 1334 px
        (int Width, string Folder)[] drags =
        [
            (1334, "pictures-1x"), (1350, "pictures"), (1320, "pictures"), (1350, "pictures"), (1334, "pictures"),
            (1200, "pictures"), (1100, "pictures-1x"), (1300, "pictures-1x"), (1334, "pictures-1x"), (1340, "pictures"),
        ];
        var seen = new List<string>();
        foreach (var (w, _) in drags)
        {
            // The height keeps the 1334 : 750 shape, rounded to whole pixels; a width of 1100
            // gives 618.
            _t.Platform.HeadlessRenderer.OutputSize = (w, (int)Math.Round(w * 750 / 1334.0));
            game.Step(0.016);
            game.Render();
            seen.Add(game.Resources.ArtSet.Folder);
        }
        Assert.Equal(drags.Select(d => d.Folder), seen);
    }

    /// <summary>
    /// Each case breaks one rule: "pictures" is already the main set's folder, 150 px per unit
    /// isn't smaller than the main set, and "a/b" is a path rather than one folder name.
    /// Assert.Throws accepts ArgumentException exactly, not a type derived from it.
    /// </summary>
    [Theory]
    [InlineData("pictures", 75f)]
    [InlineData("small", 150f)]
    [InlineData("a/b", 75f)]
    public void Sets_that_cannot_work_are_refused_at_start(string folder, float ppu)
    {
        var o = TestGame.Options with { SmallerArtSets = [new ArtSet(folder, ppu)] };
        Assert.Throws<ArgumentException>(() => o.Validated());
    }
}

/// <summary>
/// Textures go with the screens that use them: after a scene change the GPU copies and cached
/// pictures nothing uses are let go of, and what the remaining objects show or keep stays.
/// </summary>
public sealed class TextureLifetimeTests : IDisposable
{
    private readonly TestGame _t = new();
    public void Dispose() => _t.Dispose();

    private void Picture(string name, int size = 8)
    {
        var dir = Directory.CreateDirectory(Path.Combine(_t.Root, "assets", "pictures")).FullName;
        File.WriteAllBytes(Path.Combine(dir, name + ".png"), TestPng.Solid(size, size));
    }

    /// <summary>
    /// Asks the renderer anew at each use, so it gives the number of textures on the GPU at that
    /// moment, not the number ever created.
    /// </summary>
    private int Live => _t.Platform.HeadlessRenderer.LiveTextures;

    /// <summary>A behaviour that keeps a picture to show later, as a sound switch keeps its other icon.</summary>
    public class Keeper : Behaviour
    {
        /// <summary>
        /// Neither this field nor the array below is drawn, so their textures never count in Live;
        /// what the test asks is only that they are not gone.
        /// </summary>
        public Sprite? later;
        public Sprite?[] digits = [];
    }

    [Fact]
    public void A_screen_lets_go_of_its_pictures_when_it_goes_and_keeps_the_ones_the_next_one_uses()
    {
        foreach (var p in new[] { "shared", "first_only", "kept", "digit" }) Picture(p);
        var game = _t.Game;
        _t.Scene("First", g =>
        {
            g.CreateObject("A").AddComponent<SpriteRenderer>().sprite = g.Resources.LoadSprite("shared");
            g.CreateObject("B").AddComponent<SpriteRenderer>().sprite = g.Resources.LoadSprite("first_only");
        });
        _t.Scene("Second", g =>
        {
            g.CreateObject("A").AddComponent<SpriteRenderer>().sprite = g.Resources.LoadSprite("shared");
            var k = g.CreateObject("K").AddComponent<Keeper>();
            k.later = g.Resources.LoadSprite("kept");
            k.digits = [g.Resources.LoadSprite("digit")];
        });
        _t.Load("First");
        Assert.True(game.Render());
        Assert.Equal(2, Live);
        // Both textures are taken now because their objects leave with the first scene, and their
        // state has to be checked afterwards.
        var shared = game.Find("A")!.GetComponent<SpriteRenderer>()!.sprite!.texture;
        var firstOnly = game.Find("B")!.GetComponent<SpriteRenderer>()!.sprite!.texture;

        _t.Load("Second");
        game.Render();
        Assert.True(firstOnly.IsGone);
        Assert.True(shared.IsUploaded);
        // Only the shared picture is drawn by the second scene. The two that the Keeper holds are
        // loaded but never uploaded, so they add nothing to the count.
        Assert.Equal(1, Live);
        var keeper = game.Find("K")!.GetComponent<Keeper>()!;
        Assert.False(keeper.later!.texture.IsGone);
        Assert.False(keeper.digits[0]!.texture.IsGone);

        // a sprite whose picture was let go of reads it again when it is shown again
        var again = game.Resources.LoadSprite("first_only")!;
        game.CreateObject("B").AddComponent<SpriteRenderer>().sprite = again;
        Assert.True(game.Render());
        Assert.True(again.texture.IsUploaded);
        Assert.Empty(_t.Errors);
    }

    [Fact]
    public void A_preloaded_picture_shown_and_taken_away_before_its_screen_comes_is_drawn_there()
    {
        // a loading overlay: preloaded for the next screen, shown on this one while it loads, gone again
        Picture("panel");
        var game = _t.Game;
        _t.Scene("Menu", g => g.CreateObject("Menu"));
        _t.Scene("Next", g => g.CreateObject("Panel").AddComponent<SpriteRenderer>().sprite = g.Resources.LoadSprite("panel"));
        _t.Load("Menu");
        game.Resources.Warm(["panel"]);
        var overlay = game.CreateObject("Overlay");
        overlay.AddComponent<SpriteRenderer>().sprite = game.Resources.LoadSprite("panel");
        Assert.True(game.Render());
        // Taking the overlay away leaves the preloaded texture with nothing showing it, and
        // Step(0) and Render give the clean-up its chance. The next scene asks for the same name
        // and must get a picture that can still be drawn, whatever the clean-up did.
        game.Destroy(overlay);
        game.Step(0);
        game.Render();

        _t.Load("Next");
        Assert.True(game.Render());
        Assert.True(game.Find("Panel")!.GetComponent<SpriteRenderer>()!.sprite!.texture.IsUploaded);
        Assert.Empty(_t.Errors);
    }

    [Fact]
    public void A_texts_old_picture_goes_when_the_text_changes_and_its_last_one_with_its_object()
    {
        // The label's text is drawn with this font, so it has to be registered before the first
        // render.
        _t.Game.Fonts.Add("default", Font.Load("ComicNeue-Bold.ttf", File.ReadAllBytes(RepoFiles.Font("ComicNeue-Bold.ttf"))));
        _t.Scene("S", g => g.CreateObject("Label").AddComponent<UIText>().text = "Table 1");
        _t.Load("S");
        var game = _t.Game;
        Assert.True(game.Render());
        Assert.Equal(1, Live);
        var label = game.Find("Label")!;
        label.GetComponent<UIText>()!.text = "Table 2";
        Assert.True(game.Render());
        // The new text needs a new texture, so a count of 1 means the old one was released; 2
        // would mean that each change of text leaks one.
        Assert.Equal(1, Live);
        game.Destroy(label);
        game.Step(0);
        Assert.Equal(0, Live);
    }

    [Fact]
    public void A_picture_made_by_the_game_and_left_by_every_object_goes_at_the_end_of_the_frame()
    {
        // No file backs this texture and no scene adopts it, so the Tile is its only user.
        // Destroying the Tile and finishing one step is enough to release it, without a change of
        // scene.
        var tex = new Texture(4, 4, new byte[64]);
        GameObject? tile = null;
        _t.Scene("S", g => (tile = g.CreateObject("Tile")).AddComponent<SpriteRenderer>().sprite = Sprite.Create(tex, 100));
        _t.Load("S");
        Assert.True(_t.Game.Render());
        Assert.Equal(1, Live);
        _t.Game.Destroy(tile!);
        _t.Game.Step(0);
        Assert.Equal(0, Live);
        Assert.True(tex.IsGone);
    }

    [Fact]
    public void A_picture_that_keeps_its_pixels_comes_back_on_the_gpu_when_shown_again()
    {
        // An upload normally drops the pixels, and a texture made in code has no file to read them
        // from again. KeepPixels keeps them in memory, so the second visit to the scene can upload
        // the same texture once more.
        var tex = new Texture(4, 4, new byte[64]) { KeepPixels = true };
        _t.Scene("S", g => g.CreateObject("Ad").AddComponent<SpriteRenderer>().sprite = Sprite.Create(tex, 100));
        _t.Scene("Empty", g => g.CreateObject("Nothing"));
        _t.Load("S");
        _t.Game.Render();
        _t.Load("Empty");
        _t.Game.Render();
        Assert.False(tex.IsUploaded);
        _t.Load("S");
        Assert.True(_t.Game.Render());
        Assert.True(tex.IsUploaded);
        Assert.Empty(_t.Errors);
    }

    /// <summary>Keeps pictures where no renderer shows them: in a dictionary, and in a helper object.</summary>
    public class Album : Behaviour
    {
        public sealed class Shelf { public Sprite? Picture; }
        public readonly Dictionary<string, Sprite> ByName = new();
        public readonly Shelf Helper = new();
    }

    [Fact]
    public void Pictures_a_screen_keeps_out_of_sight_live_as_long_as_the_screen_and_go_with_it()
    {
        foreach (var p in new[] { "in_dictionary", "in_helper", "shown" }) Picture(p);
        var made = new Texture(4, 4, new byte[64]);
        var game = _t.Game;
        GameObject? shown = null;
        _t.Scene("Book", g =>
        {
            var album = g.CreateObject("Album").AddComponent<Album>();
            album.ByName["a"] = g.Resources.LoadSprite("in_dictionary")!;
            album.Helper.Picture = g.Resources.LoadSprite("in_helper");
            // a picture made by code is the screen's once it adopts it
            g.Scenes.activeScene.Scope.Adopt(made);
            // Without the adoption above, this texture would go as soon as the last object drawing
            // it went, even though the dictionary still holds its sprite.
            album.ByName["made"] = Sprite.Create(made, 100);
            (shown = g.CreateObject("Shown")).AddComponent<SpriteRenderer>().sprite = g.Resources.LoadSprite("shown");
        });
        _t.Scene("Empty", g => g.CreateObject("Nothing"));
        _t.Load("Book");
        Assert.True(game.Render());
        var album = game.Find("Album")!.GetComponent<Album>()!;

        // something drawn goes: the clean-up at the end of the frame leaves what the screen keeps
        game.Destroy(shown!);
        game.Step(0);
        // Each kept picture is shown by a temporary object and then left again. That is the moment
        // when a clean-up which looks only at what is drawn would release it, so IsGone is checked
        // straight after the step.
        foreach (var (name, sprite) in new[] { ("in_dictionary", album.ByName["a"]), ("in_helper", album.Helper.Picture!), ("made", album.ByName["made"]) })
        {
            var r = game.CreateObject("Show " + name).AddComponent<SpriteRenderer>();
            r.sprite = sprite;
            Assert.True(game.Render());
            Assert.True(sprite.texture.IsUploaded, $"{name} was not drawn");
            game.Destroy(r.gameObject);
            game.Step(0);
            Assert.False(sprite.texture.IsGone, $"{name} was let go of while its screen keeps it");
        }
        Assert.Empty(_t.Errors);

        // Collected before the change of scene, since the album is destroyed with its own scene.
        var kept = new[] { album.ByName["a"].texture, album.Helper.Picture!.texture, made };
        _t.Load("Empty");
        Assert.All(kept, t => Assert.True(t.IsGone, $"{t.Name} outlived its screen"));
        Assert.Equal(0, Live);
        // The texture being gone isn't enough: the resource cache must also have no holder left
        // under this name.
        Assert.False(game.Resources.IsHeld("in_dictionary"));
    }

    [Fact]
    public void A_picture_two_screens_hold_stays_until_the_last_of_them_goes()
    {
        foreach (var p in new[] { "button", "panel" }) Picture(p);
        var game = _t.Game;
        _t.Scene("Base", g => g.CreateObject("Button").AddComponent<SpriteRenderer>().sprite = g.Resources.LoadSprite("button"));
        _t.Scene("Top", g =>
        {
            g.CreateObject("Top button").AddComponent<SpriteRenderer>().sprite = g.Resources.LoadSprite("button");
            g.CreateObject("Panel").AddComponent<SpriteRenderer>().sprite = g.Resources.LoadSprite("panel");
        });
        _t.Load("Base");
        game.Scenes.LoadScene("Top", LoadSceneMode.Additive);
        game.Step(0);
        Assert.True(game.Render());
        // Kept from before the unload, so that its Scope can be checked once the scene is no
        // longer loaded.
        var top = game.Scenes.GetSceneByName("Top")!;
        var button = game.Find("Button")!.GetComponent<SpriteRenderer>()!.sprite!.texture;
        var panel = game.Find("Panel")!.GetComponent<SpriteRenderer>()!.sprite!.texture;
        // Both scenes asked for "button" by name and got one shared texture. Unloading Top
        // therefore removes one of two holders, and the texture must stay on the GPU for Base.
        Assert.Same(button, game.Find("Top button")!.GetComponent<SpriteRenderer>()!.sprite!.texture);

        game.Scenes.UnloadScene(top);
        game.Step(0);
        Assert.True(top.Scope.IsReleased);
        Assert.True(panel.IsGone);
        Assert.True(button.IsUploaded);
        Assert.True(game.Resources.IsHeld("button"));
        Assert.False(game.Resources.IsHeld("panel"));
        // Only the button is left; the panel had Top as its single holder and went with it.
        Assert.Equal(1, Live);
    }

    [Fact]
    public void A_preload_is_held_by_its_load_until_the_screen_comes_and_let_go_of_when_the_load_is_given_up()
    {
        foreach (var p in new[] { "next_panel", "other_panel" }) Picture(p);
        var game = _t.Game;
        _t.Scene("Menu", g => g.CreateObject("Menu"));
        _t.Scene("Next", g => g.CreateObject("Panel").AddComponent<SpriteRenderer>().sprite = g.Resources.LoadSprite("next_panel"),
            preload: r => r.Warm(["next_panel"]));
        _t.Scene("Other", g => g.CreateObject("Other"), preload: r => r.Warm(["other_panel"]));
        _t.Load("Menu");

        game.Scenes.LoadSceneAsync("Next");
        // Read before any step, so the preload must already be decoded when LoadSceneAsync
        // returns. At this point no object shows the picture and the load alone holds it.
        var preloaded = Cached("next_panel");
        // a clean-up before the screen comes (something drawn went) keeps the preload
        var gone = game.CreateObject("Gone");
        // A throwaway texture that gets drawn and then loses its object, which sets off the
        // clean-up while Next is still loading.
        gone.AddComponent<SpriteRenderer>().sprite = Sprite.Create(new Texture(2, 2, new byte[16]), 100);
        game.Render();
        game.Destroy(gone);
        game.Step(0.01);
        Assert.False(preloaded.IsGone);
        game.StepUntil(() => game.Scenes.activeScene.name == "Next");
        // The same texture object shows that the scene used what was preloaded and did not decode
        // the file a second time.
        Assert.Same(preloaded, game.Find("Panel")!.GetComponent<SpriteRenderer>()!.sprite!.texture);

        // a load given up for another lets go of what it preloaded
        game.Scenes.LoadSceneAsync("Other");
        var abandoned = Cached("other_panel");
        Assert.True(game.Resources.IsHeld("other_panel"));
        // Asking for another scene before Other has come abandons that load, so its hold on the
        // picture has to end too; the step lets this happen.
        game.Scenes.LoadScene("Menu");
        game.Step(0.01);
        Assert.False(game.Resources.IsHeld("other_panel"));
        Assert.True(abandoned.IsGone);
        Assert.Empty(_t.Errors);

        // looked at without holding it, as a screen's load would
        Texture Cached(string picture)
        {
            Assert.True(game.Resources.TryGetDecoded(game.Resources.CurrentSet, picture, out var t));
            return t!;
        }
    }
}
