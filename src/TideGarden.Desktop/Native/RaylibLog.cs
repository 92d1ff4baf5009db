using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;

namespace TideGarden.Desktop.Native;

/// <summary>
/// raylib's log, taken over: its warnings reach stderr under the game's name, and a window that cannot be made
/// ends the process with one line and exit code 2 before raylib goes on without a GL context (which crashes).
/// </summary>
internal static unsafe class RaylibLog
{
    // raylib 5.5 logs these and then carries on into the GL set-up with no context.
    private static readonly string[] FatalPrefixes =
    [
        "GLFW: Failed to initialize GLFW", "GLFW: Failed to initialize Window", "PLATFORM: Failed to initialize graphic",
    ];

    private static delegate* unmanaged<byte*, nuint, sbyte*, nint, int> format;
    private static bool opening;
    private static string? lastGlfwError;
    private static readonly List<string> held = new();

    /// <summary>What to print when the window cannot be made; the message names the cause.</summary>
    public static Func<string, string> FatalLine { get; set; } = cause => $"TideGarden: the window could not be created: {cause}";

    public static void Install()
    {
        format = FindFormatter();
        Raylib.SetTraceLogCallback(&OnLog);
    }

    /// <summary>While the window opens, warnings are held back: a failure then prints one line, not three.</summary>
    public static void BeginOpening() => opening = true;

    public static void EndOpening()
    {
        opening = false;
        foreach (var line in held) Console.Error.WriteLine($"TideGarden: {line}");
        held.Clear();
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnLog(int level, sbyte* text, sbyte* args)
    {
        string message = Format(text, args);
        if (message.StartsWith("GLFW: Error:", StringComparison.Ordinal))
        {
            int at = message.IndexOf("Description: ", StringComparison.Ordinal);
            lastGlfwError = at >= 0 ? message[(at + "Description: ".Length)..] : message;
        }
        foreach (var prefix in FatalPrefixes)
        {
            if (!message.StartsWith(prefix, StringComparison.Ordinal)) continue;
            StandardError.Restore();
            Console.Error.WriteLine(FatalLine(lastGlfwError ?? message));
            Console.Error.Flush();
            // NOTE: returning would let raylib call GL functions that were never loaded.
            Environment.Exit(GameProgram.ExitUsage);
        }
        // NOTE: held while opening also because stderr may be muted then.
        if (opening) held.Add(message);
        else Console.Error.WriteLine($"TideGarden: {message}");
    }

    private static string Format(sbyte* text, sbyte* args)
    {
        if (text == null) return "";
        if (format != null && args != null)
        {
            var buffer = stackalloc byte[1024];
            int n = format(buffer, 1024, text, (nint)args);
            if (n >= 0) return Encoding.UTF8.GetString(buffer, Math.Min(n, 1023));
        }
        return Marshal.PtrToStringUTF8((nint)text) ?? "";
    }

    private static delegate* unmanaged<byte*, nuint, sbyte*, nint, int> FindFormatter()
    {
        // The log's arguments come as a va_list, which only the C library can read.
        (string Library, string Symbol) c = OperatingSystem.IsWindows() ? ("msvcrt.dll", "_vsnprintf")
            : OperatingSystem.IsMacOS() ? ("libSystem.dylib", "vsnprintf") : ("libc.so.6", "vsnprintf");
        if (NativeLibrary.TryLoad(c.Library, out var lib) && NativeLibrary.TryGetExport(lib, c.Symbol, out var f))
            return (delegate* unmanaged<byte*, nuint, sbyte*, nint, int>)f;
        return null;
    }
}
