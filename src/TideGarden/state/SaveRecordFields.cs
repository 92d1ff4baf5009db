using System.Globalization;
using System.Text.Json;
using static TideGarden.State.SaveRecordBounds;

namespace TideGarden.State;

/// <summary>
/// The save record's fields, each described once: its key, the game state it reads and writes, its JSON kind, a new
/// game's value and the bounds a real game keeps it in. Writing, reading, resetting, applying and checking all walk
/// this table, so a field added here is saved, loaded, reset and checked everywhere at once.
/// </summary>
internal static class SaveRecordFields
{
    /// <summary>The fields in the order they are written.</summary>
    internal static readonly SaveRecordField[] All =
    [
        // key, the record's field, the game's, a new game's value, the order of the checks, the bounds
        new Number("orthographicSize", r => ref r.orthographicSize, () => ref Data.orthographicSize, StartZoom, 11, Range(ZoomMin, ZoomMax)),
        new Whole("fishLevel", r => ref r.fishLevel, () => ref Data.fishLevel, 0, 0, Range(0, FishLevels.Top)) { Required = true },
        new Whole("eggToFishLevel_Down", r => ref r.eggToFishLevel_Down, () => ref Data.eggToFishLevel_Down, 0, 2, HatchBottom),
        new Whole("eggToFishLevel_Up", r => ref r.eggToFishLevel_Up, () => ref Data.eggToFishLevel_Up, 0, 1, HatchTop),
        new Whole("fishCountNow", r => ref r.fishCountNow, () => ref Data.fishCountNow, 0, 4, Range(0, int.MaxValue)),
        new Whole("fishcountLimit", r => ref r.fishcountLimit, () => ref Data.fishcountLimit, StartFishLimit, 5, Range(StartFishLimit, FishLimitCap)),
        new Whole("eggCountNow", r => ref r.eggCountNow, () => ref Data.eggCountNow, StartEggStock, 7, UpToItsLimit),
        new Whole("eggcountLimit", r => ref r.eggcountLimit, () => ref Data.eggcountLimit, StartEggLimit, 6, Range(StartEggLimit, EggLimitCap)),
        new Number("eggTimeGap", r => ref r.eggTimeGap, () => ref Data.eggTimeGap, StartEggTimeGap, 8, Shortened(EggTimeGapFloor, StartEggTimeGap)),
        new Coins("fishCoin", r => ref r.fishCoin, () => ref Data.fishCoin, StartCoins, 3, Range(0, MaxCoins)) { Required = true },
        new Number("fishCoinCreateTime", r => ref r.fishCoinCreateTime, () => ref Data.fishCoinCreateTime, StartCoinTime, 9, Shortened(CoinTimeFloor, StartCoinTime)),
        new Whole("OneAuto_Count", r => ref r.OneAuto_Count, () => ref Data.OneAuto_Count, 0, 10, Range(0, ChargeCap)),
        new Counts("FishLevelCount_List", 12) { Required = true },
    ];

    // NOTE: the checks run in the order they always have (the best level and the hatch band first), so a record with
    // several faults still names the same one.
    internal static readonly SaveRecordField[] InCheckOrder = [.. All.OrderBy(f => f.CheckOrder)];

    internal static readonly string[] Keys = [.. All.Select(f => f.Key)];

    /// <summary>Puts the game's state back to a new game's values.</summary>
    internal static void ResetGame()
    {
        foreach (var field in All) field.Reset();
    }

    /// <summary>Fills a record with a new game's values.</summary>
    internal static void NewGame(Data.JsonDataClass record)
    {
        foreach (var field in All) field.SetNewGame(record);
    }

    private static Bounds<int> Range(int min, int max) => (key, value, _) => Within(key, value, min, max);
    private static Bounds<long> Range(long min, long max) => (key, value, _) => Within(key, value, min, max);
    private static Bounds<float> Range(float min, float max) => (key, value, _) => Between(key, value, min, max);
    private static Bounds<float> Shortened(float floor, float start) => (key, value, _) => Interval(key, value, floor, start);

    // The stock only grows while it is below its limit, and the limit never falls.
    private static void UpToItsLimit(string key, int value, Data.JsonDataClass r) => Within(key, value, 0, r.eggcountLimit);

