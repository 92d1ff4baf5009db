namespace TideGarden.Shell;

/// <summary>
/// A folder or file as a line of text names it: the home folder as "~", and a path still too long to read cut in its
/// middle with "…", keeping its start and its last names (the folder the player looks for). The whole path goes on
/// the clipboard or to the log wherever the player may need it.
/// </summary>
public static class PathText
{
    /// <summary>About two lines of the narrowest message that names a folder, at a size that stays readable.</summary>
    public const int MostChars = 56;

    /// <summary>The player's home folder.</summary>
    public static readonly string Home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);

    public static string Shown(string path) => Shown(path, Home, MostChars);

    public static string Shown(string path, string? home, int most)
    {
        string shown = path;
        home = home?.TrimEnd('/', '\\');
        if (!string.IsNullOrEmpty(home))
        {
            if (path == home) shown = "~";
            else if (path.Length > home.Length && path.StartsWith(home, StringComparison.Ordinal) && path[home.Length] is '/' or '\\')
                shown = "~" + path[home.Length..];
        }
        if (shown.Length <= most) return shown;

        char separator = shown.Contains('/') ? '/' : '\\';
        var names = shown.Split(separator);
        // "/tmp/..." keeps "/tmp", "~/..." keeps "~", "C:\..." keeps "C:".
        int head = names[0].Length == 0 && names.Length > 2 ? 2 : 1;
        string start = string.Join(separator, names, 0, head);
        const string Gap = "…";
        string end = names[^1];
        int next = names.Length - 2;
        while (next >= head && start.Length + Gap.Length + 3 + names[next].Length + end.Length <= most)
            end = names[next--] + separator + end;
        if (next < head) return shown;
        // A last name too long on its own keeps its two ends.
        int room = most - start.Length - Gap.Length - 2;
        if (end.Length > room && room > 2 * Gap.Length)
        {
            int keep = (room - Gap.Length) / 2;
            end = end[..keep] + Gap + end[^(room - Gap.Length - keep)..];
        }
        return start + separator + Gap + separator + end;
    }
}
