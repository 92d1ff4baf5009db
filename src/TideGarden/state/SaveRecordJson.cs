using System.Text;
using System.Text.Json;

namespace TideGarden.State;

/// <summary>
/// Writes the save record as JSON and reads it back strictly: every key it holds is taken, missing keys keep their
/// defaults, unknown keys are ignored, and anything that could not have come from a real game is refused.
/// </summary>
public static class SaveRecordJson
{
    /// <summary>More fish than any tank can hold: a stored tank is at most a few hundred fish.</summary>
    public const int MaxStoredFish = 1000;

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
    public static Data.JsonDataClass Read(string text)
    {
        var record = new Data.JsonDataClass();
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = 8 });
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"the save record is not JSON ({e.Message})", e);
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new InvalidDataException("the save record is not a JSON object");
            foreach (var p in root.EnumerateObject())
            {
                var v = p.Value;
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
                        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt64(out record.fishCoin)) throw Bad(p.Name, "a whole number");
                        break;
                    case "fishCoinCreateTime": record.fishCoinCreateTime = Float(p.Name, v); break;
                    case "OneAuto_Count": record.OneAuto_Count = Int(p.Name, v); break;
                    case "FishLevelCount_List": record.FishLevelCount_List = Counts(v); break;
                }
            }
        }
        return record;
    }

    private static int Int(string key, JsonElement v) =>
        v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i) ? i : throw Bad(key, "a 32-bit whole number");

    private static float Float(string key, JsonElement v)
    {
        // Any JSON number will do (other writers store 5.8 as 5.800000190734863); infinity would break the next save.
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out double d)) throw Bad(key, "a number");
        float f = (float)d;
        return float.IsFinite(f) ? f : throw Bad(key, "a finite number");
    }

    private static int[] Counts(JsonElement v)
    {
        if (v.ValueKind != JsonValueKind.Array) throw Bad("FishLevelCount_List", "a list of counts");
        int length = v.GetArrayLength();
        if (length > Data.JsonDataClass.Levels) throw new InvalidDataException($"\"FishLevelCount_List\" has {length} levels, more than 76");
        var counts = new int[length];
        long total = 0;
        int i = 0;
        foreach (var item in v.EnumerateArray())
        {
            int count = Int("FishLevelCount_List", item);
            if (count < 0) throw new InvalidDataException($"\"FishLevelCount_List\" holds a negative count at level {i}");
            total += count;
            if (total > MaxStoredFish) throw new InvalidDataException($"\"FishLevelCount_List\" holds more than {MaxStoredFish} fish");
            counts[i++] = count;
        }
        return counts;
    }

    private static InvalidDataException Bad(string key, string what) => new($"\"{key}\" is not {what}");
}
