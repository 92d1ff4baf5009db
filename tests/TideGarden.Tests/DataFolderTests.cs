/*
 * Starts the real executable headless for a few frames against temporary home or data folders,
 * then judges it by its exit code, its stderr and the files left on disk. Tests that let the game
 * choose its folder go through RunWithHome, which changes only the child's environment; the others
 * pass --data-dir to DesktopRun.Run. Both wait for the process to end, so the files read
 * afterwards are no longer being written. A second run follows where an effect must not repeat.
 */
using System.Text.Json;
using TideGarden.State;
using Xunit;

namespace TideGarden.Tests;

/// <summary>Where the game keeps its saves without --data-dir, the one-time move from the old folder, and --new-game.</summary>
[Trait("Category", "Process")]
public class DataFolderTests
{
    /// <summary>
    /// The child inherits the test runner's environment, so the variables that steer the folder
    /// choice are set or removed one by one. A null dataHome leaves XDG_DATA_HOME unset, and no
    /// --data-dir is passed, or the game would have nothing to choose.
    /// </summary>
    private static DesktopRun.Result RunWithHome(string home, string? dataHome, params string[] args)
        => DesktopRun.Run(["--headless", "--frames", "3", .. args], underXvfb: false, info =>
        {
            info.Environment["HOME"] = home;
            info.Environment.Remove("XDG_CONFIG_HOME");
            if (dataHome is null) info.Environment.Remove("XDG_DATA_HOME");
            else info.Environment["XDG_DATA_HOME"] = dataHome;
        });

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
        // Turns the case's label into the variable's value: "data" becomes the absolute home/data,
        // so the save belongs in home/data/TideGarden, while "relative" becomes relative/path,
        // which must lead to the same folder as no variable at all.
        string? xdg = dataHome switch { null => null, "relative" => "relative/path", _ => Path.Combine(home, dataHome) };

        var first = RunWithHome(home, xdg);
        Assert.True(first.ExitCode == 0, first.Stderr);
        string folder = Path.Combine(home, expected);
        Assert.Contains($"moved the saved game from {old} to {folder}", first.Stderr);
        // Only the one key is compared, because the run writes its own save to prefs.json and the
        // text need not stay the same.
        Assert.Equal(0, MusicOn(Path.Combine(folder, "prefs.json")));
        Assert.Equal("picture", File.ReadAllText(Path.Combine(folder, "Aquarium", "260101_120000.png")));
        Assert.False(Directory.Exists(old), "the emptied old folder is removed");

