using System.Collections.Concurrent;
using System.Diagnostics;
using System.Text.Json;
using TideGarden.State;
using Xunit;
using Xunit.Abstractions;

namespace TideGarden.Tests;

/// <summary>The real executable killed at random moments while it saves as often as it can.</summary>
public class CrashTests(ITestOutputHelper output)
{
    private const int Workers = 8, KillsPerWorker = 25;

    [Fact]
    public void A_kill_at_any_moment_leaves_the_last_save_complete()
    {
        var failures = new ConcurrentBag<string>();
        int kills = 0, withSaves = 0, reported = 0;
        Parallel.For(0, Workers, new ParallelOptions { MaxDegreeOfParallelism = Workers }, worker =>
        {
            var dir = Directory.CreateTempSubdirectory("tidegarden-crash-").FullName;
            var random = new Random(1000 + worker);
            for (int round = 0; round < KillsPerWorker; round++)
            {
                var saves = RunAndKill(dir, worker * 100 + round, random.Next(0, 700), out int exit);
                Interlocked.Increment(ref kills);
                if (exit != -1) { failures.Add($"worker {worker} round {round}: the game ended by itself with code {exit}"); continue; }
                if (saves.Count == 0) { failures.Add($"worker {worker} round {round}: no save within a minute"); continue; }
                Interlocked.Increment(ref withSaves);
                Interlocked.Add(ref reported, saves.Count);
                var problem = Check(Path.Combine(dir, "prefs.json"), saves);
                if (problem is not null) failures.Add($"worker {worker} round {round}: {problem}");
            }
        });
        output.WriteLine($"{kills} kills, {withSaves} after at least one save, {reported} saves reported, {failures.Count} failures");
        Assert.True(failures.IsEmpty, string.Join("\n", failures.Take(10)));
        Assert.Equal(Workers * KillsPerWorker, kills);
        Assert.Equal(kills, withSaves);
    }

    /// <summary>
    /// Runs the game headless, saving every frame, and kills it a random while after its first save (so the kills
    /// land among the saves however long the start takes); returns the records it reported.
    /// </summary>
    private static List<string> RunAndKill(string dir, int seed, int millisAfterFirstSave, out int exit)
    {
        var info = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { DesktopRun.Executable, "--headless", "--dt", "0.05", "--save-period", "0.04", "--report-saves",
                     "--seed", seed.ToString(), "--data-dir", dir }) info.ArgumentList.Add(a);
        var saves = new List<string>();
        using var firstSave = new ManualResetEventSlim();
        using var p = new Process { StartInfo = info };
        p.OutputDataReceived += (_, e) =>
        {
            if (e.Data is not { } line || !line.StartsWith("saved ", StringComparison.Ordinal)) return;
            lock (saves) saves.Add(line[6..]);
            firstSave.Set();
        };
        p.ErrorDataReceived += (_, _) => { };
        p.Start();
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        exit = -1;
        firstSave.Wait(TimeSpan.FromSeconds(60));
        if (p.WaitForExit(millisAfterFirstSave)) exit = p.ExitCode;
        else p.Kill(); // SIGKILL: no quit hook, no flush
        p.WaitForExit();
        lock (saves) return [.. saves];
    }

    private static string? Check(string prefs, List<string> saves)
    {
        if (!File.Exists(prefs)) return "no settings file after a save returned";
        string record;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(prefs));
            record = doc.RootElement.GetProperty("TideGarden").GetString()!;
            SaveRecordJson.Read(record);
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidDataException)
        {
            return $"the settings file is not a complete record: {e.Message}";
        }
        // The kill may tear the report of the last save; that save had returned all the same.
        string? torn = saves.Count > 0 && !saves[^1].EndsWith('}') ? saves[^1] : null;
        var complete = torn is null ? saves : saves[..^1];
        // The file holds the last save that returned, or one made after it that had no time to say so.
        int index = complete.LastIndexOf(record);
        if (index < 0) return null;
        bool last = torn is null ? index == complete.Count - 1 || complete[^1] == record : record.StartsWith(torn, StringComparison.Ordinal);
        if (!last) return $"the file holds save {index + 1} of {saves.Count} that returned: {record}";
        return null;
    }
}