    // The top is sold one level at a time while it stays under what the best fish allows; the best level never falls.
    private static void HatchTop(string key, int value, Data.JsonDataClass r)
    {
        Within(key, value, 0, HatchTopCap);
        int topAllowed = Math.Max(0, HatchTopAllowed(r.fishLevel));
        // Either value may be the one edited: the message names both.
        if (value > topAllowed)
            throw new InvalidDataException($"\"{key}\" is {value}, above {topAllowed}, the highest a best level (\"fishLevel\") of {r.fishLevel} allows");
    }

    // The laboratory raises the bottom only while it stays six levels below the top.
    private static void HatchBottom(string key, int value, Data.JsonDataClass r)
    {
        Within(key, value, 0, HatchBottomCap);
        if (value > 0 && value > r.eggToFishLevel_Up - HatchBandWidth)
            throw new InvalidDataException($"\"{key}\" ({value}) is not 0 and less than {HatchBandWidth} below \"eggToFishLevel_Up\" ({r.eggToFishLevel_Up})");
    }

    private static void Within(string key, long value, long min, long max)
    {
        if (value < min || value > max) throw new InvalidDataException($"\"{key}\" is {value}, outside {min}..{max}");
    }

    private static void Between(string key, float value, float min, float max)
    {
        if (!(value >= min && value <= max))
            throw new InvalidDataException(string.Create(CultureInfo.InvariantCulture, $"\"{key}\" is {value}, outside {min:0.0}..{max:0.0}"));
    }

    // Upgrades only shorten an interval, in steps that stop at its floor.
    private static void Interval(string key, float value, float floor, float start)
    {
        if (!(value >= floor - IntervalSlack && value <= start))
            throw new InvalidDataException(string.Create(CultureInfo.InvariantCulture, $"\"{key}\" is {value}, outside {floor:0.0}..{start:0.0}"));
    }

    internal delegate ref T RecordSlot<T>(Data.JsonDataClass record);
    internal delegate ref T GameSlot<T>();
    internal delegate void Bounds<T>(string key, T value, Data.JsonDataClass record);

    /// <summary>A field held in one of the game's statics.</summary>
    internal abstract class Value<T>(string key, RecordSlot<T> inRecord, GameSlot<T> inGame, T start, int checkOrder, Bounds<T> bounds)
        : SaveRecordField(key, checkOrder)
    {
        internal override void Write(Utf8JsonWriter w, Data.JsonDataClass r) => Write(w, inRecord(r));
        internal override void Read(JsonElement v, Data.JsonDataClass r) => inRecord(r) = Read(v);
        internal override void Check(Data.JsonDataClass r) => bounds(Key, inRecord(r), r);
        internal override void SetNewGame(Data.JsonDataClass r) => inRecord(r) = start;
        internal override void Apply(Data.JsonDataClass r, Data game) => inGame() = inRecord(r);
        internal override void Take(Data game, Data.JsonDataClass r) => inRecord(r) = inGame();
        internal override void Reset() => inGame() = start;

        protected abstract void Write(Utf8JsonWriter w, T value);
        protected abstract T Read(JsonElement v);
    }

    /// <summary>A 32-bit whole number.</summary>
    internal sealed class Whole(string key, RecordSlot<int> inRecord, GameSlot<int> inGame, int start, int checkOrder, Bounds<int> bounds)
        : Value<int>(key, inRecord, inGame, start, checkOrder, bounds)
    {
        protected override void Write(Utf8JsonWriter w, int value) => w.WriteNumber(Key, value);
        protected override int Read(JsonElement v) => Int(Key, v);
    }

    /// <summary>The coins: a 64-bit whole number.</summary>
    internal sealed class Coins(string key, RecordSlot<long> inRecord, GameSlot<long> inGame, long start, int checkOrder, Bounds<long> bounds)
        : Value<long>(key, inRecord, inGame, start, checkOrder, bounds)
    {
        protected override void Write(Utf8JsonWriter w, long value) => w.WriteNumber(Key, value);
        protected override long Read(JsonElement v) =>
            v.ValueKind == JsonValueKind.Number && v.TryGetInt64(out long coins) ? coins : throw Bad(Key, v, "a whole number");
    }

