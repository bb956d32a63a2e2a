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
    private static int _resetsRegistered;

    /// <summary>The app's own files in its data folder, next to the stored settings.</summary>
    public const string LogFileName = "numbrook.log";
    public const string StartupProfileName = "startup.jitprofile";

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
        DataFolderVariable = "NUMBROOK_DATA_DIR",
        AssetsVariable = "NUMBROOK_ASSETS",
        UserAgent = "Numbrook/1.0",
        // the rate mobile games draw at: the bar's slide and the frog's bob look the same as at
        // 60, and a software renderer spends half as much on every screen that moves
        FrameRate = 30,
    };

    /// <param name="fonts">The fonts, read beforehand (see <see cref="ReadFonts"/>); null reads them now.</param>
    public static void Configure(Game game, IReadOnlyList<(string Name, Font Font)>? fonts = null)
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
        // the templates behaviours load by resource path
        LearnTableTemplates.Register(game.Resources);
        QuizTemplates.Register(game.Resources);
        game.Resources.RegisterTemplate(TemplateNames.Loading, MenuTemplates.Loading);
        game.Resources.RegisterTemplate(TemplateNames.ResetQuestion, ParentsPageScene.Confirm);
        Progress.ProgressBook.Of(game).Open(game.DataPath);
        PausePlaySound.ApplyStored(game);
        // no ad network SDK on the desktop: the house one serves test ads over the app
        MobileAds.Use(new HouseAdNetwork(game, NumbrookSettings.TestAds(game.Log)));
        var (launchGap, betweenGap) = NumbrookSettings.AdGaps(game.Log);
        FullScreenAdRule.Configure(game, launchGap, betweenGap);
    }

    /// <summary>Lets tests put the shared state back to its start values between scenarios.</summary>
    public static void RegisterStateResets()
    {
        if (Interlocked.Exchange(ref _resetsRegistered, 1) == 1) return;
        ProcessState.Register(AppConstants.Reset);
        ProcessState.Register(GameStates.Reset);
        ProcessState.Register(ContantsScript.Reset);
        ProcessState.Register(AnimLogoImages.ResetStatic);
        ProcessState.Register(TableController.ResetStatics);
        ProcessState.Register(AppRandom.Reset);
        ProcessState.Register(MobileAds.Reset);
        ProcessState.Register(ZuAdsClient.ResetStatics);
        ProcessState.Register(FullScreenAdRule.Reset);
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
