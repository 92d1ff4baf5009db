using System.Numerics;
using TideGarden.Host;
using TideGarden.Sound;

namespace TideGarden.Shell;

/// <summary>
/// The desktop's share sheet: it puts the store link, and the picture's file name where there is a picture, on the
/// clipboard, says so, and offers to show the file in the system's file manager.
/// </summary>
public sealed class SharePanel : SceneBehaviour
{
    public Sound_Control Sound_Control = null!;
    public Text ShareCopiedText = null!;
    public Text ShareLinkText = null!;
    public Text SharePathText = null!;
    public Text ShareInfoText = null!;
    public Text CloseText = null!;
    /// <summary>The text table's row of the close button's caption ("Close").</summary>
    private const int CloseRow = 12;
    public Image ShareThumbnail = null!;
    /// <summary>The light border the thumbnail sits in: a row of the panel, as tall as the thumbnail.</summary>
    public RectTransform ShareThumbnailFrame = null!;
    public float FrameMargin = 10f;
    public Button ShareShowFileBtn = null!;
    public Button ShareCloseBtn = null!;
    /// <summary>The thumbnail's width, and the most it may be tall, in canvas units.</summary>
    public Vector2 ThumbnailBox = new(250, 420);
    /// <summary>Where the two buttons stand across the panel with a picture; alone, Close stands in the middle.</summary>
    public float ButtonOffset = 210f;

    /// <summary>What this panel put on the clipboard, as read back from it; null when the clipboard did not take it.</summary>
    public string? ClipboardText { get; private set; }

    /// <summary>The picture's file on show, or null for the link alone.</summary>
    public string? FilePath { get; private set; }

    /// <summary>
    /// Opens the panel for the link and, when <paramref name="picturePath"/> is given, for that picture, shown small
    /// from <paramref name="picture"/>. <paramref name="pictureFailed"/> says that a picture was meant but could not be written.
    /// </summary>
    public void SharePanel_Open(string link, string? picturePath, Sprite? picture, bool pictureFailed)
    {
        FilePath = picturePath;
        string text = picturePath is null ? link : link + "\n" + picturePath;
        ClipboardText = Scene.Device.Platform.CopyText(text) ? text : null;
        ShareCopiedText.Value = OwnWords.Of(ClipboardText is null ? DesktopText.ShareNoClipboard
            : picturePath is null ? DesktopText.ShareCopiedLink : DesktopText.ShareCopiedBoth);
        CloseText.Value = TextTable.Text(Localizing.SetOf(Localizing.GameLanguage), CloseRow);
        ShareLinkText.Value = link;
        SharePathText.Value = picturePath is null ? "" : PathText.Shown(picturePath);
        SharePathText.Owner.SetActive(picturePath is not null);

        bool thumbnail = picturePath is not null && picture is not null;
        ShareThumbnailFrame.Owner.SetActive(thumbnail);
        if (thumbnail)
        {
            ShareThumbnail.Sprite = picture;
            float height = ThumbnailBox.X * picture!.Height / picture.Width, width = ThumbnailBox.X;
            if (height > ThumbnailBox.Y) (width, height) = (width * ThumbnailBox.Y / height, ThumbnailBox.Y);
            ShareThumbnail.Owner.GetComponent<RectTransform>()!.SizeDelta = new Vector2(width, height);
            ShareThumbnailFrame.SizeDelta = new Vector2(width, height) + new Vector2(2 * FrameMargin);
        }

        ShareShowFileBtn.Owner.SetActive(picturePath is not null);
        var close = ShareCloseBtn.Owner.GetComponent<RectTransform>()!;
        close.AnchoredPosition = close.AnchoredPosition with { X = picturePath is null ? 0 : ButtonOffset };
        Info(pictureFailed ? OwnWords.Of(DesktopText.SharePictureFailed) : "", fault: true);
        Owner.SetActive(true);
    }

    /// <summary>Shows the picture's file in the system's file manager.</summary>
    public void ShowFileBtn_OnClick()
    {
        Sound_Control.ButtonPushSound_Play();
        if (FilePath is null) return;
        bool shown = Scene.Device.Platform.ShowInFolder(FilePath);
        Info(shown ? OwnWords.Of(DesktopText.ShareOpening, PathText.Shown(Path.GetDirectoryName(FilePath) ?? FilePath))
            : OwnWords.Of(DesktopText.ShareNoFileManager, PathText.Shown(FilePath)), fault: !shown);
    }

    public void SharePanel_Close() => Owner.SetActive(false);

    public bool ActiveStateGet() => Owner.ActiveSelf;

    private void Info(string text, bool fault)
    {
        ShareInfoText.Value = text;
        ShareInfoText.Color = fault ? Picture_Menu.FaultInk : Picture_Menu.InfoInk;
        ShareInfoText.Owner.SetActive(text.Length > 0);
    }
}
