using System.Runtime.InteropServices;

namespace TideGarden.Host;

/// <summary>
/// A file the player names for an output (a state dump, a picture): a plain file or a new name is written beside
/// and renamed into place, so nobody reads half of it; a character device (/dev/null) or a pipe is written straight
/// into and never replaced; a link is followed to what it leads to (/dev/stdout) and written straight into; a
/// folder, a socket or a block device is refused.
/// </summary>
public static unsafe partial class OutputFile
{
    /// <summary>
    /// Whether an output can go to <paramref name="path"/>, checked before the work that makes it; otherwise one line
    /// saying why, beginning with <paramref name="what"/> ("the state dump").
    /// </summary>
    public static bool CanWrite(string path, string what, out string? error)
    {
        error = null;
        try
        {
            string full = Path.GetFullPath(path);
            var kind = FileKinds.Of(full, followLinks: false);
            bool link = kind == FileKind.Link;
            if (link) kind = FileKinds.Of(full, followLinks: true);
            error = kind switch
            {
                FileKind.Directory => $"{what} {path} is a folder",
                FileKind.Missing when link => $"{what} {path} is a link to nothing",
                FileKind.Missing when !Directory.Exists(Path.GetDirectoryName(full)) => $"the folder of {what} {path} does not exist",
                FileKind.BlockDevice => $"{what} {path} is a block device; it takes a file, a character device or a pipe",
                FileKind.Socket => $"{what} {path} is a socket; it takes a file, a character device or a pipe",
                FileKind.Other => $"{what} {path} is not a file; it takes a file, a character device or a pipe",
                _ => null,
            };
            if (error is not null) return false;
            if (!link && kind is FileKind.Missing or FileKind.Regular)
            {
                // The same kind of new file beside the target that every write makes, removed at once.
                using (new FileStream(AtomicFile.TempName(full), FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            }
            // NOTE: a pipe is not opened: with nobody reading yet that fails, and its reader may well come later.
            else if (kind != FileKind.Pipe && !OperatingSystem.IsWindows()) close(Open(full, link, kind, truncate: false));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"{what} {path} cannot be written: {e.Message}";
        }
        return error is null;
    }

    /// <summary>Writes <paramref name="content"/> as the output at <paramref name="path"/>; a failure throws an I/O exception.</summary>
    public static void Write(string path, ReadOnlySpan<byte> content)
    {
        string full = Path.GetFullPath(path);
        var kind = FileKinds.Of(full, followLinks: false);
        if (kind is FileKind.Missing or FileKind.Regular)
        {
            AtomicFile.Replace(full, content, backupPath: null);
            return;
        }
        bool link = kind == FileKind.Link;
        if (link) kind = FileKinds.Of(full, followLinks: true);
        if (kind is not (FileKind.CharDevice or FileKind.Pipe) && !(link && kind == FileKind.Regular))
            throw new IOException(kind == FileKind.Directory ? "it is a folder" : link && kind == FileKind.Missing ? "it is a link to nothing" : "it is neither a file, a character device nor a pipe");
        if (OperatingSystem.IsWindows())
        {
            File.WriteAllBytes(full, content.ToArray());
            return;
        }
        int fd = Open(full, link, kind, truncate: true);
        try
        {
            fixed (byte* start = content)
            {
                for (int done = 0; done < content.Length;)
                {
                    nint n = write(fd, start + done, (nuint)(content.Length - done));
                    if (n >= 0)
                    {
                        done += (int)n;
                        continue;
                    }
                    int errno = Marshal.GetLastPInvokeError();
                    // Opened without waiting, so a full pipe or terminal says so: wait for room, as a plain write would.
                    if (errno == (OperatingSystem.IsMacOS() ? 35 : 11)) // EAGAIN
                    {
                        var ready = new PollFd { Fd = fd, Events = POLLOUT };
                        if (poll(&ready, 1, -1) < 0 && Marshal.GetLastPInvokeError() != EINTR) throw Failure();
                    }
                    else if (errno != EINTR) throw Failure(errno);
                }
            }
        }
        finally
        {
            close(fd);
        }
    }

    /// <summary>
    /// Opens what is at <paramref name="path"/> for writing: a device or a pipe without following a link that was not
    /// there when it was looked at, never truncated, and without waiting (for a pipe's reader, or later for room);
    /// a file that a link leads to, emptied when <paramref name="truncate"/>.
    /// </summary>
    private static int Open(string path, bool link, FileKind kind, bool truncate)
    {
        var f = Flags.Current;
        int flags = f.WriteOnly | f.NoCtty | f.CloseOnExec | (link ? 0 : f.NoFollow);
        if (kind == FileKind.Regular && truncate) flags |= f.Truncate;
        if (kind != FileKind.Regular) flags |= f.NonBlock;
        int fd = open(path, flags);
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            if (errno == ENXIO && kind == FileKind.Pipe) throw new IOException("nothing reads from the pipe", errno);
            throw Failure(errno);
        }
        try
        {
            // What was looked at is what was opened, or nothing is written.
            if (FileKinds.OfOpen(fd) != kind) throw new IOException($"{path} changed while it was being opened");
            return fd;
        }
        catch
        {
            close(fd);
            throw;
        }
    }

    private static IOException Failure(int? errno = null)
    {
        int e = errno ?? Marshal.GetLastPInvokeError();
        return new IOException(Marshal.GetPInvokeErrorMessage(e), e);
    }

    /// <summary>The open flags, which differ between systems and, for one of them, between processors.</summary>
    private readonly record struct Flags(int WriteOnly, int Truncate, int NoCtty, int NonBlock, int CloseOnExec, int NoFollow)
    {
        public static readonly Flags Current = OperatingSystem.IsMacOS()
            ? new(1, 0x400, 0x20000, 0x4, 0x1000000, 0x100)
            : new(1, 0x200, 0x100, 0x800, 0x80000,
                RuntimeInformation.ProcessArchitecture is Architecture.Arm or Architecture.Arm64 or Architecture.Ppc64le ? 0x8000 : 0x20000);
    }

    private const int EINTR = 4, ENXIO = 6;
    private const short POLLOUT = 4;

    private struct PollFd
    {
        public int Fd;
        public short Events, Returned;
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "write", SetLastError = true)]
    private static partial nint write(int fd, byte* buffer, nuint count);

    [LibraryImport("libc", EntryPoint = "poll", SetLastError = true)]
    private static partial int poll(PollFd* fds, nuint count, int timeout);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int close(int fd);
}
