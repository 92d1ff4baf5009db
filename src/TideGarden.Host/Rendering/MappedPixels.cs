using System.IO.MemoryMappedFiles;
using Microsoft.Win32.SafeHandles;

namespace TideGarden.Host;

/// <summary>
/// Pixels read straight from a stretch of a file, mapped only while they are read: they cost no copy in the managed
/// heap, and between reads (and for good once disposed, after the upload to the GPU) they take no memory of the
/// process, with no collection to wait for. Every stretch of one file keeps the file open (the same file, even if
/// another is renamed into its place) until the last of them is disposed.
/// </summary>
public sealed unsafe class MappedPixels : IPixelSource
{
    private readonly SharedFile file;
    private readonly long offset;
    private readonly int length;
    private MemoryMappedViewAccessor? view;
    private byte* start;
    private bool disposed;

    private MappedPixels(SharedFile file, long offset, int length)
    {
        this.file = file;
        this.offset = offset;
        this.length = length;
    }

    /// <summary>Stretches of one open file; the file is closed with the last of them (or now, if none is opened).</summary>
    public sealed class Source : IDisposable
    {
        private readonly SharedFile file;

        /// <summary>Takes over the handle, which must be open for reading.</summary>
        public Source(SafeFileHandle handle) => file = new SharedFile(handle);

        public MappedPixels Open(long offset, int length)
        {
            file.AddRef();
            return new MappedPixels(file, offset, length);
        }

        /// <summary>Lets go of the file as far as this source goes; stretches opened from it keep it.</summary>
        public void Dispose() => file.Release();
    }

    public ReadOnlySpan<byte> Pixels
    {
        get
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            if (start == null)
            {
                view = file.Map.CreateViewAccessor(offset, length, MemoryMappedFileAccess.Read);
                byte* p = null;
                view.SafeMemoryMappedViewHandle.AcquirePointer(ref p);
                start = p + view.PointerOffset;
            }
            return new(start, length);
        }
    }

    /// <summary>Unmaps the stretch until it is read again (the pixels stay in the file).</summary>
    public void Unmap()
    {
        if (start == null) return;
        start = null;
        view!.SafeMemoryMappedViewHandle.ReleasePointer();
        view.Dispose();
        view = null;
    }

    public void Dispose()
    {
        if (disposed) return;
        Unmap();
        disposed = true;
        file.Release();
    }

    private sealed class SharedFile(SafeFileHandle handle)
    {
        private int references = 1;
        public MemoryMappedFile Map { get; } = MemoryMappedFile.CreateFromFile(handle, null, 0, MemoryMappedFileAccess.Read, HandleInheritability.None, leaveOpen: true);

        public void AddRef() => Interlocked.Increment(ref references);

        public void Release()
        {
            if (Interlocked.Decrement(ref references) != 0) return;
            Map.Dispose();
            handle.Dispose();
        }
    }
}
