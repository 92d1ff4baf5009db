/*
 * Runs the real executable with a temporary home folder or data folder and checks which save files
 * it reads, moves and leaves alone. RunWithHome controls the environment variables that decide the
 * folder, and the tests lay out old files first, run the game for three frames, then compare the
 * files and the messages on stderr. Since a run saves when it quits, a live prefs.json is checked
 * by single values, and files set aside by their full text.
 */
using System.Text.Json;
using TideGarden.State;
using Xunit;

namespace TideGarden.Tests;

/// <summary>Where the game keeps its saves without --data-dir, the one-time move from the old folder, and --new-game.</summary>
public class DataFolderTests
{
    /// <summary>
    /// A null dataHome removes XDG_DATA_HOME, so a value from the machine running the tests cannot
    /// leak in. XDG_CONFIG_HOME is removed for the same reason, which puts the old folder under
    /// .config in the given home.
    /// </summary>
    private static DesktopRun.Result RunWithHome(string home, string? dataHome, params string[] args)
        => DesktopRun.Run(["--headless", "--frames", "3", .. args], underXvfb: false, info =>
        {
            info.Environment["HOME"] = home;
            info.Environment.Remove("XDG_CONFIG_HOME");
            if (dataHome is null) info.Environment.Remove("XDG_DATA_HOME");
            else info.Environment["XDG_DATA_HOME"] = dataHome;
        });

    /// <summary>
    /// The expected folder is given relative to the temporary home.
    /// </summary>
    [Theory]
    [InlineData(null, ".local/share/TideGarden")]
    [InlineData("data", "data/TideGarden")]
    // A relative XDG_DATA_HOME is to be ignored.
    [InlineData("relative", ".local/share/TideGarden")]
    public void Saves_go_to_the_data_folder_and_an_old_config_folder_save_moves_there_once(string? dataHome, string expected)
    {
        string home = Directory.CreateTempSubdirectory("tidegarden-home-").FullName;
        string old = Path.Combine(home, ".config", "TideGarden");
        Directory.CreateDirectory(Path.Combine(old, "Aquarium"));
        File.WriteAllText(Path.Combine(old, "prefs.json"), "{\"MusicOn\":0}");
        File.WriteAllText(Path.Combine(old, "Aquarium", "260101_120000.png"), "picture");
        // Null leaves the variable unset, "relative" passes a path that is not absolute, and any
        // other word becomes a full path below the temporary home.
        string? xdg = dataHome switch { null => null, "relative" => "relative/path", _ => Path.Combine(home, dataHome) };

        var first = RunWithHome(home, xdg);
        Assert.True(first.ExitCode == 0, first.Stderr);
        string folder = Path.Combine(home, expected);
        Assert.Contains($"moved the saved game from {old} to {folder}", first.Stderr);
        // The marker 0 must survive the move and the save at the end of the run, so the one
        // setting is read and not the whole text.
        Assert.Equal(0, MusicOn(Path.Combine(folder, "prefs.json")));
        Assert.Equal("picture", File.ReadAllText(Path.Combine(folder, "Aquarium", "260101_120000.png")));
        Assert.False(Directory.Exists(old), "the emptied old folder is removed");

        var second = RunWithHome(home, xdg);
        // The old folder is gone by now, so the second start has nothing to move and must not
        // report a move.
        Assert.DoesNotContain("moved", second.Stderr);
    }

    [Fact]
    public void An_old_save_never_replaces_one_in_the_new_folder()
    {
        string home = Directory.CreateTempSubdirectory("tidegarden-home-").FullName;
        string old = Path.Combine(home, ".config", "TideGarden"), current = Path.Combine(home, ".local", "share", "TideGarden");
        Directory.CreateDirectory(old);
        Directory.CreateDirectory(current);
        File.WriteAllText(Path.Combine(old, "prefs.json"), "{\"MusicOn\":0}");
        File.WriteAllText(Path.Combine(current, "prefs.json"), "{\"MusicOn\":1}");

        var run = RunWithHome(home, null);
        Assert.True(run.ExitCode == 0, run.Stderr);
        Assert.DoesNotContain("moved", run.Stderr);
        // The full text is compared, so the old file must be neither moved nor rewritten. The
        // current one only has to keep its 1, as the run may save it anew.
        Assert.Equal("{\"MusicOn\":0}", File.ReadAllText(Path.Combine(old, "prefs.json")));
        Assert.Equal(1, MusicOn(Path.Combine(current, "prefs.json")));
    }

    [Fact]
    public void A_new_game_keeps_every_old_save_file_beside_it()
    {
        string dir = Directory.CreateTempSubdirectory("tidegarden-new-").FullName;
        Assert.Equal(0, DesktopRun.Run(["--headless", "--frames", "3", "--data-dir", dir, "--seed", "1"], underXvfb: false).ExitCode);
        // The first backup name is taken beforehand, so the new game has to pick the next one,
        // prefs.json.old.2, and not overwrite this file.
        File.WriteAllText(Path.Combine(dir, "prefs.json.old"), "an earlier new game");
        // Read before the second run, which puts a new game's save under this name.
        string played = File.ReadAllText(Path.Combine(dir, "prefs.json"));
        Directory.CreateDirectory(Path.Combine(dir, "Nacre"));
        File.WriteAllText(Path.Combine(dir, "Nacre", "4e20a851"), "legacy");

        var run = DesktopRun.Run(["--headless", "--frames", "3", "--data-dir", dir, "--new-game"], underXvfb: false);

        Assert.True(run.ExitCode == 0, run.Stderr);
        Assert.Equal("an earlier new game", File.ReadAllText(Path.Combine(dir, "prefs.json.old")));
        Assert.Equal(played, File.ReadAllText(Path.Combine(dir, "prefs.json.old.2")));
        // The legacy file is set aside too, or the new game would import it again.
        Assert.Equal("legacy", File.ReadAllText(Path.Combine(dir, "Nacre", "4e20a851.old")));
        using var prefs = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(dir, "prefs.json")));
        // The record is JSON kept as a string inside the JSON of prefs.json, so it is parsed in
        // two steps. A coin count of 100 is what a new game starts with.
        Assert.Equal(100, SaveRecordJson.Read(prefs.RootElement.GetProperty("TideGarden").GetString()!).fishCoin);
    }

    /// <summary>
    /// GetProperty throws when the setting is missing, so a lost setting fails the test and does
    /// not pass for 0.
    /// </summary>
    private static int MusicOn(string prefs)
    {
        using var doc = JsonDocument.Parse(File.ReadAllBytes(prefs));
        return doc.RootElement.GetProperty("MusicOn").GetInt32();
    }
}
