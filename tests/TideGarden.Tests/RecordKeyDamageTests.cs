using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using TideGarden.State;
using Xunit;

namespace TideGarden.Tests;

/// <summary>
/// A store that lost the record's key, or a record that lost one of its own keys: the game a good backup still holds
/// is never given up for a new game's values, and a fresh game never pushes such a backup out.
/// </summary>
public sealed class RecordKeyDamageTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("tidegarden-keys-").FullName;
    private string Prefs => Path.Combine(dir, "prefs.json");
    private string Backup => Prefs + ".bak";

    public RecordKeyDamageTests()
    {
        using var game = new TestGame(dataDir: dir);
        Data.fishCoin = 5000;
        game.Game.Data.DataSave();
        Data.fishCoin = 7000;
        game.Game.Data.DataSave(); // the backup holds 5000, the file 7000, both whole
    }

    public void Dispose() => Directory.Delete(dir, recursive: true);

    public static TheoryData<string> OuterDamages => new() { "the key misspelt", "an empty object", "only the settings keys" };

    private void DamageOuter(string how)
    {
        var store = JsonNode.Parse(File.ReadAllBytes(Prefs))!.AsObject();
        string text = how switch
        {
            "the key misspelt" => store.ToJsonString().Replace("\"TideGarden\"", "\"TideGarten\""),
            "an empty object" => "{}",
            _ => RemoveRecord(store),
        };
        File.WriteAllText(Prefs, text);
    }

    private static string RemoveRecord(JsonObject store)
    {
        store.Remove("TideGarden");
        Assert.NotEmpty(store);
        return store.ToJsonString();
    }

    private void DamageBackup() => File.WriteAllBytes(Backup, File.ReadAllBytes(Backup)[..40]);

    private static string RecordIn(string prefs) => JsonDocument.Parse(File.ReadAllBytes(prefs)).RootElement.GetProperty("TideGarden").GetString()!;

    [Theory]
    [MemberData(nameof(OuterDamages))]
    public void A_store_without_its_record_gives_way_to_a_backup_that_has_one(string how)
    {
        DamageOuter(how);
        var damaged = File.ReadAllBytes(Prefs);
        using (var game = new TestGame(dataDir: dir))
        {
            Assert.True(Data.LoadedCheck, game.Game.Data.StartupFailure);
            Assert.Equal(5000, Data.fishCoin);
            var kept = Directory.GetFiles(dir, "prefs.json.corrupt-*").Single();
            Assert.Equal(damaged, File.ReadAllBytes(kept));
            var line = Assert.Single(game.Device.HeadlessPlatform.Log);
            Assert.Contains("restored it from", line);
            Assert.Contains("\"TideGarden\"", line);
            Data.fishCoin = 5100;
            game.Game.Data.DataSave();
        }
        // The restored game went into the backup, never the damaged file.
        Assert.Equal(5000, SaveRecordJson.Read(RecordIn(Backup)).fishCoin);
        Assert.Equal(5100, SaveRecordJson.Read(RecordIn(Prefs)).fishCoin);
    }

    [Theory]
    [InlineData("the key misspelt", "damaged")]
    [InlineData("an empty object", "damaged")]
    [InlineData("only the settings keys", "missing")]
    public void Without_a_usable_backup_a_new_game_starts_and_the_first_save_keeps_the_old_backup(string how, string backup)
    {
        DamageOuter(how);
        if (backup == "damaged") DamageBackup();
        else File.Delete(Backup);
        byte[]? oldBackup = backup == "damaged" ? File.ReadAllBytes(Backup) : null;
        using var game = new TestGame(dataDir: dir);
        Assert.True(Data.LoadedCheck, game.Game.Data.StartupFailure);
        Assert.Equal(SaveRecordBounds.StartCoins, Data.fishCoin);
        Assert.Contains(game.Device.HeadlessPlatform.Log, line => line.Contains("holds no saved game") && line.Contains(Prefs));
        game.Game.Data.DataSave();
        if (oldBackup is null) Assert.False(File.Exists(Backup));
        else Assert.Equal(oldBackup, File.ReadAllBytes(Backup));
        // From the second save on the backup turns as ever.
        game.Game.Data.DataSave();
        Assert.Equal(SaveRecordBounds.StartCoins, SaveRecordJson.Read(RecordIn(Backup)).fishCoin);
    }

    /// <summary>Each key of the record misspelt in the file (its last letter changed), with the backup good, damaged or gone.</summary>
    public static TheoryData<string, string> KeyDamages()
    {
        var data = new TheoryData<string, string>();
        foreach (var key in SaveRecordJson.KeyNames)
            foreach (var backup in new[] { "good", "damaged", "none" })
                data.Add(key, backup);
        return data;
    }

    [Theory]
    [MemberData(nameof(KeyDamages))]
    public void A_record_that_lost_a_key_takes_the_backup_that_holds_it(string key, string backup)
    {
        var text = File.ReadAllText(Prefs, Encoding.UTF8);
        // Inside the stored string every quote of the record is written as \u0022.
        string quoted = $"\\u0022{key}\\u0022";
        Assert.Contains(quoted, text);
        File.WriteAllText(Prefs, text.Replace(quoted, $"\\u0022{key[..^1]}{(key[^1] == 'x' ? 'y' : 'x')}\\u0022"));
        if (backup == "damaged") DamageBackup();
        if (backup == "none") File.Delete(Backup);
        var damaged = File.ReadAllBytes(Prefs);
        byte[]? oldBackup = File.Exists(Backup) ? File.ReadAllBytes(Backup) : null;
        bool required = key is "fishCoin" or "fishLevel" or "FishLevelCount_List";

        using var game = new TestGame(dataDir: dir);
        var log = game.Device.HeadlessPlatform.Log;
        if (backup == "good")
        {
            Assert.True(Data.LoadedCheck, game.Game.Data.StartupFailure);
            Assert.Equal(5000, Data.fishCoin);
            Assert.Equal(damaged, File.ReadAllBytes(Directory.GetFiles(dir, "prefs.json.corrupt-*").Single()));
            Assert.Contains(key, Assert.Single(log));
            return;
        }
        if (required)
        {
            // Without the coins, the best level or the fish there is no game to play: nothing is touched.
            game.Scene.Quit();
            Assert.False(Data.LoadedCheck);
            Assert.Equal(damaged, File.ReadAllBytes(Prefs));
            Assert.Equal(oldBackup, File.Exists(Backup) ? File.ReadAllBytes(Backup) : null);
            return;
        }
        Assert.True(Data.LoadedCheck, game.Game.Data.StartupFailure);
        Assert.Equal(7000, Data.fishCoin);
        Assert.Contains(log, line => line.Contains($"has no {key}") && line.Contains("new game's values"));
        Assert.Empty(Directory.GetFiles(dir, "prefs.json.corrupt-*"));
        game.Game.Data.DataSave();
        Assert.Equal(oldBackup, File.Exists(Backup) ? File.ReadAllBytes(Backup) : null);
    }
}
