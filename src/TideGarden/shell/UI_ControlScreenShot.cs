using System.Numerics;
using TideGarden.Host;
using TideGarden.State;

namespace TideGarden.Shell;

/// <summary>
/// The hub's screenshots and sharing: the capture at the end of a frame, the preview's picture, and the share of a
/// picture or of the store link, which on the desktop opens the game's own share panel.
/// </summary>
public sealed partial class UI_Control
{
    /// <summary>A capture from the show-off view: shared at once, without the preview.</summary>
    public const int ShareCapture = 0;
    /// <summary>A capture from the main menu: shown on the preview.</summary>
    public const int PreviewCapture = 1;

    /// <summary>The last capture, or none; the preview and the share panel show it.</summary>
    public Texture? tex;
    private Vector2 pictureImageSize;
    public ScreenShotFiles ScreenShotFiles = null!;
    /// <summary>The desktop's share sheet.</summary>
    public SharePanel SharePanel = null!;

    // NOTE: a capture of the same size as the one before writes into that one's texture, so the device keeps a
    // single picture on the GPU however many are taken; only a new window size needs a new texture.
    private Texture? releasedTex;
    private Sprite? texSprite;

    /// <summary>The file of the last capture on its way to the disk, or none yet.</summary>
    public ScreenShotJob? ScreenShotNow { get; private set; }

    /// <summary>The size the preview gave the last picture, (0, 0) before the first.</summary>
    public Vector2 PictureImageSize => pictureImageSize;

    /// <summary>The whole texture of the last capture, as a picture for widgets.</summary>
    public Sprite? TexSprite => tex is null ? null : texSprite;

    /// <summary>The preview shows a picture 500 units wide, as tall as the screen's proportions make it.</summary>
    public static Vector2 PictureSizeFor(int width, int height) => new(500f, height * 500f / width);

    /// <summary>Captures the screen at the end of this frame; a capture for the preview first folds the main-menu column away.</summary>
    public void ScreenShotCapture(int type)
    {
        if (type == PreviewCapture) MainMenuDisppearBtn_Onclick();
        ScreenShot(type);
    }

    private void ScreenShot(int type)
    {
        if (tex is not null)
        {
            releasedTex = tex;
            tex = null;
        }
        Scene.Scheduler.AtEndOfFrame(() => ScreenShotAfterFrame(type));
    }

    /// <summary>The frame is drawn, interface and all: read it back, keep it as the texture, and hand its file to the writer.</summary>
    private void ScreenShotAfterFrame(int type)
    {
        var device = Scene.Device;
        var screen = device.ReadScreen();
        int w = screen.Width, h = screen.Height;
        var previous = tex ?? releasedTex;
        releasedTex = null;
        // PERF: the texture takes the read-back picture itself, no copy, and goes to the GPU when first drawn, not
        // in this frame; a screen is opaque, so there are no clear edges to bleed.
        if (previous is not null && previous.Width == w && previous.Height == h)
        {
            tex = previous;
            tex.Replace(screen);
        }
        else
        {
            tex = new Texture(screen, "ScreenShot");
            texSprite = new Sprite(tex, 0, 0, w, h, new Vector2(w / 100f, h / 100f), "ScreenShot");
        }
        tex.EdgesBled = true;

        // The writer reads the picture from here on, as the texture does; neither changes it.
        var shot = ScreenShotFiles.Write(screen, Data.screenShotFile, Data.saveImgFilePath, device.Platform.LocalTime);
        ScreenShotNow = shot;
        shot.Then(() => ScreenShotWritten(shot, type));

        if (type == PreviewCapture)
        {
            pictureImageSize = PictureSizeFor(w, h);
            Picture_Menu.PictureImage.Owner.GetComponent<RectTransform>()!.SizeDelta = pictureImageSize;
            Picture_Menu.PictureImage.Sprite = texSprite;
            Picture_Menu.Picture_Menu_ActiveTrue();
        }
    }

    private void ScreenShotWritten(ScreenShotJob shot, int type)
    {
        if (shot.WriteError is { } why)
        {
            Scene.Device.Platform.DebugLog($"could not write the screenshot {Data.screenShotFile}: {why}");
            if (type == PreviewCapture && ScreenShotNow == shot) Picture_Menu.PictureInfo_Set(OwnWords.Of(DesktopText.PictureNotSaved, why), fault: true);
        }
        if (type == ShareCapture) ShareAndroidScreenShotWithText();
    }

    /// <summary>
    /// Shares the last capture's file with the store link; while the file is still being written it waits for it.
    /// A capture whose file could not be written is not shared (the file there is an older picture): the link goes alone.
    /// </summary>
    public void ShareAndroidScreenShotWithText()
    {
        if (ScreenShotNow is { Done: false } pending)
        {
            pending.Then(ShareAndroidScreenShotWithText);
            return;
        }
        bool failed = ScreenShotNow?.WriteError is not null;
        bool picture = !failed && File.Exists(Data.screenShotFile);
        SharePanel.SharePanel_Open(Data.GooglePlayURL, picture ? Data.screenShotFile : null, picture ? TexSprite : null, failed);
    }

    /// <summary>Shares the store link alone.</summary>
    public void ShareAndroid_UrlText()
    {
        Sound_Control.ButtonPushSound_Play();
        SharePanel.SharePanel_Open(Data.GooglePlayURL, null, null, pictureFailed: false);
    }
}
