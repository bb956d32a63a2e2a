using System.Numerics;
using Numbrook.Engine;
using Numbrook.Engine.Platform;

namespace Numbrook.Promo;

public partial class ZuAdsClient
{
    /// <summary>One ad of the downloaded catalogue. Its pictures are decoded on first use and then kept.</summary>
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

        internal AdInfo(string folder) => _folder = folder;

        /// <summary>The picture for placing in the scene: centred pivot, <paramref name="pixelsPerUnit"/> pixels to a world unit.</summary>
        public Sprite GetAdImage(float pixelsPerUnit)
        {
            if (sprite != null) return sprite;
            var texture = ReadPicture();
            texture.Smooth = true;
            sprite = Sprite.Create(texture, Rect(texture), new Vector2(0.5f, 0.5f), pixelsPerUnit);
            return sprite;
        }

        /// <summary>The picture for a UI image: opaque (RGB), pivot at the lower left, 100 pixels to a world unit.</summary>
        public Sprite GetUIAdImage()
        {
            if (fullScreenSprite != null) return fullScreenSprite;
            var texture = ReadPicture();
            var px = texture.Pixels!;
            for (int i = 3; i < px.Length; i += 4) px[i] = 255;
            fullScreenSprite = Sprite.Create(texture, Rect(texture), Vector2.Zero, 100f);
            return fullScreenSprite;
        }

        /// <summary>Throws <see cref="IOException"/> or <see cref="InvalidDataException"/> when the picture is missing or unreadable.</summary>
        private Texture ReadPicture()
        {
            var path = Path.Combine(_folder, imageFilename);
            if (imageFilename.Length == 0 || !CatalogueUnpacker.IsInside(_folder, path))
                throw new InvalidDataException($"ad picture \"{imageFilename}\" of {appName} is not a file of the data folder");
            // kept for the life of the record: the game lets go of the GPU copy while no screen shows
            // the ad, and these pixels bring it back without reading the file again
            var texture = Texture.Decode(File.ReadAllBytes(path), imageFilename);
            texture.KeepPixels = true;
            return texture;
        }

        /// <summary>The whole picture. A size that differs from the catalogue's would put the rectangle outside the texture.</summary>
        private RectF Rect(Texture texture)
        {
            if (texture.width != width || texture.height != height)
                Log.Error($"ad picture {imageFilename} is {texture.width}×{texture.height} pixels, not {width}×{height} as the catalogue says; using its own size");
            return new RectF(0, 0, texture.width, texture.height);
        }

        public override string ToString() => $"{adType} ad {appName} ({imageFilename})";
    }
}
