using Numbrook.Engine;

namespace Numbrook.Promo;

/// <summary>
/// The full-screen ad, loaded on top of the current screen. Game time stands still while it is open;
/// a tap on the ad opens its link, the close button (or Esc) just closes it.
/// </summary>
public class ZuFullScreenAd : AdScreen
{
    public UIImage? adImage;
    private ZuAdsClient.AdInfo? adInfo;

    protected override void Start()
    {
        adInfo = ZuAdsClient.currentFullscreenAd;
        StopTime();
        try
        {
            if (adInfo == null) throw new InvalidOperationException("no full-screen ad was chosen");
            adImage!.sprite = adInfo.GetUIAdImage();
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or InvalidOperationException)
        {
            // an ad without its picture is not shown at all
            Log.Error($"full-screen ad not shown: {e.Message}");
            CloseAd();
        }
    }

    public void AdClicked()
    {
        if (!IsOpen) return;
        game.OpenURL(adInfo?.adUrl);
        CloseAd();
    }

    public void CloseAd() => Close();

    protected override void Closed() => ZuAdsClient.currentAfterAdAction?.Invoke(true);
}
