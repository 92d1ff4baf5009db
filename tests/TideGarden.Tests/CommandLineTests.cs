/*
 * Checks the game's command line at three depths: what the parser returns, what a run started
 * inside the test process returns and leaves on disk, and what a separate process prints. The
 * in-process tests hand their arguments to GameProgram.Run and compare its return value with the
 * exit code. Tests that touch the disk work in a new temporary folder, so they share no state and
 * can run in any order.
 */
using System.Text.Json;
using TideGarden.Desktop;
using Xunit;

namespace TideGarden.Tests;

public class CommandLineTests
{
    /// <summary>
    /// The cases cover an unknown flag, values that cannot be parsed or are out of range, and flags
    /// whose value is missing at the end of the line.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--width", "wide")]
    [InlineData("--width", "10")]
    [InlineData("--frames", "0")]
    [InlineData("--seed", "-4")]
    [InlineData("--dt", "0")]
    [InlineData("--data-dir")]
    [InlineData("--language", "e n")]
    [InlineData("--ads", "all")]
    [InlineData("--ads")]
    [InlineData("--contact-sheet")]
    public void Unknown_flags_and_bad_values_give_the_usage_and_exit_code_2(params string[] args)
    {
        Assert.Null(CommandLine.Parse(args, out var error));
        Assert.False(string.IsNullOrEmpty(error));
        // Parsing alone would not show that the refusal reaches the caller, so the same arguments
        // also go through a whole run.
        Assert.Equal(GameProgram.ExitUsage, GameProgram.Run(args));
    }

    [Fact]
    public void Options_are_read_with_their_defaults()
    {
        // Width and height are not passed, so 540 and 960 are the defaults; "RU" must come back in
        // lower case.
        var options = CommandLine.Parse(["--seed", "9", "--frames", "5", "--headless", "--dt", "0.02", "--language", "RU"], out _)!;
        Assert.Equal((540, 960, 9UL, 5L, true, 0.02, "ru"), (options.Width, options.Height, options.Seed, options.Frames, options.Headless, options.Dt, options.Language));
    }

    [Fact]
    public void Help_gives_every_option_of_the_usage_a_line_of_its_own()
    {
        var lines = CommandLine.Help.Split('\n');
        var flags = System.Text.RegularExpressions.Regex.Matches(CommandLine.Usage, "--[a-z-]+").Select(m => m.Value).Distinct().ToList();
        // Assert.All passes on an empty list, so this floor catches a pattern that no longer finds
        // the flags.
        Assert.True(flags.Count >= 15);
        Assert.All(flags, flag => Assert.Contains(lines, l => l.TrimStart().StartsWith(flag, StringComparison.Ordinal) || l.Contains(", " + flag) || l.Contains(" " + flag + " ")));
    }

    [Fact]
    public void A_data_folder_that_is_a_file_or_cannot_be_made_is_refused_before_anything_is_written()
    {
        var dir = Directory.CreateTempSubdirectory("tidegarden-cli-").FullName;
        var file = Path.Combine(dir, "plain-file");
        File.WriteAllText(file, "x");
        Assert.Equal(GameProgram.ExitUsage, GameProgram.Run(["--headless", "--frames", "1", "--data-dir", file]));
        // No folder can be created beneath a plain file, so this path fails at creation, while the
        // one above already exists as the wrong kind.
        Assert.Equal(GameProgram.ExitUsage, GameProgram.Run(["--headless", "--frames", "1", "--data-dir", Path.Combine(file, "below")]));
        Assert.Equal(["plain-file"], Directory.GetFileSystemEntries(dir).Select(Path.GetFileName));
    }

    [Fact]
    public void Headless_run_dumps_the_state_of_a_new_game()
    {
        var dir = Directory.CreateTempSubdirectory("tidegarden-cli-").FullName;
        var dump = Path.Combine(dir, "state.json");
        // The data folder does not exist yet, so the run has no earlier save to load and the
        // values below are those of a new game.
        Assert.Equal(0, GameProgram.Run(["--headless", "--frames", "30", "--seed", "3", "--data-dir", Path.Combine(dir, "data"), "--dump-state", dump]));

        using var doc = JsonDocument.Parse(File.ReadAllBytes(dump));
        var root = doc.RootElement;
        Assert.Equal(100, root.GetProperty("data").GetProperty("fishCoin").GetInt64());
        Assert.True(root.GetProperty("data").GetProperty("LoadedCheck").GetBoolean());
        Assert.Equal(2.53125f, root.GetProperty("limits").GetProperty("rightLimit").GetSingle(), 3);
        var fish = root.GetProperty("fish").EnumerateArray().ToList();
        Assert.Equal(6, fish.Count);
        Assert.All(fish, f => Assert.Equal(0, f.GetProperty("level").GetInt32()));
        Assert.Equal("6 / 6", root.GetProperty("counters").GetProperty("fish").GetString());
        Assert.Equal("3/6", root.GetProperty("counters").GetProperty("eggs").GetString());
        Assert.Equal(960, root.GetProperty("screen").GetProperty("height").GetInt32());
        Assert.True(File.Exists(Path.Combine(dir, "data", "prefs.json")), "quitting saves");
    }

    [Trait("Category", "Process")]
    [Fact]
    public void Without_a_display_the_game_says_so_and_exits_with_code_2()
    {
        using var folders = new TempFolders();
        // Both variables are removed from the child's environment only, so the test also holds on
        // a machine with a desktop.
        var result = DesktopRun.Run(["--frames", "1", "--data-dir", folders.New("tidegarden-cli-")], underXvfb: false,
            info => { info.Environment.Remove("DISPLAY"); info.Environment.Remove("WAYLAND_DISPLAY"); });
        Assert.Equal(2, result.ExitCode);
        Assert.Contains("display", result.Stderr, StringComparison.OrdinalIgnoreCase);
        // Trimming drops the final line break, so exactly one line may remain; a stack trace would
        // fail here.
        Assert.Single(result.Stderr.Trim().Split('\n'));
    }
}
