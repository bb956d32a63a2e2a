namespace Numbrook.Engine;

/// <summary>
/// One set of the app's pictures: a folder of the assets holding every picture at one resolution,
/// and how many of its pixels make a world unit. All sets show each picture at the same world size.
/// </summary>
public sealed record ArtSet(string Folder, float PixelsPerUnit);
