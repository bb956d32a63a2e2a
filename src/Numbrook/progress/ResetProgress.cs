using Numbrook.Engine;
using Numbrook.Engine.Platform;
using Numbrook.State;

namespace Numbrook.Progress;

/// <summary>The grown-ups' "Reset progress": it asks again, and only "Yes" forgets every answer of the child whose page it is.</summary>
public class ResetProgress : Behaviour
{
    protected override void OnTap()
    {
        if (FindWithTag(ParentsPageNames.CardTag) != null) return;
        // the page's back button would hear Esc too: the question takes it while it is up
        Find(ParentsPageNames.Back)?.SetActive(false);
        if (Resources.LoadTemplate(TemplateNames.ResetQuestion) is { } question) Instantiate(question);
    }
}

/// <summary>The two answers of the reset question; Esc is "No".</summary>
public class ResetAnswer : Behaviour
{
    public bool clear;
    /// <summary>Draws the page afresh where it is; the page's builder gives it.</summary>
    public Action<Game>? redraw;

    protected override void OnTap()
    {
        if (clear)
        {
            ProgressBook.Of(game).Store.Reset(ProgressBook.Of(game).PageChild().Id);
            // the page again, with nothing on it, drawn where it is: loading it anew would be a
            // scene load, which after 10 s brings a full-screen ad as the parent's answer
            redraw?.Invoke(game);
            return;
        }
        if (FindWithTag(ParentsPageNames.ResetQuestionTag) is { } card) Destroy(card);
        if (game.FindIncludingInactive(ParentsPageNames.Back) is { } back) back.SetActive(true);
    }

    protected override void OnKeyDown(Key key)
    {
        if (key == Key.Escape && !clear) OnTap();
    }
}
