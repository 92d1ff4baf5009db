using System.Text.Json;
using TideGarden.Desktop;
using Xunit;

namespace TideGarden.Tests;

/// <summary>
/// The window's manners in a real window under Xvfb, moved and resized with xdotool as a window manager would:
/// remembered between runs, full screen on F11 or Alt+Enter, a place off every monitor forgotten, a damaged settings
/// file set right without touching the save. The display has one 1280 x 1024 monitor and no window manager, so
/// xdotool's moves and resizes reach the window as they are asked for.
/// </summary>
[Trait("Category", "Process")]
public class WindowMannersTests
{
    private const int ScreenW = 1280, ScreenH = 1024;

    /// <summary>One start of the game in the test's window.</summary>
    private sealed class Run : IDisposable
    {
        private readonly DesktopGame g;

        public Run(DesktopGame g, params string[] more)
        {
            this.g = g;
            Game = g.StartWindow(["--seed", "4", "--save-period", "3600", .. more]);
            _ = g.Window;
        }

        public GameProcess Game { get; }
        public string Window => g.Window;

        /// <summary>Waits for a dump after the last action to show the window as wanted; fails with what it showed last.</summary>
        public WindowDump WaitFor(Func<WindowDump.WindowState, bool> condition, string what) =>
            g.WaitFor(d => d.Window is { } w && condition(w), what, seen: last => $"the window was last {last?.Window?.ToString() ?? "never seen"}");

        /// <summary>
        /// Keys as a player types them, to the window with the focus: without a window manager that is the window
        /// under the pointer. (Sent straight to the window instead, xdotool gives Alt+Enter's Alt only as a modifier
        /// of the Enter, never as a key of its own, which no real keyboard does.)
        /// </summary>
        public void Press(string keys)
        {
            g.Hover(40, 40);
            g.XDoTool("key", keys);
        }

        public WindowDump.WindowState Settled() => WaitFor(_ => true, "no dump").Window!;

        /// <summary>Closes the window as its close button does, and waits for the game to save and end.</summary>
        public void Close() => Assert.Equal(0, g.Close());

        public void Dispose() => Game.Dispose();
    }

    [SkippableFact]
    public void A_resized_and_moved_window_comes_back_at_the_same_size_and_place_on_the_next_start()
    {
        Requires.Xvfb();
        using var g = new DesktopGame("tidegarden-manners-");
        using (var first = new Run(g))
        {
            first.Settled();
            g.XDoTool("windowsize", first.Window, "480", "800");
            g.XDoTool("windowmove", first.Window, "300", "120");
            first.WaitFor(w => w == new WindowDump.WindowState(480, 800, 300, 120, false), "the window did not take the size and place xdotool gave it");
            first.Close();
        }
        using var second = new Run(g);
        second.WaitFor(w => w == new WindowDump.WindowState(480, 800, 300, 120, false), "the window did not come back where it was left");
        // The size on the command line wins over the remembered one.
        second.Close();
        using var third = new Run(g, "--width", "400", "--height", "700");
        third.WaitFor(w => (w.Width, w.Height, w.X, w.Y) == (400, 700, 300, 120), "--width and --height did not win over the remembered size");
        third.Close();
    }

    [SkippableTheory]
    [InlineData("F11")]
    [InlineData("alt+Return")]
    public void The_full_screen_key_fills_the_monitor_is_remembered_and_gives_back_the_earlier_size_and_place(string key)
    {
        Requires.Xvfb();
        using var g = new DesktopGame("tidegarden-manners-");
        WindowDump.WindowState windowed;
        using (var first = new Run(g))
        {
            first.Settled();
            g.XDoTool("windowmove", first.Window, "200", "30");
            windowed = first.WaitFor(w => (w.X, w.Y) == (200, 30), "the window did not move").Window!;
            first.Press(key);
            first.WaitFor(w => w == new WindowDump.WindowState(ScreenW, ScreenH, 0, 0, true), $"{key} did not fill the monitor");
            first.Press(key);
            first.WaitFor(w => w == windowed, $"{key} again did not give back the window's size and place");
            first.Press(key);
            first.WaitFor(w => w.FullScreen, $"{key} a third time did not fill the monitor");
            first.Close();
        }
        using var second = new Run(g);
        second.WaitFor(w => w == new WindowDump.WindowState(ScreenW, ScreenH, 0, 0, true), "the game did not start full screen again");
        second.Press(key);
        second.WaitFor(w => w == windowed, "leaving full screen after a restart did not give back the earlier size and place");
        second.Close();
    }

