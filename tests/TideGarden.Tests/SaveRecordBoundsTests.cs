using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using TideGarden.State;
using Xunit;

namespace TideGarden.Tests;

/// <summary>What a saved record may hold: each edge of each value, just inside and just outside.</summary>
public class SaveRecordBoundsTests
{
    /// <summary>A record a played game could have written.</summary>
    private static JsonObject Played() => JsonNode.Parse(SaveRecordJson.Write(new Data.JsonDataClass
    {
        orthographicSize = 5f, fishLevel = 20, eggToFishLevel_Down = 2, eggToFishLevel_Up = 9, fishCountNow = 12,
        fishcountLimit = 14, eggCountNow = 4, eggcountLimit = 8, eggTimeGap = 5f, fishCoin = 12345, fishCoinCreateTime = 4f,
        OneAuto_Count = 7, FishLevelCount_List = [.. Enumerable.Repeat(0, 70), 1, 2, 3, 4, 1, 1],
    }))!.AsObject();

    /// <summary>
    /// Limits that depend on another value are measured against the played record: its hatch top of
    /// 9, hatch bottom of 2 and egg limit of 8. Changing those numbers in Played moves the edges in
    /// the table.
    /// </summary>
    private static string With(string key, JsonNode value)
    {
        var record = Played();
        record[key] = value;
        return record.ToJsonString();
    }

    /// <summary>
    /// The very next float in each direction, so a bound is tested one representable step outside.
    /// </summary>
    private static float Up(float f) => MathF.BitIncrement(f);
    private static float Down(float f) => MathF.BitDecrement(f);

    public static TheoryData<string, string, bool> Edges => new()
    {
        { "fishLevel", "-1", false }, { "fishLevel", "14", false }, { "fishLevel", "15", true }, { "fishLevel", "75", true }, { "fishLevel", "76", false },
        // A best level below 15 cannot have bought the played record's top of 9. Its best level of 20 lets the laboratory sell the top up to 14; its top of 9 lets the
        // bottom rise to 3, six below it. A bottom of 0 is the start and goes with any top.
        { "eggToFishLevel_Down", "-1", false }, { "eggToFishLevel_Down", "0", true },
        { "eggToFishLevel_Down", "3", true }, { "eggToFishLevel_Down", "4", false }, { "eggToFishLevel_Down", "9", false },
        { "eggToFishLevel_Up", "-1", false }, { "eggToFishLevel_Up", "7", false }, { "eggToFishLevel_Up", "8", true },
        { "eggToFishLevel_Up", "14", true }, { "eggToFishLevel_Up", "15", false }, { "eggToFishLevel_Up", "75", false },
        { "fishCoin", "-1", false }, { "fishCoin", "0", true }, { "fishCoin", "1000000000000000000", true },
        { "fishCoin", "1000000000000000001", false }, { "fishCoin", "9223372036854775807", false },
        { "fishCountNow", "-1", false }, { "fishCountNow", "0", true }, { "fishCountNow", "70", true },
        { "fishcountLimit", "5", false }, { "fishcountLimit", "6", true }, { "fishcountLimit", "70", true }, { "fishcountLimit", "71", false },
        { "eggcountLimit", "5", false }, { "eggcountLimit", "6", true }, { "eggcountLimit", "50", true }, { "eggcountLimit", "51", false },
        // The stock of the played record may fill up to its limit of 8.
        { "eggCountNow", "-1", false }, { "eggCountNow", "0", true }, { "eggCountNow", "8", true }, { "eggCountNow", "9", false },
        // The laboratory stops the egg gap at 1 s and the coin interval at 2 s, each a float's drift either way.
        { "eggTimeGap", "0", false }, { "eggTimeGap", "-1", false }, { "eggTimeGap", Num(float.Epsilon), false }, { "eggTimeGap", "1e-30", false },
        { "eggTimeGap", "0.98", false }, { "eggTimeGap", Num(Down(1f)), true }, { "eggTimeGap", "1", true },
        { "eggTimeGap", "6", true }, { "eggTimeGap", Num(Up(6f)), false },
        { "fishCoinCreateTime", "0", false }, { "fishCoinCreateTime", Num(float.Epsilon), false }, { "fishCoinCreateTime", "0.01", false },
        { "fishCoinCreateTime", "1.98", false }, { "fishCoinCreateTime", Num(Down(2f)), true }, { "fishCoinCreateTime", "2", true },
        { "fishCoinCreateTime", "6", true }, { "fishCoinCreateTime", Num(Up(6f)), false },
        { "OneAuto_Count", "-1", false }, { "OneAuto_Count", "0", true }, { "OneAuto_Count", "99", true }, { "OneAuto_Count", "100", false },
        { "OneAuto_Count", "2147483647", false },
        { "orthographicSize", Num(Down(4f)), false }, { "orthographicSize", "4", true }, { "orthographicSize", "4.0", true },
        { "orthographicSize", "7", true }, { "orthographicSize", Num(Up(7f)), false }, { "orthographicSize", "0", false },
        { "FishLevelCount_List", "[1000]", true }, { "FishLevelCount_List", "[1001]", false },
        { "FishLevelCount_List", "[" + string.Join(",", Enumerable.Repeat(13, 76)) + ",12]", false }, // 77 levels
        { "FishLevelCount_List", "[999,0,0,1]", true }, { "FishLevelCount_List", "[999,0,0,2]", false }, { "FishLevelCount_List", "[0,-1]", false },
        { "FishLevelCount_List", "[]", true },
    };

