using System.Collections;
using System.Numerics;
using Numbrook.Engine;
using Numbrook.Engine.Platform;

namespace Numbrook.Promo;

/// <summary>
/// The picture task of a promotion tile: fetch the picture, check it, decode it away from the main
/// thread and put it on the tile in one step. Any failure leaves the tile as it was.
/// </summary>
internal static class TilePicture
{
    /// <summary>Tile pictures are tens of kilobytes; a larger answer is refused unread.</summary>
    public const long MaxBytes = 4 * 1024 * 1024;

    /// <summary>Downloaded pictures are laid out at this many pixels per world unit (then fitted to their frame).</summary>
    public const float PixelsPerUnit = 100f;

    public static IEnumerator Load(Game game, string tileName, string? url)
    {
        if (string.IsNullOrEmpty(url))
        {
            game.Log.Error($"Tile picture for \"{tileName}\": the entry has no picture address; the tile keeps its picture");
            yield break;
        }
        var shown = Log.Cut(url); // a feed's address may be any length; the log quotes a few hundred characters
        using var request = game.Web.Get(url, MaxBytes);
        yield return request;
        if (request.error != null)
        {
            game.Log.InfoRepeating($"Tile picture {shown} not received: {Log.Cut(request.error)}; \"{tileName}\" keeps its picture");
            yield break;
        }
        var bytes = request.bytes;
        if (PictureBytes.Problem(bytes) is { } problem)
        {
            game.Log.Error($"Tile picture {shown} {problem}; \"{tileName}\" keeps its picture");
            yield break;
        }
        var decoding = game.Background.Run(_ => Texture.Decode(bytes, shown));
        yield return new WaitUntil(() => decoding.IsCompleted);
        if (!decoding.IsCompletedSuccessfully)
        {
            var e = decoding.Exception?.InnerException;
            game.Log.Error($"Tile picture {shown} cannot be decoded ({e?.Message}); \"{tileName}\" keeps its picture");
            yield break;
        }
        var texture = decoding.Result;
        var sprite = Sprite.Create(texture, new RectF(0, 0, texture.width, texture.height), Vector2.Zero, PixelsPerUnit);
        // a card on top (the "Tricky ones" one) may hide the tile for a while: it gets its picture all the same
        var tile = game.Find(tileName) ?? HiddenTile(game, tileName) ?? throw new InvalidOperationException($"no tile \"{tileName}\" for the picture {shown}");
        if (tile.GetComponent<PromoPictureFit>() is { } fit) fit.Show(sprite);
        else tile.GetComponent<SpriteRenderer>()!.sprite = sprite;
    }

    private static GameObject? HiddenTile(Game game, string name) =>
        game.FindIncludingInactive(name) is { IsDestroyed: false } tile ? tile : null;
}
