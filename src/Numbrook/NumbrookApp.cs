using Numbrook.Engine;
using Numbrook.Gate;
using Numbrook.Learn;
using Numbrook.Menu;
using Numbrook.NetAds.HouseAds;
using Numbrook.NetAds.Sdk;
using Numbrook.Progress;
using Numbrook.Promo;
using Numbrook.Quiz;
using Numbrook.State;

namespace Numbrook;

/// <summary>Sets a game up as Numbrook: fonts, scenes in build order and resource templates.</summary>
public static class NumbrookApp
{
    /// <summary>The app's own files in its data folder, next to the stored settings.</summary>
    public const string LogFileName = AppFiles.Log;
    public const string StartupProfileName = AppFiles.StartupProfile;

    public const string RunLockName = AppFiles.RunLock;

    /// <summary>What a second start on a data folder in use says, in its log line and its small window.</summary>
    public const string AlreadyOpenText = "Numbrook is already open.";

    public static string AlreadyOpenLine(string dataPath) =>
        $"{AlreadyOpenText} Another Numbrook has the data folder {dataPath}; this start ends";

    /// <summary>What the engine is told of the app: one place for its sizes, names and variables.</summary>
    public static readonly EngineOptions Options = new()
    {
        DesignWidth = Layout.DesignWidth,
        DesignHeight = Layout.DesignHeight,
        DesignPixelsPerUnit = Layout.PixelsPerUnit,
        // the art is drawn at twice the design size, and again at the design size for windows
        // that show no more than that: the same world size, a quarter of the pixels
        ArtPixelsPerUnit = 2 * Layout.PixelsPerUnit,
        SmallerArtSets = [new ArtSet("pictures-1x", Layout.PixelsPerUnit)],
        DataFolderName = "numbrook",
        DataFolderTitle = "Numbrook",
        DataFolderVariable = "NUMBROOK_DATA_DIR",
        AssetsVariable = "NUMBROOK_ASSETS",
        UserAgent = "Numbrook/1.0",
        // the rate mobile games draw at: the bar's slide and the frog's bob look the same as at
        // 60, and a software renderer spends half as much on every screen that moves
        FrameRate = 30,
    };

    /// <param name="fonts">The fonts, read beforehand (see <see cref="ReadFonts"/>); null reads them now.</param>
    /// <param name="readOnlyData">
    /// A data folder that can be read but not written (a read-only mount), when the game has none:
    /// the progress in it is shown, read-only.
    /// </param>
    public static void Configure(Game game, IReadOnlyList<(string Name, Font Font)>? fonts = null, string? readOnlyData = null)
    {
        RegisterStateResets();
        foreach (var (name, font) in fonts ?? ReadFonts(game.Resources.Root, game.Log)) game.Fonts.Add(name, font);
        // in build order: the place of each scene here is its build index
        game.Scenes.Register(SplashScreenScene.Definition);
        game.Scenes.Register(StartScreenScene.Definition);
        game.Scenes.Register(MainScreenScene.Definition);
        game.Scenes.Register(QuizScreenScene.Definition);
        game.Scenes.Register(ParentalLockScene.Definition);
        game.Scenes.Register(ZuFullScreenAdScene.Definition);
        game.Scenes.Register(ZuAdsConfirmScene.Definition);
        game.Scenes.Register(StarMapScene.Definition);
        game.Scenes.Register(ParentsPageScene.Definition);
        game.Scenes.Register(WhoIsPlayingScene.Definition);
        // the templates behaviours load by resource path
        LearnTableTemplates.Register(game.Resources);
        QuizTemplates.Register(game.Resources);
        game.Resources.RegisterTemplate(TemplateNames.Loading, MenuTemplates.Loading);
        game.Resources.RegisterTemplate(TemplateNames.ResetQuestion, ParentsPageScene.Confirm);
        game.Resources.RegisterTemplate(TemplateNames.RemoveQuestion, ParentsPageScene.RemoveQuestion);
        game.Resources.RegisterTemplate(TemplateNames.NameEntry, ParentsPageScene.NameEntryCard);
        Progress.ProgressBook.Of(game).Open(game.DataPath ?? readOnlyData);
        PausePlaySound.ApplyStored(game);
        // no ad network SDK on the desktop: the house one shows the maker's apps, or test ads when asked
        MobileAds.Use(game, new HouseAdNetwork(game, NumbrookSettings.TestAds(game.Log)));
        var (launchGap, betweenGap) = NumbrookSettings.AdGaps(game.Log);
        FullScreenAdRule.Configure(game, launchGap, betweenGap);
    }

    /// <summary>
    /// Lets tests put the shared state back to its start values between scenarios (each reset is
    /// registered once, however often this runs).
    /// </summary>
    public static void RegisterStateResets()
    {
        ProcessState.Register(AppConstants.Reset);
        ProcessState.Register(GameStates.Reset);
        ProcessState.Register(ContantsScript.Reset);
        ProcessState.Register(AnimLogoImages.ResetStatic);
        ProcessState.Register(TableController.ResetStatics);
        ProcessState.Register(ZuAdsClient.ResetStatics);
    }

    /// <summary>Reads and checks the app's fonts (any thread); one that cannot be used is reported and left out.</summary>
    public static List<(string Name, Font Font)> ReadFonts(string assetsRoot, Engine.Log log)
    {
        var fonts = new List<(string, Font)>();
        foreach (var (name, file) in new[] { ("default", "ComicNeue-Bold.ttf"), ("regular", "ComicNeue-Regular.ttf") })
        {
            var path = Path.Combine(assetsRoot, "fonts", file);
            try { fonts.Add((name, Font.Load(file, File.ReadAllBytes(path), log))); }
            catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
            {
                log.Error($"Resource not found: font \"{file}\" ({e.Message})");
            }
        }
        return fonts;
    }

    /// <summary>
    /// What the first frame needs that takes time but no window: the splash's pictures decoded, the
    /// fonts read, the settings reader readied. Started before the window opens, it runs on another
    /// core while SDL sets up the window and the GL, the longest wait of the start.
    /// </summary>
    public static Task<List<(string Name, Font Font)>> PrepareStart(Resources resources, string? dataPath) => Task.Run(() =>
    {
        foreach (var p in SplashScreenScene.Pictures) resources.LoadTexture(p);
        if (dataPath != null) StoredSettings.Ready();
        return ReadFonts(resources.Root, resources.Log);
    });
}
