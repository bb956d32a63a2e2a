using System.Collections;
using System.Numerics;
using Numbrook.Engine;
using Numbrook.Engine.Platform;

namespace Numbrook.Promo;

public partial class ZuAdsClient
{
    /// <summary>
    /// One ad of the downloaded catalogue. Its pictures are decoded on first use and then kept. A
    /// picture is checked from its header before it is decoded: only PNG and JPEG, at most
    /// <see cref="PictureBytes.MaxSide"/> pixels a side and no larger than the renderer's largest
    /// texture, as a small file can unpack to gigabytes.
    /// </summary>
    public sealed class AdInfo
    {
        private Sprite? sprite;
        private Sprite? fullScreenSprite;
        public string appName = "";
        /// <summary>The picture's file name inside the data folder.</summary>
        public string imageFilename = "";
        /// <summary>The link the ad opens, normally the promoted app's store page.</summary>
        public string adUrl = "";
        public AdType adType;
        /// <summary>The picture's size in pixels as the catalogue gives it.</summary>
        public int width, height;

        /// <summary>The folder the picture lies in.</summary>
        private readonly string _folder;

        /// <summary>The game whose catalogue this ad is: its log, its workers, its renderer's largest texture side.</summary>
        private readonly Game _game;

        internal AdInfo(string folder, Game game)
        {
            _folder = folder;
            _game = game;
        }

        /// <summary>The picture for placing in the scene: centred pivot, <paramref name="pixelsPerUnit"/> pixels to a world unit.</summary>
        public Sprite GetAdImage(float pixelsPerUnit) => sprite ??= MakeAdImage(ReadPicture(opaque: false), pixelsPerUnit);

        /// <summary>The picture for a UI image: opaque (RGB), pivot at the lower left, 100 pixels to a world unit.</summary>
        public Sprite GetUIAdImage() => fullScreenSprite ??= MakeUIAdImage(ReadPicture(opaque: true));

        /// <summary>
        /// A task body that gives <see cref="GetAdImage"/>'s picture to <paramref name="done"/>, decoded
        /// on a worker so the frames go on meanwhile, or the failure to <paramref name="failed"/>.
        /// With <paramref name="onCallingThread"/> (the game's deterministic mode for tests) it is
        /// decoded on the calling thread in the task's first step.
        /// </summary>
        internal IEnumerator LoadAdImage(float pixelsPerUnit, bool onCallingThread, Action<Sprite> done, Action<Exception> failed) =>
            Load(() => sprite, opaque: false, t => sprite ??= MakeAdImage(t, pixelsPerUnit), onCallingThread, done, failed);

        /// <summary>As <see cref="LoadAdImage"/>, for <see cref="GetUIAdImage"/>'s picture.</summary>
        internal IEnumerator LoadUIAdImage(bool onCallingThread, Action<Sprite> done, Action<Exception> failed) =>
            Load(() => fullScreenSprite, opaque: true, t => fullScreenSprite ??= MakeUIAdImage(t), onCallingThread, done, failed);

        private IEnumerator Load(Func<Sprite?> cached, bool opaque, Func<Texture, Sprite> make, bool onCallingThread, Action<Sprite> done, Action<Exception> failed)
        {
            if (cached() is { } ready)
            {
                done(ready);
                yield break;
            }
            if (onCallingThread)
            {
                Texture texture;
                try { texture = ReadPicture(opaque); }
                catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
                {
                    failed(e);
                    yield break;
                }
                done(make(texture));
                yield break;
            }
            var decoding = _game.Background.Run(_ => ReadPicture(opaque));
            yield return new WaitUntil(() => decoding.IsCompleted);
            if (decoding.IsCompletedSuccessfully) done(make(decoding.Result));
            else failed(decoding.Exception?.InnerException ?? new InvalidDataException("the picture could not be read"));
        }

        private Sprite MakeAdImage(Texture texture, float pixelsPerUnit)
        {
            texture.Smooth = true;
            return Sprite.Create(texture, Rect(texture), new Vector2(0.5f, 0.5f), pixelsPerUnit);
        }

        private Sprite MakeUIAdImage(Texture texture) => Sprite.Create(texture, Rect(texture), Vector2.Zero, 100f);

        /// <summary>
        /// Reads, checks and decodes the picture (any thread). Throws <see cref="IOException"/> or
        /// <see cref="InvalidDataException"/> when it is missing, unreadable, or refused for its size.
        /// </summary>
        private Texture ReadPicture(bool opaque)
        {
            var shown = Log.Escape(Log.Cut(imageFilename));
            var path = Path.Combine(_folder, imageFilename);
            if (imageFilename.Length == 0 || !CatalogueUnpacker.IsInside(_folder, path))
                throw new InvalidDataException($"ad picture \"{shown}\" of {Log.Cut(appName)} is not a file of the data folder");
            var bytes = File.ReadAllBytes(path);
            // from the header, before a single pixel is decoded
            if (PictureBytes.Problem(bytes) is { } problem)
                throw new InvalidDataException($"ad picture {shown} {problem}");
            // kept for the life of the record: the game lets go of the GPU copy while no screen shows
            // the ad, and these pixels bring it back without reading the file again
            var texture = Texture.Decode(bytes, shown, _game.Resources.MaxTextureSize);
            texture.KeepPixels = true;
            if (opaque)
            {
                var px = texture.Pixels!;
                for (int i = 3; i < px.Length; i += 4) px[i] = 255;
            }
            return texture;
        }

        /// <summary>The whole picture. A size that differs from the catalogue's would put the rectangle outside the texture.</summary>
        private RectF Rect(Texture texture)
        {
            if (texture.width != width || texture.height != height)
                _game.Log.Error($"ad picture {Log.Escape(Log.Cut(imageFilename))} is {texture.width}×{texture.height} pixels, not {width}×{height} as the catalogue says; using its own size");
            return new RectF(0, 0, texture.width, texture.height);
        }

        public override string ToString() => $"{adType} ad {appName} ({imageFilename})";
    }
}
