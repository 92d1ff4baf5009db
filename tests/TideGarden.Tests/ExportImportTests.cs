/*
 * Exercises exporting a game to a JSON file and importing it again, both by tapping the options
 * screen and by calling ExportGame and ImportGame directly. Record builds a valid save as text,
 * LoadRow drives the list and its question, and Seconds runs frames until the working overlay has
 * given way to a result, which Overlay reads. Tapped saves and loads need that wait, while the
 * direct calls have their result when they return. Progress sits in static members of Data, so it
 * is shared by every TestGame in the process, while the files live under each game's own DataDir.
 */
using System.Numerics;
using System.Text;
using System.Text.Json;
using TideGarden.Scene;
using TideGarden.Shell;
using TideGarden.State;
using Xunit;

namespace TideGarden.Tests;

/// <summary>The options screen's Save and Load on the desktop: a game exported to a file and imported on another computer.</summary>
public class ExportImportTests
{
    /// <summary>
    /// Only composes the path. A test that places files itself has to create the folder first,
    /// since a fresh game may not have one yet.
    /// </summary>
    private static string Exports(TestGame game) => Path.Combine(game.DataDir, "exports");

    private static Option_Menu Options(TestGame game) => game.Game.Hub.Option_Menu;

    /// <summary>
    /// Counts 60 frames to a second, rounds up and adds one, so the state being waited for is over
    /// and not just on its last frame: 0.5 seconds gives 31 frames.
    /// </summary>
    private static void Seconds(TestGame game, float seconds) => game.Frames((int)MathF.Ceiling(seconds * 60) + 1);

    /// <summary>
    /// Reads the overlay's caption with the close button's own active flag. Work in progress shows
    /// as a caption ending in a dot with no button, and a finished result, good or bad, as a
    /// caption with one.
    /// </summary>
    private static (string Text, bool CloseShown) Overlay(TestGame game) =>
        (Options(game).CloudInfoText.Value, Options(game).CloudInfoCloseBtn.Owner.ActiveSelf);

    /// <summary>A record any game could have saved: mid-game progress with a few fish of three levels.</summary>
    private static string Record(Action<Data.JsonDataClass>? change = null)
    {
        // The values have to agree with each other, because the import checks them: fishCountNow 5
        // is the sum of the list entries below, and eggToFishLevel_Up 3 is the highest that a best
        // level of 9 allows.
        var r = new Data.JsonDataClass
        {
            orthographicSize = 5.5f, fishLevel = 9, eggToFishLevel_Down = 0, eggToFishLevel_Up = 3, fishCountNow = 5,
            fishcountLimit = 12, eggCountNow = 2, eggcountLimit = 8, eggTimeGap = 5.5f, fishCoin = 777_777,
            fishCoinCreateTime = 5.8f, OneAuto_Count = 3,
        };
        // The index is the fish level itself, so this stands for two fish of level 2, two of level
        // 7 and one of level 9.
        r.FishLevelCount_List[2] = 2;
        r.FishLevelCount_List[7] = 2;
        r.FishLevelCount_List[9] = 1;
        // Runs last and unchecked, so a caller can override any value, even with one that the
        // import must refuse, such as a count of -1.
        change?.Invoke(r);
        return SaveRecordJson.Write(r);
    }

    /// <summary>Clicks a row of the export list and answers Yes to the question it asks.</summary>
    private static void LoadRow(TestGame game, int row)
    {
        // The export list must already be open, with this row in it. The tap only raises the
        // question, and loading starts with the Yes below, after which the caller still has to
        // wait out the working state.
        game.TapWidget(MenuHubTests.Widget(game, $"ExportFileBtn_{row}"));
        Assert.True(game.Game.Hub.ConfirmDialog!.ActiveStateGet(), "loading asked nothing");
        game.TapWidget(MenuHubTests.Widget(game, "ConfirmYesBtn"));
    }

    /// <summary>
    /// Takes each button's first child as its caption. A list with fewer rows than asked for fails
    /// here, but extra rows go unnoticed, so the number of rows needs its own check.
    /// </summary>
    private static string[] RowTexts(TestGame game, int rows) =>
        [.. Enumerable.Range(0, rows).Select(i => MenuHubTests.Widget(game, $"ExportFileBtn_{i}").Transform.GetChild(0).Owner.GetComponent<TideGarden.Host.Text>()!.Value)];

