using System.Diagnostics;

namespace TideGarden.Tests;

/// <summary>Starts the real executable, under Xvfb when it needs a display, and collects what it printed.</summary>
internal static class DesktopRun
{
    /// <summary>
    /// Climbs from the tests' output folder to the first one that holds TideGarden.sln, and throws
    /// when it passes the root of the drive without finding it.
    /// </summary>
    public static string RepoRoot
    {
        get
        {
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "TideGarden.sln"))) dir = dir.Parent;
            return dir?.FullName ?? throw new InvalidOperationException("cannot find the repository root");
        }
    }

    /// <summary>The desktop executable built in the same configuration as these tests.</summary>
    public static string Executable
    {
        get
        {
            // The tests run from bin/<configuration>/net10.0/.
            string configuration = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar)).Parent!.Name;
            // From bin/Debug/net10.0/ the name of the parent gives Debug. The path is put together
            // without a look at the disk, so the desktop project must be built first.
            return Path.Combine(RepoRoot, "src", "TideGarden.Desktop", "bin", configuration, "net10.0", "TideGarden.Desktop.dll");
        }
    }

    /// <summary>
    /// A release's program named by TIDEGARDEN_GAME (a native `tidegarden`), for running these tests against it;
    /// null for the build beside the tests, which runs under `dotnet`.
    /// </summary>
    public static string? Release => Environment.GetEnvironmentVariable("TIDEGARDEN_GAME") is { Length: > 0 } game ? Path.GetFullPath(game) : null;

    /// <summary>Starts the game with these arguments (output redirected), whichever build the tests run.</summary>
    public static ProcessStartInfo StartInfo(IEnumerable<string> args)
    {
        ProcessTests.CheckMarked();
        var info = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (Release is { } release) info.FileName = release;
        else
        {
            info.FileName = "dotnet";
            info.ArgumentList.Add(Executable);
        }
        foreach (var a in args) info.ArgumentList.Add(a);
        return info;
    }

    public static bool HasXvfb => File.Exists("/usr/bin/Xvfb");

    public sealed record Result(int ExitCode, string Stdout, string Stderr);

    public static Result Run(IEnumerable<string> args, bool underXvfb, Action<ProcessStartInfo>? adjust = null, int timeoutSeconds = 120)
    {
        var info = StartInfo(args);
        // A display of the run's own, numbered by the server as every other test's is: xvfb-run takes the first number
        // without a lock file, and a server started with -displayfd writes none.
        using var display = underXvfb ? new XvfbSession() : null;
        if (display is not null)
        {
            info.Environment["DISPLAY"] = display.DisplayName;
            info.Environment.Remove("XAUTHORITY");
        }
        adjust?.Invoke(info);
        using var process = Process.Start(info)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeoutSeconds * 1000))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"the game did not end within {timeoutSeconds} s");
        }
        return new Result(process.ExitCode, stdout.Result, stderr.Result);
    }
}
