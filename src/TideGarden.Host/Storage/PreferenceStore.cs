using System.Text.Json;

namespace TideGarden.Host;

/// <summary>
/// Integer and string settings in one JSON file, read once and replaced as a whole on <see cref="Save"/>:
/// written beside the old file, flushed, then renamed over it, with the previous file kept as a backup.
/// A file damaged from outside (a torn copy, a disk fault, content its owner cannot use) is replaced by a good backup
/// and kept aside.
/// </summary>
public sealed class PreferenceStore
{
    private readonly Dictionary<string, object> values = new(StringComparer.Ordinal);
    private readonly Action<string> report;
    private readonly IFolderGuard guard;

    /// <param name="report">Where one-line notices go (a restored backup); they name the file and carry no prefix.</param>
    /// <param name="guard">Asked before anything is written: the lock of the folder the file lives in.</param>
    public PreferenceStore(string path, Action<string>? report = null, IFolderGuard? guard = null)
    {
        FilePath = path;
        this.report = report ?? (_ => { });
        this.guard = guard ?? UnguardedFolder.Instance;
    }

    public string FilePath { get; }
    public string BackupPath => FilePath + ".bak";

    /// <summary>
    /// Reads the store. <paramref name="check"/> may look at the values and throw <see cref="InvalidDataException"/>
    /// when they cannot be used; such a file counts as damaged like a torn one. A missing or damaged file with a
    /// wholly usable backup is restored from it (the damaged file is kept aside); a damaged file without one throws
    /// <see cref="InvalidDataException"/> and is left as it is. A folder in the place of the file or its backup
    /// throws <see cref="IOException"/>: no save could ever be written there.
    /// </summary>
    public void Load(Action<PreferenceStore>? check = null)
    {
        values.Clear();
        foreach (var path in (ReadOnlySpan<string>)[FilePath, BackupPath])
        {
            // A link to a folder is replaced by the first save; a folder itself never could be.
            var folder = new DirectoryInfo(path);
            if (folder.Exists && folder.LinkTarget is null) throw new IOException($"{path} is a folder, so nothing could ever be saved there");
        }
        AtomicFile.RemoveLeftovers(FilePath);
        AtomicFile.RemoveLeftovers(BackupPath);

        string? damage = null;
        if (File.Exists(FilePath))
        {
            damage = Read(FilePath, check, out _);
            if (damage is null) return;
        }
        if (!File.Exists(BackupPath))
        {
            values.Clear();
            if (damage is null) return; // a new game
            throw new InvalidDataException($"the settings file {FilePath} is damaged ({damage}) and there is no backup; it was left untouched");
        }
        var backupDamage = Read(BackupPath, check, out var backup);
        if (backupDamage is not null)
        {
            values.Clear();
            if (damage is null) return; // only the backup is bad: nothing was lost, the next save writes a new one
            throw new InvalidDataException($"the settings file {FilePath} is damaged ({damage}) and so is its backup {BackupPath} ({backupDamage}); both were left untouched");
        }
        guard.BeforeWrite();
        string? keptAside = null;
        if (damage is not null)
        {
            keptAside = CorruptPath();
            File.Move(FilePath, keptAside);
        }
        AtomicFile.Replace(FilePath, backup, backupPath: null);
        report(damage is null
            ? $"{FilePath} was missing; restored it from {BackupPath}"
            : $"{FilePath} was damaged ({damage}); restored it from {BackupPath} and kept the damaged file as {keptAside}");
    }

    /// <summary>Fills the values from a file; the reason when it cannot be used, null when it can.</summary>
    private string? Read(string path, Action<PreferenceStore>? check, out byte[] bytes)
    {
        values.Clear();
        bytes = File.ReadAllBytes(path);
        try
        {
            Parse(bytes, values);
            check?.Invoke(this);
            return null;
        }
        catch (InvalidDataException e)
        {
            values.Clear();
            return e.Message;
        }
    }

    private string CorruptPath()
    {
        // Named after the damaged file's own time, so the game never needs the wall clock; a time that .NET cannot
        // hold (a damaged inode, a clock far off) gives a plain name instead.
        string stamp;
        try
        {
            stamp = File.GetLastWriteTimeUtc(FilePath).ToString("yyyyMMdd'T'HHmmss'Z'", System.Globalization.CultureInfo.InvariantCulture);
        }
        catch (ArgumentOutOfRangeException)
        {
            stamp = "undated";
        }
        string path = $"{FilePath}.corrupt-{stamp}";
        for (int n = 2; Path.Exists(path); n++) path = $"{FilePath}.corrupt-{stamp}-{n}";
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
        catch (InvalidOperationException e)
        {
            // A string that is not valid UTF-8 only fails when it is read.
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
        guard.BeforeWrite();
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
