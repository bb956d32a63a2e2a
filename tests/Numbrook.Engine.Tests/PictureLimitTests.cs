/*
 * Checks what happens to pictures that can't be used as they are, and what a decoded one holds
 * before and after its upload. The first class builds its own game on a headless renderer with a
 * small texture limit, then meets that limit in two places: when a file is read, and when a
 * texture made in code is drawn. The second class feeds the reader a damaged PNG and follows a
 * good one from decoding to release. Failures are expected in the log, read through _t.Errors,
 * while the game carries on.
 */
namespace Numbrook.Engine.Tests;

/// <summary>A picture the renderer cannot take is refused once, by name, and the rest is drawn.</summary>
public sealed class PictureLimitTests : IDisposable
{
    private readonly TestGame _t = new();
    public void Dispose() => _t.Dispose();

    /// <summary>
    /// Builds a second game beside the one in _t, because the limit has to be on the renderer
    /// before the game is made with it. It shares the log and root folder of _t, so its errors show
    /// up in _t.Errors and it reads the pictures a test writes there.
    /// </summary>
    private Game GameWithLimit(int maxTextureSize)
    {
        var platform = new HeadlessPlatform(TestGame.Options, _t.Log);
        platform.HeadlessRenderer.MaxTextureSize = maxTextureSize;
        var game = new Game(TestGame.Options, platform, new Resources(TestGame.Options, Path.Combine(_t.Root, "assets"), _t.Log), null);
        game.Scenes.SynchronousPreload = true;
        return game;
    }

    /// <summary>
    /// Either side alone is enough to refuse a picture: 300 is over 256 in width in one case and in
    /// height in the next. The limit itself is allowed, so 256×256 loads.
    /// </summary>
    [Theory]
    [InlineData(300, 10, false)]
    [InlineData(10, 300, false)]
    [InlineData(256, 256, true)]
    public void The_renderers_largest_texture_reaches_the_picture_reader(int width, int height, bool loads)
    {
        var pictures = Directory.CreateDirectory(Path.Combine(_t.Root, "assets", "pictures")).FullName;
        File.WriteAllBytes(Path.Combine(pictures, "bg_menu.png"), TestPng.Solid(width, height));
        var game = GameWithLimit(256);

        // Three loads of the same name give the same answer, yet the refused picture may leave
        // only one line in the log, as Assert.Single checks below.
        for (int i = 0; i < 3; i++) Assert.Equal(loads, game.Resources.LoadSprite("bg_menu") != null);

        if (loads) Assert.Empty(_t.Errors);
        else
        {
            var line = Assert.Single(_t.Errors);
            Assert.Equal($"Resource not found: picture \"bg_menu\" (bg_menu: {width}×{height} pixels, larger than the renderer's largest texture (256×256))", line);
        }
    }

    [Fact]
    public void A_texture_too_large_to_draw_is_left_out_once_and_the_frame_goes_on()
    {
        var game = GameWithLimit(256);
        var platform = (HeadlessPlatform)game.Platform;
        game.Scenes.Register(new SceneDefinition("S", g =>
        {
            var cam = g.CreateObject("Main Camera");
            cam.tag = "MainCamera";
            cam.AddComponent<Camera>();
            // The pixels are four bytes each, so the buffer is 1000 × 4 × 4 bytes. Only the width
            // breaks the limit.
            g.CreateObject("Wide").AddComponent<SpriteRenderer>().sprite =
                Sprite.Create(new Texture(1000, 4, new byte[1000 * 4 * 4]) { Name = "wide strip" }, 100f);
            g.CreateObject("Small").AddComponent<SpriteRenderer>().sprite =
                Sprite.Create(new Texture(4, 4, new byte[4 * 4 * 4]), 100f);
        }));
        game.Scenes.LoadScene("S");
        // Many frames are run because the fault would otherwise recur in each: the error must stay
        // a single line over 200 forced renders.
        for (int i = 0; i < 200; i++)
        {
            game.Step(0.016);
            game.Render(force: true);
        }
        // The one quad is Small. A creation count of 1 after 200 frames also shows that its
        // texture is uploaded once and reused, and that none was ever created for the wide strip.
        Assert.Equal(1, platform.HeadlessRenderer.QuadsLastFrame);
        Assert.Equal(1, platform.HeadlessRenderer.TexturesCreated);
        var line = Assert.Single(_t.Errors);
        Assert.Equal("cannot draw picture \"wide strip\": 1000×4 pixels, larger than the renderer's largest texture (256×256); it is left out", line);
    }
}

/// <summary>
/// Covers the decoder's two outcomes: an error whose text is fit for the log, and a texture that
/// gives up its pixels when it is uploaded.
/// </summary>
public sealed class PictureDecodeTests : IDisposable
{
    private readonly TestGame _t = new();
    public void Dispose() => _t.Dispose();

    [Fact]
    public void A_decoding_error_reaches_the_log_without_control_characters()
    {
        // a critical chunk of unknown type: the decoder names the chunk's raw bytes in its error
        var png = TestPng.Solid(4, 4);
        // A PNG ends with an empty IEND chunk of 12 bytes: four of length, four of type and four
        // of checksum. Cutting there lets the bad chunk go in just before the end.
        int iend = png.Length - 12;
        // The new chunk has length 0, the type bytes 0, 'X', 0x1b and 7, and a zero checksum.
        // Three of the four type bytes are control characters, which must not come through in the
        // logged line.
        var bad = png[..iend].Concat(new byte[] { 0, 0, 0, 0, 0, (byte)'X', 0x1b, 7, 0, 0, 0, 0 }).Concat(png[iend..]).ToArray();
        var pictures = Directory.CreateDirectory(Path.Combine(_t.Root, "assets", "pictures")).FullName;
        File.WriteAllBytes(Path.Combine(pictures, "bg_quiz.png"), bad);

        Assert.Null(_t.Game.Resources.LoadSprite("bg_quiz"));
        var line = Assert.Single(_t.Errors);
        Assert.StartsWith("Resource not found: picture \"bg_quiz\" (bg_quiz: cannot decode picture: ", line);
        Assert.DoesNotContain(line, char.IsControl);
    }

    [Fact]
    public void A_decoded_picture_reads_the_same_either_way_and_is_let_go_of_once_on_the_gpu()
    {
        var png = TestPng.Solid(3, 2, 10, 20, 30);

        var read = Texture.Decode(png, "swatch");
        Assert.Equal(new Color(10 / 255f, 20 / 255f, 30 / 255f, 1f), read.GetPixel(2, 1));
        // 3 × 2 pixels make six groups of red, green, blue and alpha, with alpha 255 because the
        // picture is opaque.
        Assert.Equal(Enumerable.Repeat(new byte[] { 10, 20, 30, 255 }, 6).SelectMany(b => b), read.Pixels);
        Assert.Equal(new Color(10 / 255f, 20 / 255f, 30 / 255f, 1f), read.GetPixel(0, 0));

        // Decoded a second time because the upload empties Pixels: after GetHandle, GetPixel
        // throws instead of returning a colour, so the first copy serves the pixel checks and this
        // one the GPU checks.
        var drawn = Texture.Decode(png, "swatch");
        var renderer = new HeadlessRenderer(8, 8);
        Assert.NotNull(drawn.GetHandle(renderer, _t.Log));
        Assert.Equal(1, renderer.TexturesCreated);
        Assert.Null(drawn.Pixels);
        Assert.Throws<InvalidOperationException>(() => drawn.GetPixel(0, 0));
        drawn.Release();
        Assert.True(drawn.IsGone);
    }
}
