using System.Runtime.InteropServices;
using Raylib_cs;

namespace TideGarden.Desktop.Native;

/// <summary>
/// The few GLFW functions the game needs beyond raylib's API. The bundled raylib links GLFW in without exporting
/// it, so on Linux they are found through the library's own symbol table; elsewhere they are unavailable.
/// </summary>
internal static unsafe class RaylibGlfw
{
    private const int GlfwVisible = 0x00020004;
    private const string Anchor = "InitWindow";
    private const string SetMouseButtonCallbackName = "glfwSetMouseButtonCallback";
    private const string GetWindowAttribName = "glfwGetWindowAttrib";

    private static delegate* unmanaged<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, void>> setMouseButtonCallback;
    private static delegate* unmanaged<nint, int, int> getWindowAttrib;

    /// <summary>Whether the functions were found; call once after the window is open.</summary>
    public static bool Resolve(out string? why)
    {
        why = null;
        if (setMouseButtonCallback != null) return true;
        if (!OperatingSystem.IsLinux()) { why = "only Linux builds of raylib carry their GLFW symbols"; return false; }
        try
        {
            if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var raylib)
                || !NativeLibrary.TryGetExport(raylib, Anchor, out var anchor)
                || !NativeLibrary.TryLoad("libc.so.6", out var libc)
                || !NativeLibrary.TryGetExport(libc, "dladdr", out var dladdr))
            {
                why = "raylib or dladdr could not be loaded";
                return false;
            }
            DlInfo info;
            if (DlAddr(dladdr, anchor, &info) == 0 || info.FileName == 0)
            {
                why = "dladdr does not know raylib";
                return false;
            }
            string path = Marshal.PtrToStringUTF8(info.FileName)!;
            var offsets = ElfSymbols.Find(path, [Anchor, SetMouseButtonCallbackName, GetWindowAttribName]);
            ulong anchorOffset = offsets[0], setOffset = offsets[1], attribOffset = offsets[2];
            // The library on disk must be the one in memory: its exported anchor has to land where the loader put it.
            if (anchorOffset == 0 || (nint)((ulong)info.BaseAddress + anchorOffset) != anchor || setOffset == 0 || attribOffset == 0)
            {
                why = $"{path} has no usable symbol table";
                return false;
            }
            getWindowAttrib = (delegate* unmanaged<nint, int, int>)((ulong)info.BaseAddress + attribOffset);
            setMouseButtonCallback = (delegate* unmanaged<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, void>>)((ulong)info.BaseAddress + setOffset);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or EndOfStreamException or ArgumentException)
        {
            why = e.Message;
            return false;
        }
    }

    // PERF: the call through a native function pointer in a method of its own: a method that makes one is compiled on
    // first use, not ahead of time, and this one is small.
    private static int DlAddr(nint dladdr, nint address, DlInfo* info) => ((delegate* unmanaged<nint, DlInfo*, int>)dladdr)(address, info);

    /// <summary>Installs a mouse button callback on the window and returns the one it replaces.</summary>
    public static delegate* unmanaged[Cdecl]<nint, int, int, int, void> SetMouseButtonCallback(nint window, delegate* unmanaged[Cdecl]<nint, int, int, int, void> callback)
        => setMouseButtonCallback(window, callback);

    /// <summary>Whether the window is mapped and viewable; true where that cannot be told.</summary>
    public static bool IsWindowVisible(nint window) => getWindowAttrib == null || window == 0 || getWindowAttrib(window, GlfwVisible) != 0;

    [StructLayout(LayoutKind.Sequential)]
    private struct DlInfo
    {
        public nint FileName;
        public nint BaseAddress;
        public nint SymbolName;
        public nint SymbolAddress;
    }
}
