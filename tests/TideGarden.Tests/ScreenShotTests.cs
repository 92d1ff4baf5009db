/*
 * Follows a screenshot in the headless game from a button press to its PNG file, its preview
 * texture and the text it is shared with. The usual path is to set Device.ScreenPicture, take the
 * picture with TakePicture, let Written wait for the file writer and run a frame, and then compare
 * file, texture and menu texts. That order matters, because the capture reads the picture set
 * beforehand, and the menus hear of a finished file only when a frame runs. Two tests use no game
 * and call AtomicFile.CreateNew and ScreenShotFiles.Reason directly. The disk fault test mounts a
 * small file system of its own, so its errors come from the operating system.
 */
using System.Diagnostics;
using System.Numerics;
using SkiaSharp;
using TideGarden.Host;
using TideGarden.Shell;
using TideGarden.State;
using Xunit;

namespace TideGarden.Tests;

/// <summary>Screenshots in the real scene: the capture and its file, the preview with Boast, Save and Close, and the share panel.</summary>
public class ScreenShotTests
{
    /// <summary>A started game with the first tip put away, so that nothing is open.</summary>
    /// <summary>A picture no two pixels of which in a row are alike, so that any shift or lost channel shows.</summary>
    private static ImageData Pattern(int width, int height, int seed = 0)
    {
        // The casts to byte wrap at 256, so any size works. Red grows by 7 from one pixel to the
        // next, and the seed moves red and blue, so pictures with seeds 1 and 2 differ everywhere.
        // With seed 2, pixel (100, 200) has red 702, green 700 and blue 20022, stored as 190, 188
        // and 54.
        var image = new ImageData(width, height);
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
                image.SetPixel(x, y, new ColorRgba((byte)(x * 7 + seed), (byte)(y * 3 + x), (byte)(x * y + 11 * seed), 255));
        return image;
    }

    /// <summary>Lets the writer finish and runs the frame that hears of it.</summary>
    private static void Written(TestGame game)
    {
        // Waiting blocks until the file is on disk, but the menus are told on the main loop.
        // Without the frame that follows, info texts and the Done flag would still show the state
        // before the write.
        Assert.True(game.Game.Hub.ScreenShotFiles.WaitForWrites(TimeSpan.FromSeconds(30)), "the screenshot was not written in time");
        game.Frames(1);
    }

    /// <summary>Takes a picture from the main menu as a player does: the column, then its camera button.</summary>
    private static void TakePicture(TestGame game)
    {
        // The camera button sits in the folded column, so the column has to be opened before the
        // button can be tapped.
        game.TapWidget(MenuHubTests.Widget(game, "MainMenuAppearBtn"));
        game.TapWidget(MenuHubTests.Widget(game, "PictureBtn"));
    }

    /// <summary>Runs a frame, so that a screen opened at the end of the last one is laid out and can be tapped.</summary>
    private static void Shown(TestGame game) => game.Frames(1);

    /// <summary>
    /// Every capture goes to this one name and replaces the picture before it. The album is a
    /// separate folder, which is filled by Save.
    /// </summary>
    private static string ShotFile(TestGame game) => Path.Combine(game.DataDir, "ScreenShot.png");
    private static string Album(TestGame game) => Path.Combine(game.DataDir, "Aquarium");

    /// <summary>The pictures in the album; none while it has not been made (it is made with its first picture).</summary>
    private static string[] AlbumFiles(TestGame game) => Directory.Exists(Album(game)) ? Directory.GetFiles(Album(game)) : [];

