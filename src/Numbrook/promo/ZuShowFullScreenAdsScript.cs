using Numbrook.Engine;
using Numbrook.State;

namespace Numbrook.Promo;

/// <summary>Asks for one full-screen ad 5 seconds of game time after its screen starts.</summary>
public class ZuShowFullScreenAdsScript : Behaviour
{
    public const float Delay = 5f;

    protected override void Start() => Invoke(nameof(ShowAds), Delay);

    private void ShowAds()
    {
        // never over the gate, another ad or a dialog, nor a second one on this visit to the screen
        if (FullScreenAdRule.WhyNot(game) is { } reason)
        {
            game.Log.Info("Full screen ad not shown: " + reason);
            return;
        }
        ZuAdsClient.ShowFullScreenAd(game, shown => game.Log.Info(shown
            ? "Full screen ad shown by using ShowFullScreenAd()"
            : "Full screen ad shown by using ShowFullScreenAd(), but there is no ad available"));
    }

    public void CancelZuFullScreenAds() => CancelInvoke(nameof(ShowAds));

    protected override void OnDestroy()
    {
        game.Log.Info("Calling ShowAds OnDestroy");
        CancelZuFullScreenAds();
    }
}
