using System.Globalization;
using Numbrook.Engine;
using Numbrook.Progress;
using Numbrook.State;

namespace Numbrook.Learn;

/// <summary>
/// What follows a finished question by level: "Easy" and "Hard" go on table after table up to
/// Table 10, "Expert" asks each question from its own table and ends after the thirteenth.
/// </summary>
public partial class TableController
{
    public const string ExpertFinishedLine = "Expert Quiz Finish!";
    /// <summary>The pause on the main thread at the end of an Expert quiz, in milliseconds.</summary>
    public const int ExpertEndPauseMs = 2000;

    /// <summary>
    /// Set once this screen has asked for the next one. The background load takes a few frames,
    /// and a further "Done" meanwhile would otherwise skip a table.
    /// </summary>
    private bool leavingForNextTable;

    /// <summary>Set while the finished table is being celebrated; the way on waits for its end.</summary>
    private bool _celebrating;

    /// <summary>Whether the finished table's celebration is on screen.</summary>
    public bool Celebrating => _celebrating;

    /// <summary>
    /// A table is finished: the celebration (the rows stay, the frog cheers, a card with the score
    /// and a chime) and, when it is over, <paramref name="then"/>, the way on as before. A screen
    /// without the celebration goes on at once.
    /// </summary>
    private void CelebrateThen(Action then)
    {
        if (_celebrating || leavingForNextTable) return;
        var celebration = Find(IEndOfTableCelebration.ObjectName)?.GetComponent<IEndOfTableCelebration>();
        if (celebration == null)
        {
            then();
            return;
        }
        _celebrating = true;
        // the reading goes on after every answer; with no question left it would say a stray
        // word over the card and ready Done for nothing
        CancelInvoke(ReadingMethod);
        // a quiz of mixed tables is named by its level, a table's quiz by its table
        string title = AppConstants.Mode switch
        {
            "Expert" => "Expert",
            Progress.Practice.Level => "Tricky ones",
            _ => "Table " + GetSelectedTableInt().ToString(CultureInfo.InvariantCulture),
        };
        int lastAnswer = AnsCompare;
        celebration.Begin(title, firstTryRight, 13, () =>
        {
            _celebrating = false;
            then();
        }, onCard: () => ShowFinishedAnswer(lastAnswer));
    }

    /// <summary>
    /// The question panel keeps the last question: with the card up it shows that question's
    /// answer in place of its "?", so the finished table asks nothing more.
    /// </summary>
    private void ShowFinishedAnswer(int answer)
    {
        getResult?.SendMessage("SetSprites", answer);
        ShowSign(false);
    }

    /// <summary>After the thirteenth question of "Easy" and "Hard": the next table's quiz, or the start menu after Table 10.</summary>
    public void loadNextTable()
    {
        if (leavingForNextTable) return;
        leavingForNextTable = true;
        if (QuizRules.NextTable(multiplicant) is not { } next)
        {
            Scenes.LoadScene("StartScreen");
            return;
        }
        // The number goes to the next screen only: this one keeps showing its own table in the
        // finished rows until it is replaced, a few frames later.
        var name = "Table" + next.ToString(CultureInfo.InvariantCulture);
        selectedTableName = name;
        selectedLevel = name;
        Scenes.LoadSceneAsync("QuizScreen");
    }

    /// <summary>After each finished Expert question: the next question's table, or the end of the quiz.</summary>
    public void loadNextTableExpert()
    {
        if (QuizRules.AllFinished(setMultipler))
        {
            // the quiz is over: the last reaction is heard out with the screen held still, and
            // what was tapped or typed during the pause is not for the start menu
            game.HoldStill(TimeSpan.FromMilliseconds(ExpertEndPauseMs));
            if (Practice.Of(game).Finish()) return;
            game.Log.Info(ExpertFinishedLine);
            Scenes.LoadScene("StartScreen");
            return;
        }
        multiplicant = QuizRules.ExpertTableOf(randomTables, setMultipler);
        var name = "Table" + multiplicant.ToString(CultureInfo.InvariantCulture);
        selectedTableName = name;
        selectedLevel = name;
        showSelectedTableRow(setMultipler);
        ResetForExpert();
    }

    /// <summary>The next Expert question's table: its words and sounds, the header and the question, the reading position.</summary>
    public void ResetForExpert()
    {
        if (!InQuiz) return;
        TestMethod();
        getMiltiplicants?.SendMessage("SetSprites", GetSelectedTableInt());
        getHeaderNo?.SendMessage("SetSprites", GetSelectedTableInt());
        indexCount = 5 * AppConstants.rowSeq[setMultipler];
        endIndex = indexCount + 3;
    }
}
