using Numbrook.Engine;
using Numbrook.State;

namespace Numbrook.Promo;

/// <summary>Asks for one full-screen ad 5 seconds of game time after its screen starts.</summary>
public class ZuShowFullScreenAdsScript : Behaviour
{
    public const float Delay = 5f;

    public const string ShownLine = "Full screen ad shown by using ShowFullScreenAd()";
    public const string NoAdLine = "Full screen ad shown by using ShowFullScreenAd(), but there is no ad available";
    /// <summary>An ad was chosen but closed before it came into view (its picture refused, or its screen taken away).</summary>
    public const string NotInViewLine = "Full screen ad not shown: an ad was chosen, but it closed before its picture was on the screen";
    /// <summary>The screen was left while the request was still waiting: nothing was asked for.</summary>
    public const string CancelledLine = "Full screen ad not asked for: the screen was left before its 5 s were up, and the request is cancelled";
    public const string DestroyLine = "Calling ShowAds OnDestroy";

    protected override void Start() => Invoke(nameof(ShowAds), Delay);

    private void ShowAds()
    {
        // never over the gate, another ad or a dialog, nor a second one on this visit to the screen
        if (FullScreenAdRule.WhyNot(game) is { } reason)
        {
            game.Log.Info("Full screen ad not shown: " + reason);
            return;
        }
        // told true when the ad has closed after being on the screen; false at once when there was
        // none, or later when a chosen one never came into view, which the "no ad" words would misreport
        ZuAdsClient.ShowFullScreenAd(game, shown => game.Log.Info(
            shown ? ShownLine : ZuAdsClient.currentFullscreenAd == null ? NoAdLine : NotInViewLine));
    }

    public void CancelZuFullScreenAds() => CancelInvoke(nameof(ShowAds));

    protected override void OnDestroy()
    {
        // "Calling ShowAds" would say an ad is being asked for just as a waiting request is dropped
        game.Log.Info(IsInvoking(nameof(ShowAds)) ? CancelledLine : DestroyLine);
        CancelZuFullScreenAds();
    }
}
