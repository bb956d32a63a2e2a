using System.Numerics;
using Numbrook.Engine;
using Numbrook.Promo;

namespace Numbrook.Promo;

/// <summary>
/// The download question for a thumbnail ad, loaded on top of the current screen: a dimmed view,
/// a panel marked "Ad" with the app's picture, the question, and "No" and "Yes".
/// </summary>
internal static class ZuAdsConfirmScene
{
    public static readonly SceneDefinition Definition = new(ZuAdsClient.ConfirmScene, Build);

    // the panel (1000×440 design px) sits above the banner strip; the rest is placed on it
    private static readonly Vector2 PanelAt = Layout.At(667, 325);
    private static readonly Vector2 TagOffset = Layout.Offset(-420, -172);
    private static readonly Vector2 ThumbnailOffset = Layout.Offset(0, -112);
    private static readonly Vector2 QuestionOffset = Layout.Offset(0, 22);
    private static readonly Vector2 NoOffset = Layout.Offset(-165, 122);
    private static readonly Vector2 YesOffset = Layout.Offset(165, 122);
    private const float ThumbnailSize = 150, QuestionWidth = 900, QuestionSize = 40;

    private static void Build(Game g)
    {
        var root = g.CreateObject("ZuAdsConfirm");
        root.AddComponent<Canvas>();
        var dialog = root.AddComponent<ZuAdsConfirmScript>();

        // the dimmed view takes every tap that misses the dialog
        Kit.Dim(g, "Dim", Layer.Board, root);
        Kit.InputBlocker(g, root);

        var panel = Kit.Sprite(g, "Panel", "ad_confirm_panel", PanelAt, Layer.Content, root);
        Kit.Sprite(g, "AdTag", "ad_tag", TagOffset, Layer.Label, panel);
        var thumb = Kit.Group(g, "AdThumbnail", ThumbnailOffset, panel);
        var thumbRenderer = thumb.AddComponent<SpriteRenderer>();
        thumbRenderer.sortingOrder = (int)Layer.OnContent;
        dialog.thumbnail = thumbRenderer;
        dialog.thumbnailWidth = Layout.Px(ThumbnailSize);

        var question = Kit.Text(g, "DialogText", "", QuestionOffset, QuestionSize, Kit.Palette.Navy, Layer.Label, panel);
        dialog.dialogText = question.GetComponent<UIText>();
        dialog.textWidth = Layout.Px(QuestionWidth);

        Kit.Button(g, "CancelButton", "ad_btn_no", NoOffset, Layer.Button, panel).AddComponent<TapBinding>().onTap = dialog.CloseDialog;
        Kit.Button(g, "DownloadButton", "ad_btn_yes", YesOffset, Layer.Button, panel).AddComponent<TapBinding>().onTap = dialog.DownloadApp;
    }
}
