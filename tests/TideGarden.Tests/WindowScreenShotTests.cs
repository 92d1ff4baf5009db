using SkiaSharp;
using TideGarden.State;
using Xunit;

namespace TideGarden.Tests;

/// <summary>Screenshots in the real window: the picture, its preview, Save and Boast, driven by clicks on the rects the dump gives.</summary>
[Trait("Category", "Process")]
public class WindowScreenShotTests
{
    /// <summary>
    /// Tries 200 times, 50 ms apart, so about 10 seconds, and then fails the test. A missing file
    /// and one that does not decode both count as not ready yet. The caller owns the bitmap and has
    /// to dispose it.
    /// </summary>
    private static SKBitmap WaitForPicture(string path)
    {
        for (int i = 0; i < 200; i++)
        {
            // The file only ever appears whole, under its name, so a picture that decodes is the finished one.
            if (File.Exists(path) && SKBitmap.Decode(path) is { } bitmap) return bitmap;
            Thread.Sleep(50);
        }
        Assert.Fail($"no picture at {path}");
        return null!;
    }

    [SkippableFact]
    public void A_picture_from_the_main_menu_is_previewed_saved_and_shared_through_the_share_panel()
    {
        Requires.Xvfb();
        using var g = new DesktopGame("tidegarden-shots-");
        var (dir, data) = (g.Dir, g.Data);
        var shot = Path.Combine(data, "ScreenShot.png");
        g.StartWindow("--seed", "3");

        var main = g.WaitFor(d => d.Shows("MainMenuAppearBtn") && d.Shows("CoinIcon"), "the main screen never showed");
        g.Click(main, "MainMenuAppearBtn");
        var d = g.WaitFor(d => d.Shows("PictureBtn"), "the main-menu column did not open");
        g.Click(d, "PictureBtn");
        d = g.WaitFor(d => d.Screens.Contains("Picture_Menu") && d.Shows("PictureSaveBtn"), "the picture did not show on the preview");
        Assert.False(d.Shows("PictureBtn"));

        // The file is the window's frame, interface and all, in RGB.
        using (var picture = WaitForPicture(shot))
        {
            Assert.Equal((540, 960), (picture.Width, picture.Height));
            Assert.Equal(2, File.ReadAllBytes(shot)[25]);
            // The same interface drawn by another run of the game, read back by --screenshot, shows the same pixels
            // at the middle of its fixed icons (the tank behind them differs from run to run).
            var reference = Path.Combine(dir, "reference.png");
            var run = DesktopRun.Run(["--frames", "30", "--seed", "3", "--screenshot", reference, "--data-dir", Path.Combine(dir, "other")], underXvfb: true);
            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Stderr}");
            using var frame = SKBitmap.Decode(reference);
            foreach (var name in new[] { "CoinIcon", "FishIcon", "AutoIcon", "MainMenuAppearBtnIcon" })
            {
                var icon = main.Ui.Last(u => u.Name == name);
                int px = (int)(icon.X + icon.W / 2), py = (int)(icon.Y + icon.H / 2);
                for (int dy = -2; dy <= 2; dy += 2)
                    for (int dx = -2; dx <= 2; dx += 2)
                        Assert.True(frame.GetPixel(px + dx, py + dy) == picture.GetPixel(px + dx, py + dy),
                            $"{name} at {px + dx}, {py + dy}: {picture.GetPixel(px + dx, py + dy)} in the picture, {frame.GetPixel(px + dx, py + dy)} in the frame");
            }
        }

        g.Click(d, "PictureSaveBtn");
        d = g.WaitFor(d => d.Ui.Any(u => u.Name == "PictureInfoText" && u.Text?.StartsWith("Saved as ", StringComparison.Ordinal) == true),
            "Save did not say where the picture went");
        var kept = Assert.Single(Directory.GetFiles(Path.Combine(data, "Aquarium")));
        Assert.Matches(@"^\d{6}_\d{6}\.png$", Path.GetFileName(kept));
        Assert.Contains(Path.GetFileName(kept), d.Ui.Last(u => u.Name == "PictureInfoText").Text);
        using (var saved = SKBitmap.Decode(kept)) Assert.Equal((540, 960), (saved.Width, saved.Height));

        g.Click(d, "PictureBoastBtn");
        d = g.WaitFor(d => d.Screens.Contains("SharePanel") && d.Shows("ShareCloseBtn"), "Boast did not open the share panel");
        Assert.Equal(Data.GooglePlayURL + "\n" + shot, d.Clipboard);
        Assert.True(d.Shows("ShareShowFileBtn") && d.Shows("ShareThumbnail"));

        g.Click(d, "ShareCloseBtn");
        d = g.WaitFor(d => !d.Screens.Contains("SharePanel") && d.Shows("PictureCloseBtn"), "the share panel did not close");
        g.Click(d, "PictureCloseBtn");
        g.WaitFor(d => !d.Screens.Contains("Picture_Menu") && d.Shows("MainMenuAppearBtn"), "the preview did not close");

        Assert.Equal(0, g.Close());
        Assert.Empty(Directory.GetFiles(data, "*tmp*", SearchOption.AllDirectories));
    }
}