    /// <summary>The hatch band against the best level: the top the laboratory sells at each, and the bottom it allows.</summary>
    [Theory]
    [InlineData(0, 0, 0, true)]
    [InlineData(0, 1, 0, false)]
    [InlineData(6, 0, 0, true)] // a best level of 6 allows a top of 0 only
    [InlineData(7, 1, 0, true)]
    [InlineData(7, 2, 0, false)]
    [InlineData(56, 50, 44, true)]
    [InlineData(56, 51, 0, false)]
    [InlineData(57, 50, 0, true)] // from 57 on the top stays seven below
    [InlineData(57, 51, 0, false)]
    [InlineData(75, 64, 58, true)]
    [InlineData(75, 65, 0, false)] // 64 is the laboratory's last step, whatever the best level
    [InlineData(75, 64, 59, false)]
    [InlineData(75, 70, 0, false)]
    [InlineData(0, 75, 70, false)]
    public void The_hatch_band_is_what_the_laboratory_could_have_sold(int best, int top, int bottom, bool loads)
    {
        var record = Played();
        (record["fishLevel"], record["eggToFishLevel_Up"], record["eggToFishLevel_Down"]) = (best, top, bottom);
        string text = record.ToJsonString();
        if (loads) SaveRecordJson.Read(text);
        else Assert.Throws<InvalidDataException>(() => SaveRecordJson.Read(text));
    }

    [Theory]
    [InlineData(0, 5, 5)]
    [InlineData(SaveRecordBounds.MaxCoins - 5, 5, SaveRecordBounds.MaxCoins)]
    [InlineData(SaveRecordBounds.MaxCoins - 5, 6, SaveRecordBounds.MaxCoins)]
    [InlineData(SaveRecordBounds.MaxCoins, long.MaxValue, SaveRecordBounds.MaxCoins)]
    [InlineData(SaveRecordBounds.MaxCoins, -10, SaveRecordBounds.MaxCoins - 10)]
    public void Coin_gains_stop_at_the_limit_and_never_wrap(long coins, long gain, long after) =>
        Assert.Equal(after, SaveRecordBounds.AddCoins(coins, gain));

    [Fact]
    public void Coins_dropped_at_the_limit_stay_there_and_the_save_loads()
    {
        using var game = new TestGame();
        Data.fishCoin = SaveRecordBounds.MaxCoins - 1;
        game.Game.FishObject.InsertFishCoinBubble(System.Numerics.Vector3.Zero, 1_000_000);
        Assert.Equal(SaveRecordBounds.MaxCoins, Data.fishCoin);
        Assert.Equal(SaveRecordBounds.MaxCoins, SaveRecordJson.Read(game.Game.Data.DataSave()).fishCoin);
    }

    /// <summary>
    /// Round-trip digits keep the neighbour of 6 from printing as 6, and the invariant culture
    /// keeps the decimal point JSON needs.
    /// </summary>
    private static string Num(float f) => f.ToString("R", CultureInfo.InvariantCulture);

    [Theory]
    [MemberData(nameof(Edges))]
    public void Each_value_is_taken_inside_its_bounds_and_refused_outside(string key, string value, bool loads)
    {
        string text = With(key, JsonNode.Parse(value)!);
        if (loads)
        {
            SaveRecordJson.Read(text);
            return;
        }
        // The refusal names the key that was changed and, for a single value, the value itself.
        var refused = Assert.Throws<InvalidDataException>(() => SaveRecordJson.Read(text));
        Assert.Contains($"\"{key}\"", refused.Message);
        if (key != "FishLevelCount_List") Assert.Contains(value, refused.Message, StringComparison.OrdinalIgnoreCase);
    }

