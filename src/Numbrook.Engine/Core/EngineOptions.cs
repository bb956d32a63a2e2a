namespace Numbrook.Engine;

/// <summary>
/// What the engine needs to know of the app it runs: the size its screens are designed at, how
/// design and art pixels map to world units, where it keeps its files and how it names itself on
/// the web. The app makes one and hands it to the game and to what is made before the game.
/// </summary>
public sealed record EngineOptions
{
    /// <summary>The size the screens are designed at; the game view keeps these proportions.</summary>
    public required int DesignWidth { get; init; }
    public required int DesignHeight { get; init; }

    /// <summary>Design pixels per world unit: text sizes and layout bounds are given in design pixels.</summary>
    public required float DesignPixelsPerUnit { get; init; }

    /// <summary>Pixels per world unit of the app's own pictures (the set in the assets' "pictures" folder).</summary>
    public required float ArtPixelsPerUnit { get; init; }

    /// <summary>
    /// The same pictures at fewer pixels per world unit, each set in a folder of its own beside
    /// "pictures". The engine loads the smallest set that is still as sharp as the window shows
    /// it, so a small window decodes, uploads and draws fewer pixels; none: "pictures" only.
    /// </summary>
    public IReadOnlyList<ArtSet> SmallerArtSets { get; init; } = [];

    /// <summary>Name of the data folder under the user's data directory (Linux: ~/.local/share/NAME).</summary>
    public required string DataFolderName { get; init; }

    /// <summary>
    /// The data folder's name where the desktop's convention is a title (Windows, macOS:
    /// %LOCALAPPDATA%\Title); by default the name with a capital first letter.
    /// </summary>
    public string DataFolderTitle
    {
        get => _dataFolderTitle ?? (DataFolderName.Length == 0 ? "" : char.ToUpperInvariant(DataFolderName[0]) + DataFolderName[1..]);
        init => _dataFolderTitle = value;
    }

    private readonly string? _dataFolderTitle;

    /// <summary>Environment variable that names another data folder.</summary>
    public required string DataFolderVariable { get; init; }

    /// <summary>Environment variable that names the assets folder.</summary>
    public required string AssetsVariable { get; init; }

    /// <summary>Sent with every web request.</summary>
    public required string UserAgent { get; init; }

    /// <summary>
    /// Frames drawn a second, at most, while something on screen moves (a still screen draws
    /// none). Under a software renderer a frame costs much the same for a small motion as for a
    /// large one, as each is shown by copying the whole window.
    /// </summary>
    public double FrameRate { get; init; } = 60;

    /// <summary>
    /// The keyboard focus ring's two bands, outside and inside, each <see cref="FocusRingPixels"/>
    /// design pixels wide (never under 2 window pixels): a dark one and a light one, so that one
    /// of them stands out against whatever lies around the button.
    /// </summary>
    public Color FocusRingOuter { get; init; } = new(0.06f, 0.09f, 0.2f);
    public Color FocusRingInner { get; init; } = Color.white;
    public float FocusRingPixels { get; init; } = 4;

    /// <summary>Throws when a value cannot work, so a mistake shows at start and not as a blank screen.</summary>
    public EngineOptions Validated()
    {
        if (DesignWidth <= 0 || DesignHeight <= 0) throw new ArgumentException($"design size {DesignWidth}×{DesignHeight} must be positive");
        if (!(DesignPixelsPerUnit > 0) || !(ArtPixelsPerUnit > 0)) throw new ArgumentException("pixels per unit must be positive");
        foreach (var set in SmallerArtSets)
        {
            if (!(set.PixelsPerUnit > 0) || set.PixelsPerUnit >= ArtPixelsPerUnit)
                throw new ArgumentException($"the picture set \"{set.Folder}\" must have fewer pixels per unit than the main set ({set.PixelsPerUnit} against {ArtPixelsPerUnit})");
            if (string.IsNullOrWhiteSpace(set.Folder) || set.Folder.IndexOfAny(['/', '\\']) >= 0 || set.Folder is "." or ".." or Resources.MainArtFolder)
                throw new ArgumentException($"picture set folder \"{set.Folder}\" must be a plain folder name other than \"{Resources.MainArtFolder}\"");
        }
        // loops, not LINQ over floats: this runs before the first frame, where every generic
        // method the ahead-of-time compiler could not make waits for the JIT
        for (int i = 0; i < SmallerArtSets.Count; i++)
            for (int j = i + 1; j < SmallerArtSets.Count; j++)
                if (SmallerArtSets[i].PixelsPerUnit == SmallerArtSets[j].PixelsPerUnit)
                    throw new ArgumentException("two picture sets have the same pixels per unit");
        if (!(FrameRate >= 1 && FrameRate <= 1000)) throw new ArgumentException($"frame rate {FrameRate} must be between 1 and 1000");
        if (string.IsNullOrWhiteSpace(DataFolderName) || DataFolderName.IndexOfAny(['/', '\\']) >= 0 || DataFolderName is "." or "..")
            throw new ArgumentException($"data folder name \"{DataFolderName}\" must be a plain folder name");
        if (string.IsNullOrWhiteSpace(DataFolderTitle) || DataFolderTitle.IndexOfAny(['/', '\\', ':']) >= 0 || DataFolderTitle is "." or "..")
            throw new ArgumentException($"data folder title \"{DataFolderTitle}\" must be a plain folder name");
        if (string.IsNullOrWhiteSpace(DataFolderVariable) || string.IsNullOrWhiteSpace(AssetsVariable))
            throw new ArgumentException("the environment variable names must be given");
        return this;
    }
}
