using System.IO.MemoryMappedFiles;

namespace TideGarden.Host;

/// <summary>
/// Pixels read straight from a stretch of a mapped file: they cost no copy in the managed heap, and once disposed
/// (after the upload to the GPU) they leave the process's memory at once, with no collection to wait for.
/// </summary>
public sealed unsafe class MappedPixels : IPixelSource
{
    private readonly MemoryMappedViewAccessor view;
    private readonly int length;
    private byte* start;

    private MappedPixels(MemoryMappedViewAccessor view, int length)
    {
        this.view = view;
        this.length = length;
        byte* p = null;
        view.SafeMemoryMappedViewHandle.AcquirePointer(ref p);
        start = p + view.PointerOffset;
    }

    /// <summary>Maps <paramref name="length"/> bytes of the file from <paramref name="offset"/>, read only.</summary>
    public static MappedPixels Open(MemoryMappedFile file, long offset, int length) =>
        new(file.CreateViewAccessor(offset, length, MemoryMappedFileAccess.Read), length);

    public ReadOnlySpan<byte> Pixels => start != null ? new(start, length) : throw new ObjectDisposedException(nameof(MappedPixels));

    public void Dispose()
    {
        if (start == null) return;
        start = null;
        view.SafeMemoryMappedViewHandle.ReleasePointer();
        view.Dispose();
    }
}
