using System.Text.Json;
using TideGarden.Host;

namespace TideGarden.Desktop;

/// <summary>
/// What settings.json holds: the window's size and place while it is not full screen (so leaving full screen, now
/// or on a later start, gives them back), whether it is full screen, the two volumes, and whether the fish's level
/// numbers are pinned on.
/// </summary>
public sealed record SettingsRecord
{
    public const int MaxSide = 16384, MaxOffset = 100_000;

    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;
    /// <summary>Top-left of the window's inside in desktop pixels; null lets the window system place it.</summary>
    public int? X { get; init; }
    public int? Y { get; init; }
    public bool FullScreen { get; init; }
    public float MusicVolume { get; init; } = 1f;
    public float EffectsVolume { get; init; } = 1f;
    /// <summary>Off in a file from before the switch, which lacks the field.</summary>
    public bool ShowLevels { get; init; }

    /// <summary>
    /// Reads a settings file's text; null with the reason when it is not a JSON object, a field has the wrong kind
    /// of value, or a value lies outside what the game itself writes. Fields it lacks keep their defaults.
    /// </summary>
    public static SettingsRecord? Parse(ReadOnlySpan<byte> json, out string? reason)
    {
        reason = null;
        try
        {
            using var doc = JsonDocument.Parse(json.ToArray(), new JsonDocumentOptions { MaxDepth = 8 });
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return Refuse(out reason, "it is not a JSON object");
            var record = new SettingsRecord();
            foreach (var field in root.EnumerateObject())
            {
                var v = field.Value;
                switch (field.Name)
                {
                    case "width":
                        if (!Int(v, RaylibDevice.MinWidth, MaxSide, out int w)) return Refuse(out reason, Bad(field));
                        record = record with { Width = w };
                        break;
                    case "height":
                        if (!Int(v, RaylibDevice.MinHeight, MaxSide, out int h)) return Refuse(out reason, Bad(field));
                        record = record with { Height = h };
                        break;
                    case "x" or "y":
                        int? at = null;
                        if (v.ValueKind != JsonValueKind.Null)
                        {
                            if (!Int(v, -MaxOffset, MaxOffset, out int p)) return Refuse(out reason, Bad(field));
                            at = p;
                        }
                        record = field.Name == "x" ? record with { X = at } : record with { Y = at };
                        break;
                    case "fullScreen":
                        if (v.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) return Refuse(out reason, Bad(field));
                        record = record with { FullScreen = v.GetBoolean() };
                        break;
                    case "showLevels":
                        if (v.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) return Refuse(out reason, Bad(field));
                        record = record with { ShowLevels = v.GetBoolean() };
                        break;
                    case "musicVolume" or "effectsVolume":
                        if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out double d) || !(d >= 0 && d <= 1))
                            return Refuse(out reason, Bad(field));
                        record = field.Name == "musicVolume" ? record with { MusicVolume = (float)d } : record with { EffectsVolume = (float)d };
                        break;
                }
            }
            // A place needs both of its numbers.
            if (record.X is null != record.Y is null) return Refuse(out reason, "it holds only one of x and y");
            return record;
        }
        catch (JsonException e)
        {
            return Refuse(out reason, "it is not JSON (" + e.Message.Split('.')[0] + ")");
        }
    }

    public byte[] ToJson()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("width", Width);
            w.WriteNumber("height", Height);
            if (X is int x && Y is int y)
            {
                w.WriteNumber("x", x);
                w.WriteNumber("y", y);
            }
            w.WriteBoolean("fullScreen", FullScreen);
            // Rounded so the file reads as the slider shows it; a float's own digits would be noise.
            w.WriteNumber("musicVolume", Math.Round((double)MusicVolume, 3));
            w.WriteNumber("effectsVolume", Math.Round((double)EffectsVolume, 3));
            w.WriteBoolean("showLevels", ShowLevels);
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }

    private static bool Int(JsonElement v, int min, int max, out int value)
    {
        value = 0;
        return v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out value) && value >= min && value <= max;
    }

    private static string Bad(JsonProperty field) =>
        $"its {field.Name} is {Shorten(field.Value.GetRawText())}";

    private static string Shorten(string raw) => raw.Length <= 24 ? raw : raw[..24] + "...";

    private static SettingsRecord? Refuse(out string? reason, string why)
    {
        reason = why;
        return null;
    }
}

