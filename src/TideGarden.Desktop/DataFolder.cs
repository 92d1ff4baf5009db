using TideGarden.Host;

namespace TideGarden.Desktop;

/// <summary>Where the game keeps its saves when no --data-dir is given, and the move from where older builds kept them.</summary>
internal static class DataFolder
{
    private const string Name = "TideGarden";
    // Any of these means a folder holds a player's game.
    private static readonly string[] SaveFiles = ["prefs.json", "prefs.json.bak", Path.Combine("Nacre", "4e20a851")];

    /// <summary>
    /// The per-user data folder: $XDG_DATA_HOME (or ~/.local/share) on Linux, %APPDATA% on Windows,
    /// ~/Library/Application Support on macOS.
    /// </summary>
    public static string Default(Func<string, string?> environment)
    {
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.DoNotVerify), Name);
        string home = environment("HOME") is { Length: > 0 } h ? h : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS()) return Path.Combine(home, "Library", "Application Support", Name);
        // NOTE: the XDG rules ignore a relative value.
        string? data = environment("XDG_DATA_HOME");
        return Path.Combine(data is { Length: > 0 } && Path.IsPathRooted(data) ? data : Path.Combine(home, ".local", "share"), Name);
    }

    /// <summary>Where builds before this one saved on Linux: the config folder.</summary>
    public static string? Old(Func<string, string?> environment)
    {
        if (!OperatingSystem.IsLinux()) return null;
        string? config = environment("XDG_CONFIG_HOME");
        string? home = environment("HOME");
        if (config is { Length: > 0 } && Path.IsPathRooted(config)) return Path.Combine(config, Name);
        return home is { Length: > 0 } ? Path.Combine(home, ".config", Name) : null;
    }

    public static bool HoldsSave(string folder) => SaveFiles.Any(f => File.Exists(Path.Combine(folder, f)));

    /// <summary>
    /// Moves a game saved in <paramref name="oldFolder"/> into <paramref name="newFolder"/> when only the old one
    /// holds a save; returns the line to tell the player (also when both hold one: which is played), or null when
    /// there was nothing to move. <paramref name="guard"/> is asked before anything is written.
    /// </summary>
    public static string? MoveOldSave(string? oldFolder, string newFolder, IFolderGuard guard)
    {
        if (oldFolder is null || !Directory.Exists(oldFolder) || !HoldsSave(oldFolder)) return null;
        string from = Path.GetFullPath(oldFolder), to = Path.GetFullPath(newFolder);
        if (SamePath(from, to)) return null;
        if (HoldsSave(newFolder)) return $"both {oldFolder} and {newFolder} hold a saved game: playing the one in {newFolder}; the one in {oldFolder} stays there untouched";
        try
        {
            guard.BeforeWrite();
            MoveContents(from, to, from, to);
            TryDeleteEmpty(from, to);
            return $"moved the saved game from {oldFolder} to {newFolder}";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"could not move the saved game from {oldFolder} to {newFolder} ({e.Message}); it is still there";
        }
    }

    // File by file, because the two folders may lie on different disks, where a folder cannot be renamed. Either
    // folder may lie inside the other (XDG_DATA_HOME under the config folder): nothing is taken from the new
    // folder or the folders that hold it, and nothing is put where the walk through the old folder still goes, so
    // the move never feeds itself.
    private static void MoveContents(string from, string to, string oldRoot, string newRoot)
    {
        Directory.CreateDirectory(to);
        bool newInsideOld = Within(newRoot, oldRoot);
        foreach (var dir in Directory.GetDirectories(from))
        {
            string target = Path.Combine(to, Path.GetFileName(dir));
            bool walked = Within(target, oldRoot) && !(newInsideOld && Within(target, newRoot));
            if (Within(newRoot, dir) || walked) continue;
            // A linked folder is not ours to empty; it stays where it is.
            if (new DirectoryInfo(dir).LinkTarget is null) MoveContents(dir, target, oldRoot, newRoot);
        }
        foreach (var file in Directory.GetFiles(from))
        {
            string target = Path.Combine(to, Path.GetFileName(file));
            // Anything of the same name already in the new folder is newer than what was left behind.
            if (!Path.Exists(target)) File.Move(file, target);
        }
    }

    /// <summary>Whether <paramref name="path"/> is <paramref name="folder"/> or lies inside it (both full paths).</summary>
    private static bool Within(string path, string folder)
    {
        string p = Path.TrimEndingDirectorySeparator(path), f = Path.TrimEndingDirectorySeparator(folder);
        return SamePath(p, f) || p.StartsWith(f + Path.DirectorySeparatorChar, PathComparison);
    }

    private static bool SamePath(string a, string b) =>
        string.Equals(Path.TrimEndingDirectorySeparator(a), Path.TrimEndingDirectorySeparator(b), PathComparison);

    private static StringComparison PathComparison => OperatingSystem.IsLinux() ? StringComparison.Ordinal : StringComparison.OrdinalIgnoreCase;

    private static void TryDeleteEmpty(string folder, string keep)
    {
        try
        {
            // The new folder, which may lie inside the old, and the folders that hold it are left as they are.
            foreach (var dir in Directory.GetDirectories(folder))
                if (!Within(keep, dir)) TryDeleteEmpty(dir, keep);
            if (Directory.GetFileSystemEntries(folder).Length == 0) Directory.Delete(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>
    /// Puts the saved game aside for a new one: each save file is renamed to "name.old" (or "name.old.2", ...,
    /// never over an earlier one). Returns the files set aside.
    /// </summary>
    public static List<string> SetAside(string folder)
    {
        var moved = new List<string>();
        foreach (var file in SaveFiles)
        {
            string path = Path.Combine(folder, file);
            if (!File.Exists(path)) continue;
            string target = path + ".old";
            for (int n = 2; File.Exists(target) || Directory.Exists(target); n++) target = $"{path}.old.{n}";
            File.Move(path, target);
            moved.Add(target);
        }
        return moved;
    }
}