    /// <summary>The game's state as the dump shows it, without the interface (which the overlay itself changes).</summary>
    private static string State(TestGame game)
    {
        // The joined text is built from copies of the raw JSON, so it stays valid after the
        // document is disposed on return. Any difference in formatting, order or value between two
        // dumps makes the strings unequal.
        using var dump = JsonDocument.Parse(StateDump.Write(game.Game));
        var root = dump.RootElement;
        return string.Join("\n", new[] { "data", "limits", "fish", "eggs", "counters" }.Select(k => root.GetProperty(k).GetRawText()));
    }

    [Fact]
    public void Save_writes_the_record_a_save_would_write_to_a_new_file_and_says_where()
    {
        // The file name expected below comes from the test platform's clock, which stands at 14
        // March 2026, 15:09:26 and is written as yyMMdd_HHmmss.
        using var game = TestGame.Quiet();
        Data.fishCoin = 31_337;
        game.Game.FishObject.LevelFishInsert(5, Vector3.Zero, Quaternion.Identity, false, false);
        var options = Options(game);
        options.Option_Menu_Open();
        game.Frames(1);
        game.TapWidget(MenuHubTests.Widget(game, "CloudSaveBtn"));
        Assert.Equal(("Saving.", false), Overlay(game));
        // While the overlay still says it is saving, nothing may be on disk. The folder itself may
        // exist already, as long as it is empty.
        Assert.False(Directory.Exists(Exports(game)) && Directory.EnumerateFiles(Exports(game)).Any());

        Seconds(game, Option_Menu.WorkingStateSeconds);
        Assert.Equal(("Completed", true), Overlay(game));
        string file = Path.Combine(Exports(game), "TideGarden-260314_150926.json");
        Assert.Equal([file], Directory.GetFiles(Exports(game)));
        Assert.Contains("TideGarden-260314_150926.json", options.CloudInfoPathText.Value);
        Assert.Contains(PathText.Shown(Exports(game)), options.CloudInfoPathText.Value);

        string saved = "";
        // Subscribed only after the export, so the text caught is that of the ordinary save on the
        // next line. Comparing it with the file proves that both ways out of the game write the
        // same record.
        game.Game.Data.Saved += text => saved = text;
        game.Game.Data.DataSaveCheckAndCommand();
        Assert.Equal(saved, File.ReadAllText(file));
        Assert.Contains("\"fishCoin\":31337", saved);

        game.TapWidget(MenuHubTests.Widget(game, "CloudInfoCloseBtn"));
        // Closing the result must leave the options screen beneath it open.
        Assert.False(options.CloudInfoImgActiveStateGet());
        Assert.True(options.ActiveStateGet());
    }