    /// <summary>The picture's header: width, height, bit depth and colour type.</summary>
    private static (int Width, int Height, int Depth, int ColourType) Header(string png)
    {
        // A PNG begins with an 8-byte signature, followed by the length and type of the header
        // chunk, 4 bytes each. Width therefore starts at byte 16 and height at byte 20, with bit
        // depth and colour type at 24 and 25.
        var bytes = File.ReadAllBytes(png);
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], bytes[..4]);
        // PNG stores its integers with the highest byte first: 0, 0, 1, 14 reads as 256 + 14 =
        // 270.
        int Int(int at) => (bytes[at] << 24) | (bytes[at + 1] << 16) | (bytes[at + 2] << 8) | bytes[at + 3];
        return (Int(16), Int(20), bytes[24], bytes[25]);
    }

    /// <summary>
    /// The expected height keeps the window's proportions at a width of 500: 500 * 1920 / 1080 =
    /// 888.89 and 500 * 2340 / 1080 = 1083.33. A 540 x 960 window has the shape of 1080 x 1920 and
    /// so gets the same height.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 888.8889f)]
    [InlineData(1080, 2340, 1083.3334f)]
    [InlineData(540, 960, 888.8889f)]
    public void A_picture_from_the_main_menu_folds_the_column_and_shows_in_the_preview_at_500_wide(int width, int height, float pictureHeight)
    {
        using var game = TestGame.Quiet(width, height);
        var hub = game.Game.Hub;
        // The size is zero until a picture is taken, so the value checked further down can come
        // from this capture alone.
        Assert.Equal(Vector2.Zero, hub.PictureImageSize);
        // Sounds played during the start are dropped, so that the one looked for below belongs to
        // taking the picture.
        game.Device.HeadlessAudio.OneShots.Clear();
        TakePicture(game);

        Assert.Equal(["Picture_Menu"], game.OpenScreens());
        Assert.False(hub.MainMenuBtns.Owner.ActiveSelf);
        Assert.True(hub.MainMenuAppearBtn.Owner.ActiveSelf);
        Assert.Contains(game.Game.Sound.FishCatchSound_Clip.Name, game.Sounds);
        Assert.Equal(new Vector2(500f, pictureHeight), hub.PictureImageSize);
        Assert.Equal(hub.PictureImageSize, hub.Picture_Menu.PictureImage.Owner.GetComponent<RectTransform>()!.SizeDelta);
        Assert.Same(hub.tex, hub.Picture_Menu.PictureImage.Sprite!.Texture);
        Assert.Equal((width, height), (hub.tex!.Width, hub.tex.Height));
        Assert.Equal(UI_Control.PictureSizeFor(width, height), hub.PictureImageSize);

        Written(game);
        // The last two values are 8 bits a channel and colour type 2, which in PNG means RGB
        // without alpha.
        Assert.Equal((width, height, 8, 2), Header(ShotFile(game)));
        // The column stays folded, and the preview's buttons carry the table's words.
        game.Frames(3);
        Assert.False(hub.MainMenuBtns.Owner.ActiveSelf);
        var menu = hub.Picture_Menu;
        Assert.Equal(["Boast", "Save", "Close"], new[] { menu.BoastText.Value, menu.SaveText.Value, menu.CloseText.Value });
        // A capture that was written without trouble is not announced. The info line stays empty
        // until Save or a fault fills it.
        Assert.Equal("", menu.PictureInfoText.Value);
    }

    [Fact]
    public void The_file_holds_the_frame_as_read_back_in_rgb_without_alpha()
    {
        using var game = TestGame.Quiet(270, 480);
        var frame = Pattern(270, 480, seed: 5);
        // This has to be set before the tap, as the capture reads it in place of a rendered frame.
        game.Device.ScreenPicture = frame;
        TakePicture(game);
        Written(game);

        using var bitmap = SKBitmap.Decode(ShotFile(game));
        Assert.Equal((270, 480), (bitmap.Width, bitmap.Height));
        // Steps of 7 and 3 test 69 rows of 90 pixels across the whole picture, enough to show a
        // flip, a shift or swapped channels without reading all 129,600.
        for (int y = 0; y < 480; y += 7)
            for (int x = 0; x < 270; x += 3)
            {
                var want = frame.GetPixel(x, y);
                var got = bitmap.GetPixel(x, y);
                Assert.True((got.Red, got.Green, got.Blue, got.Alpha) == (want.R, want.G, want.B, (byte)255), $"pixel {x}, {y}: {got} instead of {want}");
            }
        // The preview shows the same picture.
        Assert.Equal(frame.Pixels, game.Game.Hub.tex!.Image.Pixels);
    }

    [Fact]
    public void Two_captures_in_a_row_leave_one_file_and_one_texture_holding_the_second()
    {
        using var game = TestGame.Quiet(270, 480);
        var hub = game.Game.Hub;
        game.Device.ScreenPicture = Pattern(270, 480, seed: 1);
        TakePicture(game);
        // Kept to find out later whether the second capture refills this same texture object or
        // makes another.
        var first = hub.tex;
        game.Device.ScreenPicture = Pattern(270, 480, seed: 2);
        hub.Picture_Menu.Picture_Menu_OpenWithScreenShot();
        // The first texture is let go as soon as the second capture starts.
        Assert.Null(hub.tex);
        // Opening with a screenshot only asks for the capture. The picture is read in this frame,
        // after which the hub has a texture again.
        game.Frames(1);
        Written(game);

        // The size has not changed, so the texture object is used again with new pixels. The check
        // after the resize shows the other case.
        Assert.Same(first, hub.tex);
        Assert.Equal(Pattern(270, 480, seed: 2).Pixels, hub.tex!.Image.Pixels);
        // The trailing wildcard also matches names such as ScreenShot.png.tmp-..., so a temporary
        // file left behind would fail this too.
        Assert.Equal(["ScreenShot.png"], Directory.GetFiles(game.DataDir, "ScreenShot*").Select(Path.GetFileName));
        using var bitmap = SKBitmap.Decode(ShotFile(game));
        var want = Pattern(270, 480, seed: 2).GetPixel(100, 200);
        Assert.Equal((want.R, want.G, want.B), (bitmap.GetPixel(100, 200).Red, bitmap.GetPixel(100, 200).Green, bitmap.GetPixel(100, 200).Blue));
        // Captures by themselves put nothing in the album, since Save was not pressed.
        Assert.Empty(AlbumFiles(game));

        // A window of another size needs a texture of its size; the preview shows that one.
        game.Device.Resize(300, 480);
        game.Frames(1);
        // The window is now 300 wide where the texture is 270, so the old object cannot be
        // refilled.
        hub.Picture_Menu.Picture_Menu_OpenWithScreenShot();
        game.Frames(1);
        Written(game);
        Assert.NotSame(first, hub.tex);
        Assert.Equal((300, 480), (hub.tex!.Width, hub.tex.Height));
        Assert.Same(hub.tex, hub.Picture_Menu.PictureImage.Sprite!.Texture);
        Assert.Equal((300, 480, 8, 2), Header(ShotFile(game)));
    }

    [Fact]
    public void Save_keeps_the_picture_in_the_album_under_its_time_and_never_overwrites()
    {
        using var game = TestGame.Quiet(270, 480);
        var hub = game.Game.Hub;
        var menu = hub.Picture_Menu;
        // The clock is set by hand because the file name is made from it: 2 January 2027, 03:04:05
        // becomes 270102_030405. It is not moved again, so later pictures in this test compete for
        // the same name.
        game.Device.HeadlessPlatform.LocalTime = new DateTime(2027, 1, 2, 3, 4, 5);
        game.Device.ScreenPicture = Pattern(270, 480, seed: 1);
        TakePicture(game);
        Shown(game);
        game.TapWidget(MenuHubTests.Widget(game, "PictureSaveBtn"));
        Written(game);
        string first = Path.Combine(Album(game), "270102_030405.png");
        Assert.Equal([first], Directory.GetFiles(Album(game)));
        Assert.Equal((270, 480, 8, 2), Header(first));
        // The album copy has to match the screenshot file byte for byte, not just show the same
        // picture.
        Assert.Equal(File.ReadAllBytes(ShotFile(game)), File.ReadAllBytes(first));
        Assert.Equal($"Saved as 270102_030405.png in {PathText.Shown(Album(game))}", menu.PictureInfoText.Value);
        // Kept to prove at the end that saving other pictures in the same second left this file
        // untouched.
        var firstBytes = File.ReadAllBytes(first);

        // The same picture again: it is there already.
        menu.PictureInfo_Set("", fault: false);
        // With the info line emptied just before, the text found below must come from this second
        // press, which reports the existing file and adds no copy.
        game.TapWidget(MenuHubTests.Widget(game, "PictureSaveBtn"));
        Written(game);
        Assert.Single(Directory.GetFiles(Album(game)));
        Assert.StartsWith("Saved as 270102_030405.png", menu.PictureInfoText.Value);

        // Another picture in the same second, and a third, with a file a player put there under the next name.
        game.Device.ScreenPicture = Pattern(270, 480, seed: 2);
        menu.Picture_Menu_OpenWithScreenShot();
        game.Frames(1);
        // The picture differs from the saved one but the name for that second is taken, so it goes
        // to 270102_030405_2.png.
        menu.SaveBtnOnClick();
        Written(game);
        // Takes the next free name with a file the game did not write. The third picture has to
        // pass over _3, leave its content alone and use _4.
        File.WriteAllText(Path.Combine(Album(game), "270102_030405_3.png"), "mine");
        menu.Picture_Menu_OpenWithScreenShot();
        game.Frames(1);
        menu.SaveBtnOnClick();
        Written(game);
        // Ordinal order does not depend on the machine's culture, and it puts the plain name first
        // because a dot sorts before an underscore.
        Assert.Equal(["270102_030405.png", "270102_030405_2.png", "270102_030405_3.png", "270102_030405_4.png"],
            Directory.GetFiles(Album(game)).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.Equal(firstBytes, File.ReadAllBytes(first));
        Assert.Equal("mine", File.ReadAllText(Path.Combine(Album(game), "270102_030405_3.png")));
        Assert.Empty(Directory.GetFiles(Album(game), "*tmp*"));
    }

    [Fact]
    public void Save_without_a_picture_does_nothing()
    {
        using var game = TestGame.Quiet();
        // The handler is called directly because the preview is closed and its button cannot be
        // tapped. With no picture taken, it must return without a file, a folder or a sound.
        game.Game.Hub.Picture_Menu.SaveBtnOnClick();
        game.Frames(1);
        Assert.Empty(AlbumFiles(game));
        Assert.Empty(game.Sounds);
    }

    [Fact]
    public void Boast_on_the_preview_shares_the_picture_on_show_through_the_share_panel()
    {
        using var game = TestGame.Quiet();
        var hub = game.Game.Hub;
        var platform = game.Device.HeadlessPlatform;
        TakePicture(game);
        Shown(game);
        // Noted before the tap, so that an extra read of the screen by Boast would show as a
        // higher count.
        int reads = game.Device.ScreenReads;
        game.TapWidget(MenuHubTests.Widget(game, "PictureBoastBtn"));
        Written(game);

        // No new picture: the one on show, with the link, and the panel over the preview.
        Assert.Equal(reads, game.Device.ScreenReads);
        Assert.Equal(["Picture_Menu", "SharePanel"], game.OpenScreens());
        // With a picture, the shared text is the link, a line break and the path of the file. When
        // the link is shared alone, the last two are left out.
        string text = Data.GooglePlayURL + "\n" + ShotFile(game);
        Assert.Equal(text, platform.Clipboard);
        Assert.Equal(text, hub.SharePanel.ClipboardText);
        Assert.Equal(Data.GooglePlayURL, hub.SharePanel.ShareLinkText.Value);
        Assert.True(hub.SharePanel.ShareThumbnail.Owner.ActiveInHierarchy);
        Assert.Same(hub.tex, hub.SharePanel.ShareThumbnail.Sprite!.Texture);
        // A tall window's picture is held to the thumbnail's height, in its own proportions.
        Assert.Equal(new Vector2(420 * 540 / 960f, 420), hub.SharePanel.ShareThumbnail.Owner.GetComponent<RectTransform>()!.SizeDelta);

        game.TapWidget(MenuHubTests.Widget(game, "ShareShowFileBtn"));
        Assert.Equal([ShotFile(game)], platform.ShownInFolder);
        // Makes the platform refuse, so the second tap on the same button has to explain itself in
        // the panel instead of listing the file.
        platform.FileManagerWorks = false;
        game.TapWidget(MenuHubTests.Widget(game, "ShareShowFileBtn"));
        Assert.Equal("No file manager could be opened for " + PathText.Shown(ShotFile(game)), hub.SharePanel.ShareInfoText.Value);

        game.TapWidget(MenuHubTests.Widget(game, "ShareCloseBtn"));
        Assert.Equal(["Picture_Menu"], game.OpenScreens());
        game.TapWidget(MenuHubTests.Widget(game, "PictureCloseBtn"));
        Assert.Empty(game.OpenScreens());
        // Closing keeps the picture and its file.
        Assert.NotNull(hub.tex);
        Assert.True(File.Exists(ShotFile(game)));
    }

    [Fact]
    public void Boast_before_the_file_is_complete_waits_for_it()
    {
        using var game = TestGame.Quiet();
        var hub = game.Game.Hub;
        // Written is left out here on purpose, so the capture is still unfinished when Boast is
        // pressed.
        TakePicture(game);
        // The main loop hears of the finished file in a later frame at the earliest: this press comes before.
        Assert.False(hub.ScreenShotNow!.Done);
        // The press is remembered, not dropped: the panel stays shut for now and opens without a
        // second press once the file is reported complete.
        hub.Picture_Menu.BoastBtnOnClick();
        Assert.False(hub.SharePanel.ActiveStateGet());

        Written(game);
        Assert.True(hub.ScreenShotNow.Done);
        Assert.True(hub.SharePanel.ActiveStateGet());
        Assert.Equal(ShotFile(game), hub.SharePanel.FilePath);
        Assert.True(File.Exists(ShotFile(game)));
    }

    [Fact]
    public void Boast_on_the_show_off_view_shares_a_picture_of_it_at_once_without_the_preview()
    {
        using var game = TestGame.Quiet(270, 480);
        var hub = game.Game.Hub;
        game.Game.Boast.FishSetAndActive(11);
        game.Frames(1);
        // Opens the column before the picture is taken, so that the check below can tell a column
        // left open from one that was folded already.
        hub.MainMenuAppearBtn_Onclick();
        game.Device.ScreenPicture = Pattern(270, 480, seed: 9);
        game.Device.HeadlessAudio.OneShots.Clear();
        game.TapWidget(MenuHubTests.Widget(game, "BoastBtn"));
        Written(game);

        Assert.Contains(game.Game.Sound.FishCatchSound_Clip.Name, game.Sounds);
        Assert.Equal(["Boast_Menu", "SharePanel"], game.OpenScreens());
        // Nothing is folded away for a picture of the view.
        Assert.True(hub.MainMenuBtns.Owner.ActiveSelf);
        Assert.Equal(Data.GooglePlayURL + "\n" + ShotFile(game), game.Device.HeadlessPlatform.Clipboard);
        using var bitmap = SKBitmap.Decode(ShotFile(game));
        var want = Pattern(270, 480, seed: 9).GetPixel(33, 444);
        Assert.Equal((want.R, want.G, want.B), (bitmap.GetPixel(33, 444).Red, bitmap.GetPixel(33, 444).Green, bitmap.GetPixel(33, 444).Blue));
        // The size is set for the preview, so zero shows that this way of sharing passed the
        // preview by.
        Assert.Equal(Vector2.Zero, hub.PictureImageSize);

        // One back press closes the panel and the view.
        game.Device.PressBack();
        game.Frames(1);
        Assert.Empty(game.OpenScreens());
    }

    [Fact]
    public void The_link_is_shared_alone_without_any_capture()
    {
        using var game = TestGame.Quiet();
        var hub = game.Game.Hub;
        // The options screen has the share of the link in its corner.
        hub.Option_Menu.Option_Menu_Open();
        game.Frames(1);
        game.Device.HeadlessAudio.OneShots.Clear();
        game.TapWidget(MenuHubTests.Widget(game, "ShareBtn"));

        Assert.Equal(["Option_Menu", "SharePanel"], game.OpenScreens());
        Assert.Contains(game.Game.Sound.FishCatchSound_Clip.Name, game.Sounds);
        Assert.Equal(Data.GooglePlayURL, game.Device.HeadlessPlatform.Clipboard);
        Assert.Equal("The link is on the clipboard:", hub.SharePanel.ShareCopiedText.Value);
        // No file belongs to this share, which is why the thumbnail, the path and the button to
        // show the file are hidden.
        Assert.Null(hub.SharePanel.FilePath);
        Assert.False(hub.SharePanel.ShareThumbnail.Owner.ActiveInHierarchy);
        Assert.False(hub.SharePanel.ShareShowFileBtn.Owner.ActiveInHierarchy);
        Assert.False(hub.SharePanel.SharePathText.Owner.ActiveInHierarchy);
        // The count runs from the start of the game, so zero means that the screen was not read at
        // all.
        Assert.Equal(0, game.Device.ScreenReads);
        Assert.False(File.Exists(ShotFile(game)));
        // Alone, Close stands in the middle of the panel.
        var panel = MenuHubTests.Widget(game, "SharePanelPanel").GetComponent<RectTransform>()!.Rect;
        var close = MenuHubTests.Widget(game, "ShareCloseBtn").GetComponent<RectTransform>()!.Rect;
        // Compares the centres, left edge plus half the width, to one decimal place.
        Assert.Equal(panel.X + panel.Z / 2, close.X + close.Z / 2, 1);

        // One back press closes the panel and the options under it.
        game.Device.PressBack();
        game.Frames(1);
        Assert.Empty(game.OpenScreens());
    }

    [Fact]
    public void The_column_with_its_camera_stays_below_the_tips()
    {
        // A plain game instead of the Quiet one used for the captures, since the tip's panel is
        // what the column is measured against.
        using var game = new TestGame();
        game.Game.Hub.MainMenuAppearBtn_Onclick();
        game.Frames(1);
        var column = MenuHubTests.Widget(game, "MainMenuBtns").GetComponent<RectTransform>()!.Rect;
        var tip = MenuHubTests.Widget(game, "DisplayTextPanel").GetComponent<RectTransform>()!.Rect;
        // Canvas units from the bottom: the column's top is under the tip's bottom edge.
        Assert.True(column.Y + column.W < tip.Y, $"the column reaches {column.Y + column.W}, the tip starts at {tip.Y}");
        var camera = MenuHubTests.Widget(game, "PictureBtn").GetComponent<RectTransform>()!.Rect;
        // Eight buttons share the column's height: about 59 pixels in a 540 x 960 window.
        Assert.InRange(camera.Z, 115f, 160f);
    }

    [Fact]
    public void A_clipboard_that_takes_nothing_is_said_and_the_link_stays_readable()
    {
        using var game = TestGame.Quiet();
        var hub = game.Game.Hub;
        // Must be off before sharing, because the copy is tried as the panel is filled.
        // ClipboardText then stays null, and the link remains in the panel to be read.
        game.Device.HeadlessPlatform.ClipboardWorks = false;
        hub.ShareAndroid_UrlText();
        game.Frames(1);
        Assert.Null(hub.SharePanel.ClipboardText);
        Assert.StartsWith("The clipboard could not be reached", hub.SharePanel.ShareCopiedText.Value);
        Assert.Equal(Data.GooglePlayURL, hub.SharePanel.ShareLinkText.Value);
    }

    [Fact]
    public void Quitting_waits_for_a_picture_on_its_way_to_the_album()
    {
        // The test owns this folder, so it can still be searched after the game has been disposed.
        var dir = Directory.CreateTempSubdirectory("tidegarden-shots-").FullName;
        try
        {
            using (var game = TestGame.Quiet(dataDir: dir))
            {
                TakePicture(game);
                // Save is pressed without waiting for the capture's file, so both the screenshot
                // and its album copy may still be on their way when the game quits.
                game.Game.Hub.Picture_Menu.SaveBtnOnClick();
                game.Scene.Quit();
                Assert.True(game.Game.Hub.ScreenShotFiles.Pending.IsCompleted);
            }
            // Checked after the game is gone: the picture must have reached the album during Quit,
            // with no later frame to finish it.
            Assert.Single(Directory.GetFiles(Path.Combine(dir, "Aquarium"), "*.png"));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void The_first_capture_clears_what_a_killed_write_left_and_nothing_else()
    {
        var dir = Directory.CreateTempSubdirectory("tidegarden-shots-").FullName;
        try
        {
            const string Hex = "0123456789ABCDEF";
            var album = Directory.CreateDirectory(Path.Combine(dir, "Aquarium")).FullName;
            // A leftover is a .png name followed by .tmp- and 16 hexadecimal digits, and the
            // cleaning has to find it both in the data folder and in the album.
            string[] leftovers = [Path.Combine(dir, "ScreenShot.png.tmp-" + Hex), Path.Combine(album, "270102_030405.png.tmp-" + Hex)];
            // These each miss one part of that pattern: a finished picture, a temporary name not
            // built on .png, and a suffix that is not 16 hexadecimal digits.
            string[] kept = [Path.Combine(album, "270102_030405.png"), Path.Combine(album, "notes.txt.tmp-" + Hex), Path.Combine(album, "a.png.tmp-short")];
            // The files have to be there before the first capture, as that is what starts the
            // cleaning.
            foreach (var file in leftovers.Concat(kept)) File.WriteAllText(file, "x");
            using var game = TestGame.Quiet(dataDir: dir);
            TakePicture(game);
            Written(game);
            Assert.All(leftovers, f => Assert.False(File.Exists(f), f));
            Assert.All(kept, f => Assert.True(File.Exists(f), f));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Theory]
    [InlineData("file")]
    [InlineData("folder")]
    [InlineData("dangling link")]
    [InlineData("link to a file")]
    public void A_new_picture_never_takes_a_name_that_is_taken(string what)
    {
        var dir = Directory.CreateTempSubdirectory("tidegarden-shots-").FullName;
        try
        {
            string name = Path.Combine(dir, "270102_030405.png"), elsewhere = Path.Combine(dir, "elsewhere.txt");
            switch (what)
            {
                case "file": File.WriteAllText(name, "mine"); break;
                case "folder": Directory.CreateDirectory(name); break;
                // The link points to nothing, yet its own name is in the folder and counts as
                // taken.
                case "dangling link": File.CreateSymbolicLink(name, Path.Combine(dir, "gone")); break;
                // Writing through the link would change the file it points to, so that file's
                // content is checked as well.
                case "link to a file": File.WriteAllText(elsewhere, "mine"); File.CreateSymbolicLink(name, elsewhere); break;
            }
            // A taken name is reported by returning false, not by an exception, which lets a
            // caller go on to the next name.
            Assert.False(AtomicFile.CreateNew(name, [1, 2, 3]));
            if (what == "file") Assert.Equal("mine", File.ReadAllText(name));
            if (what == "link to a file") Assert.Equal("mine", File.ReadAllText(elsewhere));
            // The refused attempt must also clear away its own temporary file.
            Assert.Empty(Directory.GetFiles(dir, "*tmp*"));

            string free = Path.Combine(dir, "270102_030405_2.png");
            // The counterpart on a free name: without it, a CreateNew that always returned false
            // would pass.
            Assert.True(AtomicFile.CreateNew(free, [1, 2, 3]));
            Assert.Equal([1, 2, 3], File.ReadAllBytes(free));
            Assert.Empty(Directory.GetFiles(dir, "*tmp*"));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// In the first two messages the text is cut before the colon and the quoted path. In the third
    /// the path stands inside the sentence, so it is taken out along with the closing full stop.
    /// The last has no path and comes through unchanged.
    /// </summary>
    [Theory]
    [InlineData("No space left on device : '/data/ScreenShot.png.tmp-0123456789ABCDEF'", "No space left on device")]
    [InlineData("Read-only file system : '/data/Aquarium/270102_030405.png.tmp-0123456789ABCDEF'", "Read-only file system")]
    [InlineData("Access to the path '/data/ScreenShot.png.tmp-0123456789ABCDEF' is denied.", "Access to the path is denied")]
    [InlineData("every name for that second is taken", "every name for that second is taken")]
    public void A_failure_is_told_without_the_temporary_file_s_name(string message, string told)
        => Assert.Equal(told, ScreenShotFiles.Reason(new IOException(message)));

    [SkippableTheory]
    [InlineData("read-only")]
    [InlineData("full")]
    public void A_data_folder_that_takes_no_picture_is_said_and_the_game_runs_on(string fault)
    {
        // Mounting needs a system and rights that not every machine offers, so the test is skipped
        // there with the reason given.
        Requires.Tool(SmallDisks.CanMount, SmallDisks.CannotMount);
        var mount = Directory.CreateTempSubdirectory("tidegarden-fault-").FullName;
        // A disk of 2 MB held in memory leaves room for the small pictures of a 270 x 480 window
        // and is quickly filled, without touching the machine's own disks.
        SmallDisks.Run("/bin/mount", "-t", "tmpfs", "-o", "size=2m", "tmpfs", mount);
        try
        {
            using var game = TestGame.Quiet(270, 480, dataDir: mount);
            var hub = game.Game.Hub;
            var menu = hub.Picture_Menu;
            // A good picture first: the fault must leave it as it was.
            game.Device.ScreenPicture = Pattern(270, 480, seed: 1);
            TakePicture(game);
            Written(game);
            var good = File.ReadAllBytes(ShotFile(game));
            menu.Picture_Menu_Close();

            if (fault == "read-only") SmallDisks.Run("/bin/mount", "-o", "remount,ro", mount);
            else
            {
                // 4 << 20 is 4 MiB, twice what the disk holds, so the write is bound to run out of
                // space. That exception is expected and ignored, and what was written stays behind
                // to take up the room.
                try { File.WriteAllBytes(Path.Combine(mount, "filler"), new byte[4 << 20]); } catch (IOException) { } // fills the disk
            }
            // A different picture from the good one, so that a file even partly overwritten would
            // not match the bytes kept above.
            game.Device.ScreenPicture = Pattern(270, 480, seed: 2);
            menu.Picture_Menu_OpenWithScreenShot();
            game.Frames(1);
            Written(game);

            // The preview still opens, because it shows the picture from memory and does not need
            // the file.
            Assert.Equal(["Picture_Menu"], game.OpenScreens());
            Assert.StartsWith("The picture could not be saved: ", menu.PictureInfoText.Value);
            Assert.Equal(Picture_Menu.FaultInk, menu.PictureInfoText.Color);
            Assert.Contains(game.Device.HeadlessPlatform.Log, line => line.StartsWith("could not write the screenshot", StringComparison.Ordinal));
            // The failed write must not have damaged the earlier picture under the same name.
            Assert.Equal(good, File.ReadAllBytes(ShotFile(game)));

            // Save tries the disk again and has to report the fault in the same words, without
            // leaving an empty or partial picture in the album.
            menu.SaveBtnOnClick();
            Written(game);
            Assert.StartsWith("The picture could not be saved: ", menu.PictureInfoText.Value);
            Assert.Empty(AlbumFiles(game));

            // The older file is not this picture: the link goes alone, and the panel says why.
            menu.BoastBtnOnClick();
            game.Frames(1);
            Assert.Equal(Data.GooglePlayURL, game.Device.HeadlessPlatform.Clipboard);
            Assert.Null(hub.SharePanel.FilePath);
            Assert.Equal("The picture could not be saved, so only the link was shared.", hub.SharePanel.ShareInfoText.Value);

            // Sixty more frames show that the game keeps running after the fault. The search below
            // then covers the album as well as the data folder.
            game.Frames(60);
            Assert.Empty(Directory.GetFiles(mount, "*tmp*", SearchOption.AllDirectories));

            // Once the disk takes files again, so does the preview.
            if (fault == "read-only") SmallDisks.Run("/bin/mount", "-o", "remount,rw", mount);
            else File.Delete(Path.Combine(mount, "filler"));
            hub.SharePanel.SharePanel_Close();
            // No new capture is made: the picture still held by the preview is what gets saved, so
            // a player loses nothing by freeing the disk and pressing again.
            menu.SaveBtnOnClick();
            Written(game);
            Assert.StartsWith("Saved as ", menu.PictureInfoText.Value);
            Assert.Single(Directory.GetFiles(Album(game)));
        }
        finally
        {
            // The game is disposed on leaving the try block, before this runs. The -l option
            // detaches the mount at once even if something still has a file open on it.
            SmallDisks.Run("/bin/umount", "-l", mount);
        }
    }
}
