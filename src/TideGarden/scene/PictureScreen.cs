using System.Numerics;
using TideGarden.Art;
using TideGarden.Host;
using TideGarden.Shell;
using TideGarden.Sound;
using static TideGarden.Scene.Widgets;
using static TideGarden.Scene.ShellWidgets;

namespace TideGarden.Scene;

/// <summary>
/// The screenshot preview: over a dimmed window, the picture in a light frame, the line that says where it went,
/// and Boast, Save and Close below it.
/// </summary>
internal static class PictureScreen
{
    private static readonly Vector2 Bottom = new(0.5f, 0f);
    private static readonly ColorRgba FrameColor = new(236, 242, 250), BoastTint = new(240, 170, 60), SaveTint = new(80, 190, 120), CloseTint = new(66, 132, 226);

    /// <summary>The text table's rows of the three captions ("Boast", "Close", "Save").</summary>
    private const int BoastRow = 11, CloseRow = 12, SaveRow = 13;

    public static Picture_Menu Build(Host.Scene scene, Transform canvas, ArtBook art, UI_Control hub)
    {
        var root = Fill(scene, canvas, "Picture_Menu");
        root.AddComponent(new ModalLayer { Backdrop = new ColorRgba(2, 10, 24, 228) });
        var menu = new Picture_Menu { UI_Control = hub };

        // The frame takes the picture's size at every capture; the line and the buttons hang from its bottom edge.
        var startSize = UI_Control.PictureSizeFor(1080, 1920);
        var frame = Picture(scene, root.Transform, "PictureFrame", Center, new Vector2(0, menu.RoomBelow / 2), startSize + new Vector2(2 * menu.FrameMargin), null, FrameColor);
        var f = frame.Transform;
        var picture = Picture(scene, f, "PictureImage", Center, Vector2.Zero, startSize, null, ColorRgba.White, false);
        var info = Label(scene, f, "PictureInfoText", Bottom, new Vector2(0, -30 - 55), new Vector2(1000, 110), "", 36, Picture_Menu.InfoInk);
        info.Wrap = true;
        info.BestFit = true;

        const float RowY = -30 - 110 - 20 - 75;
        var (boast, boastText) = Key(scene, f, art, "PictureBoastBtn", "PictureBoastText", new Vector2(-330, RowY), BoastTint, TextTable.EnglishText(BoastRow));
        var (save, saveText) = Key(scene, f, art, "PictureSaveBtn", "PictureSaveText", new Vector2(0, RowY), SaveTint, TextTable.EnglishText(SaveRow));
        var (close, closeText) = Key(scene, f, art, "PictureCloseBtn", "PictureCloseText", new Vector2(330, RowY), CloseTint, TextTable.EnglishText(CloseRow));

        menu.PictureImage = picture;
        menu.PictureFrame = frame.Owner.GetComponent<RectTransform>()!;
        menu.PictureInfoText = info;
        menu.BoastText = boastText;
        menu.SaveText = saveText;
        menu.CloseText = closeText;
        root.AddComponent(menu);
        boast.AddListener(menu.BoastBtnOnClick);
        save.AddListener(menu.SaveBtnOnClick);
        close.AddListener(menu.Picture_Menu_Close);
        root.SetActive(false);
        return menu;
    }

    /// <summary>A worded button in the show-off view's look, hung below the frame.</summary>
    private static (Button, Text) Key(Host.Scene scene, Transform frame, ArtBook art, string name, string textName, Vector2 position, ColorRgba tint, string words)
    {
        var face = Picture(scene, frame, name, Bottom, position, new Vector2(300, 140), art["lab/button"], tint);
        var label = Label(scene, face.Transform, textName, Center, new Vector2(0, 6), new Vector2(260, 100), words, 56, Ink);
        label.BestFit = true;
        // The size table's smaller sizes grow back where the button has room.
        label.MaxFontSize = 56;
        return (face.Owner.AddComponent(new Button()), label);
    }
}

/// <summary>
/// The share panel that stands in for a phone's share sheet: what went on the clipboard, the picture small, and
/// the buttons to show its file and to close.
/// </summary>
internal static class ShareScreen
{
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly ColorRgba Soft = new(200, 225, 255), LinkInk = new(255, 214, 120), FrameColor = new(236, 242, 250);

    /// <summary>The text table's row of the close button's caption ("Close").</summary>
    private const int CloseRow = 12;

    public static SharePanel Build(Host.Scene scene, Transform canvas, ArtBook art, Sound_Control sound)
    {
        var layer = Fill(scene, canvas, "SharePanel");
        layer.AddComponent(new ModalLayer { Backdrop = Backdrop });
        // The panel grows about its middle to hold its rows; rows without content are hidden and take no room.
        var panel = Picture(scene, layer.Transform, "SharePanelPanel", Center, Vector2.Zero, new Vector2(940, 600), art["ui/dialog"], ColorRgba.White);
        panel.Owner.AddComponent(new VerticalLayout { Spacing = 18, PaddingTop = 50, PaddingBottom = 60 });
        var p = panel.Transform;

        OwnWords.On(p).Add(Label(scene, p, "ShareTitleText", Top, Vector2.Zero, new Vector2(860, 90), "", 72, Ink), DesktopText.ShareTitle).BestFit = true;
        var frame = Picture(scene, p, "ShareThumbnailFrame", Top, Vector2.Zero, new Vector2(270, 464), null, FrameColor, false);
        var thumbnail = Picture(scene, frame.Transform, "ShareThumbnail", Center, Vector2.Zero, new Vector2(250, 444), null, ColorRgba.White, false);
        // Each line has room for two, should a long folder name need them; the words shrink before they spill.
        var copied = Wrapped(Label(scene, p, "ShareCopiedText", Top, Vector2.Zero, new Vector2(860, 96), "", 40, Soft));
        var link = Wrapped(Label(scene, p, "ShareLinkText", Top, Vector2.Zero, new Vector2(860, 90), "", 38, LinkInk));
        var path = Wrapped(Label(scene, p, "SharePathText", Top, Vector2.Zero, new Vector2(860, 80), "", 34, Soft));
        var info = Wrapped(Label(scene, p, "ShareInfoText", Top, Vector2.Zero, new Vector2(860, 80), "", 34, Soft));

        var row = Node(scene, p, "ShareButtons", Top, Vector2.Zero, new Vector2(860, 150));
        var (show, showText) = KeyButton(scene, row.Transform, "ShareShowFileBtn", new Vector2(-210, 0), new Vector2(380, 150), new ColorRgba(70, 150, 235), art, "ShareShowFileText", "", 50);
        OwnWords.On(row.Transform).Add(showText, DesktopText.ShareShowFile);
        var (close, closeText) = KeyButton(scene, row.Transform, "ShareCloseBtn", new Vector2(210, 0), new Vector2(380, 150), new ColorRgba(235, 90, 100), art, "ShareCloseText", TextTable.EnglishText(CloseRow), 56);

        var share = layer.AddComponent(new SharePanel
        {
            Sound_Control = sound, ShareCopiedText = copied, ShareLinkText = link, SharePathText = path, ShareInfoText = info,
            CloseText = closeText, ShareThumbnail = thumbnail, ShareThumbnailFrame = frame.Owner.GetComponent<RectTransform>()!,
            ShareShowFileBtn = show, ShareCloseBtn = close,
        });
        show.AddListener(share.ShowFileBtn_OnClick);
        close.AddListener(share.SharePanel_Close);
        layer.SetActive(false);
        return share;
    }

    private static Text Wrapped(Text text)
    {
        text.Wrap = true;
        text.BestFit = true;
        return text;
    }
}
