using System.Text.Json;
using TideGarden.Host;
using TideGarden.Shell;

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
    /// <summary>Off in a file from before the switch, which lacks the field.</summary>
    public bool EarnWhileClosed { get; init; }

    /// <summary>
    /// Reads a settings file's text; null with the reason when it is not a JSON object, a field has the wrong kind
    /// of value, or a value lies outside what the game itself writes. Fields it lacks keep their defaults.
    /// </summary>
    public static SettingsRecord? Parse(ReadOnlySpan<byte> json, out string? reason)
    {
        reason = null;
        // PERF: the file as the game writes it is read by hand: this runs before the window opens, and the JSON
        // reader's one-time set-up costs 5 to 10 ms there. Anything else (another shape, a bad value) goes the full way.
        return PlainFile.Read(json) ?? ReadFully(json, out reason);
    }

    /// <summary>The same reading by the JSON reader, for any text.</summary>
    internal static SettingsRecord? ReadFully(ReadOnlySpan<byte> json, out string? reason)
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
                    case "earnWhileClosed":
                        if (v.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) return Refuse(out reason, Bad(field));
                        record = record with { EarnWhileClosed = v.GetBoolean() };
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
        catch (InvalidOperationException)
        {
            // The reader checks the UTF-8 of a name or a string only when it is turned into text.
            return Refuse(out reason, "it is not UTF-8 text");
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
            w.WriteBoolean("earnWhileClosed", EarnWhileClosed);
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
/// A settings file in the shape the game writes it: one flat object of the known fields, in plain ASCII, with whole
/// numbers for the sizes and places, plain decimals for the volumes and every value within its bounds. Such a file
/// reads to the record the full JSON reading gives; anything else is left to that reading (null).
/// </summary>
internal ref struct PlainFile
{
    private readonly ReadOnlySpan<byte> text;
    private int at;

    private PlainFile(ReadOnlySpan<byte> text) => this.text = text;

    public static SettingsRecord? Read(ReadOnlySpan<byte> json)
    {
        var file = new PlainFile(json);
        var record = new SettingsRecord();
        file.Space();
        if (!file.Take((byte)'{')) return null;
        file.Space();
        if (!file.Take((byte)'}'))
        {
            do
            {
                file.Space();
                if (!file.Name(out var name)) return null;
                file.Space();
                if (!file.Take((byte)':')) return null;
                file.Space();
                if (!file.Field(name, ref record)) return null;
                file.Space();
            }
            while (file.Take((byte)','));
            if (!file.Take((byte)'}')) return null;
        }
        file.Space();
        if (file.at != file.text.Length) return null;
        return record.X is null == record.Y is null ? record : null;
    }

    private bool Field(ReadOnlySpan<byte> name, ref SettingsRecord record)
    {
        if (Same(name, "width"u8)) return Whole(RaylibDevice.MinWidth, SettingsRecord.MaxSide, out int w) && Set(ref record, record with { Width = w });
        if (Same(name, "height"u8)) return Whole(RaylibDevice.MinHeight, SettingsRecord.MaxSide, out int h) && Set(ref record, record with { Height = h });
        if (Same(name, "x"u8) || Same(name, "y"u8))
        {
            int? place = null;
            if (!Take("null"u8))
            {
                if (!Whole(-SettingsRecord.MaxOffset, SettingsRecord.MaxOffset, out int p)) return false;
                place = p;
            }
            return Set(ref record, name[0] == (byte)'x' ? record with { X = place } : record with { Y = place });
        }
        if (Same(name, "fullScreen"u8)) return Flag(out bool full) && Set(ref record, record with { FullScreen = full });
        if (Same(name, "showLevels"u8)) return Flag(out bool show) && Set(ref record, record with { ShowLevels = show });
        if (Same(name, "earnWhileClosed"u8)) return Flag(out bool earn) && Set(ref record, record with { EarnWhileClosed = earn });
        if (Same(name, "musicVolume"u8)) return Volume(out float music) && Set(ref record, record with { MusicVolume = music });
        if (Same(name, "effectsVolume"u8)) return Volume(out float effects) && Set(ref record, record with { EffectsVolume = effects });
        return false;
    }

    private static bool Set(ref SettingsRecord record, SettingsRecord value)
    {
        record = value;
        return true;
    }

    private void Space()
    {
        while (at < text.Length && text[at] is (byte)' ' or (byte)'\t' or (byte)'\n' or (byte)'\r') at++;
    }

    private bool Take(byte b)
    {
        if (at >= text.Length || text[at] != b) return false;
        at++;
        return true;
    }

    private bool Take(ReadOnlySpan<byte> word)
    {
        if (text.Length - at < word.Length || !Same(text.Slice(at, word.Length), word)) return false;
        at += word.Length;
        return true;
    }

    /// <summary>A name of ASCII letters in quotes (no escapes).</summary>
    private bool Name(out ReadOnlySpan<byte> name)
    {
        name = default;
        if (!Take((byte)'"')) return false;
        int start = at;
        while (at < text.Length && char.IsAsciiLetter((char)text[at])) at++;
        name = text[start..at];
        return name.Length > 0 && Take((byte)'"');
    }

    private bool Flag(out bool value)
    {
        value = Take("true"u8);
        return value || Take("false"u8);
    }

    /// <summary>A JSON integer (no fraction, no exponent) of at most nine digits within the bounds.</summary>
    private bool Whole(int min, int max, out int value)
    {
        value = 0;
        bool negative = Take((byte)'-');
        int start = at;
        while (at < text.Length && char.IsAsciiDigit((char)text[at])) at++;
        int digits = at - start;
        if (digits is 0 or > 9 || digits > 1 && text[start] == (byte)'0' || Fraction()) return false;
        for (int i = start; i < at; i++) value = value * 10 + (text[i] - '0');
        if (negative) value = -value;
        return value >= min && value <= max;
    }

    /// <summary>Whether a fraction or an exponent follows: a number this reading leaves to the full one.</summary>
    private readonly bool Fraction() => at < text.Length && text[at] is (byte)'.' or (byte)'e' or (byte)'E';

    /// <summary>A plain decimal from 0 to 1: "0", "1", "0.25" (at most six decimals, no exponent).</summary>
    private bool Volume(out float value)
    {
        value = 0;
        if (at >= text.Length || text[at] is not ((byte)'0' or (byte)'1')) return false;
        long units = text[at++] - '0', scale = 1;
        if (Take((byte)'.'))
        {
            int decimals = at;
            for (; at < text.Length && char.IsAsciiDigit((char)text[at]); at++)
            {
                units = units * 10 + (text[at] - '0');
                scale *= 10;
            }
            if (at == decimals || at - decimals > 6) return false;
        }
        if (at < text.Length && (char.IsAsciiDigit((char)text[at]) || Fraction())) return false;
        // Both exact in a double, so their quotient is the decimal correctly rounded, as a JSON reader reads it.
        double d = (double)units / scale;
        if (d > 1) return false;
        value = (float)d;
        return true;
    }

    private static bool Same(ReadOnlySpan<byte> a, ReadOnlySpan<byte> b)
    {
        if (a.Length != b.Length) return false;
        for (int i = 0; i < a.Length; i++)
            if (a[i] != b[i]) return false;
        return true;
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

    private WindowSettings(string path, SettingsRecord record, TextWriter log, IFolderGuard guard)
    {
        Path = path;
        Record = record;
        this.log = log;
        Guard = guard;
    }

    public string Path { get; }
    /// <summary>Asked before every write: the data folder's lock.</summary>
    public IFolderGuard Guard { get; }
    public SettingsRecord Record { get; private set; }
    /// <summary>A change not yet on the disk.</summary>
    public bool Dirty { get; private set; }

    /// <summary>Reads the settings of a data folder; defaults when there is no file, and a rewritten file when it was bad.</summary>
    public static WindowSettings Load(string dataDirectory, TextWriter log, IFolderGuard? guard = null)
    {
        string path = System.IO.Path.Combine(dataDirectory, FileName);
        AtomicFile.RemoveLeftovers(path);
        string? problem = null;
        SettingsRecord? record = null;
        try
        {
            if (File.Exists(path)) record = SettingsRecord.Parse(BoundedFile.ReadAll(path, MaxBytes), out problem);
            else if (Directory.Exists(path)) problem = "it is a folder";
        }
        catch (InvalidDataException e)
        {
            // A FIFO, a device, a file far too large.
            problem = e.Message;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = "it cannot be read: " + e.Message;
        }
        var settings = new WindowSettings(path, record ?? new SettingsRecord(), log, guard ?? UnguardedFolder.Instance);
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

    /// <summary>The game's switches this file keeps (as fields of its record); a name it does not keep is off and stays off.</summary>
    public bool this[string flag]
    {
        get => flag switch
        {
            PlayerFlags.ShowLevels => ShowLevels,
            PlayerFlags.EarnWhileClosed => EarnWhileClosed,
            _ => false,
        };
        set
        {
            switch (flag)
            {
                case PlayerFlags.ShowLevels: ShowLevels = value; break;
                case PlayerFlags.EarnWhileClosed: EarnWhileClosed = value; break;
            }
        }
    }

    public bool ShowLevels
    {
        get => Record.ShowLevels;
        set => Change(Record with { ShowLevels = value });
    }

    public bool EarnWhileClosed
    {
        get => Record.EarnWhileClosed;
        set => Change(Record with { EarnWhileClosed = value });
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
            Guard.BeforeWrite();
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
