using System.Text.Json;
using SkiaSharp;
using TideGarden.Art;
using TideGarden.Host;
using Xunit;

namespace TideGarden.Tests;

/// <summary>The real executable in a real window under Xvfb.</summary>
[Trait("Category", "Process")]
public class WindowTests
{
    [SkippableFact]
    public void Frames_in_the_real_window_allocate_nothing_once_the_game_has_started()
    {
        // The headless device's frames are checked for this elsewhere; this is the window's own part: input, the
        // renderer's text and quads, the pacing and the settings.
        Requires.Xvfb();
        using var g = new DesktopGame("tidegarden-window-alloc-");
        var dir = g.Dir;
        string cache = Path.Combine(dir, "cache");
        double Allocated(int frames)
        {
            var run = DesktopRun.Run(["--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--seed", "5",
                "--save-period", "3600", "--data-dir", Path.Combine(dir, "data")], underXvfb: true,
                info =>
                {
                    info.Environment["TIDEGARDEN_STARTUP_REPORT"] = "1";
                    info.Environment["XDG_CACHE_HOME"] = cache;
                });
            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Stderr}");
            var line = run.Stdout.Split('\n').Single(l => l.StartsWith("RESULT mode=game-exit", StringComparison.Ordinal));
            var field = line.Split(' ').Single(f => f.StartsWith("allocated_MB=", StringComparison.Ordinal));
            return double.Parse(field["allocated_MB=".Length..], System.Globalization.CultureInfo.InvariantCulture);
        }
        // Drawing the pictures and the sounds of a cold cache is the start's work, not the frames': both runs measured
        // start with the cache a first run has filled.
        bool Warm() => Directory.Exists(Path.Combine(cache, "TideGarden"))
            && Directory.GetFiles(Path.Combine(cache, "TideGarden"), "art-atlas-*.bin").Length > 0
            && File.Exists(Path.Combine(cache, "TideGarden", "sound-clips.bin"));
        for (int run = 0; run < 3 && !Warm(); run++) Allocated(300);
        Assert.True(Warm(), "three runs of 300 frames never filled the cache");
        double few = Allocated(60), many = Allocated(360);
        // 300 frames more; 15 KB a frame, as a closure per glyph once cost, would be 4.5 MB.
        Assert.True(many - few < 0.5, $"60 frames allocated {few} MB, 360 frames {many} MB");
    }

    [SkippableFact]
    public void The_first_frames_show_the_tank_with_its_fish_where_the_state_says()
    {
        Requires.Xvfb();
        using var g = new DesktopGame("tidegarden-window-");
        var dir = g.Dir;
        var shot = Path.Combine(dir, "shot.png");
        var dump = Path.Combine(dir, "state.json");
        var result = DesktopRun.Run(["--frames", "120", "--seed", "11", "--screenshot", shot, "--dump-state", dump,
            "--data-dir", Path.Combine(dir, "data")], underXvfb: true);
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Stderr}");

        using var bitmap = SKBitmap.Decode(shot);
        Assert.Equal((540, 960), (bitmap.Width, bitmap.Height));
        var colours = new HashSet<uint>();
        for (int y = 0; y < bitmap.Height; y += 7)
            for (int x = 0; x < bitmap.Width; x += 7)
                colours.Add((uint)bitmap.GetPixel(x, y));
        Assert.True(colours.Count > 200, $"the picture looks blank: {colours.Count} colours");

        using var doc = JsonDocument.Parse(File.ReadAllBytes(dump));
        var fish = doc.RootElement.GetProperty("fish").EnumerateArray().ToList();
        Assert.Equal(6, fish.Count);
        int found = fish.Count(f =>
        {
            var screen = f.GetProperty("screen");
            return HasColourNear(bitmap, (int)screen[0].GetSingle(), (int)screen[1].GetSingle(), FishArt.BodyColor(f.GetProperty("level").GetInt32()));
        });
        // A fish may hide behind the tip panel or the counters; most must show.
        Assert.True(found >= 4, $"only {found} of 6 fish show their colour where the state puts them");
    }

    [SkippableFact]
    public void Plain_and_additive_blending_in_one_state_give_raylibs_own_colours()
    {
        // A new game's first frame: pictures, texts, and the sparkles of six fish appearing, which blend additively.
        Requires.Xvfb();
        using var g = new DesktopGame("tidegarden-window-blend-");
        SKBitmap Frame(string name, bool raylibBlending)
        {
            string shot = Path.Combine(g.Dir, name + ".png");
            var result = DesktopRun.Run(["--frames", "1", "--seed", "5", "--screenshot", shot, "--data-dir", Path.Combine(g.Dir, name)],
                underXvfb: true, info =>
                {
                    info.Environment["XDG_CACHE_HOME"] = Path.Combine(g.Dir, "cache");
                    if (raylibBlending) info.Environment["TIDEGARDEN_RAYLIB_BLENDING"] = "1";
                });
            Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Stderr}");
            return SKBitmap.Decode(shot);
        }
        using var raylib = Frame("raylib", raylibBlending: true);
        using var own = Frame("own", raylibBlending: false);
        Assert.Equal((raylib.Width, raylib.Height), (own.Width, own.Height));
        int worst = 0, differing = 0;
        for (int y = 0; y < own.Height; y++)
            for (int x = 0; x < own.Width; x++)
            {
                SKColor a = own.GetPixel(x, y), b = raylib.GetPixel(x, y);
                int d = Math.Max(Math.Abs(a.Red - b.Red), Math.Max(Math.Abs(a.Green - b.Green), Math.Abs(a.Blue - b.Blue)));
                worst = Math.Max(worst, d);
                if (d > 0) differing++;
            }
        // Only rounding: the shader premultiplies in floats where the blender did it in bytes.
        Assert.True(worst <= 4, $"{differing} pixels differ, by up to {worst}");
    }

    /// <summary>
    /// Searches the 13 x 13 pixels around the point for one whose red, green and blue differences
    /// add up to less than 70: 20 off in each gives 60 and matches, 24 in each gives 72 and does
    /// not.
    /// </summary>
    private static bool HasColourNear(SKBitmap bitmap, int cx, int cy, ColorRgba want)
    {
        for (int y = cy - 6; y <= cy + 6; y++)
            for (int x = cx - 6; x <= cx + 6; x++)
            {
                // Points outside the picture are skipped, so a fish at the edge is judged by the
                // part in view, and one well outside is not found.
                if (x < 0 || y < 0 || x >= bitmap.Width || y >= bitmap.Height) continue;
                var c = bitmap.GetPixel(x, y);
                if (Math.Abs(c.Red - want.R) + Math.Abs(c.Green - want.G) + Math.Abs(c.Blue - want.B) < 70) return true;
            }
        return false;
    }
}
