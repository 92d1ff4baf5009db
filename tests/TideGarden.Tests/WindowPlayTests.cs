using System.Diagnostics;
using Xunit;

namespace TideGarden.Tests;

/// <summary>A player's first minute in the real window: a merge and an egg, clicked with the real mouse.</summary>
[Trait("Category", "Process")]
public class WindowPlayTests
{
    // Away from the counters at the top and the buttons at the bottom of a 540 x 960 window.
    private static bool Clickable(WindowDump.FishState f) => f.Active && !f.Paired && f.X is > 40 and < 500 && f.Y is > 290 and < 660;

    [SkippableFact]
    public void A_player_merges_two_fish_and_lays_an_egg_with_the_mouse()
    {
        Requires.Xvfb();
        using var g = new DesktopGame("tidegarden-play-");
        g.StartWindow("--seed", "21", "--frames", "20000", "--dump-every", "5");
        var s = g.WaitFor(_ => true, "the game wrote no dump");

        bool merged = false;
        int clicks = 0;
        var clock = Stopwatch.StartNew();
        while (!merged && clock.Elapsed < TimeSpan.FromSeconds(60))
        {
            if (s.Fish.Any(f => f.Active && f.Level == 1)) { merged = true; break; }
            // First a fish to select, then another one to pair with it; a miss on the water starts over.
            var target = s.Fish.Any(f => f.Paired) ? null : s.Fish.FirstOrDefault(f => Clickable(f) && f.Level == 0 && !f.Selected);
            if (target is null)
            {
                // Swimming together, or no fish in reach: look again at the next dump.
                long seen = s.Frames;
                s = g.WaitFor(n => n.Frames > seen, "the game stopped dumping");
                continue;
            }
            g.Click(target.X, target.Y);
            clicks++;
            s = g.Next();
        }
        Assert.True(merged, "no merge within a minute of clicking");
        // Two clicks make a pair; a few more allow for a fish that swam off between the dump and the click,
        // but not for clicks the window drops.
        Assert.True(clicks <= 6, $"{clicks} quick clicks were needed for one merge");
        Assert.Equal(5, s.ActiveFish);
        // The first fish of level 1 is a new highest level, shown off over the tank from the frame it appeared in:
        // close the view first (its close button sits under the box, a quarter of the window below the middle and
        // a fifth of it to the right, beside the Boast button).
        g.Click(270 + 110, 480 + 240);

        // The egg button sits at the bottom centre.
        int stock = (int)s.Number("eggCountNow");
        bool laid = false, hatched = false;
        clock.Restart();
        while (!hatched && clock.Elapsed < TimeSpan.FromSeconds(30))
        {
            long seen = s.Frames;
            if (!laid) g.Click(270, 960 - 85);
            s = g.WaitFor(n => n.Frames > seen, "the game stopped dumping");
            laid |= s.EggInTank || s.Number("eggCountNow") < stock;
            hatched = laid && !s.EggInTank && s.ActiveFish == 6;
        }
        Assert.True(laid, "the egg button laid no egg");
        Assert.True(hatched, "the egg did not hatch into a sixth fish");
    }
}
