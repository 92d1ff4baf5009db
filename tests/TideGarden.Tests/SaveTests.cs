/*
 * Runs saving, loading, importing and refusing from end to end. A typical test plants prefs.json
 * or an old save file in a new folder, starts a TestGame on that folder, and checks the Data
 * fields, the scene or the file written. A restart is a second TestGame on the same folder. Data
 * is static and shared by the games, so the first game is disposed before the second starts, and
 * values are read while the game they belong to is current. The theory tables pair an input with
 * the state or the refusal it must lead to.
 */
using System.Numerics;
using System.Text;
using System.Text.Json;
using TideGarden.Host;
using TideGarden.State;
using Xunit;

namespace TideGarden.Tests;

/// <summary>The save record and the save cycle, through real files in a throwaway data folder.</summary>
public class SaveTests
{
    /// <summary>
    /// A new folder for each call keeps one test's files out of another's.
    /// </summary>
    private static string NewDir() => Directory.CreateTempSubdirectory("tidegarden-save-").FullName;

    private static string Prefs(string dir) => Path.Combine(dir, "prefs.json");

    /// <summary>
    /// The record goes in as a JSON string inside the JSON store, so the serializer escapes its
    /// quotes. A malformed record therefore still sits in a well-formed prefs.json, and a refusal
    /// comes from the record and not from the store around it.
    /// </summary>
    private static void WriteRecord(string dir, string record, int musicOn = 1) =>
        File.WriteAllText(Prefs(dir), JsonSerializer.Serialize(new Dictionary<string, object> { ["MusicOn"] = musicOn, ["TideGarden"] = record }));

