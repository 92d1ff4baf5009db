using System.Diagnostics;
using System.Globalization;

namespace TideGarden.Desktop;

/// <summary>
/// With TIDEGARDEN_STARTUP_REPORT=1, one line on standard output when the first frame is on the screen: the time
/// from the process's start (and from PERF_T0_NS, nanoseconds since 1970 taken before the process was started, when
/// given) to that frame, and the phases of the start on the way, so a start-up can be timed from outside.
/// </summary>
internal static class StartupReport
{
    private static readonly bool Enabled = Environment.GetEnvironmentVariable("TIDEGARDEN_STARTUP_REPORT") == "1";
    // PERF: a mark is a name and a clock reading, nothing more: the report must not lengthen the start it times.
    // Plain arrays, not a list of tuples, whose code would be compiled on the spot in the middle of the start.
    private static readonly string[] MarkNames = new string[16];
    private static readonly long[] MarkStamps = new long[16];
    private static int markCount;

    /// <summary>Notes that a phase of the start ended now.</summary>
    public static void Mark(string name)
    {
        if (!Enabled) return;
        long now = Stopwatch.GetTimestamp();
        lock (MarkNames)
        {
            if (markCount == MarkNames.Length) return;
            MarkNames[markCount] = name;
            MarkStamps[markCount++] = now;
        }
    }

    public static void FirstFramePresented()
    {
        if (!Enabled) return;
        // The clocks first: what follows (the process's start time from the system, the text) is not the start's.
        long stamp = Stopwatch.GetTimestamp();
        var utcNow = DateTime.UtcNow;
        AppDomain.CurrentDomain.ProcessExit += (_, _) => AtExit();
        double total;
        using (var self = Process.GetCurrentProcess()) total = (utcNow - self.StartTime.ToUniversalTime()).TotalMilliseconds;
        var line = new System.Text.StringBuilder("RESULT mode=game");
        if (long.TryParse(Environment.GetEnvironmentVariable("PERF_T0_NS"), out long t0) && t0 > 0)
        {
            long now = (utcNow.Ticks - DateTime.UnixEpoch.Ticks) * 100;
            line.Append(CultureInfo.InvariantCulture, $" total_ms={(now - t0) / 1e6:F1}");
        }
        line.Append(CultureInfo.InvariantCulture, $" total_from_proc_starttime_ms={total:F1}");
        lock (MarkNames)
            for (int i = 0; i < markCount; i++)
                line.Append(CultureInfo.InvariantCulture, $" {MarkNames[i]}_ms={total - Stopwatch.GetElapsedTime(MarkStamps[i], stamp).TotalMilliseconds:F1}");
        Console.Out.WriteLine(line.ToString());
        Console.Out.Flush();
    }

    /// <summary>The memory figures of the whole run, when it ends: the peak resident set and the managed heap.</summary>
    private static void AtExit()
    {
        using var self = Process.GetCurrentProcess();
        long live = GC.GetTotalMemory(forceFullCollection: true);
        var gc = GC.GetGCMemoryInfo();
        Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"RESULT mode=game-exit peak_ws_MB={self.PeakWorkingSet64 / 1e6:F1} ws_MB={self.WorkingSet64 / 1e6:F1} live_MB={live / 1e6:F1} heap_MB={gc.HeapSizeBytes / 1e6:F1} committed_MB={gc.TotalCommittedBytes / 1e6:F1} allocated_MB={GC.GetTotalAllocatedBytes() / 1e6:F1} gen2={GC.CollectionCount(2)} gc0={GC.CollectionCount(0)}"));
        Console.Out.Flush();
    }
}
