using TideGarden.Host;
using TideGarden.Scene;

namespace TideGarden.Desktop;

/// <summary>The --dump-state file: checked before the game starts, and written so that a failure never ends the game.</summary>
internal static class DumpFile
{
    private static bool failing;

    /// <summary>Whether the dump can be written at <paramref name="path"/>: its folder exists and takes a new file.</summary>
    public static bool CanWrite(string path, out string? error)
    {
        error = null;
        try
        {
            string full = Path.GetFullPath(path);
            if (Directory.Exists(full)) error = $"the state dump {path} is a folder";
            else if (!Directory.Exists(Path.GetDirectoryName(full))) error = $"the folder of the state dump {path} does not exist";
            else
            {
                // The same kind of new file beside the target that every dump writes, removed at once.
                string probe = AtomicFile.TempName(full);
                using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"the state dump {path} cannot be written: {e.Message}";
        }
        return error is null;
    }

    /// <summary>Written beside the target and renamed over it, so a reader never sees half a dump; a failure is told once.</summary>
    public static void Write(TideGardenGame game, string path)
    {
        var window = game.Scene.Device as RaylibDevice;
        Write(path, StateDump.Write(game, window is null ? null : window.WriteWindowState));
    }

    /// <summary>Writes a dump already made; a failure is told once.</summary>
    public static void Write(string path, byte[] content)
    {
        try
        {
            AtomicFile.Replace(path, content, backupPath: null);
            failing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!failing) Console.Error.WriteLine($"TideGarden: could not write the state dump {path}: {e.Message}");
            failing = true;
        }
    }
}
