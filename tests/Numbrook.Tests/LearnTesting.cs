using System.Numerics;
using Numbrook.Learn;
using Numbrook.State;

namespace Numbrook.Tests;

/// <summary>Starting the learn and quiz screens straight away, and reading what they said.</summary>
internal static class LearnTesting
{
    public const long FirstDue = 2_000_000, Interval = 1_100_000; // µs

    /// <summary>
    /// Opens the learn screen on a table as the menu would and runs the frame that builds it; the
    /// table object starts at the end of that frame. Returns that game time in µs.
    /// </summary>
    public static long StartLearn(this AppHarness app, string table, string? text = null)
    {
        GameStates.mode = GameStates.GameMode.Tables;
        TableController.selectedTableName = table;
        TableController.selectedLevel = text ?? table;
        return app.StartScene("MainScreen");
    }

    public static long StartQuiz(this AppHarness app, string table, string level)
    {
        GameStates.mode = GameStates.GameMode.Quiz;
        AppConstants.Mode = level;
        TableController.selectedTableName = table;
        TableController.selectedLevel = table;
        return app.StartScene("QuizScreen");
    }

    private static long StartScene(this AppHarness app, string scene)
    {
        app.Game.Scenes.LoadScene(scene);
        app.Game.Step(0);
        Assert.Equal(scene, app.ActiveScene);
        return app.Game.Time.TimeTicks;
    }

    public static TableController Controller(this AppHarness app) =>
        app.Game.MainCamera!.gameObject.GetComponent<TableController>()!;

    /// <summary>The words said so far: clip name and game time in µs.</summary>
    public static List<(string Clip, long At)> Said(this AppHarness app, long after = long.MinValue) =>
        app.Played.Where(p => p.Clip.name.StartsWith("Sounds/", StringComparison.Ordinal))
            .Select(p => (p.Clip.name, GameClock.ToTicks(p.GameTime)))
            .Where(p => p.Item2 > after)
            .ToList();

    public static string[] Words(string table) =>
        File.ReadAllText(Path.Combine(Resources.FindAssetsFolder(NumbrookApp.Options), "text", table + ".txt")).Split(' ');

    /// <summary>Steps exact frames until the game time reaches <paramref name="ticks"/>.</summary>
    public static void StepTo(this AppHarness app, long ticks, long frame)
    {
        while (app.Game.Time.TimeTicks < ticks)
            app.Game.Step(Math.Min(frame, ticks - app.Game.Time.TimeTicks) / (double)GameClock.TicksPerSecond);
    }

    /// <summary>Where the bar stands for row r: rows 0–6 in the left column, 7–12 in the right one.</summary>
    public static Vector2 RowPlace(int r) =>
        r <= 6 ? new Vector2(-0.65f, 3.15f - 0.72f * r) : new Vector2(3.95f, 3.15f - 0.72f * (r - 7));

    public static void AssertNear(Vector2 expected, Vector3 actual, string what, double near = 1e-3)
    {
        Assert.True(Math.Abs(expected.X - actual.X) < near && Math.Abs(expected.Y - actual.Y) < near,
            $"{what}: expected {expected}, got ({actual.X}, {actual.Y})");
    }
}

/// <summary>
/// A throwaway assets folder: every file of the build's assets linked in, except the ones left out.
/// </summary>
internal sealed class AssetsWithout : IDisposable
{
    public string Root { get; } = Directory.CreateTempSubdirectory("nbk-assets-").FullName;

    public AssetsWithout(params string[] leftOut)
    {
        var source = Resources.FindAssetsFolder(NumbrookApp.Options);
        var skip = leftOut.Select(p => Path.GetFullPath(Path.Combine(source, p))).ToHashSet();
        foreach (var file in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
        {
            if (skip.Contains(Path.GetFullPath(file))) continue;
            var target = Path.Combine(Root, Path.GetRelativePath(source, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.CreateSymbolicLink(target, file);
        }
        foreach (var p in leftOut) Assert.False(File.Exists(Path.Combine(Root, p)), $"{p} is still there");
    }

    public void Dispose()
    {
        try { Directory.Delete(Root, true); } catch (IOException) { }
    }
}
