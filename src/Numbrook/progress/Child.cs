using System.Globalization;

namespace Numbrook.Progress;

/// <summary>
/// A child who plays: a picture (one of <see cref="Pictures"/>, "child_1" to "child_6") by which
/// the child finds itself without reading, and a first name a grown-up may type, which is shown on
/// the grown-ups' page only and never leaves the computer.
/// </summary>
public sealed record Child(long Id, int Picture, string Name)
{
    public const int Pictures = 6;
    public const int MaxChildren = 6;
    public const int MaxNameLength = 20;

    /// <summary>The picture's resource name.</summary>
    public string PictureName => PictureNameOf(Picture);

    public static string PictureNameOf(int picture) => "child_" + (Math.Clamp(picture, 0, Pictures - 1) + 1).ToString(CultureInfo.InvariantCulture);

    /// <summary>How many characters a name holds, as a reader counts them (an emoji or a letter with its marks is one).</summary>
    public static int Length(string name) => new StringInfo(name).LengthInTextElements;

    /// <summary>
    /// A name as it is kept: trimmed, and refused (null) when longer than <see cref="MaxNameLength"/>
    /// characters or holding control characters; empty is no name.
    /// </summary>
    public static string? CleanName(string name)
    {
        var t = name.Trim();
        if (Length(t) > MaxNameLength) return null;
        foreach (var ch in t)
            if (char.IsControl(ch)) return null;
        return t;
    }
}
