using System.Globalization;
using System.Text;
using Numbrook.Engine;
using Numbrook.Engine.Platform;
using Numbrook.State;

namespace Numbrook.Progress;

/// <summary>
/// The grown-ups' page's children: whose page is shown, adding a child, a child's name and
/// picture, and removing one. Each change draws the page afresh where it is (loading it anew would
/// be a scene load, which after 10 s brings a full-screen ad as the grown-up's answer).
/// </summary>
public abstract class PageAction : Behaviour
{
    /// <summary>Draws the page afresh where it is; the page's builder gives it.</summary>
    public Action<Game>? redraw;

    protected void Redraw() => redraw?.Invoke(game);

    /// <summary>Whether a card (a question, the name entry) is over the page: the page's own buttons wait.</summary>
    protected bool CardShown => FindWithTag(ParentsPageNames.CardTag) != null;

    /// <summary>Shows a card over the page, with the page's back button off while it is up (it would hear Esc too).</summary>
    protected GameObject? ShowCard(string template)
    {
        if (CardShown || Resources.LoadTemplate(template) is not { } t) return null;
        Find(ParentsPageNames.Back)?.SetActive(false);
        return Instantiate(t);
    }

    /// <summary>Takes the card away and gives the back button back.</summary>
    protected void CloseCard()
    {
        if (FindWithTag(ParentsPageNames.CardTag) is { } card) Destroy(card);
        if (game.FindIncludingInactive(ParentsPageNames.Back) is { } back) back.SetActive(true);
    }
}

/// <summary>A child's picture in the page's row: a tap shows that child's page.</summary>
public class ChildTab : PageAction
{
    public long child;

    protected override void OnTap()
    {
        if (CardShown || ProgressBook.Of(game).PageChild().Id == child) return;
        ProgressBook.Of(game).PageChildId = child;
        Redraw();
    }
}

/// <summary>"Add a child": a new child with the first free picture, whose page is then shown.</summary>
public class AddChildButton : PageAction
{
    protected override void OnTap()
    {
        if (CardShown || ProgressBook.Of(game).Store.AddChild() is not { } added) return;
        game.Log.Info($"progress: a child added ({ProgressBook.Of(game).Store.Children.Count} in all)");
        ProgressBook.Of(game).PageChildId = added.Id;
        Redraw();
    }
}

/// <summary>"Picture": the shown child takes the next picture no other child has.</summary>
public class ChildPictureButton : PageAction
{
    protected override void OnTap()
    {
        if (CardShown) return;
        var child = ProgressBook.Of(game).PageChild();
        var taken = ProgressBook.Of(game).Store.Children.Where(c => c.Id != child.Id).Select(c => c.Picture).ToHashSet();
        for (int step = 1; step < Child.Pictures; step++)
        {
            int p = (child.Picture + step) % Child.Pictures;
            if (taken.Contains(p)) continue;
            ProgressBook.Of(game).Store.Change(child.Id, picture: p);
            Redraw();
            return;
        }
    }
}

/// <summary>"Name": the card to type the shown child's first name on.</summary>
public class ChildNameButton : PageAction
{
    protected override void OnTap()
    {
        if (ShowCard(TemplateNames.NameEntry) is { } card && card.GetComponentInChildren<NameTyping>() is { } entry)
        {
            entry.child = ProgressBook.Of(game).PageChild().Id;
            entry.redraw = redraw;
        }
    }
}

/// <summary>"Remove": asks again first; the last child has no such button (it can only be reset).</summary>
public class RemoveChildButton : PageAction
{
    protected override void OnTap()
    {
        if (ProgressBook.Of(game).Store.Children.Count < 2) return;
        if (ShowCard(TemplateNames.RemoveQuestion) is { } card)
            foreach (var answer in card.GetComponentsInChildren<RemoveAnswer>()) answer.redraw = redraw;
    }
}

/// <summary>The two answers of the remove question; Esc is "No".</summary>
public class RemoveAnswer : PageAction
{
    public bool remove;

    protected override void OnTap()
    {
        if (remove && ProgressBook.Of(game).Store.RemoveChild(ProgressBook.Of(game).PageChild().Id))
        {
            ProgressBook.Of(game).PageChildId = null;
            Redraw();
            return;
        }
        CloseCard();
    }

    protected override void OnKeyDown(Key key)
    {
        if (key == Key.Escape && !remove) OnTap();
    }
}

/// <summary>
/// Typing a child's first name: at most <see cref="Child.MaxNameLength"/> characters (an emoji or
/// a letter with its marks counts as one; more is not taken), Backspace takes the last one off,
/// Enter or "OK" keeps it, Esc or the close button leaves the name as it was.
/// </summary>
public class NameTyping : PageAction
{
    public long child;
    /// <summary>The text that shows what is typed; the card's builder gives it.</summary>
    public UIText? field;

    private readonly StringBuilder _typed = new();
    private bool _begun;

    /// <summary>What has been typed so far.</summary>
    public string Typed => _typed.ToString();

    protected override void Start()
    {
        if (!_begun)
        {
            _begun = true;
            var now = ProgressBook.Of(game).Store.Children.FirstOrDefault(c => c.Id == child)?.Name ?? "";
            _typed.Append(now);
        }
        game.TextInput = true;
        Show();
    }

    protected override void OnDestroy() => game.TextInput = false;

    protected override bool WantsKey(Key key) => key is Key.Backspace or Key.Enter or Key.Space or Key.Escape;

    protected override void OnText(string text)
    {
        foreach (var ch in text)
            if (char.IsControl(ch)) return;
        var next = _typed + text;
        if (Child.Length(next) > Child.MaxNameLength) return;
        _typed.Append(text);
        Show();
    }

    protected override void OnKeyDown(Key key)
    {
        switch (key)
        {
            case Key.Backspace when _typed.Length > 0:
                // the last character as a reader counts it: a whole emoji, a letter with its marks
                var s = _typed.ToString();
                var starts = StringInfo.ParseCombiningCharacters(s);
                _typed.Length = starts[^1];
                Show();
                break;
            case Key.Enter:
                Keep();
                break;
            case Key.Escape:
                CloseCard();
                break;
        }
    }

    /// <summary>Keeps the name typed and draws the page with it.</summary>
    public void Keep()
    {
        ProgressBook.Of(game).Store.Change(child, name: _typed.ToString());
        Redraw();
    }

    private void Show()
    {
        if (field != null) field.text = _typed.Length == 0 ? "" : _typed.ToString();
    }
}

/// <summary>The name card's buttons: "OK" keeps the name, the close button leaves it as it was.</summary>
public class NameEntryButton : PageAction
{
    public bool keep;

    protected override void OnTap()
    {
        for (var o = gameObject.parent; o != null; o = o.parent)
            if (o.GetComponent<NameTyping>() is { } entry)
            {
                if (keep) entry.Keep();
                else CloseCard();
                return;
            }
    }
}
