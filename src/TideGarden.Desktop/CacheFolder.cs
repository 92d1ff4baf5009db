namespace TideGarden.Desktop;

/// <summary>Where the game keeps what it can make again (the finished picture pages): the per-user cache folder.</summary>
internal static class CacheFolder
{
    private const string Name = "TideGarden";

    /// <summary>$XDG_CACHE_HOME (or ~/.cache) on Linux, %LOCALAPPDATA% on Windows, ~/Library/Caches on macOS; null
    /// where no home is known.</summary>
    public static string? Default(Func<string, string?> environment)
    {
        if (OperatingSystem.IsWindows())
        {
            string local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
            return local.Length > 0 ? Path.Combine(local, Name) : null;
        }
        string home = environment("HOME") is { Length: > 0 } h ? h : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS()) return home.Length > 0 ? Path.Combine(home, "Library", "Caches", Name) : null;
        // NOTE: the XDG rules ignore a relative value.
        string? cache = environment("XDG_CACHE_HOME");
        if (cache is { Length: > 0 } && Path.IsPathRooted(cache)) return Path.Combine(cache, Name);
        return home.Length > 0 ? Path.Combine(home, ".cache", Name) : null;
    }
}