/// <summary>
/// settings.json in the data folder, apart from the saved game: read once at start, rewritten whole (beside the old
/// file, then renamed over it) a moment after the last change and when the window closes. A file that cannot be
/// used is set right at once, with one line on stderr; nothing here ever touches the save.
/// </summary>
public sealed class WindowSettings : IPlayerSettings
{
    public const string FileName = "settings.json";
    /// <summary>Anything longer is not a file the game wrote.</summary>
    public const int MaxBytes = 64 * 1024;
    /// <summary>Seconds of calm after a change before it is written, so dragging a window writes once, not every frame.</summary>
    public const double Debounce = 0.5;

    private readonly TextWriter log;
    private double changedAt = double.NaN;
    private bool failing;

    private WindowSettings(string path, SettingsRecord record, TextWriter log)
    {
        Path = path;
        Record = record;
        this.log = log;
    }

    public string Path { get; }
    public SettingsRecord Record { get; private set; }
    /// <summary>A change not yet on the disk.</summary>
    public bool Dirty { get; private set; }

    /// <summary>Reads the settings of a data folder; defaults when there is no file, and a rewritten file when it was bad.</summary>
    public static WindowSettings Load(string dataDirectory, TextWriter log)
    {
        string path = System.IO.Path.Combine(dataDirectory, FileName);
        AtomicFile.RemoveLeftovers(path);
        string? problem = null;
        SettingsRecord? record = null;
        try
        {
            var info = new FileInfo(path);
            if (info.Exists)
            {
                if (info.Length > MaxBytes) problem = $"it is larger than {MaxBytes / 1024} KB";
                else record = SettingsRecord.Parse(File.ReadAllBytes(path), out problem);
            }
            else if (Directory.Exists(path)) problem = "it is a folder";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = "it cannot be read: " + e.Message;
        }
        var settings = new WindowSettings(path, record ?? new SettingsRecord(), log);
        if (problem is not null)
        {
            log.WriteLine($"TideGarden: the window settings {path} are ignored and written anew: {problem}");
            settings.Save();
        }
        return settings;
    }

    public float MusicVolume
    {
        get => Record.MusicVolume;
        set => Change(Record with { MusicVolume = VolumeScale.Clamp(value) });
    }

    public float EffectsVolume
    {
        get => Record.EffectsVolume;
        set => Change(Record with { EffectsVolume = VolumeScale.Clamp(value) });
    }

    public bool ShowLevels
    {
        get => Record.ShowLevels;
        set => Change(Record with { ShowLevels = value });
    }

    /// <summary>Takes a new record; it reaches the disk with <see cref="Tick"/> once things are calm, or with <see cref="Save"/>.</summary>
    public void Change(SettingsRecord record)
    {
        if (record == Record) return;
        Record = record;
        Dirty = true;
        changedAt = double.NaN;
    }

    /// <summary>Called every frame with a clock in seconds: writes a change that has stood for <see cref="Debounce"/>.</summary>
    public void Tick(double now)
    {
        if (!Dirty) return;
        if (double.IsNaN(changedAt)) changedAt = now;
        else if (now - changedAt >= Debounce) Save();
    }

    /// <summary>Writes the settings now. A failure is told once and retried with the next change; the game runs on.</summary>
    public void Save()
    {
        try
        {
            // A folder in the way would make every write fail; it is not ours to remove.
            AtomicFile.Replace(Path, Record.ToJson(), backupPath: null);
            Dirty = false;
            failing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Dirty = false;
            if (!failing) log.WriteLine($"TideGarden: could not write the window settings {Path}: {e.Message}");
            failing = true;
        }
    }

    /// <summary>Writes what changed since the last write, if anything did.</summary>
    public void SaveIfChanged()
    {
        if (Dirty) Save();
    }
}
