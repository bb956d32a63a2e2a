using Numbrook.Engine;
using Numbrook.Engine.Platform;

namespace Numbrook.Promo;

/// <summary>
/// The full-screen ad, loaded on top of the current screen. Game time stands still while it is open;
/// a tap on the ad opens its link, the close button (or Esc) just closes it.
/// </summary>
public class ZuFullScreenAd : Behaviour
{
    public UIImage? adImage;
    private ZuAdsClient.AdInfo? adInfo;
    private float prevTimeScale;
    private bool _closed;

    protected override void Start()
    {
        adInfo = ZuAdsClient.currentFullscreenAd;
        prevTimeScale = Time.timeScale;
        Time.timeScale = 0;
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
        if (_closed) return;
        game.OpenURL(adInfo?.adUrl);
        CloseAd();
    }

    public void CloseAd()
    {
        if (_closed) return;
        _closed = true;
        Destroy(gameObject.root);
        Scenes.UnloadScene(gameObject.scene);
        Time.timeScale = prevTimeScale;
        ZuAdsClient.currentAfterAdAction?.Invoke(true);
    }

    protected override void OnKeyDown(Key key)
    {
        if (key == Key.Escape) CloseAd();
    }

    protected override void OnDestroy()
    {
        // taken away without a close (the screen underneath was replaced): game time must not stay stopped
        if (_closed) return;
        _closed = true;
        Time.timeScale = prevTimeScale;
        ZuAdsClient.currentAfterAdAction?.Invoke(true);
    }
}
