namespace Numbrook.State;

/// <summary>
/// The resource paths of templates that behaviours instantiate, registered by the screens'
/// builders, so that a behaviour can show one without knowing how it is built.
/// </summary>
public static class TemplateNames
{
    /// <summary>The loading card shown while the next screen loads.</summary>
    public const string Loading = "MenuPrefab/Loading";
    /// <summary>The grown-ups' page's question before it forgets every answer.</summary>
    public const string ResetQuestion = "ParentsPrefab/ResetQuestion";
}