    /// <summary>One string in the MS-NRBF layout: stream header, one string record, end record.</summary>
    internal static byte[] Nrbf(string text, params byte[] after)
    {
        using var stream = new MemoryStream();
        // Disposing the writer flushes it, and leaveOpen keeps the stream usable for ToArray
        // afterwards.
        using (var w = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true))
        {
            // The argument types set the layout: one byte and four 32-bit integers make a header
            // of 17 bytes. Changing a literal's type would shift everything after it.
            w.Write((byte)0); w.Write(1); w.Write(-1); w.Write(1); w.Write(0); // header: root id 1, header id -1, version 1.0
            // BinaryWriter puts the UTF-8 byte count before the text, seven bits to a byte:
            // "hello" becomes a 5 and five bytes, and a text over 127 bytes takes a longer prefix.
            w.Write((byte)6); w.Write(1); w.Write(text);                        // string record: id 1, length-prefixed UTF-8
            w.Write((byte)11);                                                 // end
            // Extra bytes land behind the end record, which is how a test builds a file with
            // trailing data.
            w.Write(after);
        }
        return stream.ToArray();
    }

    [Fact]
    public void A_played_game_survives_save_and_restart()
    {
        var dir = NewDir();
        using (var game = new TestGame(dataDir: dir))
        {
            var fish = game.Game.FishObject;
            // Set before the inserts, since a fish above the best level is a new highest level and
            // would trigger a save of its own.
            Data.fishLevel = 40;
            fish.LevelFishInsert(12, Vector3.Zero, Quaternion.Identity, false, false);
            fish.LevelFishInsert(40, Vector3.Zero, Quaternion.Identity, false, false);
            // A hidden fish stays in the list but must not be saved, so five of the six starting
            // fish remain.
            fish.LevelFish_List[0].SetActive(false);
            (Data.fishCoin, Data.fishcountLimit, Data.eggcountLimit, Data.eggTimeGap) = (9_876_543_210L, 12, 9, 4.6f);
            (Data.fishCoinCreateTime, Data.eggToFishLevel_Down, Data.eggToFishLevel_Up, Data.OneAuto_Count) = (5.8f, 2, 8, 13);
            (Data.orthographicSize, Data.eggCountNow, Data.SoundOn, Data.ScreenSizePushCheck) = (6.5f, 4, 0, 1);
            // The values set above differ from a new game's, such as 12 against 6 for the tank and
            // 4.6 against 6 for the egg gap, so a key lost on the way shows up as a wrong value
            // after the restart.
            game.Game.Data.DataSave();
        }
        using var again = new TestGame(dataDir: dir);
        Assert.Equal((9_876_543_210L, 12, 9, 4.6f, 5.8f), (Data.fishCoin, Data.fishcountLimit, Data.eggcountLimit, Data.eggTimeGap, Data.fishCoinCreateTime));
        // A bottom of 2 under a top of 8 is exactly six apart, the closest a bottom other than 0
        // may come, so the record is still accepted.
        Assert.Equal((2, 8, 13, 40, 6.5f, 4, 0, 1), (Data.eggToFishLevel_Down, Data.eggToFishLevel_Up, Data.OneAuto_Count, Data.fishLevel,
            Data.orthographicSize, Data.eggCountNow, Data.SoundOn, Data.ScreenSizePushCheck));
        var f = again.Game.FishObject;
        // The two lists run in parallel by index, so the level is paired with its fish before
        // hidden fish are filtered out; filtering first would shift the indexes. Sorting makes the
        // order in which fish are restored irrelevant.
        var levels = f.LevelFish_List.Select((o, i) => (o, f.LevelFishLevelNum_List[i])).Where(x => x.o.ActiveSelf).Select(x => x.Item2).Order();
        Assert.Equal([0, 0, 0, 0, 0, 12, 40], levels);
        // The stored zoom has to reach the camera as well as the Data field.
        Assert.Equal(6.5f, again.Scene.MainCamera!.OrthographicSize);
    }

    [Fact]
    public void An_old_save_file_is_imported_once_and_written_under_the_new_key_at_the_first_save()
    {
        var dir = NewDir();
        Directory.CreateDirectory(Path.Combine(dir, "Nacre"));
        // The import looks for this path inside the data folder. No prefs.json exists yet, so the
        // old file is the only saved game to be found.
        var legacy = Path.Combine(dir, "Nacre", "4e20a851");
        File.WriteAllBytes(legacy, Nrbf("""{"fishLevel":9,"fishCoin":4321,"fishcountLimit":8,"FishLevelCount_List":[0,2,0,1]}"""));
        using (var game = new TestGame(dataDir: dir))
        {
            Assert.Equal((9, 4321L, 8), (Data.fishLevel, Data.fishCoin, Data.fishcountLimit));
            // The list index is the level and the entry is the count: [0,2,0,1] means two fish of
            // level 1 and one of level 3, three in all.
            Assert.Equal(3, game.Game.FishObject.LevelFish_List.Count(o => o.ActiveSelf));
            // A key the old file lacks takes a new game's value, and the player is told.
            Assert.Equal((6, 3, 6f), (Data.eggcountLimit, Data.eggCountNow, Data.eggTimeGap));
            // The missing keys are named in the record's own order. Comparing the whole log also
            // shows that nothing else was reported.
            Assert.Equal([$"the saved game in {legacy} has no orthographicSize, eggToFishLevel_Down, eggToFishLevel_Up, fishCountNow, " +
                "eggCountNow, eggcountLimit, eggTimeGap, fishCoinCreateTime, OneAuto_Count; a new game's values are used for them"],
                game.Device.HeadlessPlatform.Log);
            // Quitting performs the first save, which creates prefs.json with the imported values.
            game.Scene.Quit();
        }
        using var doc = JsonDocument.Parse(File.ReadAllText(Prefs(dir)));
        // GetString undoes the escaping of the inner record, so the search text has plain quotes.
        Assert.Contains("\"fishCoin\":4321", doc.RootElement.GetProperty("TideGarden").GetString());
        // The old file now says something else. The record in prefs.json must win, so the coins
        // stay at 4321.
        File.WriteAllBytes(legacy, Nrbf("""{"fishCoin":1}"""));
        using var again = new TestGame(dataDir: dir);
        Assert.Equal(4321L, Data.fishCoin);
    }

    public static TheoryData<string, int?, int> Settings => new()
    {
        // key, value stored before this run (none: a new game), value set in this run
        { "MusicOn", null, 0 },
        { "MusicOn", 0, 1 },
        { "SoundOn", null, 0 },
        { "SoundOn", 0, 1 },
        { "ReviewCheck", null, 1 },
    };

    /// <summary>
    /// The last arm catches whatever is not a sound switch. A key added to Settings needs an arm
    /// here and in the test's own switch, or ReviewCheck is read and written in its place.
    /// </summary>
    private static int Setting(string key) => key switch
    {
        "MusicOn" => Data.MusicOn,
        "SoundOn" => Data.SoundOn,
        _ => Data.ReviewCheck,
    };

    [Theory]
    [MemberData(nameof(Settings))]
    public void The_sound_switches_and_the_review_flag_survive_a_restart(string key, int? stored, int value)
    {
        var dir = NewDir();
        // With no stored value no file is written at all. Otherwise the store holds this one key
        // and no record, so the setting must load without a saved game beside it.
        if (stored is { } old) File.WriteAllText(Prefs(dir), JsonSerializer.Serialize(new Dictionary<string, int> { [key] = old }));
        using (var game = new TestGame(dataDir: dir))
        {
            // A new game starts with both sound switches on and the review flag at 0.
            Assert.Equal(stored ?? (key == "ReviewCheck" ? 0 : 1), Setting(key));
            switch (key)
            {
                case "MusicOn": Data.MusicOn = value; break;
                case "SoundOn": Data.SoundOn = value; break;
                default: Data.ReviewCheck = value; break;
            }
            game.Scene.Quit(); // closing the window saves
        }
        using (var doc = JsonDocument.Parse(File.ReadAllText(Prefs(dir))))
            Assert.Equal(value, doc.RootElement.GetProperty(key).GetInt32());
        using var again = new TestGame(dataDir: dir);
        Assert.Equal(value, Setting(key));
        // The switch must also take effect at start-up: a stored 0 leaves the music silent, a
        // stored 1 has it playing.
        if (key == "MusicOn") Assert.Equal(value == 1, again.Game.Sound.Music_Audio.IsPlaying);
    }

    /// <summary>
    /// The checks are delegates because they read Data, which holds the record's values only once
    /// the game has started. The long 5.800000190734863 is the float 5.8f written out as a double,
    /// so it reads back as exactly 5.8f and can be compared with ==.
    /// </summary>
    public static TheoryData<string, string, Func<bool>> UsableRecords => new()
    {
        { "no charges key", """{"fishCoin":7,"fishLevel":3,"fishcountLimit":9,"FishLevelCount_List":[1]}""",
            () => Data.OneAuto_Count == 0 && Data.fishLevel == 3 && Data.fishcountLimit == 9 },
        { "unknown keys", """{"fishCoin":7,"fishLevel":3,"pearls":12,"nested":{"a":[1,2]},"FishLevelCount_List":[1]}""", () => Data.fishLevel == 3 },
        { "another writer's float", """{"fishCoin":7,"fishLevel":3,"eggTimeGap":5.800000190734863,"orthographicSize":5,"FishLevelCount_List":[1]}""",
            () => Data.eggTimeGap == 5.8f && Data.orthographicSize == 5f },
        { "an empty tank", """{"fishCoin":7,"fishLevel":3,"FishLevelCount_List":[]}""", () => Data.fishCoin == 7 },
        // Not the record's own defaults (999,999 coins, limits of 100, an egg every 0.1 s): those no game could reach.
        { "only the keys a game needs", """{"fishCoin":7,"fishLevel":3,"FishLevelCount_List":[1]}""",
            () => (Data.fishcountLimit, Data.eggcountLimit, Data.eggCountNow, Data.eggTimeGap, Data.fishCoinCreateTime, Data.orthographicSize, Data.fishCoin)
                == (6, 6, 3, 6f, 6f, 4.5f, 7L) },
        { "no coins left", """{"fishCoin":0,"fishLevel":3,"FishLevelCount_List":[1]}""", () => Data.fishCoin == 0 },
    };

    /// <summary>
    /// The records here hold the three required keys, fishCoin, fishLevel and FishLevelCount_List,
    /// and lack some of the others. Those are filled in from a new game and do not cause a refusal.
    /// </summary>
    [Theory]
    [MemberData(nameof(UsableRecords))]
    public void Records_load_with_a_new_games_values_for_missing_keys(string name, string record, Func<bool> check)
    {
        var dir = NewDir();
        WriteRecord(dir, record);
        using var game = new TestGame(dataDir: dir);
        Assert.True(Data.LoadedCheck, name);
        Assert.True(check(), name);
        // This holds for the empty list too, since a stored tank without fish is filled with
        // starting fish.
        Assert.True(game.Game.FishObject.LevelFish_List.Any(o => o.ActiveSelf), "an empty stored tank starts with six level-0 fish");
        // One line says which keys were missing, naming the file.
        var said = Assert.Single(game.Device.HeadlessPlatform.Log);
        // The line is expected in each case because no record in the table is complete.
        Assert.StartsWith($"the saved game in {Prefs(dir)} has no ", said);
    }

    /// <summary>
    /// The required keys with legal values and no braces, so that a case can append one more key
    /// and be refused for that key alone.
    /// </summary>
    private const string Base = "\"fishCoin\":1,\"fishLevel\":0,\"FishLevelCount_List\":[1]";

    /// <summary>Every reason a record is refused for, with what the player reads: the key and the value at fault.</summary>
    public static TheoryData<string, string, string> UnusableRecords => new()
    {
        { "77 levels", "{\"fishCoin\":1,\"fishLevel\":0,\"FishLevelCount_List\":[" + string.Join(",", Enumerable.Repeat(0, 77)) + "]}",
            "\"FishLevelCount_List\" has 77 levels, more than 76" },
        { "a negative count", """{"fishCoin":1,"fishLevel":0,"FishLevelCount_List":[3,-1]}""", "\"FishLevelCount_List\" holds -1 at level 1, a negative count" },
        { "two billion fish", """{"fishCoin":1,"fishLevel":0,"FishLevelCount_List":[2000000000]}""", "\"FishLevelCount_List\" holds 2000000000 fish, more than 1000" },
        { "more fish than any tank", """{"fishCoin":1,"fishLevel":0,"FishLevelCount_List":[600,600]}""", "\"FishLevelCount_List\" holds 1200 fish, more than 1000" },
        { "an overflowing count", """{"fishCoin":1,"fishLevel":0,"FishLevelCount_List":[99999999999]}""", "\"FishLevelCount_List\" is 99999999999, not a 32-bit whole number" },
        { "an infinite float", "{" + Base + ",\"eggTimeGap\":1e400}", "\"eggTimeGap\" is 1e400, not a finite number" },
        { "a string for a number", """{"fishCoin":1,"fishLevel":"nine","FishLevelCount_List":[1]}""", "\"fishLevel\" is \"nine\", not a 32-bit whole number" },
        { "a fraction for a whole number", """{"fishCoin":1,"fishLevel":2.5,"FishLevelCount_List":[1]}""", "\"fishLevel\" is 2.5, not a 32-bit whole number" },
        { "a list that is not one", """{"fishCoin":1,"fishLevel":0,"FishLevelCount_List":{"0":1}}""", "\"FishLevelCount_List\" is {\"0\":1}, not a list of counts" },
        { "not an object", "[1,2,3]", "the save record is not a JSON object" },
        { "malformed text", """{"fishLevel":3""", "the save record is not JSON" },
        { "no text at all", "", "the save record is not JSON" },
        { "nested too deep", "{" + Base + ",\"later\":[[[[[[[[[1]]]]]]]]]}", "the save record is not JSON" },
        { "an empty object", "{}", "the save record has no \"fishLevel\"" },
        { "no coins", """{"fishLevel":0,"FishLevelCount_List":[1]}""", "the save record has no \"fishCoin\"" },
        { "no highest level", """{"fishCoin":1,"FishLevelCount_List":[1]}""", "the save record has no \"fishLevel\"" },
        { "a misspelt fish list", """{"fishCoin":1,"fishLevel":0,"FishLevelCount_Lisr":[0,5]}""", "the save record has no \"FishLevelCount_List\"" },
        { "negative coins", """{"fishCoin":-1,"fishLevel":0,"FishLevelCount_List":[1]}""", "\"fishCoin\" is -1, outside 0..1000000000000000000" },
        { "more coins than a game holds", """{"fishCoin":1000000000000000001,"fishLevel":0,"FishLevelCount_List":[1]}""",
            "\"fishCoin\" is 1000000000000000001, outside 0..1000000000000000000" },
        { "coins as words", """{"fishCoin":"lots","fishLevel":0,"FishLevelCount_List":[1]}""", "\"fishCoin\" is \"lots\", not a whole number" },
        { "coins with a fraction", """{"fishCoin":1.5,"fishLevel":0,"FishLevelCount_List":[1]}""", "\"fishCoin\" is 1.5, not a whole number" },
        { "a level past the last", """{"fishCoin":1,"fishLevel":76,"FishLevelCount_List":[1]}""", "\"fishLevel\" is 76, outside 0..75" },
        { "a coin interval of 0", "{" + Base + ",\"fishCoinCreateTime\":0}", "\"fishCoinCreateTime\" is 0, outside 2.0..6.0" },
        { "an egg gap under its floor", "{" + Base + ",\"eggTimeGap\":0.98}", "\"eggTimeGap\" is 0.98, outside 1.0..6.0" },
        { "a bottom above the top", """{"fishCoin":1,"fishLevel":9,"FishLevelCount_List":[1],"eggToFishLevel_Down":4,"eggToFishLevel_Up":3}""",
            "\"eggToFishLevel_Down\" (4) is not 0 and less than 6 below \"eggToFishLevel_Up\" (3)" },
        { "a negative bottom", "{" + Base + ",\"eggToFishLevel_Down\":-1}", "\"eggToFishLevel_Down\" is -1, outside 0..58" },
        { "a top past the last step", """{"fishCoin":1,"fishLevel":75,"FishLevelCount_List":[1],"eggToFishLevel_Up":65}""", "\"eggToFishLevel_Up\" is 65, outside 0..64" },
        // The best level may be the value edited: both are named.
        { "a top the best level could not buy", """{"fishCoin":1,"fishLevel":14,"FishLevelCount_List":[1],"eggToFishLevel_Up":9}""",
            "\"eggToFishLevel_Up\" is 9, above 8, the highest a best level (\"fishLevel\") of 14 allows" },
        { "a negative fish count", "{" + Base + ",\"fishCountNow\":-1}", "\"fishCountNow\" is -1, outside 0..2147483647" },
        { "a tank past its last step", "{" + Base + ",\"fishcountLimit\":71}", "\"fishcountLimit\" is 71, outside 6..70" },
        { "an egg limit under the start", "{" + Base + ",\"eggcountLimit\":5}", "\"eggcountLimit\" is 5, outside 6..50" },
        { "more eggs than the limit", "{" + Base + ",\"eggCountNow\":7}", "\"eggCountNow\" is 7, outside 0..6" },
        { "no zoom at all", "{" + Base + ",\"orthographicSize\":0}", "\"orthographicSize\" is 0, outside 4.0..7.0" },
        { "a zoom in words", "{" + Base + ",\"orthographicSize\":\"far\"}", "\"orthographicSize\" is \"far\", not a number" },
        { "charges that would overflow", "{" + Base + ",\"OneAuto_Count\":2147483647}", "\"OneAuto_Count\" is 2147483647, outside 0..99" },
    };

    /// <summary>
    /// Some limits depend on another key, and a missing key counts with its new-game value: 7 eggs
    /// are outside 0..6 because the absent eggcountLimit is taken as 6. Level numbers start at 0,
    /// so 76 levels end at 75.
    /// </summary>
    [Theory]
    [MemberData(nameof(UnusableRecords))]
    public void Unusable_records_stop_the_start_say_why_and_leave_the_file_untouched(string name, string record, string reason)
    {
        var dir = NewDir();
        WriteRecord(dir, record);
        // Read before the game starts, so that a write during start-up is caught as well as one at
        // the quit.
        var before = File.ReadAllBytes(Prefs(dir));
        using var game = new TestGame(dataDir: dir);
        // Quitting normally saves. After a refused load it must not, or a new game's values would
        // replace the player's record.
        game.Scene.Quit();
        Assert.False(Data.LoadedCheck, name);
        Assert.Contains(Prefs(dir), game.Game.Data.StartupFailure);
        Assert.Contains("left untouched", game.Game.Data.StartupFailure);
        // The opening bracket pins where the reason starts in the message, while its end is left
        // open.
        Assert.Contains($"({reason}", game.Game.Data.StartupFailure);
        Assert.Equal(before, File.ReadAllBytes(Prefs(dir)));
        Assert.False(File.Exists(Prefs(dir) + ".bak"));
    }

    /// <summary>
    /// The cases fail at different depths: the container cannot be read as one string, the string
    /// is not JSON, or the record lacks a key or holds a value out of range.
    /// </summary>
    public static TheoryData<string, byte[]> UnusableLegacyFiles => new()
    {
        { "bytes after the end", Nrbf("{}", 0x0B) },
        { "not NRBF", Encoding.UTF8.GetBytes("{\"fishLevel\":1}") },
        { "a string that is no record", Nrbf("hello") },
        { "an integer array instead of a string", [0, 1, 0, 0, 0, 0xFF, 0xFF, 0xFF, 0xFF, 1, 0, 0, 0, 0, 0, 0, 0, 15, 1, 0, 0, 0, 1, 0, 0, 0, 8, 5, 0, 0, 0, 11] },
        { "empty", [] },
        { "a record without its fish", Nrbf("""{"fishLevel":9,"fishCoin":4321,"FishLevelCount_Lisr":[0,2,0,1]}""") },
        { "a record with an impossible value", Nrbf("""{"fishLevel":9,"fishCoin":4321,"FishLevelCount_List":[0,2],"fishcountLimit":-3}""") },
    };

    /// <summary>
    /// No prefs.json is written here, so start-up has to turn to the old file. A bad one must stop
    /// the start and not quietly lead to a new game.
    /// </summary>
    [Theory]
    [MemberData(nameof(UnusableLegacyFiles))]
    public void Unusable_old_save_files_stop_the_start(string name, byte[] file)
    {
        var dir = NewDir();
        Directory.CreateDirectory(Path.Combine(dir, "Nacre"));
        var legacy = Path.Combine(dir, "Nacre", "4e20a851");
        File.WriteAllBytes(legacy, file);
        using var game = new TestGame(dataDir: dir);
        Assert.False(Data.LoadedCheck, name);
        Assert.Contains(legacy, game.Game.Data.StartupFailure);
        // The player's old file must survive the refusal byte for byte.
        Assert.Equal(file, File.ReadAllBytes(legacy));
    }

    /// <summary>
    /// Saved is raised once for a save, so counting it shows which steps really saved. A frame runs
    /// after each pause change so that work done in the frame loop is counted too.
    /// </summary>
    [Fact]
    public void The_quit_path_saves_once_and_a_pause_after_the_quit_dialog_saves_nothing()
    {
        using var game = new TestGame();
        int saves = 0;
        game.Game.Data.Saved += _ => saves++;
        game.Device.SetPaused(true);
        game.Frames(1);
        Assert.Equal(1, saves);
        game.Device.SetPaused(false);
        game.Frames(1);
        Assert.Equal(1, saves); // resuming does nothing

        // What the quit dialog does: save, then mark the game as saved on the way out.
        game.Game.Data.DataSaveCheckAndCommand();
        // The flag must hold back both the pause and the quit that follow. The total stays at 2,
        // one save from the first pause and one from the dialog.
        Data.FinishSavedCheck = true;
        game.Device.SetPaused(true);
        game.Frames(1);
        game.Scene.Quit();
        Assert.Equal(2, saves);
    }

    [Fact]
    public void Saving_before_start_up_has_finished_or_inside_a_save_is_refused()
    {
        var dir = NewDir();
        // With start: false the game exists but has not started, so a save now would store values
        // that were never loaded.
        using var game = new TestGame(dataDir: dir, start: false);
        game.Game.Data.DataSaveCheckAndCommand();
        Assert.False(File.Exists(Prefs(dir)));
        // The first frame completes start-up, after which saving is allowed.
        game.Frames(1);
        int nested = 0;
        // The handler asks for another save while one is under way. If that were granted, Saved
        // would be raised again and the calls would recurse without end; a count of 1 shows the
        // inner request was dropped.
        game.Game.Data.Saved += _ => { nested++; game.Game.Data.DataSaveCheckAndCommand(); };
        game.Game.Data.DataSaveCheckAndCommand();
        Assert.Equal(1, nested);
    }

    [Fact]
    public void The_record_keeps_its_key_order_and_counts_paired_fish_but_not_eggs()
    {
        using var game = new TestGame();
        var fish = game.Game.FishObject;
        // The pairing is set by hand, so no fish have to swim together first.
        fish.LevelFishMove_List[0].matchFish = fish.LevelFish_List[1];
        fish.LevelFish_List[5].SetActive(false);
        // Recounted before the egg goes in: with one of six fish hidden, the tank of limit 6 has a
        // place free.
        fish.FishCountUI_Set();
        fish.InsertNewEgg();
        var text = game.Game.Data.DataSave();
        using var doc = JsonDocument.Parse(text);
        Assert.Equal(["orthographicSize", "fishLevel", "eggToFishLevel_Down", "eggToFishLevel_Up", "fishCountNow", "fishcountLimit",
            "eggCountNow", "eggcountLimit", "eggTimeGap", "fishCoin", "fishCoinCreateTime", "OneAuto_Count", "FishLevelCount_List"],
            doc.RootElement.EnumerateObject().Select(p => p.Name));
        // Six starting fish less the hidden one make 5. The paired fish are both included, and the
        // sinking egg adds nothing.
        Assert.Equal(5, doc.RootElement.GetProperty("FishLevelCount_List")[0].GetInt32());
        // The list has an entry for each level, with zeros for those without fish.
        Assert.Equal(76, doc.RootElement.GetProperty("FishLevelCount_List").GetArrayLength());
        Assert.Equal(4.5, doc.RootElement.GetProperty("orthographicSize").GetDouble());
    }

    /// <summary>
    /// The names must match the cases of the switch in the test below. One that does not falls into
    /// the default branch and tests a new highest level instead.
    /// </summary>
    public static TheoryData<string> SaveTriggers => new() { "periodic", "pause", "quit", "a menu closing", "a new highest level" };

    /// <summary>
    /// Dropping an egg takes it out of the stock and counts it as a fish at once. The record must
    /// reverse both, or the egg would be lost on reload: 2 eggs and 7 fish in the running game are
    /// saved as 3 and 6.
    /// </summary>
    [Theory]
    [MemberData(nameof(SaveTriggers))]
    public void An_egg_still_sinking_at_a_save_comes_back_as_a_stock_charge(string trigger)
    {
        var dir = NewDir();
        string? saved = null;
        using (var game = new TestGame(dataDir: dir))
        {
            var fish = game.Game.FishObject;
            game.Game.Data.Saved += text => saved = text;
            // Six fish fill a new game's tank, so the limit is raised to make room for the egg.
            Data.fishcountLimit = 8;
            fish.FishCountUI_Set();
            fish.InsertNewEgg();
            Assert.Equal((2, 7), (Data.eggCountNow, Data.fishCountNow));
            switch (trigger)
            {
                // A timer at 0 makes the periodic save due in the next frame.
                case "periodic": fish.dataSaveLeftTime = 0; game.Frames(1); break;
                case "pause": game.Device.SetPaused(true); game.Frames(1); break;
                case "quit": game.Scene.Quit(); break;
                case "a menu closing": game.Game.Data.DataSaveCheckAndCommand(); break;
                // Level 1 is above a new game's best level, so the insert itself causes the save.
                default: fish.LevelFishInsert(1, Vector3.Zero, Quaternion.Identity, false, false); break;
            }
            Assert.NotNull(saved);
            // Had the egg already hatched, the counts below would prove nothing about sinking
            // eggs.
            Assert.Contains(fish.FishEggList, egg => egg.ActiveSelf); // saved while the egg was still sinking
            Assert.Equal(2, Data.eggCountNow); // the running game keeps its egg
        }
        var record = SaveRecordJson.Read(saved);
        Assert.Equal((3, 6, 6), (record.eggCountNow, record.fishCountNow, record.FishLevelCount_List.Sum()));
        // The restart reads the file on disk, so this also shows that the text passed to Saved
        // agrees with what was stored.
        using var again = new TestGame(dataDir: dir);
        Assert.Equal((3, 6), (Data.eggCountNow, Data.fishCountNow));
        // The label shows the stock and its limit, so the returned egg is visible to the player
        // too.
        Assert.Equal("3/6", again.Game.FishObject.EggCountTxt.Value);
    }

    /// <summary>
    /// Two eggs are sinking when the stock stands at 5 of 6. Giving both back would make 7, so the
    /// record is capped at 6.
    /// </summary>
    [Fact]
    public void Eggs_given_back_at_a_save_never_lift_the_stock_above_its_limit()
    {
        using var game = new TestGame();
        var fish = game.Game.FishObject;
        Data.fishcountLimit = 9;
        fish.FishCountUI_Set();
        fish.InsertNewEgg();
        fish.InsertNewEgg();
        Data.eggCountNow = Data.eggcountLimit - 1; // the stock filled up again while the eggs sank
        var record = SaveRecordJson.Read(game.Game.Data.DataSave());
        Assert.Equal(Data.eggcountLimit, record.eggCountNow);
        // Both eggs leave the fish count even though only one fits back into the stock, so 8
        // becomes 6.
        Assert.Equal(6, record.fishCountNow);
    }
}
