using System.Runtime.InteropServices;

namespace TideGarden.Desktop.Native;

/// <summary>
/// Silences file descriptor 2 for a while. Native libraries print straight to it (ALSA trying its back-ends,
/// Xlib refusing a display), where the game has already said the same in one line of its own.
/// </summary>
internal static unsafe class StandardError
{
    private static delegate* unmanaged<int, int> dup;
    private static delegate* unmanaged<int, int, int> dup2;
    private static delegate* unmanaged<int, int> close;
    private static int saved = -1;

    /// <summary>Points descriptor 2 at /dev/null until the result is disposed (or <see cref="Restore"/> runs).</summary>
    public static Muting Mute()
    {
        if (saved >= 0 || !Load()) return default;
        Console.Error.Flush();
        int copy = Dup(2);
        if (copy < 0) return default;
        try
        {
            // On Unix a file handle is its descriptor.
            using var devNull = File.OpenHandle("/dev/null", FileMode.Open, FileAccess.Write);
            Dup2((int)devNull.DangerousGetHandle(), 2);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Close(copy);
            return default;
        }
        saved = copy;
        return new Muting(true);
    }

    /// <summary>Gives descriptor 2 back, if it is muted.</summary>
    public static void Restore()
    {
        if (saved < 0) return;
        Dup2(saved, 2);
        Close(saved);
        saved = -1;
    }

    // PERF: each call through a native function pointer in a method of its own. A method that makes such a call is
    // compiled on first use, not ahead of time; kept this small, that costs next to nothing on the way to the window.
    private static int Dup(int fd) => dup(fd);
    private static int Dup2(int from, int to) => dup2(from, to);
    private static int Close(int fd) => close(fd);

    private static bool Load()
    {
        if (dup != null) return true;
        string? libc = OperatingSystem.IsLinux() ? "libc.so.6" : OperatingSystem.IsMacOS() ? "libSystem.dylib" : null;
        if (libc is null || !NativeLibrary.TryLoad(libc, out var lib)) return false;
        if (!NativeLibrary.TryGetExport(lib, "dup", out var pDup) || !NativeLibrary.TryGetExport(lib, "dup2", out var pDup2)
            || !NativeLibrary.TryGetExport(lib, "close", out var pClose)) return false;
        dup = (delegate* unmanaged<int, int>)pDup;
        dup2 = (delegate* unmanaged<int, int, int>)pDup2;
        close = (delegate* unmanaged<int, int>)pClose;
        return true;
    }

    public readonly struct Muting(bool active) : IDisposable
    {
        public void Dispose()
        {
            if (active) Restore();
        }
    }
}
