using Numbrook.Engine;

namespace Numbrook.Promo;

/// <summary>Asks for one full-screen ad 5 seconds of game time after its screen starts.</summary>
public class ZuShowFullScreenAdsScript : Behaviour
{
    public const float Delay = 5f;

    protected override void Start() => Invoke(nameof(ShowAds), Delay);

    private void ShowAds()
    {
        // never over a dialog already on top (the parental gate, a confirmation) or a screen on its way out
        if (Scenes.IsLoading || Scenes.loadedScenes.Skip(1).Any(s => s.rootObjects.Any(o => !o.IsDestroyed)))
        {
            Log.Info("Full screen ad not shown: another screen is open on top or loading");
            return;
        }
        ZuAdsClient.ShowFullScreenAd(game, shown => Log.Info(shown
            ? "Full screen ad shown by using ShowFullScreenAd()"
            : "Full screen ad shown by using ShowFullScreenAd(), but there is no ad available"));
    }

    public void CancelZuFullScreenAds() => CancelInvoke(nameof(ShowAds));

    protected override void OnDestroy()
    {
        Log.Info("Calling ShowAds OnDestroy");
        CancelZuFullScreenAds();
    }
}
