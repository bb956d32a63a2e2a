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
}

/// <summary>Objects of the grown-ups' page that its behaviours look for by name or tag.</summary>
public static class ParentsPageNames
{
    public const string Back = "Back";
    public const string ResetQuestion = "ResetQuestion";
    public const string ResetQuestionTag = "resetQuestion";
}
