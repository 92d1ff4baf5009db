namespace TideGarden.Host;

/// <summary>Asked before anything is written into a folder, so that only the process that holds it writes there.</summary>
public interface IFolderGuard
{
    /// <summary>Throws an <see cref="IOException"/> saying why when nothing may be written into the folder now.</summary>
    void BeforeWrite();
}

/// <summary>A folder that is nobody else's: every write may go ahead (tests, scratch folders).</summary>
public sealed class UnguardedFolder : IFolderGuard
{
    public static readonly UnguardedFolder Instance = new();

    public void BeforeWrite() { }
}

/// <summary>
/// An exclusive hold on a folder for the life of a process, through a lock file in it, so that two processes never
/// write the same files. The system lets go of it when the process ends, however it ends, so a crash leaves no stale
/// lock behind.
/// </summary>
public sealed class FolderLock : IFolderGuard, IDisposable
{
    public const string FileName = "lock";

    private enum Outcome { Held, HeldElsewhere, Refused, CannotMake }

    private readonly object gate = new();
    private readonly string path;
    private readonly Action<string> report;
    private FileStream? stream;
    private bool disposed;

    private FolderLock(string path, Action<string> report)
    {
        this.path = path;
        this.report = report;
    }

    /// <summary>Another process holds the folder.</summary>
    public bool HeldElsewhere { get; private set; }

    /// <summary>
    /// Why this process must not use the folder although nobody may be seen holding it: a lock file it cannot open
    /// (another user's, left by a run with sudo), which a copy running now may hold. Null otherwise.
    /// </summary>
    public string? Refused { get; private set; }

    /// <summary>
    /// Takes the folder. Where no lock file can be made (a read-only disk) nothing can be written either: the folder
    /// is left untaken, and <see cref="EnsureHeld"/> takes it before the first write. Something other than a file
    /// in the lock's place (a folder) is no lock any process holds: it is moved aside, and <paramref name="report"/>
    /// told where.
    /// </summary>
    public static FolderLock Take(string folder, Action<string>? report = null)
    {
        var taken = new FolderLock(Path.Combine(folder, FileName), report ?? (_ => { }));
        switch (taken.Attempt(out var why))
        {
            case Outcome.HeldElsewhere: taken.HeldElsewhere = true; break;
            case Outcome.Refused: taken.Refused = why; break;
        }
        return taken;
    }

    /// <summary>
    /// Whether this process holds the folder, taking it now if it could not be taken before (a disk that was
    /// read-only and is writable now). False while no lock can be made, or another process holds it.
    /// </summary>
    public bool EnsureHeld() => EnsureHeld(out _);

    private bool EnsureHeld(out string? why)
    {
        lock (gate)
        {
            why = null;
            if (stream is not null) return true;
            if (disposed || HeldElsewhere || Refused is not null)
            {
                why = Refused ?? "the data folder is not held by this process";
                return false;
            }
            var outcome = Attempt(out why);
            if (outcome == Outcome.HeldElsewhere) why = $"another copy of the game holds the data folder {Path.GetDirectoryName(path)} now";
            return outcome == Outcome.Held;
        }
    }

    /// <inheritdoc/>
    public void BeforeWrite()
    {
        if (!EnsureHeld(out var why)) throw new IOException(why);
    }

    private Outcome Attempt(out string? why)
    {
        why = null;
        try
        {
            var kind = FileKinds.Of(path, followLinks: false);
            if (kind == FileKind.Link)
            {
                // A link in its place would make the lock file wherever it points.
                File.Delete(path);
                kind = FileKind.Missing;
            }
            // NOTE: what cannot be moved aside (a read-only disk) leaves the folder untaken, and so unwritten.
            if (kind is not (FileKind.Missing or FileKind.Regular) && !MoveAside(kind, out why)) return Outcome.CannotMake;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            why = $"the data folder cannot be locked: {e.Message}";
            return Outcome.CannotMake;
        }
        try
        {
            // FileShare.None takes an exclusive lock on the open file (flock on Linux and macOS).
            stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return Outcome.Held;
        }
        catch (IOException e) when (IsTaken(e))
        {
            return Outcome.HeldElsewhere;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!File.Exists(path))
            {
                why = $"the data folder cannot be locked: {e.Message}";
                return Outcome.CannotMake;
            }
        }
        try
        {
            // A lock file that cannot be opened for writing (a read-only disk) still locks through a read-only one.
            stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None);
            return Outcome.Held;
        }
        catch (IOException e) when (IsTaken(e))
        {
            return Outcome.HeldElsewhere;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // NOTE: never moved aside: another user's copy of the game may be holding it this very moment.
            why = $"the lock file {path} cannot be opened ({e.Message}); it may belong to another user, as after a run with sudo, " +
                "and a copy of the game may be running with it: once none runs, remove it";
            return Outcome.Refused;
        }
    }

    /// <summary>Renames what stands in the lock file's place out of its way: no process can be holding it as a lock.</summary>
    private bool MoveAside(FileKind kind, out string? why)
    {
        why = null;
        string aside = path + ".aside";
        for (int n = 2; Path.Exists(aside) || new FileInfo(aside).LinkTarget is not null; n++) aside = $"{path}.aside.{n}";
        string what = kind == FileKind.Directory ? "a folder" : "something other than a file";
        try
        {
            if (kind == FileKind.Directory) Directory.Move(path, aside);
            else File.Move(path, aside);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            why = $"the lock file {path} is {what}, and it could not be moved aside: {e.Message}";
            return false;
        }
        report($"the lock file {path} was {what}; moved it aside to {aside}");
        return true;
    }

    // .NET reports a lock held elsewhere as a sharing violation: the OS error number on Linux and macOS (EWOULDBLOCK),
    // the Win32 one on Windows.
    private static bool IsTaken(IOException e) =>
        OperatingSystem.IsWindows() ? (e.HResult & 0xFFFF) is 32 or 33 : e.HResult == (OperatingSystem.IsLinux() ? 11 : 35);

    public void Dispose()
    {
        lock (gate)
        {
            disposed = true;
            stream?.Dispose();
            stream = null;
        }
    }
}
