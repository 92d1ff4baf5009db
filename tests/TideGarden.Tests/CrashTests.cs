using System.Collections.Concurrent;
using System.Diagnostics;
using System.Text.Json;
using TideGarden.State;
using Xunit;
using Xunit.Abstractions;

namespace TideGarden.Tests;

/// <summary>The real executable killed at random moments while it saves as often as it can.</summary>
[Trait("Category", "Process")]
public class CrashTests(ITestOutputHelper output)
{
    private const int Workers = 8, KillsPerWorker = 25;

    [Fact]
    public void A_kill_at_any_moment_leaves_the_last_save_and_its_backup_complete()
    {
        using var folders = new TempFolders();
        var failures = new ConcurrentBag<string>();
        int kills = 0, withSaves = 0, reported = 0;
        Parallel.For(0, Workers, new ParallelOptions { MaxDegreeOfParallelism = Workers }, worker =>
        {
            var dir = folders.New("tidegarden-crash-");
            var random = new Random(1000 + worker);
            string? before = null; // what the file held when this round started
            for (int round = 0; round < KillsPerWorker; round++)
            {
                var saves = RunAndKill(dir, worker * 100 + round, random.Next(0, 700), out int exit);
                Interlocked.Increment(ref kills);
                if (exit != -1) { failures.Add($"worker {worker} round {round}: the game ended by itself with code {exit}"); continue; }
                if (saves.Count == 0) { failures.Add($"worker {worker} round {round}: no save within a minute"); continue; }
                Interlocked.Increment(ref withSaves);
                Interlocked.Add(ref reported, saves.Count);
                var problem = Check(dir, saves, before, out var now);
                if (problem is not null) failures.Add($"worker {worker} round {round}: {problem}");
                before = now;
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
        var info = DesktopRun.StartInfo(["--headless", "--dt", "0.05", "--save-period", "0.04", "--report-saves",
                     "--seed", seed.ToString(), "--data-dir", dir]);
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

    private static string? Record(string file, out string? record)
    {
        record = null;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(file));
            record = doc.RootElement.GetProperty("TideGarden").GetString()!;
            SaveRecordJson.Read(record);
            return null;
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidDataException)
        {
            record = null;
            return $"{Path.GetFileName(file)} is not a complete record: {e.Message}";
        }
    }

    /// <summary>
    /// The file holds the last save that returned (or one after it that had no time to say so), and the backup the
    /// save before the file's, or the file's own when the kill came between the two renames.
    /// </summary>
    private static string? Check(string dir, List<string> saves, string? before, out string? now)
    {
        string prefs = Path.Combine(dir, "prefs.json"), backup = prefs + ".bak";
        now = null;
        if (!File.Exists(prefs)) return "no settings file after a save returned";
        if (Record(prefs, out now) is { } problem) return problem;
        string record = now!;
        // The kill may tear the report of the last save; that save had returned all the same.
        string? torn = saves.Count > 0 && !saves[^1].EndsWith('}') ? saves[^1] : null;
        var complete = torn is null ? saves : saves[..^1];
        int index = complete.LastIndexOf(record);
        if (index >= 0)
        {
            bool last = torn is null ? index == complete.Count - 1 || complete[^1] == record : record.StartsWith(torn, StringComparison.Ordinal);
            if (!last) return $"the file holds save {index + 1} of {saves.Count} that returned: {record}";
        }

        // A kill leaves at most the two new files of the save it stopped; the next start clears them.
        var left = Directory.GetFileSystemEntries(dir, "prefs.json*tmp*");
        if (left.Length > 2) return $"temporary files pile up: {string.Join(", ", left.Select(Path.GetFileName))}";
        // Every save but a game's very first keeps a backup.
        if (!File.Exists(backup)) return before is null && complete.Count <= 1 ? null : "no backup after two saves";
        if (Record(backup, out var kept) is { } bad) return bad;
        // The saves in order, as the file went through them: the round's start, then each report.
        var states = new List<string>();
        if (before is not null) states.Add(before);
        states.AddRange(complete);
        int at = index >= 0 ? states.LastIndexOf(record) : states.Count; // an unreported last save comes after them all
        string? previous = at > 0 ? states[at - 1] : null;
        if (kept != record && kept != previous && !(previous is null && at == 0))
            return $"the backup holds neither the file's save nor the one before it: {kept}";
        return null;
    }
}
