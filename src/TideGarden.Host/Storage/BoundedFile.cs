using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace TideGarden.Host;

/// <summary>
/// Opens and reads the files that the game finds on the disk (saves, settings, exports, caches), which anyone can have
/// put there: the open never waits (a FIFO with no writer, a terminal), anything but a regular file is refused, and
/// never more than a cap is read. A refusal is an <see cref="InvalidDataException"/> whose message says what the file
/// is ("it is a FIFO, not a regular file", "it is larger than 1024 KB"), so it reads like any other damage.
/// </summary>
public static partial class BoundedFile
{
    /// <summary>
    /// Opens a regular file to read. Throws <see cref="InvalidDataException"/> for a FIFO, a device, a socket or a
    /// folder, <see cref="FileNotFoundException"/> when nothing is there, and the usual I/O exceptions when it cannot be
    /// opened. A link is followed.
    /// </summary>
    public static SafeFileHandle OpenRegular(string path)
    {
        if (OperatingSystem.IsLinux()) return OpenUnix(path, Linux);
        if (OperatingSystem.IsMacOS()) return OpenUnix(path, MacOS);
        // NOTE: Windows has no FIFO to wait on at an ordinary path; its pipes and devices are the handles that cannot
        // seek, and a folder cannot be opened as a file at all. (Other systems are not shipped to.)
        var handle = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        RefuseUnseekable(handle);
        return handle;
    }

