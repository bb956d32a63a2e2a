using Numbrook.Engine;
using Numbrook.Progress;
using Numbrook.State;

namespace Numbrook.Learn;

/// <summary>The quiz screen's start: the row order by level, the layout, its displays and rows.</summary>
public partial class TableController
{
    private void SetUpQuiz()
    {
        if (AppConstants.Mode == Practice.Level)
        {
            TakePracticeRound();
        }
        else
        {
            var level = QuizRules.LevelOf(AppConstants.Mode);
            if (level == QuizLevel.Expert) randomTables = GenerateRandomTables(game);
            AppConstants.rowSeq = QuizRules.QuestionOrder(level, AppConstants.rowSeq, AppRandom.Of(game).NewGenerator);
        }
        if (Resources.LoadTemplate(QuizTemplate) is { } quiz) Instantiate(quiz);
        PlayQuizTable();

        getHeaderNo = Display(FindWithTag("HeaderNo"), "tag HeaderNo");
        getResult = Display(FindWithTag("Result"), "tag Result");
        getMultiplier = Display(FindWithTag("Multiplier"), "tag Multiplier");
        getMiltiplicants = Display(Find("Miltiplicants"), "name Miltiplicants");
        getRightAns = Display(FindWithTag("Right"), "tag Right");
        getWrongAns = Display(FindWithTag("Wrong"), "tag Wrong");

        var rowSeq = AppConstants.rowSeq;
        getMiltiplicants?.SendMessage("SetSprites", GetSelectedTableInt());
        getHeaderNo?.SendMessage("SetSprites", GetSelectedTableInt());
        getMultiplier?.SendMessage("SetSprites", rowSeq[0]);
        getRightAns?.SendMessage("SetSprites", setRightCount);
        getWrongAns?.SendMessage("SetSprites", setWrongCount);

        indexCount = 5 * rowSeq[setMultipler];
        endIndex = indexCount + 3;
        ShowSelectedTable();
    }

    private GameObject? Display(GameObject? found, string what)
    {
        if (found == null) game.Log.Error($"quiz screen: no display with {what}");
        return found;
    }

    // ---- shuffles ------------------------------------------------------------------------------

    /// <summary>Shuffles the quiz's row order in place and returns it.</summary>
    public static int[] GenerateRandomNumbers(Game game) => QuizRules.Shuffle(AppConstants.rowSeq, AppRandom.Of(game).NewGenerator());

    /// <summary>Shuffles the Expert pool of tables in place and returns that same array.</summary>
    public static int[] GenerateRandomTables(Game game) => QuizRules.ExpertTables(AppConstants.tables, AppRandom.Of(game).NewGenerator());

    /// <summary>The quiz's shuffle; see <see cref="QuizRules.Shuffle(int[], Func{int})"/>.</summary>
    internal static int[] Shuffle(int[] a, Func<int> draw) => QuizRules.Shuffle(a, draw);

    // ---- rows ------------------------------------------------------------------------------------

    /// <summary>Finds the rows and shows them; at Expert only the first row, the rest come one by one.</summary>
    public void ShowSelectedTable()
    {
        for (int i = 0; i < getMultiplicant.Length; i++)
        {
            // a row hidden earlier is not found by name any more: keep the one we hold
            var found = Find("Row" + (i + 1));
            if (found != null || getMultiplicant[i] is not { IsDestroyed: false }) getMultiplicant[i] = found;
        }
        bool expert = AppConstants.MixedTables;
        for (int i = 0; i < 13; i++)
        {
            if (expert) getMultiplicant[i]?.SetActive(false);
            else showSelectedTableRow(i);
        }
        if (expert) showSelectedTableRow(setMultipler);
    }

    public void showSelectedTableRow(int i)
    {
        if (i < 0 || i >= getMultiplicant.Length || getMultiplicant[i] is not { } row) return;
        row.SetActive(true);
        var rowSeq = AppConstants.rowSeq;
        if (row.FindChild("Number")?.GetComponent<SpriteRenderer>() is { } number && i < rowSeq.Length)
        {
            int m = rowSeq[i];
            number.sprite = m >= 0 && m < numberSprites.Length ? numberSprites[m] : null;
        }
        int table = AppConstants.MixedTables && i > 0 && i < randomTables.Length ? randomTables[i] : GetSelectedTableInt();
        row.SendMessage("SetSprites", table);
    }
}
