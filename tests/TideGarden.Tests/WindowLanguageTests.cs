using System.Text.Json;
using SkiaSharp;
using TideGarden.Shell;
using Xunit;

namespace TideGarden.Tests;

/// <summary>A language other than English in the real window: its texts reach the widgets and are drawn with letters.</summary>
[Trait("Category", "Process")]
public class WindowLanguageTests
{
    private sealed record Widget(string Name, float X, float Y, float W, float H, string? Text);

    private static (List<Widget> Ui, List<string> Screens)? Read(string path)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            var ui = doc.RootElement.GetProperty("ui").EnumerateArray().Select(u =>
            {
                var r = u.GetProperty("rect").EnumerateArray().Select(v => v.GetSingle()).ToArray();
                string? text = u.TryGetProperty("text", out var t) ? t.GetString() : null;
                return new Widget(u.GetProperty("name").GetString()!, r[0], r[1], r[2], r[3], text);
            }).ToList();
            return (ui, doc.RootElement.GetProperty("screens").EnumerateArray().Select(s => s.GetString()!).ToList());
        }
        catch (Exception e) when (e is IOException or JsonException or KeyNotFoundException) { return null; }
    }

    private static (List<Widget> Ui, List<string> Screens) WaitFor(string path, Func<(List<Widget> Ui, List<string> Screens), bool> condition, string what)
    {
        for (int i = 0; i < 300; i++)
        {
            if (Read(path) is { } d && condition(d)) return d;
            Thread.Sleep(50);
        }
        Assert.Fail(what);
        return default;
    }

    [SkippableFact]
    public void Korean_quit_dialog_shows_the_korean_texts_drawn_in_white_letters_on_its_keys()
    {
        Requires.Xvfb();
        using var x = new XvfbSession();
        var dir = Directory.CreateTempSubdirectory("tidegarden-korean-").FullName;
        var dump = Path.Combine(dir, "state.json");
        var shot = Path.Combine(dir, "shot.png");
        // The last frame is the screenshot: long enough for the two key presses to land well before it.
        using var game = x.StartGame("--language", "ko", "--data-dir", Path.Combine(dir, "data"), "--seed", "5",
            "--frames", "900", "--screenshot", shot, "--dump-state", dump, "--dump-every", "3");
        string window = "";
        Assert.True(game.WaitUntil(_ => (window = x.XDoTool("search", "--name", "TideGarden").Split('\n')[0]).Length > 0, TimeSpan.FromSeconds(30)),
            "the game window never appeared");

        // The young game's tip goes with the first Escape; the second asks to quit.
        WaitFor(dump, d => d.Ui.Any(u => u.Name == "MainMenuAppearBtn"), "the main screen never showed");
        x.XDoTool("key", "--window", window, "Escape");
        WaitFor(dump, d => d.Screens.Count == 0, "Escape did not close the tip");
        x.XDoTool("key", "--window", window, "Escape");
        WaitFor(dump, d => d.Screens.SequenceEqual(["Finish_Menu"]), "Escape did not open the quit dialog");
        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(60)));

        var (ui, screens) = Read(dump) ?? throw new InvalidOperationException("no dump at exit");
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
