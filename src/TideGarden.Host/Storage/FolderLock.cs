namespace TideGarden.Host;

/// <summary>
/// An exclusive hold on a folder for the life of a process, through a lock file in it, so that two processes never
/// write the same files. The system lets go of it when the process ends, however it ends, so a crash leaves no stale
/// lock behind.
/// </summary>
public sealed class FolderLock : IDisposable
{
    public const string FileName = "lock";

    private readonly FileStream? stream;

    private FolderLock(FileStream? stream, bool heldElsewhere)
    {
        this.stream = stream;
        HeldElsewhere = heldElsewhere;
    }

    /// <summary>Another process holds the folder.</summary>
    public bool HeldElsewhere { get; }

    /// <summary>
    /// Takes the folder. A folder in which no lock file can be made (a read-only disk) is taken without one: no
    /// process can write there either.
    /// </summary>
    public static FolderLock Take(string folder)
    {
        string path = Path.Combine(folder, FileName);
        try
        {
            // A link in its place would make the lock file wherever it points.
            if (new FileInfo(path).LinkTarget is not null) File.Delete(path);
            // FileShare.None takes an exclusive lock on the open file (flock on Linux and macOS).
            return new FolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None), false);
        }
        catch (IOException e) when (IsTaken(e))
        {
            return new FolderLock(null, true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new FolderLock(null, false);
        }
    }

    // .NET reports a lock held elsewhere as a sharing violation: the OS error number on Linux and macOS (EWOULDBLOCK),
    // the Win32 one on Windows.
    private static bool IsTaken(IOException e) =>
        OperatingSystem.IsWindows() ? (e.HResult & 0xFFFF) is 32 or 33 : e.HResult == (OperatingSystem.IsLinux() ? 11 : 35);

    public void Dispose() => stream?.Dispose();
}