    [SkippableTheory]
    [InlineData(4000, 100)]
    [InlineData(-700, 100)]
    [InlineData(900, 300)]
    public void A_saved_place_off_every_monitor_is_ignored_and_the_size_kept(int savedX, int savedY)
    {
        Requires.Xvfb();
        using var g = new DesktopGame("tidegarden-manners-");
        var (data, dump) = (g.Data, g.DumpPath);
        Directory.CreateDirectory(data);
        string settings = Path.Combine(data, WindowSettings.FileName);
        File.WriteAllText(settings, $"{{\"width\": 480, \"height\": 800, \"x\": {savedX}, \"y\": {savedY}}}");

        var result = DesktopRun.Run(["--frames", "40", "--data-dir", data, "--dump-state", dump], underXvfb: true);

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Stderr}");
        Assert.DoesNotContain("settings", result.Stderr);
        var w = WindowDump.Read(dump)!.Window!;
        Assert.Equal((480, 800, false), (w.Width, w.Height, w.FullScreen));
        Assert.True(w.X >= 0 && w.Y >= 0 && w.X + w.Width <= ScreenW && w.Y + w.Height <= ScreenH, $"the window is at {w}");
        using var kept = JsonDocument.Parse(File.ReadAllBytes(settings));
        Assert.Equal((w.X, w.Y), (kept.RootElement.GetProperty("x").GetInt32(), kept.RootElement.GetProperty("y").GetInt32()));
    }

    [SkippableTheory]
    [InlineData("{\"width\": 480, \"height\": 8")]
    [InlineData("{\"width\": \"wide\", \"height\": 800}")]
    [InlineData("{\"musicVolume\": 7}")]
    public void A_damaged_settings_file_is_ignored_with_a_line_on_stderr_and_rewritten_and_the_save_is_untouched(string damaged)
    {
        Requires.Xvfb();
        using var g = new DesktopGame("tidegarden-manners-");
        var data = g.Data;
        // A game played and saved once, so that there is a save to keep.
        var played = DesktopRun.Run(["--frames", "30", "--data-dir", data], underXvfb: true);
        Assert.True(played.ExitCode == 0, played.Stderr);
        string prefs = Path.Combine(data, "prefs.json"), settings = Path.Combine(data, WindowSettings.FileName);
        var save = File.ReadAllBytes(prefs);
        var backup = File.Exists(prefs + ".bak") ? File.ReadAllBytes(prefs + ".bak") : null;
        File.WriteAllText(settings, damaged);

        using var run = new Run(g);
        run.Settled();
        var lines = run.Game.Stderr.Where(l => l.Contains(WindowSettings.FileName)).ToList();
        var line = Assert.Single(lines);
        Assert.Contains("ignored", line);
        Assert.NotNull(SettingsRecord.Parse(File.ReadAllBytes(settings), out _));
        // While the game runs and has not saved, the save and its backup are as they were, byte for byte.
        Assert.Equal(save, File.ReadAllBytes(prefs));
        Assert.Equal(backup, File.Exists(prefs + ".bak") ? File.ReadAllBytes(prefs + ".bak") : null);
        Assert.Empty(Directory.GetFiles(data, "prefs.json.corrupt*"));
        run.Close();
    }

    [SkippableFact]
    public void A_click_on_a_volume_slider_in_the_window_sets_it_and_the_next_start_hears_the_same()
    {
        Requires.Xvfb();
        using var g = new DesktopGame("tidegarden-manners-");
        using (var first = new Run(g))
        {
            var d = g.WaitFor(d => d.Shows("MainMenuAppearBtn"), "the main screen never showed");
            g.ClickInColumn(d, "OptionBtn");
            d = g.WaitFor(d => d.Shows("MusicVolumeSlider"), "the options did not open");
            var track = d.Ui.Last(u => u.Name == "MusicVolumeSlider");
            g.Click(track.X + track.W * 0.3f, track.Y + track.H / 2);
            d = g.WaitFor(d => Math.Abs(d.Volume.Music - 0.3) < 0.02, "the click did not set the music volume");
            Assert.Equal((1.0, 1L, 1L), (d.Volume.Effects, d.Number("MusicOn"), d.Number("SoundOn")));
            first.Close();
        }
        using var second = new Run(g);
        var again = g.WaitFor(d => d.Window is not null, "no dump");
        Assert.Equal(0.3, again.Volume.Music, 1);
        second.Close();
    }
}