    [Fact]
    public void Exports_within_one_second_never_replace_each_other()
    {
        using var game = TestGame.Quiet();
        var options = Options(game);
        // No frame runs between these two calls, so both see the same clock reading and want the
        // same name. The second has to step aside to a name ending in -2.
        Assert.True(options.ExportGame());
        Assert.True(options.ExportGame());
        game.Device.HeadlessPlatform.LocalTime = new DateTime(2027, 11, 5, 8, 1, 2);
        Assert.True(options.ExportGame());
        // GetFiles promises no order, so the names are sorted by character code. That puts the -2
        // file first, because '-' comes before '.'.
        Assert.Equal(["TideGarden-260314_150926-2.json", "TideGarden-260314_150926.json", "TideGarden-271105_080102.json"],
            Directory.GetFiles(Exports(game)).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void An_export_that_cannot_be_written_is_an_error_and_the_game_goes_on()
    {
        using var game = TestGame.Quiet();
        // A file where the folder should be.
        File.WriteAllText(Exports(game), "in the way");
        // A folder cannot be created where a file of that name stands. The failure has to come
        // back as false with a closable Error overlay, not as an exception.
        Assert.False(Options(game).ExportGame());
        Assert.Equal(("Error", true), Overlay(game));
    }

    [Fact]
    public void A_game_exported_on_one_computer_loads_on_another_and_is_saved_there_at_once()
    {
        string exported;
        byte[] exportedBytes;
        using (var first = TestGame.Quiet())
        {
            Data.JsonDataClass played = SaveRecordJson.Read(Record());
            // Puts the record into the running game before exporting, so that the export holds
            // played progress instead of a new game's values.
            first.Game.Data.JsonStrToData(Record());
            first.Game.Data.DataCommand();
            Assert.True(Options(first).ExportGame());
            exported = Directory.GetFiles(Exports(first)).Single();
            exportedBytes = File.ReadAllBytes(exported);
            Assert.Equal(played.fishCoin, SaveRecordJson.Read(Encoding.UTF8.GetString(exportedBytes)).fishCoin);
        }

        using var second = TestGame.Quiet();
        Directory.CreateDirectory(Exports(second));
        // Keeps the exported name but goes through raw bytes, so the second game reads exactly
        // what the first one wrote.
        File.WriteAllBytes(Path.Combine(Exports(second), Path.GetFileName(exported)), exportedBytes);
        var options = Options(second);
        options.Option_Menu_Open();
        second.Frames(1);
        second.TapWidget(MenuHubTests.Widget(second, "CloudLoadBtn"));
        Assert.True(options.ExportList.ActiveSelf);
        LoadRow(second, 0);
        Assert.False(options.ExportList.ActiveSelf);
        Assert.Equal(("Loading.", false), Overlay(second));
        // The back key during the work must neither close the overlay nor stop the load. The
        // checks after the wait find the result shown and the options still open.
        second.Device.PressBack();
        Seconds(second, Option_Menu.WorkingStateSeconds);
        Assert.Equal(("Completed", true), Overlay(second));
        Assert.True(options.ActiveStateGet());
        // The result is the topmost panel: the back key closes it alone, and the next one the options.
        second.Device.PressBack();
        second.Frames(1);
        Assert.False(options.CloudInfoImgActiveStateGet());
        Assert.True(options.ActiveStateGet());
        second.Device.PressBack();
        second.Frames(1);
        Assert.False(options.ActiveStateGet());

        // Read from the static Data members, so this shows the values now in play. The camera
        // check that follows shows that the zoom was also applied to the scene and not merely
        // stored.
        Assert.Equal((777_777L, 9, 0, 3, 12, 8, 5.5f, 3), (Data.fishCoin, Data.fishLevel, Data.eggToFishLevel_Down, Data.eggToFishLevel_Up,
            Data.fishcountLimit, Data.eggcountLimit, Data.orthographicSize, Data.OneAuto_Count));
        Assert.Equal(5.5f, second.Scene.MainCamera!.OrthographicSize);
        var fish = second.Game.FishObject;
        // LevelFish_List and LevelFishLevelNum_List run in parallel by index. Inactive entries are
        // dropped before comparing, because an object in the list counts as a fish in the tank
        // only while it is active.
        var levels = fish.LevelFish_List.Select((o, i) => (o.ActiveSelf, fish.LevelFishLevelNum_List[i])).Where(f => f.ActiveSelf).Select(f => f.Item2).Order();
        Assert.Equal([2, 2, 7, 7, 9], levels);
        // The prefs file keeps the save record as a JSON string under the key TideGarden, so it
        // takes two parses to reach the values.
        using var prefs = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(second.DataDir, "prefs.json")));
        var stored = SaveRecordJson.Read(prefs.RootElement.GetProperty("TideGarden").GetString()!);
        Assert.Equal(777_777L, stored.fishCoin);
        // Writing the stored record out again must give the exported text byte for byte, which
        // covers every field the record has and not just those checked above.
        Assert.Equal(Encoding.UTF8.GetString(exportedBytes), SaveRecordJson.Write(stored));
    }