    /// <summary>A finite number, kept as a float (the writer prints a float's shortest form).</summary>
    internal sealed class Number(string key, RecordSlot<float> inRecord, GameSlot<float> inGame, float start, int checkOrder, Bounds<float> bounds)
        : Value<float>(key, inRecord, inGame, start, checkOrder, bounds)
    {
        protected override void Write(Utf8JsonWriter w, float value) => w.WriteNumber(Key, value);

        protected override float Read(JsonElement v)
        {
            // Any JSON number will do (other writers store 5.8 as 5.800000190734863); infinity would break the next save.
            if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out double d)) throw Bad(Key, v, "a number");
            float f = (float)d;
            return float.IsFinite(f) ? f : throw Bad(Key, v, "a finite number");
        }
    }

    /// <summary>
    /// The fish per level. They live on the game (<see cref="Data.FishLevelCount_List"/>), not in a static, and each
    /// game starts with none, so resetting leaves them alone; a shorter list is the lowest levels, the rest empty.
    /// </summary>
    internal sealed class Counts(string key, int checkOrder) : SaveRecordField(key, checkOrder)
    {
        internal override void Write(Utf8JsonWriter w, Data.JsonDataClass r)
        {
            w.WriteStartArray(Key);
            foreach (var count in r.FishLevelCount_List) w.WriteNumberValue(count);
            w.WriteEndArray();
        }

        internal override void Read(JsonElement v, Data.JsonDataClass r)
        {
            if (v.ValueKind != JsonValueKind.Array) throw Bad(Key, v, "a list of counts");
            int length = v.GetArrayLength();
            if (length > FishLevels.Count) throw new InvalidDataException($"\"{Key}\" has {length} levels, more than {FishLevels.Count}");
            var counts = new int[FishLevels.Count];
            int i = 0;
            foreach (var item in v.EnumerateArray()) counts[i++] = Int(Key, item);
            r.FishLevelCount_List = counts;
        }

        internal override void Check(Data.JsonDataClass r)
        {
            long total = 0;
            for (int level = 0; level < r.FishLevelCount_List.Length; level++)
            {
                int count = r.FishLevelCount_List[level];
                if (count < 0) throw new InvalidDataException($"\"{Key}\" holds {count} at level {level}, a negative count");
                total += count;
            }
            if (total > MaxStoredFish) throw new InvalidDataException($"\"{Key}\" holds {total} fish, more than {MaxStoredFish}");
        }

        internal override void SetNewGame(Data.JsonDataClass r) => r.FishLevelCount_List = new int[FishLevels.Count];

        internal override void Apply(Data.JsonDataClass r, Data game)
        {
            Array.Clear(game.FishLevelCount_List);
            for (int i = 0; i < r.FishLevelCount_List.Length; i++) game.FishLevelCount_List[i] = r.FishLevelCount_List[i];
        }

        internal override void Take(Data game, Data.JsonDataClass r) => Array.Copy(game.FishLevelCount_List, r.FishLevelCount_List, game.FishLevelCount_List.Length);

        internal override void Reset() { }
    }

    private static int Int(string key, JsonElement v) =>
        v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i) ? i : throw Bad(key, v, "a 32-bit whole number");

    /// <summary>A value of the wrong kind, quoted as the record holds it (cut short if long), so the player can find it.</summary>
    private static InvalidDataException Bad(string key, JsonElement v, string what)
    {
        string raw = v.GetRawText();
        return new($"\"{key}\" is {(raw.Length <= 24 ? raw : raw[..24] + "...")}, not {what}");
    }
}

/// <summary>One field of the save record; the table of them is <see cref="SaveRecordFields"/>.</summary>
internal abstract class SaveRecordField(string key, int checkOrder)
{
    public string Key { get; } = key;

    /// <summary>A record without it holds no game and is refused.</summary>
    public bool Required { get; init; }

    internal int CheckOrder { get; } = checkOrder;

    internal abstract void Write(Utf8JsonWriter w, Data.JsonDataClass r);
    /// <summary>Takes the field from the record's JSON value; throws <see cref="InvalidDataException"/> for a value of the wrong kind.</summary>
    internal abstract void Read(JsonElement v, Data.JsonDataClass r);
    /// <summary>Throws <see cref="InvalidDataException"/> when the value is one no game could have saved.</summary>
    internal abstract void Check(Data.JsonDataClass r);
    internal abstract void SetNewGame(Data.JsonDataClass r);
    /// <summary>Record to game.</summary>
    internal abstract void Apply(Data.JsonDataClass r, Data game);
    /// <summary>Game to record.</summary>
    internal abstract void Take(Data game, Data.JsonDataClass r);
    /// <summary>The game's state back to a new game's value.</summary>
    internal abstract void Reset();
}
