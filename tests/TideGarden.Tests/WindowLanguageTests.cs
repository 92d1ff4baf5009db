using SkiaSharp;
using TideGarden.Shell;
using Xunit;

namespace TideGarden.Tests;

/// <summary>A language other than English in the real window: its texts reach the widgets and are drawn with letters.</summary>
[Trait("Category", "Process")]
public class WindowLanguageTests
{
    [SkippableFact]
    public void Korean_quit_dialog_shows_the_korean_texts_drawn_in_white_letters_on_its_keys()
    {
        Requires.Xvfb();
        using var g = new DesktopGame("tidegarden-korean-");
        var shot = Path.Combine(g.Dir, "shot.png");
        // The last frame is the screenshot: long enough for the two key presses to land well before it.
        var game = g.StartWindow("--language", "ko", "--seed", "5", "--frames", "900", "--screenshot", shot);

        // The young game's tip goes with the first Escape; the second asks to quit.
        g.WaitFor(d => d.Shows("MainMenuAppearBtn"), "the main screen never showed");
        g.Key("Escape");
        g.WaitFor(d => d.Screens.Count == 0, "Escape did not close the tip");
        g.Key("Escape");
        g.WaitFor(d => d.Screens.SequenceEqual(["Finish_Menu"]), "Escape did not open the quit dialog");
        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(60)));

        var last = g.Latest ?? throw new InvalidOperationException("no dump at exit");
        var (ui, screens) = (last.Ui, last.Screens);
        Assert.Equal(["Finish_Menu"], screens);
        using var bitmap = SKBitmap.Decode(shot);
        Assert.Equal((540, 960), (bitmap.Width, bitmap.Height));
        (string Name, int Row)[] texts =
        [
            ("FinishAskText", TextTable.FinishAskText), ("FinishYesText", TextTable.YesText),
            ("FinishCloseText", TextTable.NoText), ("Recommend_Text", TextTable.Recommend_Text),
        ];
        foreach (var (name, row) in texts)
        {
            var widget = ui.Single(u => u.Name == name);
            Assert.Equal(TextTable.Text(TextSet.Korean, row), widget.Text);
            Assert.Contains(widget.Text!, c => c is >= '\uAC00' and <= '\uD7A3');
            // The letters are white; the panel and the keys under them have no pixel that light.
            int letters = 0;
            for (int py = (int)widget.Y; py < (int)(widget.Y + widget.H); py++)
                for (int px = (int)widget.X; px < (int)(widget.X + widget.W); px++)
                {
                    var c = bitmap.GetPixel(px, py);
                    if (Math.Min(c.Red, Math.Min(c.Green, c.Blue)) > 215) letters++;
                }
            Assert.True(letters >= 10 * widget.Text!.Count(c => c != ' '), $"{name} \"{widget.Text}\": only {letters} letter pixels in {widget}");
        }
    }
}