    [Fact]
    public void Load_lists_the_exports_newest_first_and_takes_the_one_clicked()
    {
        using var game = TestGame.Quiet();
        Directory.CreateDirectory(Exports(game));
        var written = new DateTime(2026, 5, 1, 12, 0, 0, DateTimeKind.Utc);
        (string Name, int Coins, int HoursLater)[] files = [("TideGarden-260501_120000.json", 100, 0), ("from-laptop.json", 200, 2), ("TideGarden-260501_130000.json", 300, 1)];
        foreach (var (name, coins, later) in files)
        {
            var path = Path.Combine(Exports(game), name);
            File.WriteAllText(path, Record(r => r.fishCoin = coins));
            File.SetLastWriteTimeUtc(path, written.AddHours(later));
        }
        File.WriteAllText(Path.Combine(Exports(game), "notes.txt"), "not an export");

        Options(game).Option_Menu_Open();
        Options(game).CloudLoadBtn_OnClick();
        game.Frames(1);
        // Newest first, each with when it was made (by its name where the game named it), its best level and its coins.
        var en = System.Globalization.CultureInfo.GetCultureInfo("en");
        // A name made by the game is read as local time and shown unconverted:
        // TideGarden-260501_130000 shows 13:00 in any time zone. A foreign name falls back on the
        // file's write time, which is converted from UTC.
        Assert.Equal([
            $"{written.AddHours(2).ToLocalTime().ToString("g", en)}\nLevel 9 · 200 coins",
            $"{new DateTime(2026, 5, 1, 13, 0, 0).ToString("g", en)}\nLevel 9 · 300 coins",
            $"{new DateTime(2026, 5, 1, 12, 0, 0).ToString("g", en)}\nLevel 9 · 100 coins"], RowTexts(game, 3));
        // Only .json files are exports.
        Assert.Equal(3, Options(game).ExportListContent.ChildCount);
        Assert.Contains(PathText.Shown(Exports(game)), Options(game).ExportListFolderText.Value);
        Assert.False(Options(game).ExportListEmptyText.ActiveSelf);

        // Row 1 is the second newest, the one with 300 coins, so a load that ignored the row and
        // took the first would leave 200.
        LoadRow(game, 1);
        Seconds(game, Option_Menu.WorkingStateSeconds);
        Assert.Equal(300, Data.fishCoin);
    }

    [SkippableFact]
    public void Exports_with_a_time_dotnet_cannot_hold_are_listed_after_the_others_and_load()
    {
        // Only tmpfs holds a time that far off; ext4 stops at the year 2446.
        Requires.Tool(OperatingSystem.IsLinux() && Directory.Exists("/dev/shm") && File.Exists("/usr/bin/touch"),
            "a tmpfs at /dev/shm is needed to give a file a time outside .NET's range");
        // The folder serves as a whole data folder with its own exports inside. A random name
        // keeps runs at the same time apart, and the finally block removes it even when an
        // assertion fails.
        var shm = Directory.CreateDirectory(Path.Combine("/dev/shm", "tidegarden-times-" + Path.GetRandomFileName())).FullName;
        try
        {
            string exports = Path.Combine(shm, "exports");
            Directory.CreateDirectory(exports);
            // The year 10000, a time before the year 1, and an ordinary one.
            (string Name, int Coins, string Time)[] files =
                [("from-the-future.json", 100, "@253402300800"), ("ancient.json", 200, "@-100000000000"), ("TideGarden-260501_120000.json", 300, "@1777636800")];
            foreach (var (name, coins, time) in files)
            {
                var path = Path.Combine(exports, name);
                File.WriteAllText(path, Record(r => r.fishCoin = coins));
                // The times are set with an outside tool because a DateTime, which .NET's own
                // calls take, cannot express two of the three.
                SmallDisks.Run("/usr/bin/touch", "-d", time, path);
            }
            // Makes sure the odd times really reached the file system. Without these two checks
            // the test could pass on ordinary times and prove nothing.
            Assert.Throws<ArgumentOutOfRangeException>(() => new FileInfo(Path.Combine(exports, "from-the-future.json")).LastWriteTimeUtc);
            Assert.Throws<ArgumentOutOfRangeException>(() => new FileInfo(Path.Combine(exports, "ancient.json")).LastWriteTimeUtc);

            // Undated after the dated, and among themselves by name as files of the same time are.
            string[] order = ["TideGarden-260501_120000.json", "from-the-future.json", "ancient.json"];
            // List takes the data folder and looks in its exports folder. Names break the tie in
            // descending order, which is why from-the-future comes before ancient.
            Assert.Equal(order, GameExport.List(shm).Select(Path.GetFileName));

            // Declared inside the try block, so the game is disposed before the finally block
            // deletes the folder it uses.
            using var game = TestGame.Quiet(dataDir: shm);
            Options(game).Option_Menu_Open();
            Options(game).CloudLoadBtn_OnClick();
            game.Frames(1);
            // An export that can tell no time is named by its file instead.
            var shown = RowTexts(game, 3);
            // The dated row is reduced to its year, so the comparison does not hang on the time
            // zone. The other rows must begin with the file name on their first line.
            Assert.Equal(["2026", "from-the-future.json", "ancient.json"], shown.Select(t => t.Contains("2026") ? "2026" : t.Split('\n')[0]));
            // Splitting on spaces leaves "coins" last and the amount just before it: "Level 9 ·
            // 300 coins" gives 300.
            Assert.Equal(["300", "100", "200"], shown.Select(t => t.Split(' ')[^2]));
            LoadRow(game, 2);
            Seconds(game, Option_Menu.WorkingStateSeconds);
            Assert.Equal(200, Data.fishCoin);
        }
        finally
        {
            Directory.Delete(shm, recursive: true);
        }
    }

