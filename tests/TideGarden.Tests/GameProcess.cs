using System.Collections.Concurrent;
using System.Diagnostics;

namespace TideGarden.Tests;

/// <summary>The real executable running on a test display (or headless, with none), with its output gathered line by line.</summary>
internal sealed class GameProcess : IDisposable
{
    private readonly Process process;
    private readonly ConcurrentQueue<string> stdout = new(), stderr = new();

    /// <param name="display">the X display to open the window on; null for a run that opens none (--headless)</param>
    public GameProcess(string? display, IEnumerable<string> args)
    {
        ProcessTests.CheckMarked();
        var info = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        info.ArgumentList.Add(DesktopRun.Executable);
        foreach (var a in args) info.ArgumentList.Add(a);
        if (display is not null)
        {
            info.Environment["DISPLAY"] = display;
            info.Environment.Remove("XAUTHORITY");
        }
        process = new Process { StartInfo = info };
        process.OutputDataReceived += (_, e) => { if (e.Data is { } line) stdout.Enqueue(line); };
        process.ErrorDataReceived += (_, e) => { if (e.Data is { } line) stderr.Enqueue(line); };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    /// <summary>The game's own process: `dotnet` runs the game in the process it was started as.</summary>
    public int Id => process.Id;

    public IReadOnlyList<string> Stdout => stdout.ToArray();
    public IReadOnlyList<string> Stderr => stderr.ToArray();

    /// <summary>The exit code, once the game ended within the time; null if it is still running.</summary>
    public int? WaitForExit(TimeSpan within)
    {
        if (!process.WaitForExit(within)) return null;
        process.WaitForExit(); // the last lines of output
        return process.ExitCode;
    }

    /// <summary>Waits until a condition on the game's output holds, or the time is up.</summary>
    public bool WaitUntil(Func<GameProcess, bool> condition, TimeSpan within)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < within)
        {
            if (condition(this)) return true;
            if (process.HasExited) return condition(this);
            Thread.Sleep(50);
        }
        return false;
    }

    private bool disposed;

    /// <summary>Ends the game if it still runs; safe to call again, so a test can stop it before removing its folder.</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (!process.HasExited) process.Kill(entireProcessTree: true);
        process.WaitForExit(5000);
        process.Dispose();
    }
}
