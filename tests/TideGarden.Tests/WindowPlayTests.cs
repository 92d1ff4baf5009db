using System.Diagnostics;
using System.Text.Json;
using Xunit;

namespace TideGarden.Tests;

/// <summary>A player's first minute in the real window: a merge and an egg, clicked with the real mouse.</summary>
[Trait("Category", "Process")]
public class WindowPlayTests
{
    private sealed record Fish(int Index, int Level, bool Active, bool Selected, bool Paired, float X, float Y);

    private static (List<Fish> Fish, int EggsInStock, bool EggInTank)? ReadState(string path)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            var fish = doc.RootElement.GetProperty("fish").EnumerateArray().Select((f, i) => new Fish(i,
                f.GetProperty("level").GetInt32(), f.GetProperty("active").GetBoolean(), f.GetProperty("selected").GetBoolean(),
                f.GetProperty("paired").GetBoolean(), f.GetProperty("screen")[0].GetSingle(), f.GetProperty("screen")[1].GetSingle())).ToList();
            bool egg = doc.RootElement.GetProperty("eggs").EnumerateArray().Any(e => e.GetProperty("active").GetBoolean());
            return (fish, doc.RootElement.GetProperty("data").GetProperty("eggCountNow").GetInt32(), egg);
        }
        catch (Exception e) when (e is IOException or JsonException) { return null; }
    }

    // Away from the counters at the top and the buttons at the bottom of a 540 x 960 window.
    private static bool Clickable(Fish f) => f.Active && !f.Paired && f.X is > 40 and < 500 && f.Y is > 290 and < 660;

    [SkippableFact]
    public void A_player_merges_two_fish_and_lays_an_egg_with_the_mouse()
    {
        Requires.Xvfb();
        using var x = new XvfbSession();
        var dir = Directory.CreateTempSubdirectory("tidegarden-play-").FullName;
        var state = Path.Combine(dir, "state.json");
        var info = DesktopRun.StartInfo(["--data-dir", Path.Combine(dir, "data"), "--seed", "21", "--frames", "20000",
                     "--dump-state", state, "--dump-every", "5"]);
        info.Environment["DISPLAY"] = x.DisplayName;
        using var game = Process.Start(info)!;
        try
        {
            string window = "";
            for (int i = 0; i < 200 && window.Length == 0; i++)
            {
                window = x.XDoTool("search", "--name", "TideGarden").Split('\n')[0];
                if (window.Length == 0) Thread.Sleep(100);
            }
            Assert.False(window.Length == 0, "the game window never appeared");
            for (int i = 0; i < 200 && !File.Exists(state); i++) Thread.Sleep(50);

            bool merged = false;
            int clicks = 0;
            var clock = Stopwatch.StartNew();
            while (!merged && clock.Elapsed < TimeSpan.FromSeconds(60))
            {
                Thread.Sleep(120);
                if (ReadState(state) is not { } s) continue;
                if (s.Fish.Any(f => f.Active && f.Level == 1)) { merged = true; break; }
                if (s.Fish.Any(f => f.Paired)) continue; // swimming together
                // First a fish to select, then another one to pair with it; a miss on the water starts over.
                var target = s.Fish.FirstOrDefault(f => Clickable(f) && f.Level == 0 && !f.Selected);
                if (target is null) continue;
                x.Click(window, target.X, target.Y);
                clicks++;
            }
            Assert.True(merged, "no merge within a minute of clicking");
            // Two clicks make a pair; a few more allow for a fish that swam off between the dump and the click,
            // but not for clicks the window drops.
            Assert.True(clicks <= 6, $"{clicks} quick clicks were needed for one merge");
            var after = ReadState(state)!.Value;
            Assert.Equal(5, after.Fish.Count(f => f.Active));
            // The first fish of level 1 is a new highest level, shown off over the tank from the frame it appeared in:
            // close the view first (its close button sits under the box, a quarter of the window below the middle and
            // a fifth of it to the right, beside the Boast button).
            x.Click(window, 270 + 110, 480 + 240);

            // The egg button sits at the bottom centre.
            int stock = after.EggsInStock;
            bool laid = false, hatched = false;
            clock.Restart();
            while (!hatched && clock.Elapsed < TimeSpan.FromSeconds(30))
            {
                if (!laid) x.Click(window, 270, 960 - 85);
                Thread.Sleep(200);
                if (ReadState(state) is not { } s) continue;
                laid |= s.EggInTank || s.EggsInStock < stock;
                hatched = laid && !s.EggInTank && s.Fish.Count(f => f.Active) == 6;
            }
            Assert.True(laid, "the egg button laid no egg");
            Assert.True(hatched, "the egg did not hatch into a sixth fish");
        }
        finally
        {
            if (!game.HasExited) game.Kill(entireProcessTree: true);
            game.WaitForExit(5000);
        }
    }
}
