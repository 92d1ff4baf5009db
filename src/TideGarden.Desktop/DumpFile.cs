using TideGarden.Host;
using TideGarden.Scene;

namespace TideGarden.Desktop;

/// <summary>The --dump-state file: checked before the game starts, and written so that a failure never ends the game.</summary>
internal static class DumpFile
{
    private static bool failing;

    /// <summary>Whether the dump can be written at <paramref name="path"/> (see <see cref="OutputFile"/>).</summary>
    public static bool CanWrite(string path, out string? error) => OutputFile.CanWrite(path, "the state dump", out error);

    /// <summary>Written as an output (a reader of a plain file never sees half a dump); a failure is told once.</summary>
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
            OutputFile.Write(path, content);
            failing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!failing) Console.Error.WriteLine($"TideGarden: could not write the state dump {path}: {e.Message}");
            failing = true;
        }
    }
}