        var second = RunWithHome(home, xdg);
        Assert.DoesNotContain("moved", second.Stderr);
    }

    [Fact]
    public void An_old_save_never_replaces_one_in_the_new_folder()
    {
        string home = Directory.CreateTempSubdirectory("tidegarden-home-").FullName;
        string old = Path.Combine(home, ".config", "TideGarden"), current = Path.Combine(home, ".local", "share", "TideGarden");
        Directory.CreateDirectory(old);
        Directory.CreateDirectory(current);
        // The two files differ in MusicOn, 0 in the old and 1 in the new, so the values found at
        // the end tell whether either one replaced the other.
        File.WriteAllText(Path.Combine(old, "prefs.json"), "{\"MusicOn\":0}");
        File.WriteAllText(Path.Combine(current, "prefs.json"), "{\"MusicOn\":1}");

        var run = RunWithHome(home, null);
        Assert.True(run.ExitCode == 0, run.Stderr);
        Assert.DoesNotContain("moved", run.Stderr);
        // The old file must match to the letter, since nothing may touch it; the current one is
        // played and may be rewritten, so only its key is checked.
        Assert.Equal("{\"MusicOn\":0}", File.ReadAllText(Path.Combine(old, "prefs.json")));
        Assert.Equal(1, MusicOn(Path.Combine(current, "prefs.json")));
        // Said, so the player knows where the other one is.
        Assert.Contains($"TideGarden: both {old} and {current} hold a saved game: playing the one in {current}; the one in {old} stays there untouched", run.Stderr);
    }

    [Fact]
    public void A_data_folder_inside_the_old_one_takes_the_save_once_and_never_into_itself()
    {
        string home = Directory.CreateTempSubdirectory("tidegarden-home-").FullName;
        try
        {
            // XDG_DATA_HOME under the old config folder.
            string old = Path.Combine(home, ".config", "TideGarden"), folder = Path.Combine(old, "data", "TideGarden");
            Directory.CreateDirectory(Path.Combine(old, "Aquarium"));
            File.WriteAllText(Path.Combine(old, "prefs.json"), FolderLockTests.Prefs(4321));
            File.WriteAllText(Path.Combine(old, "Aquarium", "260101_120000.png"), "picture");

            var first = RunWithHome(home, Path.Combine(old, "data"));
            Assert.True(first.ExitCode == 0, first.Stderr);
            Assert.Equal($"TideGarden: moved the saved game from {old} to {folder}", first.Stderr.Trim());
            // The save is a string inside prefs.json, under the key TideGarden, so it is read in
            // two steps: the outer document first, then that string through SaveRecordJson.
            using (var prefs = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(folder, "prefs.json"))))
                Assert.Equal(4321, SaveRecordJson.Read(prefs.RootElement.GetProperty("TideGarden").GetString()!).fishCoin);
            Assert.Equal("picture", File.ReadAllText(Path.Combine(folder, "Aquarium", "260101_120000.png")));
            // Nothing was moved into itself: no folder lies deeper than the new folder's album.
            int deepest = Directory.GetDirectories(home, "*", SearchOption.AllDirectories).Max(d => Path.GetRelativePath(home, d).Split(Path.DirectorySeparatorChar).Length);
            // Counted from home, .config is level 1, TideGarden 2, data 3, the inner TideGarden 4
            // and its Aquarium 5. A move that took the data folder along would add levels below
            // that.
            Assert.True(deepest <= 5, $"a folder {deepest} levels deep");

            // Unlike in the plain move, the old folder still exists now, because the new one lies
            // inside it; an empty stderr shows that it is not taken for an old save again.
            var second = RunWithHome(home, Path.Combine(old, "data"));
            Assert.True(second.ExitCode == 0, second.Stderr);
            Assert.Equal("", second.Stderr.Trim());
        }
        finally
        {
            Directory.Delete(home, recursive: true);
        }
    }

    [SkippableTheory]
    [InlineData("no lock file")]
    [InlineData("a lock file")]
    public void A_read_only_data_folder_without_its_folders_plays_its_save_and_quits_with_exit_0_and_one_line(string lockFile)
    {
        Requires.Tool(SmallDisks.CanMount, SmallDisks.CannotMount);
        using var disk = SmallDisks.Mount("1m");
        // The files have to be written before ReadOnly. The two cases differ in whether a lock
        // file is already there, since the game cannot create one afterwards.
        File.WriteAllText(Path.Combine(disk.Path, "prefs.json"), FolderLockTests.Prefs(4321));
        if (lockFile == "a lock file") File.WriteAllText(Path.Combine(disk.Path, "lock"), "");
        disk.ReadOnly();
        string dump = Path.Combine(Directory.CreateTempSubdirectory("tidegarden-dump-").FullName, "state.json");
        try
        {
            var run = DesktopRun.Run(["--headless", "--frames", "30", "--seed", "2", "--data-dir", disk.Path, "--dump-state", dump], underXvfb: false);

            Assert.True(run.ExitCode == 0, run.Stderr);
            // The save on the way out cannot land: said once, as any failed save is.
            var line = Assert.Single(run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.StartsWith($"TideGarden: could not save the game to {Path.Combine(disk.Path, "prefs.json")}", line);
            // The saved game, not a new one (100 coins, level 0), is the one played; coins may have come in since.
            using var state = JsonDocument.Parse(File.ReadAllBytes(dump));
            var data = state.RootElement.GetProperty("data");
            Assert.Equal(2, data.GetProperty("fishLevel").GetInt32());
            Assert.True(data.GetProperty("fishCoin").GetInt64() >= 4321, data.GetProperty("fishCoin").ToString());
        }
        finally
        {
            Directory.Delete(Path.GetDirectoryName(dump)!, recursive: true);
        }
    }

    [Fact]
    public void A_new_game_keeps_every_old_save_file_beside_it()
    {
        string dir = Directory.CreateTempSubdirectory("tidegarden-new-").FullName;
        Assert.Equal(0, DesktopRun.Run(["--headless", "--frames", "3", "--data-dir", dir, "--seed", "1"], underXvfb: false).ExitCode);
        // Takes the first backup name, so the save set aside by --new-game has to go to
        // prefs.json.old.2 instead of overwriting this one.
        File.WriteAllText(Path.Combine(dir, "prefs.json.old"), "an earlier new game");
        string played = File.ReadAllText(Path.Combine(dir, "prefs.json"));
        Directory.CreateDirectory(Path.Combine(dir, "Nacre"));
        File.WriteAllText(Path.Combine(dir, "Nacre", "4e20a851"), "legacy");

        var run = DesktopRun.Run(["--headless", "--frames", "3", "--data-dir", dir, "--new-game"], underXvfb: false);

        Assert.True(run.ExitCode == 0, run.Stderr);
        Assert.Equal("an earlier new game", File.ReadAllText(Path.Combine(dir, "prefs.json.old")));
        Assert.Equal(played, File.ReadAllText(Path.Combine(dir, "prefs.json.old.2")));
        // The legacy file is set aside too, or the new game would import it again.
        Assert.Equal("legacy", File.ReadAllText(Path.Combine(dir, "Nacre", "4e20a851.old")));
        // The earlier prefs.json was set aside, so this one was written by the second run; 100
        // coins is where a new game starts.
        using var prefs = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(dir, "prefs.json")));
        Assert.Equal(100, SaveRecordJson.Read(prefs.RootElement.GetProperty("TideGarden").GetString()!).fishCoin);
    }

    /// <summary>
    /// Reads the setting at the top level of prefs.json, outside the save string. GetProperty
    /// throws when the key is missing, so a lost setting fails the test rather than passing as 0.
    /// </summary>
    private static int MusicOn(string prefs)
    {
        using var doc = JsonDocument.Parse(File.ReadAllBytes(prefs));
        return doc.RootElement.GetProperty("MusicOn").GetInt32();
    }
}
