namespace Numbrook.State;

/// <summary>Shared state of the parental gate and the promotion tiles.</summary>
public static class ContantsScript
{
    /// <summary>What the gate does after a right answer; callers set "openurl".</summary>
    public static string RequestType = "";
    /// <summary>The outside link waiting behind the gate.</summary>
    public static string selectedURL = "";
    public static int additionAnswer;
    public static bool isParentalShown;
    /// <summary>Position (1 to 3) of the right answer among the gate's buttons.</summary>
    public static int randomBool;
    /// <summary>Store page of another app of the maker, behind one promotion tile.</summary>
    public static string maths2Url = NumbrookSettings.Maths2Url;
    /// <summary>The app-ads entries on the promotion tiles now, in tile order; null until a feed has arrived.</summary>
    public static List<AppAd>? _ads;
    /// <summary>The whole filtered feed, as the learn screen's tile last received it; null until then.</summary>
    public static List<AppAd>? _totalAds;

    internal static void Reset()
    {
        RequestType = "";
        selectedURL = "";
        additionAnswer = 0;
        isParentalShown = false;
        randomBool = 0;
        maths2Url = NumbrookSettings.Maths2Url;
        _ads = null;
        _totalAds = null;
    }
}
