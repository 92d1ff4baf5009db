using System.Globalization;
using System.Text;
using TideGarden.Host;
using TideGarden.State;

namespace TideGarden.Shell;

/// <summary>
/// Games carried between computers as files: an export is the save record exactly as a save writes it, in the data
/// folder's exports/; an import reads one back and checks it with the save loader's own rules before anything is
/// applied.
/// </summary>
public static class GameExport
{
    public const string FolderName = "exports";

    /// <summary>No record comes near this (a full tank is a few hundred bytes); a bigger file is not one of ours.</summary>
    public const long MaxFileBytes = 1024 * 1024;

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    public static string Folder(string dataDirectory) => Path.Combine(dataDirectory, FolderName);

    /// <summary>"TideGarden-yyMMdd_HHmmss.json" for the moment of the export, in the player's own time.</summary>
    public static string FileName(DateTime local) =>
        "TideGarden-" + local.ToString("yyMMdd_HHmmss", CultureInfo.InvariantCulture) + ".json";

    /// <summary>
    /// Writes a record text as a new export and returns its path. A second export within the same second gets a
    /// number instead of replacing the first, so no export is ever overwritten.
    /// </summary>
    public static string Write(string dataDirectory, DateTime local, string record)
    {
        string folder = Folder(dataDirectory);
        Directory.CreateDirectory(folder);
        string name = FileName(local);
        string path = Path.Combine(folder, name);
        for (int n = 2; File.Exists(path) || Directory.Exists(path); n++)
            path = Path.Combine(folder, Path.GetFileNameWithoutExtension(name) + "-" + n.ToString(CultureInfo.InvariantCulture) + ".json");
        AtomicFile.Replace(path, Encoding.UTF8.GetBytes(record), backupPath: null);
        return path;
    }

    /// <summary>
    /// When an export was made, in the time of the player who made it: read from its name as the game writes it
    /// (which a copy to another computer keeps), else the file's own time here; null when neither can be told.
    /// </summary>
    public static DateTime? When(string path)
    {
        string name = Path.GetFileNameWithoutExtension(path);
        if (name.StartsWith("TideGarden-", StringComparison.Ordinal) && name.Length >= 24
            && DateTime.TryParseExact(name.AsSpan(11, 13), "yyMMdd_HHmmss", CultureInfo.InvariantCulture, DateTimeStyles.None, out var named))
            return named;
        try
        {
            return Written(new FileInfo(path))?.ToLocalTime();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>
    /// The exports a player can load, newest first (by when the file was written, then by name), and after them those
    /// with a time .NET cannot hold (by name); none when the folder is missing.
    /// </summary>
    public static List<string> List(string dataDirectory)
    {
        var found = new List<(string Path, DateTime? Written)>();
        var folder = new DirectoryInfo(Folder(dataDirectory));
        if (!folder.Exists) return [];
        foreach (var file in folder.EnumerateFiles("*.json"))
            found.Add((file.FullName, Written(file)));
        found.Sort((a, b) => a.Written != b.Written ? Nullable.Compare(b.Written, a.Written) : string.CompareOrdinal(b.Path, a.Path));
        return found.ConvertAll(f => f.Path);
    }

    /// <summary>Null for a time outside .NET's years 1 to 9999, which a copy from a damaged disk or a far-off clock can carry.</summary>
    private static DateTime? Written(FileInfo file)
    {
        try
        {
            return file.LastWriteTimeUtc;
        }
        catch (ArgumentOutOfRangeException)
        {
            return null;
        }
    }

    /// <summary>
    /// The record text of an export, checked as the save loader checks a stored record; throws
    /// <see cref="InvalidDataException"/> (or an I/O exception) with the reason when the file cannot be used.
    /// </summary>
    public static string Read(string path)
    {
        // A FIFO, a device or a file over the limit is refused unread.
        byte[] bytes = BoundedFile.ReadAll(path, (int)MaxFileBytes);
        var content = bytes.AsSpan();
        // Editors on Windows like to start a text file with a byte order mark.
        if (content.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) content = content[3..];
        if (content.IsEmpty) throw new InvalidDataException("the file is empty");
        string text;
        try
        {
            text = StrictUtf8.GetString(content);
        }
        catch (DecoderFallbackException)
        {
            throw new InvalidDataException("the file is not text");
        }
        SaveRecordJson.Read(text);
        return text;
    }
}