    public static TheoryData<string> OwnSaves()
    {
        // Every interval the laboratory can leave behind, as this game writes it and as another writer printed it.
        var rows = new List<string>();
        float egg = 6f, coin = 6f;
        for (int step = 0; step <= 25; step++)
        {
            var record = Played();
            record["eggTimeGap"] = step == 25 ? 1f : egg;
            record["fishCoinCreateTime"] = step >= 20 ? 2f : coin;
            rows.Add(record.ToJsonString());
            record["eggTimeGap"] = (double)(step == 25 ? 1f : egg);
            record["fishCoinCreateTime"] = (double)(step >= 20 ? 2f : coin);
            rows.Add(record.ToJsonString());
            egg -= 0.2f;
            if (step < 20) coin -= 0.2f;
        }
        foreach (float zoom in new[] { 4f, 4.5f, 5f, 5.5f, 6f, 6.5f, 7f })
        {
            var record = Played();
            record["orthographicSize"] = (double)zoom;
            rows.Add(record.ToJsonString());
        }
        // Every upgrade bought, the top level reached, the last charge, as many coins as a game can hold.
        rows.Add(With("fishcountLimit", 70).Replace("\"eggcountLimit\":8", "\"eggcountLimit\":50").Replace("\"eggToFishLevel_Up\":9", "\"eggToFishLevel_Up\":64")
            .Replace("\"eggToFishLevel_Down\":2", "\"eggToFishLevel_Down\":58").Replace("\"fishLevel\":20", "\"fishLevel\":75")
            .Replace("\"OneAuto_Count\":7", "\"OneAuto_Count\":99").Replace("\"fishCoin\":12345", "\"fishCoin\":" + SaveRecordBounds.MaxCoins));
        // A float and the double it widens to print alike for whole numbers: each record once.
        var data = new TheoryData<string>();
        foreach (var row in rows.Distinct()) data.Add(row);
        return data;
    }

    [Theory]
    [MemberData(nameof(OwnSaves))]
    public void Every_record_the_game_can_write_loads(string text)
    {
        var record = SaveRecordJson.Read(text);
        // Compares two writings and not the text that came in, as another writer's digits may
        // differ for the same value.
        Assert.Equal(SaveRecordJson.Write(record), SaveRecordJson.Write(SaveRecordJson.Read(SaveRecordJson.Write(record))));
    }

    [Fact]
    public void A_new_record_holds_a_new_game_s_values_and_passes_the_check()
    {
        // Tests and tools build records with an initialiser and leave out what they do not care about: what is left
        // out must be what a new game has, never values no game could have saved.
        var record = new Data.JsonDataClass();
        SaveRecordBounds.Check(record);
        Assert.Equal(SaveRecordJson.Write(SaveRecordBounds.NewGame()), SaveRecordJson.Write(record));
        Assert.Equal((SaveRecordBounds.StartCoins, SaveRecordBounds.StartEggTimeGap), (record.fishCoin, record.eggTimeGap));
    }

    [Fact]
    public void A_record_with_exactly_the_largest_allowed_number_of_fish_loads_them_all()
    {
        var dir = Directory.CreateTempSubdirectory("tidegarden-bounds-").FullName;
        var counts = new int[76];
        // Fish at the lowest and the highest of the 76 levels, together exactly the maximum.
        counts[0] = SaveRecordBounds.MaxStoredFish - 2;
        counts[75] = 2;
        var record = Played();
        record["FishLevelCount_List"] = new JsonArray([.. counts.Select(c => (JsonNode)c)]);
        // The record is kept as a string inside prefs.json, so it is serialized once by itself and
        // once more as a value.
        File.WriteAllText(Path.Combine(dir, "prefs.json"), new JsonObject { ["TideGarden"] = record.ToJsonString() }.ToJsonString());
        using var game = new TestGame(dataDir: dir);
        Assert.True(Data.LoadedCheck, game.Game.Data.StartupFailure);
        Assert.Equal(SaveRecordBounds.MaxStoredFish, game.Game.FishObject.LevelFish_List.Count(f => f.ActiveSelf));
    }

    [Theory]
    [InlineData(5, 3, new[] { 3 })] // a bottom above the top keeps to the top
    [InlineData(75, 74, new[] { 74 })]
    [InlineData(8, 9, new[] { 8, 9 })]
    public async Task The_hatch_draw_ends_whatever_band_it_is_given(int down, int up, int[] levels)
    {
        using var game = new TestGame();
        var fish = game.Game.FishObject;
        (Data.eggToFishLevel_Down, Data.eggToFishLevel_Up) = (down, up);
        int before = fish.LevelFish_List.Count;
        // Run as a task so that a draw that never ends fails after 20 seconds instead of hanging
        // the test run. The test only waits meanwhile, so it does not touch the fish lists at the
        // same time.
        var hatching = Task.Run(() =>
        {
            for (int i = 0; i < 4; i++) fish.LevelFishInsertFromEgg(Vector3.Zero);
        });
        Assert.True(await Task.WhenAny(hatching, Task.Delay(TimeSpan.FromSeconds(20))) == hatching, "the hatch draw never ended");
        // New fish are added at the end and the two lists run in step, so skipping the earlier
        // count leaves the four just hatched.
        var hatched = fish.LevelFishLevelNum_List.Skip(before).ToList();
        Assert.Equal(4, hatched.Count);
        Assert.All(hatched, level => Assert.Contains(level, levels));
    }
}
