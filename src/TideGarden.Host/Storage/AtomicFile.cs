using System.Runtime.InteropServices;

namespace TideGarden.Host;

/// <summary>Replaces a file so that a crash or a power cut at any moment leaves either the old or the new content.</summary>
public static partial class AtomicFile
{
    /// <summary>What a temporary file's name adds to the name of the file it will replace, before its random part.</summary>
    public const string TempMark = ".tmp-";

    /// <summary>A fresh name beside <paramref name="path"/> for a file written and then renamed into place.</summary>
    // NOTE: not RandomNumberGenerator: the name only has to differ (the file is made with CreateNew), and the
    // cryptography library it loads costs the game 5 MB of memory.
    public static string TempName(string path) => path + TempMark + Guid.NewGuid().ToString("N")[..16].ToUpperInvariant();

    /// <summary>
    /// Writes the content to a new temporary file in the same folder, flushes it to disk, makes the old file the
    /// backup (when one is named), renames the new file over the old and flushes the folder. Nothing is ever written
    /// through an existing name: temporary files are created new, and the file and its backup are only replaced by
    /// rename, so a link in their place is replaced, never followed. On failure the old file stays as it was and no
    /// temporary file is left.
    /// </summary>
    public static void Replace(string path, ReadOnlySpan<byte> content, string? backupPath)
    {
        path = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(path)!;
        string temp = WriteNew(path, content);
        try
        {
            if (backupPath is not null) KeepBackup(path, Path.GetFullPath(backupPath));
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
        FlushFolder(folder);
    }

    /// <summary>
    /// Writes the content under a name that nothing holds yet: to a new temporary file in the same folder, flushed to
    /// disk, then renamed into place without replacing anything, and the folder flushed. False when the name is
    /// taken (by a file, a folder or a link); on failure or refusal no temporary file is left.
    /// </summary>
    public static bool CreateNew(string path, ReadOnlySpan<byte> content)
    {
        path = Path.GetFullPath(path);
        if (Taken(path)) return false;
        string temp = WriteNew(path, content);
        try
        {
            // NOTE: never replaces, even when another writer takes the name between the check above and here.
            File.Move(temp, path, overwrite: false);
        }
        catch (IOException) when (Taken(path))
        {
            TryDelete(temp);
            return false;
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
        FlushFolder(Path.GetDirectoryName(path)!);
        return true;
    }

    private static bool Taken(string path) => Path.Exists(path) || new FileInfo(path).LinkTarget is not null;

    /// <summary>
    /// Removes the temporary files that a process killed in the middle of <see cref="CreateNew"/> or
    /// <see cref="Replace"/> left in a folder for files whose names end in <paramref name="extension"/>.
    /// </summary>
    public static void RemoveLeftoversIn(string folder, string extension)
    {
        if (!Directory.Exists(folder)) return;
        foreach (var entry in Directory.EnumerateFileSystemEntries(folder, "*" + extension + TempMark + "*"))
        {
            string name = Path.GetFileName(entry);
            int mark = name.LastIndexOf(TempMark, StringComparison.Ordinal);
            bool ours = mark > 0 && name.Length == mark + TempMark.Length + 16 && name.AsSpan(0, mark).EndsWith(extension, StringComparison.Ordinal);
            var info = new FileInfo(entry);
            if (ours && (info.LinkTarget is not null || !info.Attributes.HasFlag(FileAttributes.Directory))) TryDelete(entry);
        }
    }

    /// <summary>
    /// Removes the temporary files that a process killed in the middle of <see cref="Replace"/> left beside the file.
    /// Folders are never removed.
    /// </summary>
    public static void RemoveLeftovers(string path)
    {
        path = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(path)!;
        string name = Path.GetFileName(path);
        if (!Directory.Exists(folder)) return;
        foreach (var entry in Directory.EnumerateFileSystemEntries(folder, name + ".tmp*"))
        {
            string rest = Path.GetFileName(entry)[name.Length..];
            // ".tmp" alone is the fixed name that earlier versions used.
            bool ours = rest == ".tmp" || (rest.StartsWith(TempMark, StringComparison.Ordinal) && rest.Length == TempMark.Length + 16);
            var info = new FileInfo(entry);
            if (ours && (info.LinkTarget is not null || !info.Attributes.HasFlag(FileAttributes.Directory))) TryDelete(entry);
        }
    }

    /// <summary>A new, flushed file beside <paramref name="path"/> holding the content; returns its name.</summary>
    private static string WriteNew(string path, ReadOnlySpan<byte> content)
    {
        for (int attempt = 0; ; attempt++)
        {
            string temp = TempName(path);
            FileStream f;
            try
            {
                // CreateNew never opens what is already there, not even a link, so nothing outside the folder is written.
                f = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None);
            }
            catch (IOException) when (attempt < 2 && Path.Exists(temp))
            {
                continue;
            }
            try
            {
                using (f)
                {
                    f.Write(content);
                    f.Flush(flushToDisk: true);
                }
                return temp;
            }
            catch
            {
                TryDelete(temp);
                throw;
            }
        }
    }

    /// <summary>Far more than any file kept with a backup (the preference store is a few kilobytes).</summary>
    private const int MaxBackupCopy = 16 << 20;

    /// <summary>
    /// Makes the backup the file as it is now. The backup is a second name for the file (or, where the disk cannot
    /// give one, a flushed copy) renamed into place, so a kill at any moment leaves it either the old or the new
    /// complete version, never empty.
    /// </summary>
    private static void KeepBackup(string path, string backupPath)
    {
        var info = new FileInfo(path);
        if (!info.Exists) return;
        string? temp = null;
        try
        {
            if (info.LinkTarget is null && !OperatingSystem.IsWindows())
            {
                temp = TempName(path);
                if (link(path, temp) != 0) temp = null; // a disk without hard links: copy instead
            }
            if (temp is null)
            {
                byte[] copy;
                try
                {
                    copy = BoundedFile.ReadAll(path, MaxBackupCopy);
                }
                catch (InvalidDataException)
                {
                    // A FIFO, a device or a huge file put in its place is no version of ours: the backup there is better.
                    return;
                }
                temp = WriteNew(backupPath, copy);
            }
            File.Move(temp, backupPath, overwrite: true);
            // NOTE: when the backup already is the file (a kill came between the two renames of a save), the rename
            // of a second name onto it does nothing and leaves that name behind.
            File.Delete(temp);
        }
        catch
        {
            if (temp is not null) TryDelete(temp);
            throw;
        }
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); } catch (IOException) { } catch (UnauthorizedAccessException) { }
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

    // Does not follow a link at the old name: the new name is a second name for the same file.
    [LibraryImport("libc", EntryPoint = "link", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int link(string oldPath, string newPath);
}
