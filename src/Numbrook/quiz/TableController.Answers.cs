using System.Globalization;
using Numbrook.Engine;
using Numbrook.Progress;
using Numbrook.State;

namespace Numbrook.Learn;

/// <summary>
/// The quiz's answers: typing on the keypad, the check with two tries per question, the
/// reactions, the counters and the result rows.
/// </summary>
public partial class TableController
{
    public const string StatesParameter = "States";
    public const string ChangeAnimStateMethod = "ChangeAnimState";
    /// <summary>How long a reaction of the character lasts before it rests again.</summary>
    public const float ReactionSeconds = 2f;
    /// <summary>What the right answer is taken to be once every question is finished.</summary>
    public const int NoQuestionLeft = QuizRules.NoQuestionLeft;

    /// <summary>Questions of this screen answered right at the first try, for the card at the end.</summary>
    public int firstTryRight;
    /// <summary>Wrong tries on this screen so far (first and second); the quiz's looks follow the count.</summary>
    public int wrongTries;
    /// <summary>What the child had typed at the last wrong try (empty: nothing).</summary>
    public int? lastWrongTry;
    /// <summary>Questions given up on this screen so far; the quiz's looks follow the count.</summary>
    public int givenUps;
    /// <summary>The question given up last, as it was asked: its table, its multiplier and its right answer.</summary>
    public int givenUpTable, givenUpMultiplier, givenUpAnswer;

    /// <summary>A digit key: appends the digit to the typed answer, at most three digits.</summary>
    public void ShowSelectedDigit(string objName)
    {
        var typed = setResult?.ToString(CultureInfo.InvariantCulture) ?? "";
        if (typed.Length > 2) return;
        if (!int.TryParse(typed + objName, NumberStyles.None, CultureInfo.InvariantCulture, out int value)) return;
        setResult = value;
        getResult?.SendMessage("SetSprites", setResult);
    }

    /// <summary>"Back": drops the last digit; at 0 the answer display shows its question sign.</summary>
    public void BackButton()
    {
        if (setResult is { } v) setResult = v / 10;
        // an empty answer goes to the display as it is: it carries no number
        getResult?.SendMessage("SetSprites", setResult);
        if (setResult == 0)
        {
            getResult?.SendMessage("SetSprites", -1);
            ShowSign(true);
        }
    }

    /// <summary>Clears the typed answer: it holds 0, and the display shows its question sign.</summary>
    public void RefreshTapped()
    {
        setResult = 0;
        getResult?.SendMessage("SetSprites", 0);
        getResult?.SendMessage("SetSprites", -1);
    }

    /// <summary>"Done": the typed answer against the question that waits for it.</summary>
    public void CheckResult()
    {
        // the next table's screen is on its way, or the finished table is being celebrated:
        // this one takes no more answers
        if (leavingForNextTable || _celebrating) return;
        int table = GetSelectedTableInt();
        var rowSeq = AppConstants.rowSeq;
        AnsCompare = QuizRules.RightAnswer(table, rowSeq, setMultipler);
        bool expert = AppConstants.MixedTables;
        var outcome = QuizRules.Check(setResult, AnsCompare, setSoundInt);
        if (outcome == TryOutcome.Right)
        {
            if (isPlaying)
            {
                isPlaying = false;
                if (!hadWrongTry) firstTryRight += 1;
                RecordAnswer(hadWrongTry ? AnswerOutcome.SecondTry : AnswerOutcome.FirstTry);
                if (setSoundForRight == 0)
                {
                    React(3, correctSound1);
                    setSoundForRight = 1;
                    setSoundInt = 0;
                    RightAnsMethods();
                }
                else if (setSoundForRight == 1)
                {
                    React(4, correctSound2);
                    RightAnsMethods();
                    setSoundForRight = 0;
                }
                if (expert) NextExpertQuestion();
            }
        }
        else if (isPlaying)
        {
            wrongTries += 1;
            // a 0 left by the previous question shows no digits: nothing was typed
            lastWrongTry = ResultShowsDigits() ? setResult : null;
            if (outcome == TryOutcome.FirstWrong)
            {
                React(5, wrongSound1);
                hadWrongTry = true;
                setSoundForRight = 0;
                setSoundInt = 1;
                RefreshTapped();
            }
            else if (outcome == TryOutcome.GivenUp)
            {
                isPlaying = false;
                givenUpTable = table;
                givenUpMultiplier = rowSeq[setMultipler];
                givenUpAnswer = AnsCompare;
                givenUps += 1;
                RecordAnswer(AnswerOutcome.GaveUp);
                React(6, wrongSound2);
                setSoundInt = 0;
                ChangeMultiplier();
                PlayQuizTable();
                WrongAns();
                MarkGivenUp(IncreaseInt);
                if (expert) NextExpertQuestion();
            }
        }
        if (QuizRules.AllFinished(setMultipler) && !expert) CelebrateThen(loadNextTable);
    }

    /// <summary>The next Expert question's table; after the last one, the celebration first.</summary>
    private void NextExpertQuestion()
    {
        if (QuizRules.AllFinished(setMultipler)) CelebrateThen(loadNextTableExpert);
        else loadNextTableExpert();
    }

    /// <summary>The n-th result row shows a question given up: its answer reads apart from the answers given.</summary>
    private void MarkGivenUp(int n)
    {
        var display = FindWithTag("ResltRow" + n.ToString(CultureInfo.InvariantCulture));
        display?.parent?.GetComponent<IGivenUpAnswer>()?.Show(AnsCompare);
    }

    /// <summary>A reaction: the character's state, its sound once over the camera's source, rest 2 s later.</summary>
    private void React(int state, AudioClip? sound)
    {
        animator?.SetInteger(StatesParameter, state);
        setSound?.PlayOneShot(sound, 1f);
        Invoke(ChangeAnimStateMethod, ReactionSeconds);
    }

    public void RightAnsMethods()
    {
        SetRightSprites();
        ChangeMultiplier();
        PlayQuizTable();
    }

    public void SetRightSprites()
    {
        (setRightCount, _) = QuizRules.Count(TryOutcome.Right, setRightCount, 0);
        getRightAns?.SendMessage("SetSprites", setRightCount);
    }

    public void WrongAns()
    {
        (_, setWrongCount) = QuizRules.Count(TryOutcome.GivenUp, 0, setWrongCount);
        getWrongAns?.SendMessage("SetSprites", setWrongCount);
        RefreshTapped();
    }

    /// <summary>On to the next question: its multiplier on the display, the answer cleared, the next result row filled.</summary>
    public void ChangeMultiplier()
    {
        setMultipler += 1;
        if (setMultipler <= 12) getMultiplier?.SendMessage("SetSprites", AppConstants.rowSeq[setMultipler]);
        RefreshTapped();
        ShowUpResult();
    }

    /// <summary>The n-th finished question: its row's cover goes and the row shows the right answer.</summary>
    public void ShowUpResult()
    {
        if (IncreaseInt > 13) return;
        IncreaseInt += 1;
        var n = IncreaseInt.ToString(CultureInfo.InvariantCulture);
        if (FindWithTag(n) is { } cover) Destroy(cover);
        FindWithTag("ResltRow" + n)?.SendMessage("SetSprites", AnsCompare);
    }

    public void ChangeAnimState() => animator?.SetInteger(StatesParameter, 0);

    private bool ResultShowsDigits() =>
        getResult?.GetComponent<SetSprite>() is { } d && d.renderers.Any(r => r != null && r.sprite != null);

    private void ShowSign(bool shown)
    {
        if (Find("sign")?.GetComponent<SpriteRenderer>() is { } sign) sign.enabled = shown;
    }
}
