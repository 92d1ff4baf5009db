using System.Text;
using System.Text.Json;

namespace TideGarden.State;

/// <summary>
/// Writes the save record as JSON and reads it back strictly: every key it holds is taken, missing keys take a new
/// game's values, unknown keys are ignored, and anything that could not have come from a real game is refused.
/// </summary>
public static class SaveRecordJson
{
    public static string Write(Data.JsonDataClass record)
    {
        using var buffer = new MemoryStream(1024);
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteNumber("orthographicSize", record.orthographicSize);
            w.WriteNumber("fishLevel", record.fishLevel);
            w.WriteNumber("eggToFishLevel_Down", record.eggToFishLevel_Down);
            w.WriteNumber("eggToFishLevel_Up", record.eggToFishLevel_Up);
            w.WriteNumber("fishCountNow", record.fishCountNow);
            w.WriteNumber("fishcountLimit", record.fishcountLimit);
            w.WriteNumber("eggCountNow", record.eggCountNow);
            w.WriteNumber("eggcountLimit", record.eggcountLimit);
            w.WriteNumber("eggTimeGap", record.eggTimeGap);
            w.WriteNumber("fishCoin", record.fishCoin);
            w.WriteNumber("fishCoinCreateTime", record.fishCoinCreateTime);
            w.WriteNumber("OneAuto_Count", record.OneAuto_Count);
            w.WriteStartArray("FishLevelCount_List");
            foreach (var count in record.FishLevelCount_List) w.WriteNumberValue(count);
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    /// <summary>The record a text holds; throws <see cref="InvalidDataException"/> with the reason when it cannot be used.</summary>
    public static Data.JsonDataClass Read(string text) => Read(text, out _);

    /// <summary>
    /// The record a text holds, and the keys it lacks, which take a new game's values. A record without the coins,
    /// the highest level or the fish is no saved game at all and is refused, as is any value outside
    /// <see cref="SaveRecordBounds"/>.
    /// </summary>
    public static Data.JsonDataClass Read(string text, out List<string> missing)
    {
        var record = SaveRecordBounds.NewGame();
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = 8 });
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"the save record is not JSON ({e.Message})", e);
        }
        int seen = 0;
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new InvalidDataException("the save record is not a JSON object");
            foreach (var p in root.EnumerateObject())
            {
                var v = p.Value;
                int key = Array.IndexOf(Keys, p.Name);
                if (key < 0) continue;
                seen |= 1 << key;
                switch (p.Name)
                {
                    case "orthographicSize": record.orthographicSize = Float(p.Name, v); break;
                    case "fishLevel": record.fishLevel = Int(p.Name, v); break;
                    case "eggToFishLevel_Down": record.eggToFishLevel_Down = Int(p.Name, v); break;
                    case "eggToFishLevel_Up": record.eggToFishLevel_Up = Int(p.Name, v); break;
                    case "fishCountNow": record.fishCountNow = Int(p.Name, v); break;
                    case "fishcountLimit": record.fishcountLimit = Int(p.Name, v); break;
                    case "eggCountNow": record.eggCountNow = Int(p.Name, v); break;
                    case "eggcountLimit": record.eggcountLimit = Int(p.Name, v); break;
                    case "eggTimeGap": record.eggTimeGap = Float(p.Name, v); break;
                    case "fishCoin":
                        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt64(out record.fishCoin)) throw Bad(p.Name, v, "a whole number");
                        break;
                    case "fishCoinCreateTime": record.fishCoinCreateTime = Float(p.Name, v); break;
                    case "OneAuto_Count": record.OneAuto_Count = Int(p.Name, v); break;
                    case "FishLevelCount_List": record.FishLevelCount_List = Counts(v); break;
                }
            }
        }
        missing = [];
        for (int key = 0; key < Keys.Length; key++)
        {
            if ((seen & (1 << key)) != 0) continue;
            if (Required.Contains(Keys[key])) throw new InvalidDataException($"the save record has no \"{Keys[key]}\"");
            missing.Add(Keys[key]);
        }
        SaveRecordBounds.Check(record);
        return record;
    }

    /// <summary>The record's keys in the order they are written.</summary>
    public static ReadOnlySpan<string> KeyNames => Keys;

    private static readonly string[] Keys =
    [
        "orthographicSize", "fishLevel", "eggToFishLevel_Down", "eggToFishLevel_Up", "fishCountNow", "fishcountLimit",
        "eggCountNow", "eggcountLimit", "eggTimeGap", "fishCoin", "fishCoinCreateTime", "OneAuto_Count", "FishLevelCount_List",
    ];

    // Without these the record holds no game: one changed letter in them would otherwise load an empty tank.
    private static readonly string[] Required = ["fishCoin", "fishLevel", "FishLevelCount_List"];

    private static int Int(string key, JsonElement v) =>
        v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i) ? i : throw Bad(key, v, "a 32-bit whole number");

    private static float Float(string key, JsonElement v)
    {
        // Any JSON number will do (other writers store 5.8 as 5.800000190734863); infinity would break the next save.
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out double d)) throw Bad(key, v, "a number");
        float f = (float)d;
        return float.IsFinite(f) ? f : throw Bad(key, v, "a finite number");
    }

    private static int[] Counts(JsonElement v)
    {
        if (v.ValueKind != JsonValueKind.Array) throw Bad("FishLevelCount_List", v, "a list of counts");
        int length = v.GetArrayLength();
        if (length > Data.JsonDataClass.Levels) throw new InvalidDataException($"\"FishLevelCount_List\" has {length} levels, more than 76");
        var counts = new int[Data.JsonDataClass.Levels];
        int i = 0;
        foreach (var item in v.EnumerateArray()) counts[i++] = Int("FishLevelCount_List", item);
        return counts;
    }

    /// <summary>A value of the wrong kind, quoted as the record holds it (cut short if long), so the player can find it.</summary>
    private static InvalidDataException Bad(string key, JsonElement v, string what)
    {
        string raw = v.GetRawText();
        return new($"\"{key}\" is {(raw.Length <= 24 ? raw : raw[..24] + "...")}, not {what}");
    }
}
