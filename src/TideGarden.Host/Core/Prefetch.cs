using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics.X86;

namespace TideGarden.Host;

/// <summary>
/// Asks the processor to bring an object into its cache ahead of use. A crowded tank holds far more objects than the
/// caches do, and the frame's loops know a few entries ahead which ones they will need; without this every fish
/// costs a wait on memory. A hint only: it never faults, and an object the collector has moved since is just missed.
/// </summary>
internal static class Prefetch
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static unsafe void Lines(object? target, int lines)
    {
        if (!Sse.IsSupported || target is null) return;
        byte* at = (byte*)Unsafe.As<object, nint>(ref target);
        for (int i = 0; i < lines; i++) Sse.Prefetch0(at + 64 * i);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static unsafe void Entry<T>(ref T entry) where T : struct
    {
        if (!Sse.IsSupported) return;
        // Both ends: an entry may straddle two cache lines.
        byte* at = (byte*)Unsafe.AsPointer(ref entry);
        Sse.Prefetch0(at);
        Sse.Prefetch0(at + Unsafe.SizeOf<T>() - 1);
    }
}