    [Fact]
    public void Load_with_no_exports_says_so_and_makes_the_folder_to_copy_one_into()
    {
        using var game = TestGame.Quiet();
        Options(game).Option_Menu_Open();
        Options(game).CloudLoadBtn_OnClick();
        // Checked before any frame runs, so the click itself has to create the folder.
        Assert.True(Directory.Exists(Exports(game)));
        Assert.True(Options(game).ExportListEmptyText.ActiveSelf);
        game.Frames(1);
        game.TapWidget(MenuHubTests.Widget(game, "ExportListCloseBtn"));
        Assert.False(Options(game).ExportList.ActiveSelf);
        Assert.True(Options(game).ActiveStateGet());
    }

    /// <summary>Files a load refuses, with the reason the overlay gives.</summary>
    public static TheoryData<string, byte[]?, string> BadFiles => new()
    {
        { "missing", null, "the file is not there" },
        { "empty", [], "the file is empty" },
        { "only a byte order mark", [0xEF, 0xBB, 0xBF], "the file is empty" },
        { "over 1 MB", Encoding.UTF8.GetBytes(Record() + new string(' ', 1024 * 1024)), "it is larger than 1024 KB" },
        { "malformed", "{\"fishCoin\": 5,"u8.ToArray(), "the save record is not JSON" },
        { "not text", [0x7B, 0xFF, 0xFE, 0x7D], "the file is not text" },
        { "a list, not a record", "[1, 2, 3]"u8.ToArray(), "the save record is not a JSON object" },
        { "a string, not a record", "\"TideGarden\""u8.ToArray(), "the save record is not a JSON object" },
        { "77 levels", Encoding.UTF8.GetBytes(Record().Replace("\"FishLevelCount_List\":[", "\"FishLevelCount_List\":[0,")), "\"FishLevelCount_List\" has 77 levels" },
        { "a negative count", Encoding.UTF8.GetBytes(Record(r => r.FishLevelCount_List[3] = -1)), "\"FishLevelCount_List\" holds -1 at level 3" },
        { "more fish than any tank", Encoding.UTF8.GetBytes(Record(r => r.FishLevelCount_List[0] = 1001)), "\"FishLevelCount_List\" holds 1006 fish" },
        { "coins as words", Encoding.UTF8.GetBytes(Record().Replace("\"fishCoin\":777777", "\"fishCoin\":\"lots\"")), "\"fishCoin\" is \"lots\", not a whole number" },
        { "a level beyond 32 bits", Encoding.UTF8.GetBytes(Record().Replace("\"fishLevel\":9", "\"fishLevel\":4294967296")), "\"fishLevel\" is 4294967296" },
        { "a top the best level could not buy", Encoding.UTF8.GetBytes(Record(r => r.eggToFishLevel_Up = 4)), "\"eggToFishLevel_Up\" is 4, above 3" },
        { "nested too deep", Encoding.UTF8.GetBytes(new string('[', 64) + new string(']', 64)), "the save record is not JSON" },
    };