    /// <summary>
    /// The whole content of a regular file of at most <paramref name="maxBytes"/> bytes. A larger file is refused
    /// (<see cref="InvalidDataException"/>) after reading at most one byte past the cap, however large it says it is
    /// or grows while it is read; other refusals are those of <see cref="OpenRegular"/>.
    /// </summary>
    public static byte[] ReadAll(string path, int maxBytes)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        using var handle = OpenRegular(path);
        long length = RandomAccess.GetLength(handle);
        if (length > maxBytes) throw TooLarge(maxBytes);
        var buffer = new byte[length];
        Span<byte> next = stackalloc byte[1];
        int read = 0;
        while (true)
        {
            if (read == buffer.Length)
            {
                // At the length it had when opened, one byte more tells a file that grew while it was read.
                if (RandomAccess.Read(handle, next, read) == 0) return buffer;
                if (read >= maxBytes) throw TooLarge(maxBytes);
                Array.Resize(ref buffer, (int)Math.Min(maxBytes, Math.Max(2L * buffer.Length, 4096)));
                buffer[read++] = next[0];
                continue;
            }
            int n = RandomAccess.Read(handle, buffer.AsSpan(read), read);
            if (n == 0) return buffer[..read];
            read += n;
        }
    }

    private static InvalidDataException TooLarge(int maxBytes) =>
        new(maxBytes >= 1024 ? $"it is larger than {maxBytes / 1024} KB" : $"it is larger than {maxBytes} bytes");

    private static void RefuseUnseekable(SafeFileHandle handle)
    {
        try
        {
            // Throws for a handle that cannot seek: a pipe, a socket, a terminal.
            RandomAccess.GetLength(handle);
        }
        catch (NotSupportedException)
        {
            handle.Dispose();
            throw new InvalidDataException("it is a pipe or a device, not a regular file");
        }
    }

    /// <summary>The values of open(2)'s flags, which differ between the systems.</summary>
    private readonly record struct OpenFlags(int NonBlock, int NoCtty, int CloseOnExec);

    private static readonly OpenFlags Linux = new(NonBlock: 0x800, NoCtty: 0x100, CloseOnExec: 0x80000);
    private static readonly OpenFlags MacOS = new(NonBlock: 0x4, NoCtty: 0x20000, CloseOnExec: 0x1000000);

    private const int EINTR = 4, ENOENT = 2, EACCES = 13, EPERM = 1, ENXIO = 6, ENODEV = 19;
    private const int F_GETFL = 3, F_SETFL = 4;
    private const int S_IFMT = 0xF000, S_IFREG = 0x8000, S_IFDIR = 0x4000, S_IFIFO = 0x1000, S_IFCHR = 0x2000,
        S_IFBLK = 0x6000, S_IFSOCK = 0xC000;

    private static SafeFileHandle OpenUnix(string path, OpenFlags flags)
    {
        // O_NONBLOCK: a FIFO without a writer opens at once instead of waiting for one; O_NOCTTY: a terminal does not
        // become the game's; O_CLOEXEC: a browser the game starts does not inherit the file.
        int fd;
        do fd = open(path, flags.NonBlock | flags.NoCtty | flags.CloseOnExec);
        while (fd < 0 && Marshal.GetLastPInvokeError() == EINTR);
        if (fd < 0) throw OpenFailed(path, Marshal.GetLastPInvokeError());
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        try
        {
            int mode = FileType(fd);
            if (mode < 0) RefuseUnseekable(handle);
            else if (mode != S_IFREG)
            {
                throw new InvalidDataException(mode switch
                {
                    S_IFIFO => "it is a FIFO, not a regular file",
                    S_IFCHR or S_IFBLK => "it is a device, not a regular file",
                    S_IFDIR => "it is a folder, not a file",
                    S_IFSOCK => "it is a socket, not a regular file",
                    _ => "it is not a regular file",
                });
            }
            // Reads of a regular file never wait anyway, but a lock or a network disk could make one fail with
            // EAGAIN. NOTE: Apple's arm64 passes fcntl's third argument on the stack, where a plain call cannot put it;
            // there the flag stays, and such a read fails as an unreadable file would.
            if (!(OperatingSystem.IsMacOS() && RuntimeInformation.ProcessArchitecture == Architecture.Arm64))
            {
                int status = fcntl(fd, F_GETFL, 0);
                if (status >= 0) fcntl(fd, F_SETFL, status & ~flags.NonBlock);
            }
            return handle;
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    private static Exception OpenFailed(string path, int errno)
    {
        string message = $"{path}: {Marshal.GetPInvokeErrorMessage(errno)}";
        return errno switch
        {
            ENOENT => new FileNotFoundException(message, path),
            EACCES or EPERM => new UnauthorizedAccessException(message),
            // What opening a socket, or a device with no driver behind it, gives.
            ENXIO or ENODEV => new InvalidDataException("it is not a regular file"),
            _ => new IOException(message),
        };
    }

    /// <summary>
    /// The S_IFMT bits of an open file, or -1 where they cannot be learned. NOTE: .NET tells a FIFO (it cannot seek)
    /// but not /dev/zero from a file, and <c>struct stat</c> differs between Linux x64, Linux arm64 and macOS, so each
    /// system is asked in a form whose layout is fixed: statx on Linux (one layout on every architecture), the
    /// 64-bit-inode stat on macOS (the same on Intel and Apple silicon). Without either (an old C library), a file
    /// that can seek is taken, and the read cap still bounds a device that pretends to be one.
    /// </summary>
    private static unsafe int FileType(int fd)
    {
        try
        {
            if (OperatingSystem.IsLinux())
            {
                const int AT_EMPTY_PATH = 0x1000, STATX_TYPE = 0x1;
                byte* buffer = stackalloc byte[256];
                if (statx(fd, "", AT_EMPTY_PATH, STATX_TYPE, buffer) != 0 || (*(uint*)buffer & STATX_TYPE) == 0) return -1;
                return *(ushort*)(buffer + 28) & S_IFMT; // stx_mode
            }
            if (OperatingSystem.IsMacOS())
            {
                byte* buffer = stackalloc byte[144];
                int result = RuntimeInformation.ProcessArchitecture == Architecture.X64 ? fstat64(fd, buffer) : fstat(fd, buffer);
                return result != 0 ? -1 : *(ushort*)(buffer + 4) & S_IFMT; // st_mode
            }
        }
        catch (EntryPointNotFoundException)
        {
        }
        return -1;
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fcntl")]
    private static partial int fcntl(int fd, int command, int argument);

    [LibraryImport("libc", EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8)]
    private static unsafe partial int statx(int dirfd, string path, int flags, uint mask, byte* buffer);

    [LibraryImport("libc", EntryPoint = "fstat")]
    private static unsafe partial int fstat(int fd, byte* buffer);

    // Intel macOS keeps the old 32-bit-inode stat under the plain name.
    [LibraryImport("libc", EntryPoint = "fstat$INODE64")]
    private static unsafe partial int fstat64(int fd, byte* buffer);
}
