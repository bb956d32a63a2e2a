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
    /// <summary>The grown-ups' page's question before it removes a child.</summary>
    public const string RemoveQuestion = "ParentsPrefab/RemoveQuestion";
    /// <summary>The grown-ups' page's card for typing a child's name.</summary>
    public const string NameEntry = "ParentsPrefab/NameEntry";
}
