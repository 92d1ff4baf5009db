using System.Diagnostics;

namespace TideGarden.Tests;

/// <summary>Small tmpfs disks that a test mounts, fills or makes read-only; mounting needs root, as CI has.</summary>
internal static class SmallDisks
{
    public static bool CanMount => Environment.UserName == "root" && OperatingSystem.IsLinux() && File.Exists("/bin/mount");

    public const string CannotMount = "mounting a small disk needs root and /bin/mount (CI runs as root)";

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
