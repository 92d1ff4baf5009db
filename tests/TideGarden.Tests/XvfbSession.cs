using System.Diagnostics;
using System.Runtime.InteropServices;

namespace TideGarden.Tests;

/// <summary>A private X display for one test, with xdotool to drive the mouse in it.</summary>
internal sealed class XvfbSession : IDisposable
{
    private readonly Process server;

    /// <summary>Starts a display; <paramref name="serverArgs"/> go to Xvfb as well (such as access control).</summary>
    public XvfbSession(params string[] serverArgs)
    {
        ProcessTests.CheckMarked();
        // NOTE: the server chooses its number and tells it on -displayfd once it listens: a number chosen here could be
        // taken by another run between the check and the start, and the socket seen would then be the other's.
        var info = new ProcessStartInfo("/usr/bin/Xvfb") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp" }.Concat(serverArgs)) info.ArgumentList.Add(a);
        server = Process.Start(info)!;
        server.ErrorDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        var line = server.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(20)) || !int.TryParse(line.Result, out int number))
        {
            if (!server.HasExited) server.Kill();
            server.Dispose();
            throw new InvalidOperationException("Xvfb did not start");
        }
        Display = number;
    }

    public int Display { get; }
    public string DisplayName => $":{Display}";

    /// <summary>Starts the game's executable on this display, collecting what it prints.</summary>
    public GameProcess StartGame(params string[] args) => new(DisplayName, args);

    public static bool Available => File.Exists("/usr/bin/Xvfb") && File.Exists("/usr/bin/xdotool");

    public string XDoTool(params string[] args)
    {
        var info = new ProcessStartInfo("/usr/bin/xdotool") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        info.Environment["DISPLAY"] = DisplayName;
        foreach (var a in args) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit(10_000);
        return output.Trim();
    }

    /// <summary>A plain quick click at a point of a window, in its pixels from the top-left, as a player's tap.</summary>
    public void Click(string window, float x, float y)
        => XDoTool("mousemove", "--window", window, ((int)x).ToString(), ((int)y).ToString(), "click", "1");

    /// <summary>
    /// Asks a window to close as a window manager does when its close button is pressed: a WM_DELETE_WINDOW message.
    /// xdotool of this age cannot send one, so it goes straight to Xlib.
    /// </summary>
    public void RequestClose(string window)
    {
        IntPtr display = XOpenDisplay(DisplayName);
        if (display == IntPtr.Zero) throw new InvalidOperationException($"cannot open the display {DisplayName}");
        try
        {
            var message = new ClientMessage
            {
                Type = 33, // ClientMessage
                Window = ulong.Parse(window),
                MessageType = XInternAtom(display, "WM_PROTOCOLS", false),
                Format = 32,
                Data0 = (long)XInternAtom(display, "WM_DELETE_WINDOW", false),
            };
            XSendEvent(display, message.Window, false, 0, ref message);
            XFlush(display);
        }
        finally
        {
            XCloseDisplay(display);
        }
    }

    /// <summary>XClientMessageEvent inside the 192 bytes of an XEvent, as laid out on 64-bit Linux.</summary>
    [StructLayout(LayoutKind.Explicit, Size = 192)]
    private struct ClientMessage
    {
        [FieldOffset(0)] public int Type;
        [FieldOffset(32)] public ulong Window;
        [FieldOffset(40)] public ulong MessageType;
        [FieldOffset(48)] public int Format;
        [FieldOffset(56)] public long Data0;
    }

    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(string name);

    [DllImport("libX11.so.6")]
    private static extern ulong XInternAtom(IntPtr display, string name, bool onlyIfExists);

    [DllImport("libX11.so.6")]
    private static extern int XSendEvent(IntPtr display, ulong window, bool propagate, long mask, ref ClientMessage message);

    [DllImport("libX11.so.6")]
    private static extern int XFlush(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);

    [DllImport("libc", EntryPoint = "kill")]
    private static extern int Signal(int pid, int signal);

    public void Dispose()
    {
        try
        {
            // SIGTERM: the server removes its socket as it goes; one killed outright leaves the file behind.
            if (!server.HasExited && (Signal(server.Id, 15) != 0 || !server.WaitForExit(5000))) server.Kill();
            server.WaitForExit(5000);
        }
        catch (InvalidOperationException) { }
        server.Dispose();
    }
}
