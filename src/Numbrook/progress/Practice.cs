using System.Globalization;
using Numbrook.Engine;
using Numbrook.State;

namespace Numbrook.Progress;

/// <summary>
/// A practice round: thirteen facts from any tables, asked on the quiz screen the way the
/// "Expert" level asks its mixed tables, with the level "Tricky". The round is drawn before the
/// quiz screen loads; it ends on the star map. Each game has its own (<see cref="Of"/>).
/// </summary>
public sealed class Practice
{
    public const string Level = AppConstants.PracticeMode;
    public const string FinishedLine = "Practice round finished";

    private readonly Game _game;

    private Practice(Game game) => _game = game;

    /// <summary>The game's practice rounds, made at the first ask.</summary>
    public static Practice Of(Game game) => game.Services.GetOrAdd(() => new Practice(game));

    /// <summary>The round the next quiz screen asks; null when none is waiting.</summary>
    public List<(int Table, int Multiplier)>? Round { get; set; }

    /// <summary>The round was started from the star map: its back button leads there.</summary>
    public bool FromMap { get; private set; }

    private ProgressBook Book => ProgressBook.Of(_game);

    /// <summary>Every fact's mastery now for the child playing, from the store's tallies per fact.</summary>
    public Dictionary<(int Table, int Multiplier), FactMastery> MasteryNow() => Book.Store.MasteryMap();

    /// <summary>A round of "Tricky ones" for the child playing, from the store's tallies of their answers; empty when nothing is weak or due.</summary>
    private List<(int Table, int Multiplier)> TrickyNow()
    {
        var (recall, doingWell) = Book.Store.Recall();
        return PracticeDraw.Tricky(recall, doingWell, Book.Now().ToUnixTimeMilliseconds(), AppRandom.Of(_game).NewGenerator());
    }

    /// <summary>Draws a round of the tricky facts across the tables; false when nothing is weak or due.</summary>
    public bool PrepareTricky()
    {
        var round = TrickyNow();
        if (round.Count == 0) return false;
        Prepare(round, fromMap: false);
        return true;
    }

    /// <summary>Draws a round of one table's facts, in a shuffled order.</summary>
    public void PrepareTable(int table) =>
        Prepare(PracticeDraw.ForTable(table, AppRandom.Of(_game).NewGenerator()), fromMap: true);

    /// <summary>Sets the shared state for a quiz screen that asks the round.</summary>
    private void Prepare(List<(int Table, int Multiplier)> round, bool fromMap)
    {
        Round = round;
        FromMap = fromMap;
        GameStates.mode = GameStates.GameMode.Quiz;
        AppConstants.Mode = Level;
        var first = "Table" + round[0].Table.ToString(CultureInfo.InvariantCulture);
        GameStates.selectedTableName = first;
        GameStates.selectedLevel = first;
    }

    /// <summary>
    /// The quiz screen takes the waiting round: the table and the multiplier of each question.
    /// With none waiting (the screen was loaded again) it draws one now.
    /// </summary>
    public (int[] Tables, int[] Multipliers) TakeRound()
    {
        var round = Round;
        if (round == null || round.Count == 0)
        {
            round = TrickyNow();
            if (round.Count == 0) round = PracticeDraw.ForTable(TableNames.NumberIn(GameStates.selectedLevel) ?? 1, AppRandom.Of(_game).NewGenerator());
        }
        Round = null;
        // a round is always thirteen questions: a short one (it never is) repeats from its start
        var tables = new int[PracticeDraw.RoundLength];
        var multipliers = new int[PracticeDraw.RoundLength];
        for (int i = 0; i < tables.Length; i++) (tables[i], multipliers[i]) = round[i % round.Count];
        return (tables, multipliers);
    }

    /// <summary>After a practice round's thirteenth question: the star map, with the new stars. False for other levels.</summary>
    public bool Finish()
    {
        if (AppConstants.Mode != Level) return false;
        _game.Log.Info(FinishedLine);
        FromMap = false;
        _game.Scenes.LoadScene(SceneNames.StarMap);
        return true;
    }

    /// <summary>The quiz screen's back button in a round started from the star map leads back to it.</summary>
    public bool BackToMap()
    {
        var scenes = _game.Scenes;
        if (!FromMap || AppConstants.Mode != Level || !scenes.HasActiveScene || scenes.activeScene.name != "QuizScreen") return false;
        scenes.LoadScene(SceneNames.StarMap);
        return true;
    }
}
