using System.Numerics;
using TideGarden.Host;
using TideGarden.State;

namespace TideGarden.Shell;

/// <summary>
/// The screenshot preview: the picture just taken in a light frame, a line under it that says what became of it,
/// and Boast (share it), Save (keep it in the album) and Close.
/// </summary>
public sealed class Picture_Menu : SceneBehaviour
{
    public static readonly ColorRgba InfoInk = new(200, 225, 255), FaultInk = new(255, 150, 140);

    public UI_Control UI_Control = null!;
    public Image PictureImage = null!;
    public Text BoastText = null!;
    public Text SaveText = null!;
    public Text CloseText = null!;
    /// <summary>The frame around the picture: it takes the picture's size, and the line and the buttons hang below it.</summary>
    public RectTransform PictureFrame = null!;
    public Text PictureInfoText = null!;
    /// <summary>The frame's border around the picture, in canvas units.</summary>
    public float FrameMargin = 16f;
    /// <summary>The room the line and the buttons take below the frame; frame and room together sit in the middle.</summary>
    public float RoomBelow = 320f;

    public void Picture_Menu_OpenWithScreenShot()
    {
        UI_Control.Sound_Control.ButtonPushSound_Play();
        UI_Control.ScreenShotCapture(UI_Control.PreviewCapture);
    }

    public void Picture_Menu_ActiveTrue()
    {
        var size = PictureImage.Owner.GetComponent<RectTransform>()!.SizeDelta;
        PictureFrame.SizeDelta = size + new Vector2(2 * FrameMargin);
        PictureFrame.AnchoredPosition = new Vector2(0, RoomBelow / 2);
        PictureInfo_Set("", fault: false);
        Owner.SetActive(true);
    }

    /// <summary>Hides the preview; the picture and its file stay.</summary>
    public void Picture_Menu_Close() => Owner.SetActive(false);

    public bool ActiveStateGet() => Owner.ActiveSelf;

    /// <summary>Shares the picture on show, without taking a new one.</summary>
    public void BoastBtnOnClick()
    {
        UI_Control.Sound_Control.ButtonPushSound_Play();
        UI_Control.ShareAndroidScreenShotWithText();
    }

    /// <summary>Keeps the picture on show in the album, once: a second press says where it already is.</summary>
    public void SaveBtnOnClick()
    {
        if (UI_Control.tex is null || UI_Control.ScreenShotNow is not { } shot) return;
        UI_Control.Sound_Control.ButtonPushSound_Play();
        if (shot.Saving) return;
        if (shot.AlbumPath is { } kept && File.Exists(kept))
        {
            PictureInfo_Set(SavedAs(kept), fault: false);
            return;
        }
        PictureInfo_Set(OwnWords.Of(DesktopText.PictureSaving), fault: false);
        UI_Control.ScreenShotFiles.SaveToAlbum(shot, Data.saveImgFilePath, () =>
        {
            if (shot.AlbumError is { } why) Scene.Device.Platform.DebugLog($"could not save the screenshot in {Data.saveImgFilePath}: {why}");
            // A newer picture may be on show by now; this line is about the one saved.
            if (UI_Control.ScreenShotNow != shot) return;
            if (shot.AlbumError is { } reason) PictureInfo_Set(OwnWords.Of(DesktopText.PictureNotSaved, reason), fault: true);
            else PictureInfo_Set(SavedAs(shot.AlbumPath!), fault: false);
        });
    }

    public void PictureInfo_Set(string text, bool fault)
    {
        PictureInfoText.Value = text;
        PictureInfoText.Color = fault ? FaultInk : InfoInk;
    }

    private string SavedAs(string path)
    {
        string folder = Path.GetDirectoryName(path) ?? "";
        string shown = PathText.Shown(folder);
        // The line names the folder shortened; the whole of it goes to the log.
        if (shown != folder) Scene.Device.Platform.DebugLog("saved the picture as " + path);
        return OwnWords.Of(DesktopText.PictureSaved, Path.GetFileName(path), shown);
    }
}
