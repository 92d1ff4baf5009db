using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace TideGarden.Desktop.Native;

/// <summary>
/// Xlib's error handlers, replaced. By default an X error (the window destroyed by the window system, say) or a
/// lost connection to the X server ends the process on the spot, losing the play since the last save. Here a
/// destroyed window only raises a flag that the frame loop answers by saving and quitting, and a lost connection
/// saves through <see cref="ConnectionLost"/> before the process ends.
/// </summary>
internal static unsafe class X11Errors
{
    private const byte BadWindow = 3, BadDrawable = 9;

    /// <summary>Set once an X request failed because the window no longer exists.</summary>
    public static volatile bool WindowGone;

    /// <summary>Runs when the connection to the X server is lost; the process then exits with its result.</summary>
    public static Func<int>? ConnectionLost { get; set; }

    private static bool reportedOther;

    /// <summary>Installs the handlers; does nothing where there is no libX11 (other platforms).</summary>
    public static void Install()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libX11.so.6", out var x11)) return;
        if (NativeLibrary.TryGetExport(x11, "XSetErrorHandler", out var setError))
            ((delegate* unmanaged<delegate* unmanaged[Cdecl]<nint, XErrorEvent*, int>, nint>)setError)(&OnError);
        if (NativeLibrary.TryGetExport(x11, "XSetIOErrorHandler", out var setIo))
            ((delegate* unmanaged<delegate* unmanaged[Cdecl]<nint, int>, nint>)setIo)(&OnConnectionLost);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnError(nint display, XErrorEvent* e)
    {
        if (e->ErrorCode is BadWindow or BadDrawable)
        {
            if (!WindowGone) Console.Error.WriteLine("TideGarden: the window was closed by the window system; saving and quitting");
            WindowGone = true;
        }
        else if (!reportedOther && !WindowGone)
        {
            reportedOther = true;
            Console.Error.WriteLine($"TideGarden: X error {e->ErrorCode} (request {e->RequestCode}.{e->MinorCode}) ignored");
        }
        return 0;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnConnectionLost(nint display)
    {
        Console.Error.WriteLine("TideGarden: the connection to the display was lost; saving and quitting");
        int code = 1;
        try
        {
            code = ConnectionLost?.Invoke() ?? 1;
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"TideGarden: saving on the way out failed: {e.Message}");
        }
        Console.Error.Flush();
        // NOTE: Xlib ends the process if this returns; the game has saved, so end it with the game's own code.
        Environment.Exit(code);
        return 0;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XErrorEvent
    {
        public int Type;
        public nint Display;
        public nuint ResourceId;
        public nuint Serial;
        public byte ErrorCode;
        public byte RequestCode;
        public byte MinorCode;
    }
}
