using System.Diagnostics;

namespace TideGarden.Tests;

/// <summary>Small tmpfs disks that a test mounts, fills or makes read-only; mounting needs root, as CI has.</summary>
internal static class SmallDisks
{
    public static bool CanMount => Environment.UserName == "root" && OperatingSystem.IsLinux() && File.Exists("/bin/mount");

    public const string CannotMount = "mounting a small disk needs root and /bin/mount (CI runs as root)";

    /// <summary>A new tmpfs of <paramref name="size"/> ("1m") on a new temporary folder, which it removes again when disposed.</summary>
    public static Disk Mount(string size) => new(size);

    public sealed class Disk : IDisposable
    {
        internal Disk(string size)
        {
            Path = Directory.CreateTempSubdirectory("tidegarden-disk-").FullName;
            try
            {
                Run("/bin/mount", "-t", "tmpfs", "-o", $"size={size},mode=755", "tmpfs", Path);
            }
            catch
            {
                Directory.Delete(Path);
                throw;
            }
        }

        public string Path { get; }

        public void ReadOnly() => Run("/bin/mount", "-o", "remount,ro", Path);
        public void Writable() => Run("/bin/mount", "-o", "remount,rw", Path);

        public void Dispose()
        {
            Run("/bin/umount", "-l", Path);
            Directory.Delete(Path);
        }
    }

    /// <summary>Runs a system command (mount, umount) and fails the test with its stderr if it fails.</summary>
    public static void Run(string file, params string[] args)
    {
        var info = new ProcessStartInfo(file) { UseShellExecute = false, RedirectStandardError = true };
        foreach (var a in args) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"{file} {string.Join(' ', args)}: {p.StandardError.ReadToEnd()}");
    }
}
