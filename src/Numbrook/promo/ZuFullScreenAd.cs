using Numbrook.Engine;
using Numbrook.Gate;
using Numbrook.State;

namespace Numbrook.Promo;

/// <summary>
/// The full-screen ad, loaded on top of the current screen. Game time stands still while it is open;
/// only its own "See more" button leads on (it closes the ad and hands the link to the parental
/// gate): a tap elsewhere on the picture does nothing, as a child's finger lands anywhere. The
/// close button (or Esc) just closes it. The picture is decoded on a worker; until it is ready the
/// screen shows nothing and takes no press, and the engine is told so, for the quarter second in
/// which no press is taken counts from when the picture is first drawn. An ad whose picture cannot
/// be had is closed before it is ever drawn, and its caller hears that nothing was shown.
/// </summary>
public class ZuFullScreenAd : AdScreen
{
    public UIImage? adImage;
    private ZuAdsClient.AdInfo? adInfo;
    /// <summary>Whether the ad came into view, as the after-ad callback is told.</summary>
    private bool _inView;

    protected override void Start()
    {
        adInfo = ZuAdsClient.currentFullscreenAd;
        StopTime();
        if (adInfo == null)
        {
            game.Log.Error("full-screen ad not shown: no full-screen ad was chosen");
            Close(shown: false);
            return;
        }
        ShowContent(false);
        game.ContentComesLater(gameObject);
        StartTask(adInfo.LoadUIAdImage(Scenes.SynchronousPreload, Show, e =>
        {
            // an ad without its picture is not shown at all
            game.Log.Error($"full-screen ad not shown: {e.Message}");
            Close(shown: false);
        }));
    }

    private void Show(Sprite sprite)
    {
        if (!IsOpen) return;
        adImage!.sprite = sprite;
        ShowContent(true);
        game.ContentShown(gameObject);
        _inView = true;
        // the after-ad words come when it closes; this says when it is on the screen
        game.Log.Info($"Full screen ad for \"{Log.Cut(adInfo!.appName)}\" on the screen");
        FullScreenAdRule.Shown(game);
    }

    /// <summary>Everything but the blocker of taps underneath.</summary>
    private void ShowContent(bool visible)
    {
        foreach (var child in gameObject.root.children)
            if (child.name != "InputBlocker") child.SetActive(visible);
    }

    /// <summary>The ad's "See more": a child may have meant something else, so the link waits behind the gate.</summary>
    public void AdClicked()
    {
        if (!IsOpen || !_inView) return;
        var url = adInfo?.adUrl ?? "";
        CloseAd();
        ParentalLock.Request(game, url);
    }

    public void CloseAd() => Close();

    // taken away by a change of the screen underneath before its picture came, it was not shown either
    protected override void Closed(bool shown) => ZuAdsClient.currentAfterAdAction?.Invoke(shown && _inView);
}
