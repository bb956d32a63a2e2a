namespace Numbrook.State;

/// <summary>
/// What the parental gate does after a right answer, as whoever opens it sets in
/// <see cref="ContantsScript.RequestType"/>.
/// </summary>
public static class GateRequests
{
    /// <summary>Opens <see cref="ContantsScript.selectedURL"/>.</summary>
    public const string OpenUrl = "openurl";
    /// <summary>Opens the grown-ups' page.</summary>
    public const string ParentsPage = "parentspage";
}
