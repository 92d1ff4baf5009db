using System.Text;
using System.Text.Json;

namespace TideGarden.State;

/// <summary>
/// Writes the save record as JSON and reads it back strictly: every key it holds is taken, missing keys take a new
/// game's values, unknown keys are ignored, and anything that could not have come from a real game is refused. The
/// keys, their kinds and their order are those of <see cref="SaveRecordFields"/>.
/// </summary>
public static class SaveRecordJson
{
    public static string Write(Data.JsonDataClass record)
    {
        using var buffer = new MemoryStream(1024);
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            foreach (var field in SaveRecordFields.All) field.Write(w, record);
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
        var fields = SaveRecordFields.All;
        int seen = 0;
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new InvalidDataException("the save record is not a JSON object");
            foreach (var p in root.EnumerateObject())
            {
                int key = Array.IndexOf(SaveRecordFields.Keys, p.Name);
                if (key < 0) continue;
                seen |= 1 << key;
                fields[key].Read(p.Value, record);
            }
        }
        missing = [];
        for (int key = 0; key < fields.Length; key++)
        {
            if ((seen & (1 << key)) != 0) continue;
            // Without these the record holds no game: one changed letter in them would otherwise load an empty tank.
            if (fields[key].Required) throw new InvalidDataException($"the save record has no \"{fields[key].Key}\"");
            missing.Add(fields[key].Key);
        }
        SaveRecordBounds.Check(record);
        return record;
    }

    /// <summary>The record's keys in the order they are written.</summary>
    public static ReadOnlySpan<string> KeyNames => SaveRecordFields.Keys;
}
