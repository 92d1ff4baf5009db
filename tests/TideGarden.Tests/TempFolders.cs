namespace TideGarden.Tests;

/// <summary>Temporary folders of one test, all removed when it ends, pass or fail (a test class disposes it).</summary>
internal sealed class TempFolders : IDisposable
{
    private readonly List<string> made = [];

    /// <summary>A new empty folder under the system's temporary folder.</summary>
    public string New(string prefix)
    {
        string dir = Directory.CreateTempSubdirectory(prefix).FullName;
        lock (made) made.Add(dir);
        return dir;
    }

    public void Dispose()
    {
        lock (made)
        {
            foreach (var dir in made) Remove(dir);
            made.Clear();
        }
    }

    /// <summary>Removes a folder and everything in it; one that is already gone is no failure.</summary>
    public static void Remove(string dir)
    {
        try
        {
            Directory.Delete(dir, recursive: true);
        }
        catch (DirectoryNotFoundException) { }
    }
}
