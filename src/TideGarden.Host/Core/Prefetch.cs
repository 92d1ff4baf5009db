using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics.X86;

namespace TideGarden.Host;

/// <summary>
/// Asks the processor to bring memory into its cache ahead of use. A crowded tank holds far more objects than the
/// caches do, and the frame's loops know a few entries ahead which ones they will need; without this every fish
/// costs a wait on memory. A hint only: it never faults, and an object the collector has moved since is just missed.
/// </summary>
internal static class Prefetch
{
    /// <summary>
    /// Loops shorter than this run without asking: what they visit stays in the cache from one frame to the next, and
    /// the asking would only cost time.
    /// </summary>
    public const int FromEntries = 2048;

    private const int Line = 64;
    // A reference points just past the object's header word.
    private const int Header = 8;

    /// <summary>The cache lines of the object's first <paramref name="bytes"/> bytes, header included.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static unsafe void Object(object? target, int bytes)
    {
        if (!Sse.IsSupported || target is null) return;
        byte* start = (byte*)Unsafe.As<object, nint>(ref target) - Header;
        Lines(start, start + bytes - 1);
    }

    /// <summary>The cache lines of one array entry (an entry may straddle two).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static unsafe void Entry<T>(ref T entry) where T : struct
    {
        if (!Sse.IsSupported) return;
        byte* start = (byte*)Unsafe.AsPointer(ref entry);
        Lines(start, start + Unsafe.SizeOf<T>() - 1);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static unsafe void Lines(byte* first, byte* last)
    {
        for (nint line = (nint)first & ~(nint)(Line - 1); line <= (nint)last; line += Line) Sse.Prefetch0((void*)line);
    }
}