    /// <summary>
    /// Each bad record differs from a valid one in a single respect, so the reason can only come
    /// from that. An extra leading 0 turns 76 level entries into 77. Level 0 counts towards the
    /// total, so 1001 there plus the usual 5 gives 1006. The short list parses and is refused for
    /// its kind, whereas the one nested 64 deep is refused as not JSON.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadFiles))]
    public void An_unusable_file_is_refused_with_its_reason_and_changes_nothing(string what, byte[]? content, string reason)
    {
        using var game = TestGame.Quiet();
        // Two saves, so the backup is there too.
        game.Game.Data.DataSaveCheckAndCommand();
        game.Game.Data.DataSaveCheckAndCommand();
        string prefsFile = Path.Combine(game.DataDir, "prefs.json");
        byte[] prefs = File.ReadAllBytes(prefsFile);
        byte[] backup = File.ReadAllBytes(prefsFile + ".bak");
        Directory.CreateDirectory(Exports(game));
        string file = Path.Combine(Exports(game), "TideGarden-260101_000000.json");
        // Null content leaves the file absent, while an empty array writes a file of zero bytes.
        // The two are refused for different reasons.
        if (content is not null) File.WriteAllBytes(file, content);
        var saves = 0;
        // Attached after the two saves above, so the count starts from zero and any save at all
        // during the import shows up.
        game.Game.Data.Saved += _ => saves++;
        string before = State(game);

        // The case's name is passed as the assertion message, so a failure tells which file was
        // accepted.
        Assert.False(Options(game).ImportGame(file), what);
        Assert.Equal(before, State(game));
        Assert.Equal(prefs, File.ReadAllBytes(prefsFile));
        Assert.Equal(backup, File.ReadAllBytes(prefsFile + ".bak"));
        Assert.Equal(0, saves);
        Assert.Equal(("Error", true), Overlay(game));
        Assert.Contains("TideGarden-260101_000000.json", Options(game).CloudInfoPathText.Value);
        Assert.Contains(reason, Options(game).CloudInfoPathText.Value);
        // Refusing a file must not alter or remove it, so the player can still inspect or repair
        // it.
        if (content is not null) Assert.Equal(content, File.ReadAllBytes(file));
    }

    [Fact]
    public void A_file_removed_after_the_list_was_shown_is_refused_through_the_screen_too()
    {
        using var game = TestGame.Quiet();
        game.Game.Data.DataSaveCheckAndCommand();
        string prefsFile = Path.Combine(game.DataDir, "prefs.json");
        byte[] prefs = File.ReadAllBytes(prefsFile);
        Directory.CreateDirectory(Exports(game));
        string file = Path.Combine(Exports(game), "TideGarden-260101_000000.json");
        File.WriteAllText(file, Record());
        long coins = Data.fishCoin;

        Options(game).Option_Menu_Open();
        game.Frames(1);
        game.TapWidget(MenuHubTests.Widget(game, "CloudLoadBtn"));
        // The list was built by the tap above, so its row stays clickable although the file is
        // gone. The load must therefore cope with a missing file when it reads, and not rely on
        // what the list found.
        File.Delete(file);
        LoadRow(game, 0);
        Seconds(game, Option_Menu.WorkingStateSeconds);
        Assert.Equal(("Error", true), Overlay(game));
        Assert.Contains("not there", Options(game).CloudInfoPathText.Value);
        Assert.Equal(coins, Data.fishCoin);
        Assert.Equal(prefs, File.ReadAllBytes(prefsFile));
    }

    [Fact]
    public void A_record_of_exactly_one_megabyte_still_loads()
    {
        using var game = TestGame.Quiet();
        Directory.CreateDirectory(Exports(game));
        string file = Path.Combine(Exports(game), "padded.json");
        string record = Record();
        // UTF-8 with a byte order mark, padded with JSON spaces to the limit.
        byte[] bytes = [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes(record + new string(' ', (int)GameExport.MaxFileBytes - 3 - record.Length))];
        // The padding is worked out from the record's length in characters, which equals its bytes
        // only for ASCII text. This check catches a record where the two differ, and pins the size
        // to the limit, which is itself still allowed.
        Assert.Equal(GameExport.MaxFileBytes, bytes.Length);
        File.WriteAllBytes(file, bytes);
        Assert.True(Options(game).ImportGame(file));
        Assert.Equal(777_777, Data.fishCoin);
    }

