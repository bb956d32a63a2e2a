using System.Collections.Concurrent;
using System.Reflection;

namespace Numbrook.Engine;

/// <summary>
/// Which textures the live objects use: what their renderers show, their animation frames, and
/// the sprites and textures their behaviours keep in fields to show later (a sound switch's other
/// icon, a number display's digits). After a scene change the game lets go of every other one.
/// </summary>
internal static class TextureUse
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> Fields = new();

    public static void Collect(Component c, HashSet<Texture> into)
    {
        switch (c)
        {
            case SpriteRenderer r: Add(r.sprite, into); break;
            case UIImage i: Add(i.sprite, into); break;
            case UIText t: Add(t.Rendered, into); break;
            case Animator a:
                foreach (var s in a.States)
                    foreach (var f in s.Frames) Add(f, into);
                break;
        }
        if (c is not Behaviour) return;
        foreach (var f in FieldsOf(c.GetType()))
        {
            switch (f.GetValue(c))
            {
                case Sprite s: Add(s, into); break;
                case Texture t: into.Add(t); break;
                case IEnumerable<Sprite?> sprites: foreach (var s in sprites) Add(s, into); break;
                case IEnumerable<Texture?> textures: foreach (var t in textures) if (t != null) into.Add(t); break;
            }
        }
    }

    private static void Add(Sprite? s, HashSet<Texture> into)
    {
        if (s != null) into.Add(s.texture);
    }

    /// <summary>The fields of a behaviour's class (and its bases) that can hold sprites or textures.</summary>
    private static FieldInfo[] FieldsOf(Type type) => Fields.GetOrAdd(type, static t =>
    {
        var list = new List<FieldInfo>();
        for (var k = t; k != null && k != typeof(Behaviour); k = k.BaseType)
            foreach (var f in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (CanHold(f.FieldType)) list.Add(f);
        return list.ToArray();
    });

    private static bool CanHold(Type t) =>
        t == typeof(Sprite) || t == typeof(Texture)
        || typeof(IEnumerable<Sprite>).IsAssignableFrom(t) || typeof(IEnumerable<Texture>).IsAssignableFrom(t);
}
