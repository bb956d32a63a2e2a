using System.Globalization;
using Numbrook.Engine;
using Numbrook.Engine.Platform;
using Numbrook.State;

namespace Numbrook.Progress;

/// <summary>
/// The level choice's "Tricky ones": a practice round of the weak and due facts. With nothing to
/// practise it says so on a card in place of the level choice, and offers the next new table.
/// </summary>
public class TrickyButton : Behaviour
{
    /// <summary>The card that says nothing is tricky now, for the next new table and whether anything was answered; the menu's builder gives it.</summary>
    public Func<int?, bool, Template>? nothingTricky;

    protected override void OnTap()
    {
        if (Practice.Of(game).PrepareTricky())
        {
            if (Resources.LoadTemplate(TemplateNames.Loading) is { } loading) Instantiate(loading);
            Scenes.LoadSceneAsync("QuizScreen");
            return;
        }
        var choice = FindWithTag("levelChoice");
        int? next = PracticeDraw.NextNewTable(Practice.Of(game).MasteryNow());
        if (nothingTricky == null) return;
        var card = Instantiate(nothingTricky(next, ProgressBook.Of(game).Store.HasAnswers()));
        card.AddComponent<NothingTrickyCard>().levelChoice = choice;
        choice?.SetActive(false);
    }
}

/// <summary>The card that says nothing is tricky now: its table starts an "Easy" quiz, its close button (or Esc) puts the level choice back.</summary>
public class NothingTrickyCard : Behaviour
{
    public GameObject? levelChoice;

    public void Close()
    {
        levelChoice?.SetActive(true);
        Destroy(gameObject);
    }

    /// <summary>The offered table: an "Easy" quiz of it, the way a new table begins.</summary>
    public void StartTable(int table)
    {
        var name = "Table" + table.ToString(CultureInfo.InvariantCulture);
        GameStates.mode = GameStates.GameMode.Quiz;
        AppConstants.Mode = "Easy";
        GameStates.selectedTableName = name;
        GameStates.selectedLevel = name;
        if (Resources.LoadTemplate(TemplateNames.Loading) is { } loading) Instantiate(loading);
        Scenes.LoadSceneAsync("QuizScreen");
    }

    protected override void OnKeyDown(Key key)
    {
        if (key == Key.Escape) Close();
    }
}

/// <summary>A button of the card: the offered table, or closing the card.</summary>
public class NothingTrickyButton : Behaviour
{
    public NothingTrickyCard? card;
    /// <summary>The table it starts; 0 closes the card.</summary>
    public int table;

    protected override void OnTap()
    {
        var c = card;
        for (var o = gameObject.parent; c == null && o != null; o = o.parent) c = o.GetComponent<NothingTrickyCard>();
        if (c == null) return;
        if (table > 0) c.StartTable(table);
        else c.Close();
    }
}
