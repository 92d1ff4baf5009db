using System.Text.Json;

namespace TideGarden.Host;

/// <summary>
/// Integer and string settings in one JSON file, read once and replaced as a whole on <see cref="Save"/>:
/// written beside the old file, flushed, then renamed over it, with the previous file kept as a backup.
/// A file damaged from outside (a torn copy, a disk fault) is replaced by a good backup and kept aside.
/// </summary>
public sealed class PreferenceStore
{
    private readonly Dictionary<string, object> values = new(StringComparer.Ordinal);
    private readonly Action<string> report;

    /// <param name="report">Where one-line notices go (a restored backup).</param>
    public PreferenceStore(string path, Action<string>? report = null)
    {
        FilePath = path;
        this.report = report ?? (_ => { });
    }

    public string FilePath { get; }
    public string BackupPath => FilePath + ".bak";

    /// <summary>
    /// Reads the store. A missing or damaged file with a good backup is restored from it; a damaged file without one
    /// throws <see cref="InvalidDataException"/> and is left as it is.
    /// </summary>
    public void Load()
    {
        values.Clear();
        string? damage = null;
        if (File.Exists(FilePath))
        {
            try
            {
                Parse(File.ReadAllBytes(FilePath), values);
                return;
            }
            catch (InvalidDataException e)
            {
                damage = e.Message;
                values.Clear();
            }
        }
        if (!File.Exists(BackupPath))
        {
            if (damage is null) return; // a new game
            throw new InvalidDataException($"the settings file {FilePath} is damaged ({damage}) and there is no backup; it was left untouched");
        }
        var backup = File.ReadAllBytes(BackupPath);
        try
        {
            Parse(backup, values);
        }
        catch (InvalidDataException e)
        {
            values.Clear();
            if (damage is null) return; // only the backup is bad: nothing was lost, the next save writes a new one
            throw new InvalidDataException($"the settings file {FilePath} is damaged ({damage}) and so is its backup ({e.Message}); both were left untouched");
        }
        string? keptAside = null;
        if (damage is not null)
        {
            keptAside = CorruptPath();
            File.Move(FilePath, keptAside);
        }
        AtomicFile.Replace(FilePath, backup, backupPath: null);
        report(damage is null
            ? $"TideGarden: {FilePath} was missing; restored it from {BackupPath}"
            : $"TideGarden: {FilePath} was damaged ({damage}); restored it from {BackupPath} and kept the damaged file as {keptAside}");
    }

    private string CorruptPath()
    {
        // Named after the damaged file's own time, so the game never needs the wall clock.
        string stamp = File.GetLastWriteTimeUtc(FilePath).ToString("yyyyMMdd'T'HHmmss'Z'", System.Globalization.CultureInfo.InvariantCulture);
        string path = $"{FilePath}.corrupt-{stamp}";
        for (int n = 2; File.Exists(path); n++) path = $"{FilePath}.corrupt-{stamp}-{n}";
        return path;
    }

    private static void Parse(byte[] bytes, Dictionary<string, object> into)
    {
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new InvalidDataException("not a JSON object");
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                into[p.Name] = p.Value.ValueKind switch
                {
                    JsonValueKind.Number when p.Value.TryGetInt32(out var i) => i,
                    JsonValueKind.String => p.Value.GetString()!,
                    _ => throw new InvalidDataException($"key \"{p.Name}\" is neither an integer nor a string"),
                };
            }
        }
        catch (JsonException e)
        {
            throw new InvalidDataException(e.Message, e);
        }
    }

    public bool HasKey(string key) => values.ContainsKey(key);
    public int GetInt(string key, int fallback = 0) => values.TryGetValue(key, out var v) && v is int i ? i : fallback;
    public string GetString(string key, string fallback = "") => values.TryGetValue(key, out var v) && v is string s ? s : fallback;
    public void SetInt(string key, int value) => values[key] = value;
    public void SetString(string key, string value) => values[key] = value;
    public void DeleteKey(string key) => values.Remove(key);

    /// <summary>Writes every key; after it returns the file holds exactly these values, or the old file is untouched.</summary>
    public void Save()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            foreach (var (key, value) in values)
            {
                if (value is int i) w.WriteNumber(key, i);
                else w.WriteString(key, (string)value);
            }
            w.WriteEndObject();
        }
        AtomicFile.Replace(FilePath, buffer.GetBuffer().AsSpan(0, (int)buffer.Length), BackupPath);
    }
}
