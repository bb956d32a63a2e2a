namespace Numbrook.State;

/// <summary>
/// The names of the screens that behaviours load, kept here so that a behaviour can open a screen
/// without knowing how it is built.
/// </summary>
public static class SceneNames
{
    public const string Gate = "ParentalLock";
    public const string ParentsPage = "ParentsPage";
    public const string StarMap = "StarMap";
    /// <summary>The ad catalogue's full-screen ad, loaded on top of the current screen.</summary>
    public const string FullScreenAd = "ZuFullScreenAd";
    /// <summary>The children's pictures, to pick who plays; shown after the intro when there are two or more.</summary>
    public const string WhoIsPlaying = "WhoIsPlaying";
}

/// <summary>Objects of the grown-ups' page that its behaviours look for by name or tag.</summary>
public static class ParentsPageNames
{
    public const string Back = "Back";
    public const string ResetQuestion = "ResetQuestion";
    public const string ResetQuestionTag = "resetQuestion";
    public const string RemoveQuestion = "RemoveQuestion";
    public const string NameEntry = "NameEntry";
    /// <summary>The tag of a card over the page (a question, the name entry): one at a time.</summary>
    public const string CardTag = "resetQuestion";
}
