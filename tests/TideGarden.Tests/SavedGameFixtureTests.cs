using TideGarden.State;
using Xunit;

namespace TideGarden.Tests;

/// <summary>
/// Data folders as an earlier build of the game left them (fixtures/saves). Each loads and saves again to exactly the
/// bytes that build wrote: the record's format, its key order and the store around it may not drift.
/// </summary>
public class SavedGameFixtureTests
{
    private static readonly string Fixtures = Path.Combine(DesktopRun.RepoRoot, "tests", "TideGarden.Tests", "fixtures", "saves");

    /// <summary>The fixture folder; saved.prefs.json, where present, is what the save writes (its input is not in the game's own shape).</summary>
    [Theory]
    [InlineData("new-game")]
    [InlineData("mid-game")]
    [InlineData("late-game")] // every key of the record and the store set, the caps reached
    [InlineData("odd-shapes")] // another writer's floats, keys out of order, unknown and repeated keys, a short tank
    [InlineData("legacy")] // only the older save file
    [InlineData("torn-with-backup")] // a torn prefs.json: the backup is read
    public void A_saved_game_loads_and_saves_again_byte_for_byte(string name)
    {
        string from = Path.Combine(Fixtures, name);
        var dir = Directory.CreateTempSubdirectory("tidegarden-fixture-").FullName;
        try
        {
            foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
            {
                string to = Path.Combine(dir, Path.GetRelativePath(from, file));
                Directory.CreateDirectory(Path.GetDirectoryName(to)!);
                if (Path.GetFileName(file) != "saved.prefs.json") File.Copy(file, to);
            }
            using (var game = new TestGame(dataDir: dir))
            {
                Assert.True(Data.LoadedCheck, game.Game.Data.StartupFailure);
                game.Game.Data.DataSave();
            }
            string expected = Path.Combine(from, File.Exists(Path.Combine(from, "saved.prefs.json")) ? "saved.prefs.json" : "prefs.json");
            Assert.Equal(File.ReadAllText(expected), File.ReadAllText(Path.Combine(dir, "prefs.json")));
            Assert.Equal(File.ReadAllBytes(expected), File.ReadAllBytes(Path.Combine(dir, "prefs.json")));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void A_new_game_writes_what_it_always_has()
    {
        using (var game = new TestGame())
        {
            game.Game.Data.DataSave();
            Assert.Equal(File.ReadAllText(Path.Combine(Fixtures, "new-game", "prefs.json")), File.ReadAllText(Path.Combine(game.DataDir, "prefs.json")));
        }
        Assert.Equal(File.ReadAllText(Path.Combine(Fixtures, "new-record.json")), SaveRecordJson.Write(SaveRecordBounds.NewGame()));
    }
}
