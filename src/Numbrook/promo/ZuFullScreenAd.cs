using Numbrook.Engine;
using Numbrook.Gate;
using Numbrook.State;

namespace Numbrook.Promo;

/// <summary>
/// The full-screen ad, loaded on top of the current screen. Game time stands still while it is open;
/// a tap on the ad closes it and hands its link to the parental gate, the close button (or Esc)
/// just closes it. An ad whose picture cannot be shown is closed before it is ever drawn, and its
/// caller hears that nothing was shown.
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
            FullScreenAdRule.Shown(game);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or InvalidOperationException)
        {
            // an ad without its picture is not shown at all
            Log.Error($"full-screen ad not shown: {e.Message}");
            Close(shown: false);
        }
    }

    /// <summary>A tap on the ad: a child may have meant something else, so the link waits behind the gate.</summary>
    public void AdClicked()
    {
        if (!IsOpen) return;
        var url = adInfo?.adUrl ?? "";
        CloseAd();
        ParentalLock.Request(game, url);
    }

    public void CloseAd() => Close();

    protected override void Closed(bool shown) => ZuAdsClient.currentAfterAdAction?.Invoke(shown);
}
