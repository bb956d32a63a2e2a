/*
 * Finds the checkout as its static fields are initialised, then reads the picture list from it.
 * Root must stay declared above Pictures, because static fields are set in textual order and the
 * list's path is built from Root.
 */
namespace Numbrook.Assets.Tests;

/// <summary>Locates the checkout (the folder holding assets/) and the shared picture list.</summary>
static class Repo
{
    public static readonly string Root = FindRoot();

    public static string Assets(params string[] parts) => Path.Combine([Root, "assets", .. parts]);

    /// <summary>
    /// Climbs from the folder of the running binaries; an assets folder without the picture list
    /// beside it does not end the climb.
    /// </summary>
    static string FindRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (Directory.Exists(Path.Combine(d.FullName, "assets")) &&
                File.Exists(Path.Combine(d.FullName, "tools", "AssetGen", "pictures.txt")))
                return d.FullName;
        // Reached past the drive's root, where Parent is null; thrown during static
        // initialisation, it reaches tests inside a TypeInitializationException.
        throw new DirectoryNotFoundException("no folder with assets/ above " + AppContext.BaseDirectory);
    }

    public sealed record Picture(string Name, int Width, int Height);

    /// <summary>The generator's own list of pictures: "name width height" in design px.</summary>
    public static readonly IReadOnlyList<Picture> Pictures = File.ReadAllLines(Path.Combine(Root, "tools", "AssetGen", "pictures.txt"))
        .Select(l => l.Split('#')[0].Trim())
        .Where(l => l.Length > 0)
        .Select(l => l.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        .Select(f => new Picture(f[0], int.Parse(f[1], System.Globalization.CultureInfo.InvariantCulture), int.Parse(f[2], System.Globalization.CultureInfo.InvariantCulture)))
        .ToList();
}
