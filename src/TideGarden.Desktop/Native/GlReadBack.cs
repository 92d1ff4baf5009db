using System.Numerics;
using System.Runtime.InteropServices;

namespace TideGarden.Desktop.Native;

/// <summary>
/// Reads the framebuffer straight into a picture of ours: raylib's own read-back allocates twice and flips the
/// rows byte by byte, which cost a capture a few milliseconds of its frame. glReadPixels is OpenGL 1.0, exported by
/// every system GL library, and reads from the context current on this thread, which is raylib's.
/// </summary>
internal static unsafe class GlReadBack
{
    private const uint Rgba = 0x1908, UnsignedByte = 0x1401;
    private static delegate* unmanaged<int, int, int, int, uint, uint, void*, void> readPixels;
    private static bool resolved;

    /// <summary>The screen's pixels, rows top to bottom, alpha 255; false where glReadPixels is not found (nothing was written).</summary>
    public static bool Read(int width, int height, byte[] into)
    {
        if (!resolved)
        {
            resolved = true;
            string library = OperatingSystem.IsWindows() ? "opengl32.dll"
                : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL" : "libGL.so.1";
            if (NativeLibrary.TryLoad(library, out var gl) && NativeLibrary.TryGetExport(gl, "glReadPixels", out var read))
                readPixels = (delegate* unmanaged<int, int, int, int, uint, uint, void*, void>)read;
        }
        if (readPixels == null || into.Length != width * height * 4) return false;
        fixed (byte* p = into) readPixels(0, 0, width, height, Rgba, UnsignedByte, p);
        FlipRows(into, width * 4, height);
        Opaque(into);
        return true;
    }

    /// <summary>GL's rows run bottom to top; ours top to bottom.</summary>
    internal static void FlipRows(byte[] pixels, int stride, int height)
    {
        Span<byte> spare = stride <= 16384 ? stackalloc byte[stride] : new byte[stride];
        var all = pixels.AsSpan();
        for (int top = 0, bottom = height - 1; top < bottom; top++, bottom--)
        {
            var a = all.Slice(top * stride, stride);
            var b = all.Slice(bottom * stride, stride);
            a.CopyTo(spare);
            b.CopyTo(a);
            spare.CopyTo(b);
        }
    }

    /// <summary>The framebuffer's alpha means nothing (the colours are already blended): every pixel is made opaque.</summary>
    internal static void Opaque(byte[] pixels)
    {
        // R, G, B, A in memory: on a little-endian machine alpha is each word's high byte.
        var words = MemoryMarshal.Cast<byte, uint>(pixels.AsSpan());
        uint alpha = BitConverter.IsLittleEndian ? 0xFF000000u : 0x000000FFu;
        var mask = new Vector<uint>(alpha);
        int i = 0;
        for (; i + Vector<uint>.Count <= words.Length; i += Vector<uint>.Count)
            (new Vector<uint>(words.Slice(i)) | mask).CopyTo(words.Slice(i));
        for (; i < words.Length; i++) words[i] |= alpha;
    }
}
