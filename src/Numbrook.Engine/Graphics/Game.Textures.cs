namespace Numbrook.Engine;

public sealed partial class Game
{
    /// <summary>Textures with a GPU copy, made by drawing them; each is let go of when nothing uses it.</summary>
    private readonly HashSet<Texture> _uploaded = new(ReferenceEqualityComparer.Instance);

    /// <summary>How many textures have a GPU copy now.</summary>
    public int LiveTextures => _uploaded.Count;

    /// <summary>Lets go of a texture that nothing will draw again (main thread).</summary>
    public void ReleaseTexture(Texture texture)
    {
        texture.Release();
        _uploaded.Remove(texture);
    }

    /// <summary>
    /// Lets go of every texture that has no owner left: a cached picture that no live scene's
    /// <see cref="ResourceScope"/> (nor a background load's) holds, and a texture made by code
    /// that no live scope adopted, once no live object shows either. Runs at the end of a frame in
    /// which a scene went, in which something drawn was destroyed, and once a change of picture
    /// set is done.
    /// </summary>
    internal void ReleaseUnusedTextures()
    {
        var shown = ShownTextures();
        long bytes = 0;
        foreach (var t in Resources.ForgetUnused(shown))
        {
            bytes += (long)t.width * t.height * 4;
            ReleaseTexture(t);
        }
        // what the cache still holds (preloaded for a screen to come) keeps its GPU copy: let go
        // of, its pixels would be gone while a later load still found it
        var held = new HashSet<Texture>(Resources.HeldPictures(), ReferenceEqualityComparer.Instance);
        foreach (var t in _uploaded.ToArray())
            if (!shown.Contains(t) && !held.Contains(t) && !Resources.IsAdopted(t))
            {
                bytes += (long)t.width * t.height * 4;
                ReleaseTexture(t);
            }
        _releasedSinceCollect += bytes;
    }

    /// <summary>What the live objects' renderers, images, texts and animations show or will show.</summary>
    private HashSet<Texture> ShownTextures()
    {
        var shown = new HashSet<Texture>(ReferenceEqualityComparer.Instance);
        foreach (var o in AllObjects())
            foreach (var c in o.components)
            {
                if (c.IsDestroyed) continue;
                switch (c)
                {
                    case SpriteRenderer r: Add(r.sprite); break;
                    case UIImage i: Add(i.sprite); break;
                    case UIText t: Add(t.Rendered); break;
                    case Animator a:
                        foreach (var s in a.States)
                            foreach (var f in s.Frames) Add(f);
                        break;
                }
            }
        return shown;

        void Add(Sprite? s)
        {
            if (s != null) shown.Add(s.texture);
        }
    }

    /// <summary>
    /// Bytes of pictures let go of, or of decoded pixels dropped once on the GPU, since the last
    /// call (the run loop then has the memory given back).
    /// </summary>
    public long TakeReleasedPictureBytes()
    {
        long b = _releasedSinceCollect;
        _releasedSinceCollect = 0;
        return b;
    }

    private long _releasedSinceCollect;

    /// <summary>Something drawn was destroyed: look for pictures nothing uses at the end of the frame.</summary>
    internal void TexturesMayBeUnused() => _sweepWanted = true;
}
