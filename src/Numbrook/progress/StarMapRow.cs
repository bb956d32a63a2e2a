using Numbrook.Engine;
using Numbrook.State;

namespace Numbrook.Progress;

/// <summary>A table's row on the star map: a tap practises that table's thirteen facts.</summary>
public class StarMapRow : Behaviour
{
    public int table;

    protected override void OnTap()
    {
        if (table is < 1 or > 10) return;
        Practice.Of(game).PrepareTable(table);
        if (Resources.LoadTemplate(TemplateNames.Loading) is { } loading) Instantiate(loading);
        Scenes.LoadSceneAsync("QuizScreen");
    }
}
