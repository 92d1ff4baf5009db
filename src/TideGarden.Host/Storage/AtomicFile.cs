using System.Runtime.InteropServices;

namespace TideGarden.Host;

/// <summary>Replaces a file so that a crash or a power cut at any moment leaves either the old or the new content.</summary>
public static partial class AtomicFile
{
    /// <summary>
    /// Writes the content to a temporary file in the same folder, flushes it to disk, keeps the old file as the backup
    /// (when one is named), renames the new file over the old and flushes the folder. On failure the old file stays as
    /// it was and no temporary file is left.
    /// </summary>
    public static void Replace(string path, ReadOnlySpan<byte> content, string? backupPath)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        var temp = Path.Combine(folder, Path.GetFileName(path) + ".tmp");
        try
        {
            using (var f = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                f.Write(content);
                f.Flush(flushToDisk: true);
            }
            if (backupPath is not null && File.Exists(path)) File.Copy(path, backupPath, overwrite: true);
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            try { File.Delete(temp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            throw;
        }
        FlushFolder(folder);
    }

    /// <summary>
    /// Makes a rename in the folder durable. NOTE: without it a power cut can leave the rename on disk before the
    /// data, that is an empty file; .NET has no call for it, so it goes to the C library on Linux and macOS.
    /// </summary>
    public static void FlushFolder(string folder)
    {
        if (OperatingSystem.IsWindows()) return; // NTFS orders the rename after the flushed data itself
        int fd = open(folder, 0 /* O_RDONLY */);
        if (fd < 0) return;
        try { fsync(fd); }
        finally { close(fd); }
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync")]
    private static partial int fsync(int fd);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int close(int fd);
}
