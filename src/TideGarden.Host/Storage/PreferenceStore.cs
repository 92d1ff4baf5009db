using System.Text.Json;

namespace TideGarden.Host;

/// <summary>
/// Integer and string settings in one JSON file, read once and replaced as a whole on <see cref="Save"/>:
/// written beside the old file, flushed, then renamed over it, with the previous file kept as a backup.
/// </summary>
public sealed class PreferenceStore
{
    private readonly Dictionary<string, object> values = new(StringComparer.Ordinal);

    public PreferenceStore(string path) => FilePath = path;

    public string FilePath { get; }
    public string BackupPath => FilePath + ".bak";

    /// <summary>Reads the file if there is one; throws <see cref="InvalidDataException"/> when it is not a JSON object of keys.</summary>
    public void Load()
    {
        values.Clear();
        if (!File.Exists(FilePath)) return;
        var bytes = File.ReadAllBytes(FilePath);
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new InvalidDataException("not a JSON object");
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                values[p.Name] = p.Value.ValueKind switch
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

/// <summary>Replaces a file so that a crash at any moment leaves either the old or the new content.</summary>
public static class AtomicFile
{
    public static void Replace(string path, ReadOnlySpan<byte> content, string? backupPath)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        var temp = Path.Combine(folder, Path.GetFileName(path) + ".tmp");
        try
        {
            using (var f = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                f.Write(content);
                f.Flush(flushToDisk: true);
            }
            if (backupPath is not null && File.Exists(path)) File.Copy(path, backupPath, overwrite: true);
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            try { File.Delete(temp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            throw;
        }
    }
}
