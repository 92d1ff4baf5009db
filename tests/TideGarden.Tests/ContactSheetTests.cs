using SkiaSharp;
using TideGarden.Art;
using TideGarden.Desktop;
using Xunit;

namespace TideGarden.Tests;

/// <summary>--contact-sheet: every level's look on one PNG, written without a window or a data folder.</summary>
public class ContactSheetTests
{
    [Fact]
    public void The_sheet_shows_all_76_looks_on_a_grid_and_the_run_ends_with_code_0()
    {
        var dir = Directory.CreateTempSubdirectory("tidegarden-sheet-").FullName;
        string sheet = Path.Combine(dir, "looks.png"), data = Path.Combine(dir, "data");
        Assert.Equal(GameProgram.ExitOk, GameProgram.Run(["--contact-sheet", sheet, "--data-dir", data]));
        // Nothing but the picture: no game was started, so no data folder and no temporary files.
        Assert.False(Directory.Exists(data));
        Assert.Equal(["looks.png"], Directory.GetFileSystemEntries(dir).Select(Path.GetFileName));

        using var bitmap = SKBitmap.Decode(sheet);
        Assert.Equal((8 * 240, 10 * 190), (bitmap.Width, bitmap.Height));
        // Every one of the 76 cells holds a creature: a good share of its pixels stand out from the plain water,
        // and the four cells after the last are water alone.
        for (int cell = 0; cell < 80; cell++)
        {
            int x0 = cell % 8 * 240, y0 = cell / 8 * 190 + 32, busy = 0;
            var water = bitmap.GetPixel(x0 + 4, y0 + 150);
            for (int y = y0; y < y0 + 150; y += 2)
                for (int x = x0 + 4; x < x0 + 236; x += 2)
                {
                    var p = bitmap.GetPixel(x, y);
                    if (Math.Abs(p.Red - water.Red) + Math.Abs(p.Green - water.Green) + Math.Abs(p.Blue - water.Blue) > 60) busy++;
                }
            if (cell < FishLevels.Count) Assert.True(busy > 30, $"cell {cell}: {busy}");
            else Assert.Equal(0, busy);
        }
    }

    [Theory]
    [InlineData("missing/looks.png", "does not exist")]
    [InlineData("", "is a folder")]
    [InlineData("plain-file/looks.png", "does not exist")]
    // A name longer than any file system takes: the write itself fails.
    [InlineData("long-name", "cannot be written")]
    public void A_sheet_that_cannot_be_written_says_why_and_the_run_ends_with_code_2(string relative, string reason)
    {
        var dir = Directory.CreateTempSubdirectory("tidegarden-sheet-").FullName;
        File.WriteAllText(Path.Combine(dir, "plain-file"), "x");
        string path = relative switch { "" => dir, "long-name" => Path.Combine(dir, new string('x', 300) + ".png"), _ => Path.Combine(dir, relative) };
        Assert.False(ContactSheet.TryWrite(path, null, out var error));
        Assert.Contains(reason, error);
        Assert.Contains(path, error);
        Assert.Equal(GameProgram.ExitUsage, GameProgram.Run(["--contact-sheet", path]));
        Assert.Equal(["plain-file"], Directory.GetFileSystemEntries(dir).Select(Path.GetFileName));
    }
}
