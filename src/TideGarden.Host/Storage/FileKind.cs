using System.Runtime.InteropServices;

namespace TideGarden.Host;

/// <summary>What a name in the file system is: a plain file, a folder, a link, a device, a pipe, a socket, or nothing.</summary>
public enum FileKind
{
    Missing,
    Regular,
    Directory,
    Link,
    CharDevice,
    BlockDevice,
    Pipe,
    Socket,
    /// <summary>Anything else the system may have (none of it takes a write).</summary>
    Other,
}

/// <summary>Tells what a name is, without opening it (a pipe would wait for a reader, a device might answer).</summary>
public static unsafe partial class FileKinds
{
    /// <summary>
    /// What <paramref name="path"/> is; with <paramref name="followLinks"/> what a link at it leads to (Missing for a
    /// link to nothing). An error other than a missing name (a folder on the way that may not be searched) throws
    /// <see cref="IOException"/>.
    /// </summary>
    public static FileKind Of(string path, bool followLinks)
    {
        if (OperatingSystem.IsLinux() || OperatingSystem.IsMacOS())
        {
            Stat buffer = default;
            int result;
            try
            {
                result = OperatingSystem.IsLinux()
                    ? statx(AtCwd, path, followLinks ? 0 : AtSymlinkNoFollow, StatxType, &buffer)
                    : followLinks ? stat(path, &buffer) : lstat(path, &buffer);
            }
            catch (EntryPointNotFoundException)
            {
                return Portable(path, followLinks); // a C library older than statx
            }
            if (result != 0)
            {
                int errno = Marshal.GetLastPInvokeError();
                if (errno is ENOENT or ENOTDIR) return FileKind.Missing;
                throw new IOException($"{path}: {Marshal.GetPInvokeErrorMessage(errno)}", errno);
            }
            return FromMode(OperatingSystem.IsLinux() ? buffer.StatxMode : buffer.StatMode);
        }
        return Portable(path, followLinks);
    }

    /// <summary>What an open descriptor refers to (Linux and macOS only).</summary>
    internal static FileKind OfOpen(int fd)
    {
        Stat buffer = default;
        int result = OperatingSystem.IsLinux() ? statx(fd, "", AtEmptyPath, StatxType, &buffer) : fstat(fd, &buffer);
        if (result != 0) throw new IOException(Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError()));
        return FromMode(OperatingSystem.IsLinux() ? buffer.StatxMode : buffer.StatMode);
    }

    // Where the system cannot say more: a folder, a link, or else a plain file.
    private static FileKind Portable(string path, bool followLinks)
    {
        var info = new FileInfo(path);
        if (info.LinkTarget is not null)
        {
            if (!followLinks) return FileKind.Link;
            var target = info.ResolveLinkTarget(returnFinalTarget: true);
            if (target is null || !target.Exists) return FileKind.Missing;
            return target.Attributes.HasFlag(FileAttributes.Directory) ? FileKind.Directory : FileKind.Regular;
        }
        if (Directory.Exists(path)) return FileKind.Directory;
        return info.Exists ? FileKind.Regular : FileKind.Missing;
    }

    private static FileKind FromMode(uint mode) => (mode & 0xF000) switch
    {
        0x1000 => FileKind.Pipe,
        0x2000 => FileKind.CharDevice,
        0x4000 => FileKind.Directory,
        0x6000 => FileKind.BlockDevice,
        0x8000 => FileKind.Regular,
        0xA000 => FileKind.Link,
        0xC000 => FileKind.Socket,
        _ => FileKind.Other,
    };

    private const int ENOENT = 2, ENOTDIR = 20;
    private const int AtCwd = -100, AtSymlinkNoFollow = 0x100, AtEmptyPath = 0x1000;
    private const uint StatxType = 1;

    // NOTE: statx is used on Linux because its layout is the same on every architecture, where struct stat is
    // not; macOS's struct stat has the mode at the same place in both of its layouts.
    [StructLayout(LayoutKind.Explicit, Size = 256)]
    private struct Stat
    {
        [FieldOffset(4)] public ushort StatMode;
        [FieldOffset(28)] public ushort StatxMode;
    }

    [LibraryImport("libc", EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int statx(int dirfd, string path, int flags, uint mask, Stat* buffer);

    [LibraryImport("libc", EntryPoint = "stat", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int stat(string path, Stat* buffer);

    [LibraryImport("libc", EntryPoint = "lstat", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int lstat(string path, Stat* buffer);

    [LibraryImport("libc", EntryPoint = "fstat", SetLastError = true)]
    private static partial int fstat(int fd, Stat* buffer);
}