    [Fact]
    public void A_load_whose_save_fails_says_Error_and_why_and_the_save_lands_later()
    {
        using var game = TestGame.Quiet();
        Directory.CreateDirectory(Exports(game));
        string file = Path.Combine(Exports(game), "other.json");
        File.WriteAllText(file, Record());
        var prefs = Path.Combine(game.DataDir, "prefs.json");
        // Puts a prefs.json in place first, so that the next save has a file to back up and runs
        // into the blocked path.
        game.Game.Data.DataSaveCheckAndCommand();
        // A folder where the backup goes fails every save, as a full disk does.
        Directory.CreateDirectory(prefs + ".bak");
        var options = Options(game);
        // True means that the game was taken over, not that it reached the disk. The overlay is
        // what reports the failed save.
        Assert.True(options.ImportGame(file));
        Assert.Equal(("Error", true), Overlay(game));
        Assert.Contains("could not be saved", options.CloudInfoPathText.Value);
        // Deletes without recursion, which works only on an empty folder, so it also shows that
        // the failed save left nothing inside.
        Directory.Delete(prefs + ".bak");
        game.Game.Data.DataSaveCheckAndCommand();
        using var stored = JsonDocument.Parse(File.ReadAllBytes(prefs));
        Assert.Equal(777_777, SaveRecordJson.Read(stored.RootElement.GetProperty("TideGarden").GetString()!).fishCoin);
    }

    [Fact]
    public void Load_asks_first_No_keeps_the_game_and_Yes_exports_the_game_it_replaces()
    {
        using var game = TestGame.Quiet();
        // A recognisable amount, different from the record's 777777, tells at each step below
        // whether the old game or the loaded one is in play.
        Data.fishCoin = 4321;
        Directory.CreateDirectory(Exports(game));
        File.WriteAllText(Path.Combine(Exports(game), "TideGarden-260501_120000.json"), Record());
        var options = Options(game);
        options.Option_Menu_Open();
        game.Frames(1);
        game.TapWidget(MenuHubTests.Widget(game, "CloudLoadBtn"));
        var question = game.Game.Hub.ConfirmDialog!;

        game.TapWidget(MenuHubTests.Widget(game, "ExportFileBtn_0"));
        Assert.True(question.ActiveStateGet());
        Assert.Contains("Replace your game with this one?", question.QuestionText.Value);
        game.TapWidget(MenuHubTests.Widget(game, "ConfirmNoBtn"));
        // Waits as long as a load would take, so one wrongly started by No would have finished and
        // changed the coins by the next check.
        Seconds(game, Option_Menu.WorkingStateSeconds);
        Assert.False(question.ActiveStateGet());
        Assert.Equal(4321, Data.fishCoin);
        // No must not export the current game either. Only the file placed by the test is there.
        Assert.Single(Directory.GetFiles(Exports(game)));
        // The back key answers No too, and closes nothing beneath.
        game.TapWidget(MenuHubTests.Widget(game, "ExportFileBtn_0"));
        game.Device.PressBack();
        game.Frames(1);
        Assert.False(question.ActiveStateGet());
        Assert.True(options.ExportList.ActiveSelf);

        LoadRow(game, 0);
        Seconds(game, Option_Menu.WorkingStateSeconds);
        Assert.Equal(777_777, Data.fishCoin);
        // Sets aside the file that was loaded and demands exactly one other, the copy of the
        // replaced game. Its coins must be the 4321 from before the load.
        var replaced = Directory.GetFiles(Exports(game)).Where(f => !f.EndsWith("260501_120000.json", StringComparison.Ordinal)).Single();
        Assert.Equal(4321, SaveRecordJson.Read(GameExport.Read(replaced)).fishCoin);
    }
}
