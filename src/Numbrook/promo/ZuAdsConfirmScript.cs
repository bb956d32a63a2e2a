using System.Numerics;
using Numbrook.Engine;
using Numbrook.Gate;

namespace Numbrook.Promo;

/// <summary>
/// The dialog that asks whether to download a thumbnail ad's app, loaded on top of the current
/// screen. Game time stands still while it is open; "Yes" closes it and hands the ad's link to the
/// parental gate, "No" (or Esc) just closes it.
/// </summary>
public class ZuAdsConfirmScript : AdScreen
{
    public const string Question = "Are you sure you want to download ";

    private ZuAdsClient.AdInfo? adInfo;
    public UIText? dialogText;
    /// <summary>Where the app's thumbnail picture goes, and the width it is shown at (world units).</summary>
    public SpriteRenderer? thumbnail;
    public float thumbnailWidth = 2f;
    /// <summary>The widest the question may be (world units); a longer one is set smaller.</summary>
    public float textWidth = 8f;

    protected override void Start()
    {
        adInfo = ZuAdsClient.currentThumbAd;
        StopTime();
        if (adInfo == null)
        {
            game.Log.Error("download dialog opened without an ad");
            CloseDialog();
            return;
        }
        dialogText!.text = Question + adInfo.appName;
        FitText(dialogText);
        ShowThumbnail();
    }

    /// <summary>Sets the question smaller when it would not fit the panel at its own size.</summary>
    private void FitText(UIText text)
    {
        var probe = game.Fonts.Get(text.font)?.Render(text.text, 100);
        if (probe == null) return;
        float width = probe.width / 100f * text.fontSize / 75f; // world units at the text's size
        if (width > textWidth) text.fontSize *= textWidth / width;
    }

    /// <summary>
    /// The picture is decoded on a worker and comes a frame or two after the question. What the
    /// dialog asks about is not all there until then, so the engine is told: "Yes" takes a press
    /// only once the picture has been on view for the quarter second.
    /// </summary>
    private void ShowThumbnail()
    {
        if (thumbnail == null) return;
        game.ContentComesLater(gameObject);
        StartTask(adInfo!.LoadAdImage(100f, Scenes.SynchronousPreload, sprite =>
        {
            thumbnail.sprite = sprite;
            float k = thumbnailWidth / sprite.size.X;
            thumbnail.gameObject.localScale = new Vector3(k, k, 1);
            game.ContentShown(gameObject);
        }, e =>
        {
            // the question still stands without the picture
            game.Log.Error($"download dialog without its picture: {e.Message}");
            game.ContentShown(gameObject);
        }));
    }

    public void DownloadApp()
    {
        if (!IsOpen) return;
        var url = adInfo?.adUrl ?? "";
        CloseDialog();
        ParentalLock.Request(game, url);
    }

    public void CloseDialog() => Close();

    protected override void Closed(bool shown) => ZuAdsClient.currentThumbAd = null;
}
