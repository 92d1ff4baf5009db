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
    // Set when the file in use lacks something: the next save must not push the backup, which may hold it, away.
    private bool keepBackupAtNextSave;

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
    /// Reads the store. <paramref name="check"/> looks at the values of one file: it throws
    /// <see cref="InvalidDataException"/> when they cannot be used at all, which counts as damage like a torn file, and
    /// otherwise returns what they lack (nothing for a whole file). A missing or damaged file with a usable backup is
    /// restored from it (the damaged file is kept aside), and so is a file that lacks something its usable backup holds;
    /// a damaged file without one throws <see cref="InvalidDataException"/> and is left as it is. A file used although
    /// it lacks something does not become the backup at the next save, so a backup that may still hold it stays. A
    /// folder in the place of the file or its backup throws <see cref="IOException"/>: no save could ever be written
    /// there.
    /// </summary>
    public void Load(Func<PreferenceStore, IReadOnlyCollection<string>>? check = null)
    {
        values.Clear();
        keepBackupAtNextSave = false;
        foreach (var path in (ReadOnlySpan<string>)[FilePath, BackupPath])
        {
            // A link to a folder is replaced by the first save; a folder itself never could be.
            var folder = new DirectoryInfo(path);
            if (folder.Exists && folder.LinkTarget is null) throw new IOException($"{path} is a folder, so nothing could ever be saved there");
        }
        AtomicFile.RemoveLeftovers(FilePath);
        AtomicFile.RemoveLeftovers(BackupPath);

        string? damage = null;
        IReadOnlyCollection<string> gaps = [];
        bool present = File.Exists(FilePath);
        if (present)
        {
            damage = Read(FilePath, check, out _, out gaps);
            if (damage is null && gaps.Count == 0) return;
        }
        if (!File.Exists(BackupPath))
        {
            if (damage is not null)
            {
                values.Clear();
                throw new InvalidDataException($"the settings file {FilePath} is damaged ({damage}) and there is no backup; it was left untouched");
            }
            keepBackupAtNextSave = gaps.Count > 0; // a new game, or all there is
            return;
        }
        var backupDamage = Read(BackupPath, check, out var backup, out var backupGaps);
        if (backupDamage is not null)
        {
            if (damage is not null)
                throw new InvalidDataException($"the settings file {FilePath} is damaged ({damage}) and so is its backup {BackupPath} ({backupDamage}); both were left untouched");
            // The backup has nothing better to give; it stays, since it may still hold what the file lacks.
            if (present) UseAfterAll(check, gaps);
            return;
        }
        if (present && damage is null)
        {
            // A file that lost what its backup still holds is damaged, not a choice between two games.
            var lost = gaps.Where(g => !backupGaps.Contains(g)).ToList();
            if (lost.Count == 0 || backupGaps.Any(g => !gaps.Contains(g)))
            {
                UseAfterAll(check, gaps);
                return;
            }
            damage = "it has no " + (lost.Count <= 3 ? string.Join(", ", lost) : $"{string.Join(", ", lost.Take(3))} and {lost.Count - 3} more");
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

    /// <summary>Takes the file's own values again after its backup was read, lacks and all.</summary>
    private void UseAfterAll(Func<PreferenceStore, IReadOnlyCollection<string>>? check, IReadOnlyCollection<string> gaps)
    {
        if (Read(FilePath, check, out _, out _) is { } damage) throw new InvalidDataException($"the settings file {FilePath} changed while it was read ({damage})");
        keepBackupAtNextSave = gaps.Count > 0;
    }

    /// <summary>Fills the values from a file; the reason when it cannot be used, null when it can (with what it lacks).</summary>
    private string? Read(string path, Func<PreferenceStore, IReadOnlyCollection<string>>? check, out byte[] bytes, out IReadOnlyCollection<string> gaps)
    {
        // Far more than any store the game writes (a few kilobytes): a larger file, a FIFO or a device is damage.
        const int MaxFileBytes = 1 << 20;
        values.Clear();
        gaps = [];
        bytes = [];
        try
        {
            bytes = BoundedFile.ReadAll(path, MaxFileBytes);
            Parse(bytes, values);
            gaps = check?.Invoke(this) ?? [];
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
        AtomicFile.Replace(FilePath, buffer.GetBuffer().AsSpan(0, (int)buffer.Length), keepBackupAtNextSave ? null : BackupPath);
        keepBackupAtNextSave = false;
    }
}
